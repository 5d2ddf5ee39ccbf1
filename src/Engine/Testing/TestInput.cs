using System.Numerics;

namespace Engine.Testing;

/// <summary>
/// Input and platform events beyond the touch driver, for tests: keys (Escape is the back key),
/// further fingers at once, a cancelled touch, the safe area, and the low-memory notification.
/// Events take effect on the next step.
/// </summary>
public static class TestInput
{
    /// <summary>
    /// Puts finger <paramref name="finger"/> down at a screen point. Finger 0 is the pointer
    /// (the host's touch driver); fingers 1 and up come after it in <see cref="Input.GetTouch"/>.
    /// </summary>
    public static void TouchDown(int finger, float x, float y)
    {
        if (finger == 0) Input.PointerDown(new Vector2(x, y));
        else Input.FingerDown(finger, new Vector2(x, y));
    }

    public static void TouchMove(int finger, float x, float y)
    {
        if (finger == 0) Input.PointerMove(new Vector2(x, y));
        else Input.FingerMove(finger, new Vector2(x, y));
    }

    /// <summary>Lifts a finger: it reads as ended on the next step and is gone after that.</summary>
    public static void TouchUp(int finger)
    {
        if (finger == 0) Input.PointerUp(new Vector2(Input.mousePosition.X, Input.mousePosition.Y));
        else Input.FingerUp(finger);
    }

    /// <summary>Puts fingers 0 .. <paramref name="count"/> − 1 down at once, a little apart.</summary>
    public static void TouchDownMany(int count, float x, float y)
    {
        for (int i = 0; i < count; i++) TouchDown(i, x + 80f * i, y);
    }

    public static void TouchUpMany(int count)
    {
        for (int i = 0; i < count; i++) TouchUp(i);
    }

    /// <summary>Sets the screen's safe area in pixels (origin bottom-left); null restores the whole screen.</summary>
    public static void SetSafeArea(Rect? area) => Screen.SetSafeArea(area);

    /// <summary>Presses a key; it reads as down from the next step on.</summary>
    public static void KeyDown(KeyCode key) => Input.KeyDown(key);

    public static void KeyUp(KeyCode key) => Input.KeyUp(key);

    /// <summary>Turns the mouse wheel by <paramref name="notches"/> (above 0: away from the player) before the next frame.</summary>
    public static void Scroll(float notches) => Input.Scroll(notches);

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
