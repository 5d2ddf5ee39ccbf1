using System.Diagnostics;
using Engine.Gpu;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Hosting.Window;

/// <summary>
/// The engine in a desktop window: a portrait, resizable raylib window that keeps running
/// when it loses focus or is minimised. The picture keeps its aspect inside the window with
/// black bars (<see cref="Viewport"/>); <see cref="Screen"/> is that picture's size. It turns
/// the mouse into touch 0 (screen pixels of the picture, origin bottom-left), a few keys into key events, size changes into <see cref="Screen"/>, focus and
/// minimise into the focus and pause messages, and draws the 3D scene and then the UI each
/// frame. It paces the frames itself and polls the window's events several times a frame, so
/// clicks shorter than a frame still arrive as a press and a release. Every raylib call happens
/// on the thread that made the window.
/// </summary>
public sealed class WindowPlatform : IPlatform
{
    private const int MinWidth = 270, MinHeight = 480;

    // While waiting for the next frame the window sleeps this long between event polls.
    private const int PollSliceMs = 2;

    // A sleep may wake this much late; a stretch shorter than a sleep and this is spun instead.
    private static readonly long s_wakeMargin = Stopwatch.Frequency / 5000;

    private readonly SceneRenderer _scene;
    private readonly WindowInput _input = new();
    private readonly X11ButtonQueue? _buttonQueue;
    private readonly int _thread = Environment.CurrentManagedThreadId;
    private bool _shouldClose, _inFrame, _disposed;
    private FocusTracker? _focus;
    private int _width, _height;
    private readonly float _aspect;
    private Viewport _view;
    private long _deadline;

    public WindowPlatform(EngineHostOptions options)
    {
        _aspect = options.Aspect;
        string? problem = DisplayCheck.Problem();
        if (problem is not null) throw new WindowUnavailableException(problem);

        RaylibLog.Install();
        ConfigFlags flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow | ConfigFlags.VSyncHint;
        if (options.Multisampling) flags |= ConfigFlags.Msaa4xHint;
        RL.SetConfigFlags(flags);
        RL.InitWindow(Math.Max(MinWidth, options.Width), Math.Max(MinHeight, options.Height), options.Title);
        DisplayCheck.Release(); // the window's own connection keeps the server up from here
        if (!RL.IsWindowReady()) throw new WindowUnavailableException("the window system refused to open a window");
        RL.SetWindowMinSize(MinWidth, MinHeight);
        RL.SetExitKey(KeyboardKey.Null);
        // raylib would poll once per frame after its own wait; the window paces itself instead.
        RL.SetTargetFPS(0);
        UpdateScreen();
        _focus = new FocusTracker(RL.IsWindowFocused(), RL.IsWindowMinimized());
        _buttonQueue = X11ButtonQueue.TryOpen();

        GpuResources.Open();
        try
        {
            _scene = new SceneRenderer();
        }
        catch
        {
            _buttonQueue?.Dispose();
            GpuResources.Close();
            RL.CloseWindow();
            throw;
        }
    }

    public bool ShouldClose => _shouldClose;

    public void PollEvents()
    {
        CheckThread();
        // The freshest events, right before the frame reads them.
        PollInput();
        if (RL.WindowShouldClose()) _shouldClose = true;

        // The time spent minimised is not a frame.
        if (_focus is { } focus && focus.Observe(RL.IsWindowFocused(), RL.IsWindowMinimized())) EngineLoop.SyncClock();
    }

    /// <summary>
    /// One poll of the window's events, then every change it brought into Input's queue. raylib
    /// keeps only the state after the latest poll, so a press and a release inside one poll
    /// cancel out unless the X queue was copied first; without that copy, the more often this
    /// runs, the shorter the clicks that still count. Every raylib poll goes through here.
    /// </summary>
    private void PollInput()
    {
        _buttonQueue?.Scan();
        RL.PollInputEvents();
        // raylib's resize flag lasts only until its next poll, so the size is compared instead.
        if (RL.GetRenderWidth() != _width || RL.GetRenderHeight() != _height) UpdateScreen();
        _input.Read(_view, _buttonQueue);
    }

    public void Render()
    {
        CheckThread();
        // Where the X queue cannot be copied, a poll between the update and the drawing shortens
        // the stretch in which a whole click can slip by unseen.
        PollInput();
        RL.BeginDrawing();
        _inFrame = true;
        if (_focus is not { Paused: true }) DrawFrame();
    }

    /// <summary>Stopwatch ticks the last frame spent issuing its drawing, and in the swap (where a software rasteriser finishes).</summary>
    internal static long lastDrawTicks, lastSwapTicks, lastSceneTicks;

    private void DrawFrame()
    {
        long start = Stopwatch.GetTimestamp();
        DrawPicture();
        lastDrawTicks = Stopwatch.GetTimestamp() - start;
    }

    private void DrawPicture()
    {
        int w = RL.GetRenderWidth(), h = RL.GetRenderHeight();
        // The whole window goes black first: whatever the picture does not cover is a bar.
        long t0 = Stopwatch.GetTimestamp();
        _scene.Draw(w, h, _view.x, _view.bottom);
        lastSceneTicks = Stopwatch.GetTimestamp() - t0;
        UI.UIRenderer.Draw(_view.x, _view.top, _view.width, _view.height);
    }

    public void Present()
    {
        CheckThread();
        if (_inFrame)
        {
            EndFrame();
            PollInput();
        }
        WaitForNextFrame();
    }

    /// <summary>
    /// raylib's EndDrawing without its wait and its poll (which would skip the X queue copy), and
    /// without its F12 screenshot, which writes files into the working directory.
    /// </summary>
    private void EndFrame()
    {
        long start = Stopwatch.GetTimestamp();
        Rlgl.DrawRenderBatchActive();
        RL.SwapScreenBuffer();
        lastSwapTicks = Stopwatch.GetTimestamp() - start;
        _inFrame = false;
    }

    /// <summary>
    /// Holds the loop to <see cref="Application.targetFrameRate"/> (60 when unset), polling the
    /// window's events every couple of milliseconds while it waits. Deadlines follow one another
    /// a frame apart, so a frame that wakes late is made up by the next one; a loop more than a
    /// frame behind starts over from now rather than rushing to catch up.
    /// </summary>
    private void WaitForNextFrame()
    {
        long period = Stopwatch.Frequency / FrameRate();
        long now = Stopwatch.GetTimestamp();
        _deadline += period;
        if (now - _deadline > period) _deadline = now;
        while (true)
        {
            long left = _deadline - now;
            if (left <= 0) break;
            long sleepMs = (left - s_wakeMargin) * 1000 / Stopwatch.Frequency;
            if (sleepMs > 0)
            {
                Thread.Sleep((int)Math.Min(sleepMs, PollSliceMs));
                PollInput();
            }
            else
            {
                Thread.SpinWait(64);
            }
            now = Stopwatch.GetTimestamp();
        }
    }

    /// <summary>
    /// Draws the current state once more and writes it to a PNG file at <paramref name="path"/>.
    /// The image is encoded in memory and written by .NET, so a place that takes no file fails
    /// with its real reason (and raylib prints no file lines of its own).
    /// </summary>
    public unsafe bool SaveScreenshot(string path)
    {
        CheckThread();
        if (_disposed) return false;
        path = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        RL.BeginDrawing();
        DrawFrame();
        // Batched 2D calls are not in the frame buffer until the batch is flushed.
        Rlgl.DrawRenderBatchActive();
        Image img = RL.LoadImageFromScreen();
        EndFrame();
        byte[] png;
        try
        {
            int size = 0;
            byte* data;
            fixed (byte* type = ".png\0"u8) data = RL.ExportImageToMemory(img, (sbyte*)type, &size);
            if (data is null || size <= 0) throw new IOException("the frame could not be encoded as PNG");
            png = new ReadOnlySpan<byte>(data, size).ToArray();
            RL.MemFree(data);
        }
        finally
        {
            RL.UnloadImage(img);
        }
        File.WriteAllBytes(path, png);
        return true;
    }

    /// <summary>Draws the current state once more and reads it back: pixels top row first, window size.</summary>
    internal unsafe Raylib_cs.Color[] CaptureFrame(out int width, out int height)
    {
        CheckThread();
        RL.BeginDrawing();
        DrawFrame();
        Rlgl.DrawRenderBatchActive();
        Image img = RL.LoadImageFromScreen();
        EndFrame();
        try
        {
            width = img.Width;
            height = img.Height;
            var px = new Raylib_cs.Color[width * height];
            Raylib_cs.Color* colors = RL.LoadImageColors(img);
            new ReadOnlySpan<Raylib_cs.Color>(colors, px.Length).CopyTo(px);
            RL.UnloadImageColors(colors);
            return px;
        }
        finally
        {
            RL.UnloadImage(img);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_inFrame) EndFrame();
        // GPU objects go before the GL context does.
        _scene.Dispose();
        UI.UIRenderer.Shutdown();
        GpuResources.Close();
        _buttonQueue?.Dispose();
        RL.CloseWindow();
    }

    private static int FrameRate() => Application.targetFrameRate > 0 ? Application.targetFrameRate : 60;

    private void UpdateScreen()
    {
        _width = RL.GetRenderWidth();
        _height = RL.GetRenderHeight();
        _view = Viewport.Fit(_width, _height, _aspect);
        float scale = RL.GetWindowScaleDPI().X;
        Screen.Set(_view.width, _view.height, 96f * (scale > 0f ? scale : 1f));
    }

    private void CheckThread()
    {
        if (Environment.CurrentManagedThreadId != _thread)
            throw new InvalidOperationException("The window may only be used from the thread that opened it.");
    }
}
