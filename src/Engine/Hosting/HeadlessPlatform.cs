namespace Engine.Hosting;

/// <summary>No window, no GPU, no sound device: the same loop, nothing drawn.</summary>
public sealed class HeadlessPlatform : IPlatform
{
    public bool ShouldClose => false;
    public void PollEvents() { }
    public void Render() { }
    public void Present() { }
    public bool SaveScreenshot(string path) => false;
    public void Dispose() { }
}
