namespace Engine;

/// <summary>Audio device or its silent stand-in. (Filled in by the audio work.)</summary>
internal static class AudioSystem
{
    internal static void Reset() { }
    internal static void Update() { }
    internal static void Shutdown() { }
}
