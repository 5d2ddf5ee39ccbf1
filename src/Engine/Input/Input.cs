using System.Numerics;

namespace Engine;

/// <summary>
/// Touch, mouse and keys. The mouse is touch 0. Raw presses, moves and releases are queued by
/// the host between frames and turned into phases at the start of each frame, so a press and a
/// release between two frames still give one Began frame and one Ended frame.
/// </summary>
public static class Input
{
    private enum RawKind { Down, Up, Move, Cancel }

    private readonly struct RawPointer
    {
        public readonly RawKind kind;
        public readonly Vector2 position;
        public RawPointer(RawKind k, Vector2 p) { kind = k; position = p; }
    }

    private static readonly Queue<RawPointer> s_pointer = new();
    private static readonly List<(KeyCode key, bool down)> s_keys = new();
    private static readonly HashSet<KeyCode> s_held = new();
    private static readonly HashSet<KeyCode> s_downThisFrame = new();
    private static readonly HashSet<KeyCode> s_upThisFrame = new();

    private static Touch s_touch;
    private static bool s_touchLive;     // a touch is reported this frame
    private static bool s_pressed;       // finger down after this frame's events
    private static Vector2 s_pointerPos;
    private static float s_lastFrameTime;
    private static float s_scrollRaw;      // wheel notches queued since the last frame

    // Further fingers (ids 1 and up), only ever put down by tests: the desktop has one pointer.
    private sealed class Finger
    {
        public int id;
        public Vector2 position, reported;
        public bool down, up, live;
        public Touch touch;
    }

    private static readonly List<Finger> s_fingers = new();
    private static int s_liveFingers;

    public static bool touchSupported => true;
    public static bool multiTouchEnabled { get; set; }

    /// <summary>Touches this frame: the pointer (finger 0) first, then further fingers in the order they went down.</summary>
    public static int touchCount => (s_touchLive ? 1 : 0) + s_liveFingers;

    public static Touch GetTouch(int index)
    {
        if (s_touchLive)
        {
            if (index == 0) return s_touch;
            index--;
        }
        if (index >= 0)
            for (int i = 0; i < s_fingers.Count; i++)
            {
                if (!s_fingers[i].live) continue;
                if (index-- == 0) return s_fingers[i].touch;
            }
        throw new ArgumentOutOfRangeException(nameof(index), "Index out of bounds.");
    }

    internal static void FingerDown(int id, Vector2 p)
    {
        Finger f = FindFinger(id) ?? AddFinger(id);
        f.position = p;
        f.down = true;
    }

    internal static void FingerMove(int id, Vector2 p)
    {
        if (FindFinger(id) is { } f) f.position = p;
    }

    internal static void FingerUp(int id)
    {
        if (FindFinger(id) is { } f) f.up = true;
    }

    private static Finger? FindFinger(int id)
    {
        for (int i = 0; i < s_fingers.Count; i++)
            if (s_fingers[i].id == id) return s_fingers[i];
        return null;
    }

    private static Finger AddFinger(int id)
    {
        var f = new Finger { id = id };
        s_fingers.Add(f);
        return f;
    }

    private static void UpdateFingers(float dt)
    {
        s_liveFingers = 0;
        for (int i = s_fingers.Count - 1; i >= 0; i--)
        {
            Finger f = s_fingers[i];
            TouchPhase phase;
            if (f.live && f.touch.phase is TouchPhase.Ended)
            {
                s_fingers.RemoveAt(i);
                continue;
            }
            if (!f.live)
            {
                if (!f.down) continue;
                f.down = false;
                f.live = true;
                phase = TouchPhase.Began;
                f.reported = f.position;
            }
            else if (f.up)
            {
                phase = TouchPhase.Ended;
            }
            else
            {
                phase = f.position != f.reported ? TouchPhase.Moved : TouchPhase.Stationary;
            }
            f.touch.fingerId = f.id;
            f.touch.phase = phase;
            f.touch.deltaPosition = phase == TouchPhase.Began ? Vector2.Zero : f.position - f.reported;
            f.touch.position = f.position;
            f.touch.rawPosition = f.position;
            f.touch.deltaTime = dt;
            f.touch.tapCount = 1;
            f.reported = f.position;
        }
        for (int i = 0; i < s_fingers.Count; i++)
            if (s_fingers[i].live) s_liveFingers++;
    }

    public static Vector3 mousePosition => new(s_pointerPos, 0f);

    public static bool GetMouseButtonDown(int button) => button == 0 && s_touchLive && s_touch.phase == TouchPhase.Began;
    public static bool GetMouseButtonUp(int button) => button == 0 && s_touchLive && s_touch.phase is TouchPhase.Ended or TouchPhase.Canceled;
    public static bool GetMouseButton(int button) => button == 0 && s_touchLive && s_touch.phase is not (TouchPhase.Ended or TouchPhase.Canceled);

    // The mouse keys read the pointer (the left button is touch 0).
    public static bool GetKeyDown(KeyCode key) => key == KeyCode.Mouse0 ? GetMouseButtonDown(0) : s_downThisFrame.Contains(key);
    public static bool GetKeyUp(KeyCode key) => key == KeyCode.Mouse0 ? GetMouseButtonUp(0) : s_upThisFrame.Contains(key);
    public static bool GetKey(KeyCode key) => key == KeyCode.Mouse0 ? GetMouseButton(0) : s_held.Contains(key);
    public static bool anyKey => s_held.Count > 0 || GetMouseButton(0);
    public static bool anyKeyDown => s_downThisFrame.Count > 0 || GetMouseButtonDown(0);

    /// <summary>The mouse wheel this frame, in notches (y above 0: turned away from the player).</summary>
    public static Vector2 mouseScrollDelta { get; private set; }

    // ---- raw input from the host ----------------------------------------------------------------

    // The platform's (and a test's) events are what a recording keeps; a bot's injected ones are
    // not, since the bot runs again when the recording is played.
    internal static void PointerDown(Vector2 p) { Replay.ReplaySession.RecordPointer(Replay.ReplayEventKind.PointerDown, p); EnqueueDown(p); }
    internal static void PointerUp(Vector2 p) { Replay.ReplaySession.RecordPointer(Replay.ReplayEventKind.PointerUp, p); EnqueueUp(p); }
    internal static void PointerMove(Vector2 p) { Replay.ReplaySession.RecordPointer(Replay.ReplayEventKind.PointerMove, p); EnqueueMove(p); }
    internal static void KeyDown(KeyCode k) { Replay.ReplaySession.RecordKey(k, true); EnqueueKey(k, true); }
    internal static void KeyUp(KeyCode k) { Replay.ReplaySession.RecordKey(k, false); EnqueueKey(k, false); }

    internal static void EnqueueDown(Vector2 p) => s_pointer.Enqueue(new RawPointer(RawKind.Down, p));
    internal static void EnqueueUp(Vector2 p) => s_pointer.Enqueue(new RawPointer(RawKind.Up, p));
    internal static void EnqueueMove(Vector2 p) => s_pointer.Enqueue(new RawPointer(RawKind.Move, p));
    internal static void EnqueueKey(KeyCode k, bool down) => s_keys.Add((k, down));

    // The wheel only scrolls the debug console: not part of a recording.
    internal static void Scroll(float notches) => s_scrollRaw += notches;

    /// <summary>The system took the touch away (recorded): it ends as Canceled.</summary>
    internal static void PointerCancel()
    {
        if (RawPressed) Replay.ReplaySession.RecordCancel();
        CancelPointer();
    }

    /// <summary>Ends a touch in progress as Canceled (focus lost or app paused with the finger down).</summary>
    internal static void CancelPointer()
    {
        if (RawPressed) s_pointer.Enqueue(new RawPointer(RawKind.Cancel, s_pointerPos));
    }

    /// <summary>Whether the pointer is down after the events queued so far (the host uses it to avoid duplicate presses).</summary>
    internal static bool RawPressed
    {
        get
        {
            bool down = s_pressed;
            foreach (RawPointer r in s_pointer)
                if (r.kind == RawKind.Down) down = true;
                else if (r.kind is RawKind.Up or RawKind.Cancel) down = false;
            return down;
        }
    }

    internal static void Reset()
    {
        s_pointer.Clear();
        s_keys.Clear();
        s_held.Clear();
        s_downThisFrame.Clear();
        s_upThisFrame.Clear();
        s_touch = default;
        s_touchLive = false;
        s_pressed = false;
        s_pointerPos = default;
        s_lastFrameTime = 0f;
        s_scrollRaw = 0f;
        mouseScrollDelta = default;
        s_fingers.Clear();
        s_liveFingers = 0;
        multiTouchEnabled = false;
    }

    /// <summary>Start of frame: turns the queued raw events into this frame's touch and key states.</summary>
    internal static void BeginFrame(float now)
    {
        float dt = now - s_lastFrameTime;
        s_lastFrameTime = now;
        mouseScrollDelta = new Vector2(0f, s_scrollRaw);
        s_scrollRaw = 0f;
        UpdateKeys();
        UpdateTouch(dt);
        UpdateFingers(dt);
    }

    private static void UpdateKeys()
    {
        s_downThisFrame.Clear();
        s_upThisFrame.Clear();
        // One transition per key per frame: a press and release between two frames give a down
        // frame and then an up frame. Events of a key that already moved wait, in order, without
        // holding up other keys.
        int kept = 0;
        for (int i = 0; i < s_keys.Count; i++)
        {
            var (key, down) = s_keys[i];
            if (s_downThisFrame.Contains(key) || s_upThisFrame.Contains(key) || IsKept(key, kept))
            {
                s_keys[kept++] = s_keys[i];
                continue;
            }
            if (down)
            {
                if (s_held.Add(key)) s_downThisFrame.Add(key);
            }
            else if (s_held.Remove(key))
            {
                s_upThisFrame.Add(key);
            }
        }
        s_keys.RemoveRange(kept, s_keys.Count - kept);
    }

    private static bool IsKept(KeyCode key, int kept)
    {
        for (int i = 0; i < kept; i++)
            if (s_keys[i].key == key) return true;
        return false;
    }

    private static void UpdateTouch(float dt)
    {
        bool wasLive = s_touchLive && s_touch.phase is not (TouchPhase.Ended or TouchPhase.Canceled);
        Vector2 before = s_touch.position;
        s_touchLive = false;

        if (wasLive)
        {
            // Moves until a release; the release (or a cancel) ends the touch this frame.
            while (s_pointer.Count > 0)
            {
                RawPointer r = s_pointer.Dequeue();
                if (r.kind == RawKind.Down) continue; // already down
                s_pointerPos = r.position;
                if (r.kind == RawKind.Up) { s_pressed = false; Report(TouchPhase.Ended, r.position, before, dt); return; }
                if (r.kind == RawKind.Cancel) { s_pressed = false; Report(TouchPhase.Canceled, before, before, dt); return; }
            }
            Vector2 now = s_pointerPos;
            Report(now != before ? TouchPhase.Moved : TouchPhase.Stationary, now, before, dt);
            return;
        }

        // Not touching: look for the next press; moves before it only move the pointer.
        while (s_pointer.Count > 0)
        {
            RawPointer r = s_pointer.Dequeue();
            s_pointerPos = r.position;
            if (r.kind != RawKind.Down) continue;
            s_pressed = true;
            // Moves that follow in the same batch are taken next frame, so Began keeps the press point.
            Report(TouchPhase.Began, r.position, r.position, dt);
            return;
        }
    }

    private static void Report(TouchPhase phase, Vector2 pos, Vector2 before, float dt)
    {
        s_touchLive = true;
        s_touch.fingerId = 0;
        s_touch.phase = phase;
        s_touch.position = pos;
        s_touch.rawPosition = pos;
        s_touch.deltaPosition = phase == TouchPhase.Began ? Vector2.Zero : pos - before;
        s_touch.deltaTime = dt;
        s_touch.tapCount = 1;
    }
}
