using System.Numerics;

namespace Engine.Testing;

/// <summary>Drives touch 0 in screen pixels (origin bottom-left). Events take effect on the next step.</summary>
public sealed class TouchDriver
{
    private Vector2 _last;

    internal TouchDriver() { }

    public void Begin(float x, float y)
    {
        _last = new Vector2(x, y);
        Input.PointerDown(_last);
    }

    public void Move(float x, float y)
    {
        _last = new Vector2(x, y);
        Input.PointerMove(_last);
    }

    /// <summary>Keeps the finger where it is: the next frames report it as stationary.</summary>
    public void Hold() { }

    public void End() => Input.PointerUp(_last);

}
