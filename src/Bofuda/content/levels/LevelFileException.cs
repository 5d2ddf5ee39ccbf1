namespace Corvane.Bofuda.Content.Levels;

/// <summary>A level file that cannot be built, with the place (JSON path) of the fault.</summary>
public sealed class LevelFileException : Exception
{
    public LevelFileException(string path, string message) : base(message) => this.path = path;

    /// <summary>The JSON path of the offending value ("" for the whole file).</summary>
    public readonly string path;
}
