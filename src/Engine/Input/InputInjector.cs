using System.Numerics;

namespace Engine;

/// <summary>
/// Touches from code (a bot, a replay): queued like the host's own pointer events, in screen
/// pixels with the origin bottom-left, and taken at the start of the next frame.
/// </summary>
public static class InputInjector
{
    public static void PointerDown(Vector2 position) => Input.EnqueueDown(position);

    public static void PointerMove(Vector2 position) => Input.EnqueueMove(position);

    public static void PointerUp(Vector2 position) => Input.EnqueueUp(position);

    /// <summary>Whether the pointer is down once the events queued so far are taken.</summary>
    public static bool IsPressed => Input.RawPressed;
}
