namespace Engine.Testing;

/// <summary>
/// Input and platform events beyond the touch driver, for tests: keys (Escape is the back key),
/// a cancelled touch, and the low-memory notification. Events take effect on the next step.
/// </summary>
public static class TestInput
{
    /// <summary>Presses a key; it reads as down from the next step on.</summary>
    public static void KeyDown(KeyCode key) => Input.KeyDown(key);

    public static void KeyUp(KeyCode key) => Input.KeyUp(key);

    /// <summary>Press and release: a down frame, then an up frame.</summary>
    public static void PressKey(KeyCode key)
    {
        Input.KeyDown(key);
        Input.KeyUp(key);
    }

    /// <summary>The system took the touch away (a call, a gesture): the touch ends as cancelled.</summary>
    public static void CancelTouch() => Input.PointerCancel();

    /// <summary>Raises the platform's low-memory notification.</summary>
    public static void RaiseLowMemory() => Application.RaiseLowMemory();
}
