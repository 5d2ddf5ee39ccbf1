using System.Numerics;
using Engine.Gpu;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Hosting.Window;

/// <summary>
/// The engine in a desktop window: a portrait, resizable raylib window that keeps running
/// when it loses focus or is minimised. It turns the mouse into touch 0 (screen pixels, origin
/// bottom-left), a few keys into key events, size changes into <see cref="Screen"/>, focus and
/// minimise into the focus and pause messages, and draws the 3D scene and then the UI each
/// frame. Every raylib call happens on the thread that made the window.
/// </summary>
public sealed class WindowPlatform : IPlatform
{
    private const int MinWidth = 270, MinHeight = 480;

    // Keys passed on to Input (raylib key → engine key). Escape is the back key.
    private static readonly (KeyboardKey raylib, KeyCode key)[] s_keyMap = BuildKeyMap();

    private readonly SceneRenderer _scene;
    private readonly int _thread = Environment.CurrentManagedThreadId;
    private readonly List<(KeyboardKey raylib, KeyCode key)> _held = new();
    private bool _shouldClose, _focused, _minimized, _inFrame, _disposed;
    private Vector2 _lastPointer = new(float.NaN);
    private int _fps;

    public WindowPlatform(EngineHostOptions options)
    {
        string? problem = DisplayCheck.Problem();
        if (problem is not null) throw new WindowUnavailableException(problem);

        RaylibLog.Install();
        RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow | ConfigFlags.VSyncHint);
        RL.InitWindow(Math.Max(MinWidth, options.Width), Math.Max(MinHeight, options.Height), options.Title);
        if (!RL.IsWindowReady()) throw new WindowUnavailableException("the window system refused to open a window");
        RL.SetWindowMinSize(MinWidth, MinHeight);
        RL.SetExitKey(KeyboardKey.Null);
        _fps = FrameRate();
        RL.SetTargetFPS(_fps);
        UpdateScreen();
        _focused = RL.IsWindowFocused();

        GpuResources.Open();
        try
        {
            _scene = new SceneRenderer();
        }
        catch
        {
            GpuResources.Close();
            RL.CloseWindow();
            throw;
        }
    }

    public bool ShouldClose => _shouldClose;

    public void PollEvents()
    {
        CheckThread();
        if (RL.WindowShouldClose()) _shouldClose = true;
        if (RL.IsWindowResized()) UpdateScreen();

        bool focused = RL.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            EngineLoop.SendFocus(focused);
        }
        bool minimized = RL.IsWindowMinimized();
        if (minimized != _minimized)
        {
            _minimized = minimized;
            EngineLoop.SendPause(minimized);
            // The time spent minimised is not a frame.
            if (!minimized) EngineLoop.SyncClock();
        }

        ReadPointer();
        ReadKeys();
    }

    private void ReadPointer()
    {
        Vector2 raw = RL.GetMousePosition();
        var p = new Vector2(raw.X, Screen.height - raw.Y);
        bool moved = p != _lastPointer;
        _lastPointer = p;
        if (RL.IsMouseButtonPressed(MouseButton.Left))
        {
            if (!Input.RawPressed) Input.PointerDown(p);
        }
        else if (moved)
        {
            Input.PointerMove(p);
        }
        if (RL.IsMouseButtonReleased(MouseButton.Left) && Input.RawPressed) Input.PointerUp(p);
    }

    private void ReadKeys()
    {
        // The pressed-key queue also reports taps shorter than a frame.
        for (int code = RL.GetKeyPressed(); code != 0; code = RL.GetKeyPressed())
        {
            foreach (var entry in s_keyMap)
            {
                if ((int)entry.raylib != code) continue;
                if (!_held.Contains(entry))
                {
                    _held.Add(entry);
                    Input.KeyDown(entry.key);
                }
                break;
            }
        }
        for (int i = _held.Count - 1; i >= 0; i--)
        {
            if (!RL.IsKeyUp(_held[i].raylib)) continue;
            Input.KeyUp(_held[i].key);
            _held.RemoveAt(i);
        }
    }

    public void Render()
    {
        CheckThread();
        RL.BeginDrawing();
        _inFrame = true;
        if (!_minimized) DrawFrame();
    }

    private void DrawFrame()
    {
        int w = RL.GetRenderWidth(), h = RL.GetRenderHeight();
        _scene.Draw(w, h);
        UI.UIRenderer.Draw();
    }

    public void Present()
    {
        CheckThread();
        if (_inFrame)
        {
            RL.EndDrawing();
            _inFrame = false;
        }
        int fps = FrameRate();
        if (fps != _fps)
        {
            _fps = fps;
            RL.SetTargetFPS(fps);
        }
    }

    /// <summary>Draws the current state once more and writes it to a PNG file at <paramref name="path"/>.</summary>
    public bool SaveScreenshot(string path)
    {
        CheckThread();
        if (_disposed) return false;
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        RL.BeginDrawing();
        DrawFrame();
        // Batched 2D calls are not in the frame buffer until the batch is flushed.
        Rlgl.DrawRenderBatchActive();
        Image img = RL.LoadImageFromScreen();
        RL.EndDrawing();
        try
        {
            return RL.ExportImage(img, Path.GetFullPath(path));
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
        if (_inFrame) RL.EndDrawing();
        // GPU objects go before the GL context does.
        _scene.Dispose();
        UI.UIRenderer.Shutdown();
        GpuResources.Close();
        RL.CloseWindow();
    }

    private static int FrameRate() => Application.targetFrameRate > 0 ? Application.targetFrameRate : 60;

    private static void UpdateScreen()
    {
        float scale = RL.GetWindowScaleDPI().X;
        Screen.Set(RL.GetRenderWidth(), RL.GetRenderHeight(), 96f * (scale > 0f ? scale : 1f));
    }

    private void CheckThread()
    {
        if (Environment.CurrentManagedThreadId != _thread)
            throw new InvalidOperationException("The window may only be used from the thread that opened it.");
    }

    private static (KeyboardKey, KeyCode)[] BuildKeyMap()
    {
        var map = new List<(KeyboardKey, KeyCode)>
        {
            (KeyboardKey.Escape, KeyCode.Escape),
            (KeyboardKey.Space, KeyCode.Space),
            (KeyboardKey.Enter, KeyCode.Return),
            (KeyboardKey.KpEnter, KeyCode.Return),
            (KeyboardKey.Backspace, KeyCode.Backspace),
            (KeyboardKey.Tab, KeyCode.Tab),
            (KeyboardKey.Up, KeyCode.UpArrow),
            (KeyboardKey.Down, KeyCode.DownArrow),
            (KeyboardKey.Left, KeyCode.LeftArrow),
            (KeyboardKey.Right, KeyCode.RightArrow),
        };
        for (int i = 0; i < 26; i++) map.Add(((KeyboardKey)((int)KeyboardKey.A + i), (KeyCode)((int)KeyCode.A + i)));
        for (int i = 0; i < 10; i++) map.Add(((KeyboardKey)((int)KeyboardKey.Zero + i), (KeyCode)((int)KeyCode.Alpha0 + i)));
        for (int i = 0; i < 11; i++) map.Add(((KeyboardKey)((int)KeyboardKey.F1 + i), (KeyCode)((int)KeyCode.F1 + i)));
        return map.ToArray();
    }
}
