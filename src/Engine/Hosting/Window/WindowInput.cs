using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Hosting.Window;

/// <summary>
/// Turns raylib's mouse and keyboard state into <see cref="Input"/>'s raw events. raylib keeps
/// only the state after its latest event poll and empties its pressed-key queue on every poll,
/// so <see cref="Read"/> runs after each poll and compares with what it saw last time; button
/// events copied from the X queue before the poll fill in what the state alone cannot show.
/// The mouse is touch 0, in screen pixels with the origin at the bottom left.
/// </summary>
internal sealed class WindowInput
{
    // raylib key code → engine key; KeyCode.None for keys the engine does not take.
    private static readonly KeyCode[] s_keyMap = BuildKeyMap();

    private readonly List<int> _held = new(16);
    private bool _buttonDown;
    private Vector2 _pointer = new(float.NaN);

    /// <param name="view">The picture's place in the window: pointer positions are mapped into it.</param>
    /// <param name="queued">The left-button events this poll took, when the platform can tell (else null).</param>
    public void Read(Viewport view, X11ButtonQueue? queued)
    {
        ReadPointer(view, queued);
        ReadKeys();
        float wheel = RL.GetMouseWheelMove();
        if (wheel != 0f) Input.Scroll(wheel);
    }

    private void ReadPointer(Viewport view, X11ButtonQueue? queued)
    {
        if (queued is not null)
        {
            for (int i = 0; i < queued.Count; i++)
            {
                X11ButtonQueue.Event e = queued[i];
                SetButton(e.down, view.FromWindow(e.x, e.y), view.Contains(e.x, e.y));
            }
        }
        Vector2 raw = RL.GetMousePosition();
        Vector2 p = view.FromWindow(raw.X, raw.Y);
        // Compared with the last read rather than with raylib's previous poll, so a poll that
        // nobody read after (a screenshot's extra frame) cannot hide a press or a release. It also
        // catches an event that reached the poll after the queue was copied.
        bool down = RL.IsMouseButtonDown(MouseButton.Left);
        if (down != _buttonDown) SetButton(down, p, view.Contains(raw.X, raw.Y));
        else if (p != _pointer)
        {
            _pointer = p;
            Input.PointerMove(p);
        }
    }

    /// <param name="onPicture">False for a press on a bar beside the picture: that press touches nothing.</param>
    private void SetButton(bool down, Vector2 p, bool onPicture)
    {
        if (down == _buttonDown) return;
        _buttonDown = down;
        _pointer = p;
        // Input may already have cancelled the touch (focus lost while pressed).
        if (down) { if (!Input.RawPressed && onPicture) Input.PointerDown(p); }
        else if (Input.RawPressed) Input.PointerUp(p);
    }

    private void ReadKeys()
    {
        // The queue lists every press since the poll, also one that was released again before it.
        for (int code = RL.GetKeyPressed(); code != 0; code = RL.GetKeyPressed())
        {
            if ((uint)code >= (uint)s_keyMap.Length) continue;
            KeyCode key = s_keyMap[code];
            if (key == KeyCode.None) continue;
            if (_held.Contains(code)) Input.KeyUp(key); // released and pressed again since the last read
            else _held.Add(code);
            Input.KeyDown(key);
        }
        for (int i = _held.Count - 1; i >= 0; i--)
        {
            int code = _held[i];
            if (!RL.IsKeyUp((KeyboardKey)code)) continue;
            Input.KeyUp(s_keyMap[code]);
            _held.RemoveAt(i);
        }
    }

    private static KeyCode[] BuildKeyMap()
    {
        var map = new KeyCode[(int)KeyboardKey.KeyboardMenu + 1];
        map[(int)KeyboardKey.Escape] = KeyCode.Escape; // the back key
        map[(int)KeyboardKey.Space] = KeyCode.Space;
        map[(int)KeyboardKey.Enter] = KeyCode.Return;
        map[(int)KeyboardKey.KpEnter] = KeyCode.Return;
        map[(int)KeyboardKey.Backspace] = KeyCode.Backspace;
        map[(int)KeyboardKey.Tab] = KeyCode.Tab;
        map[(int)KeyboardKey.Up] = KeyCode.UpArrow;
        map[(int)KeyboardKey.Down] = KeyCode.DownArrow;
        map[(int)KeyboardKey.Left] = KeyCode.LeftArrow;
        map[(int)KeyboardKey.Right] = KeyCode.RightArrow;
        for (int i = 0; i < 26; i++) map[(int)KeyboardKey.A + i] = (KeyCode)((int)KeyCode.A + i);
        for (int i = 0; i < 10; i++) map[(int)KeyboardKey.Zero + i] = (KeyCode)((int)KeyCode.Alpha0 + i);
        for (int i = 0; i < 11; i++) map[(int)KeyboardKey.F1 + i] = (KeyCode)((int)KeyCode.F1 + i);
        return map;
    }
}
