namespace Engine.Hosting.Window;

/// <summary>
/// The part of the window the game draws into: the largest rectangle of the game's aspect,
/// centred, with bars beside or above and below it. Everything inside the engine (the screen
/// size, cameras, the UI, touches) counts in this rectangle's pixels, origin bottom-left.
/// </summary>
internal readonly struct Viewport
{
    /// <summary>Left edge and top edge in window pixels (raylib's 2D calls count from the top).</summary>
    public readonly int x, top;
    public readonly int width, height;
    private readonly int _windowHeight;

    private Viewport(int x, int top, int width, int height, int windowHeight)
    {
        this.x = x;
        this.top = top;
        this.width = width;
        this.height = height;
        _windowHeight = windowHeight;
    }

    /// <summary>Bottom edge in window pixels counted from the bottom, as GL viewports want it.</summary>
    public int bottom => _windowHeight - top - height;

    /// <param name="aspect">Width over height to keep; 0 or less fills the window.</param>
    public static Viewport Fit(int windowWidth, int windowHeight, float aspect)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        if (!(aspect > 0f)) return new Viewport(0, 0, windowWidth, windowHeight, windowHeight);
        int w = windowWidth, h = windowHeight;
        if (windowWidth > windowHeight * aspect + 0.5f) w = Math.Max(1, (int)MathF.Round(windowHeight * aspect));
        else if (windowWidth < windowHeight * aspect - 0.5f) h = Math.Max(1, (int)MathF.Round(windowWidth / aspect));
        return new Viewport((windowWidth - w) / 2, (windowHeight - h) / 2, w, h, windowHeight);
    }

    /// <summary>A window point (pixels from the top-left) as a screen point (pixels from the viewport's bottom-left).</summary>
    public System.Numerics.Vector2 FromWindow(float wx, float wy) => new(wx - x, height - (wy - top));

    /// <summary>Whether a window point lies on the picture rather than on a bar.</summary>
    public bool Contains(float wx, float wy) => wx >= x && wx < x + width && wy >= top && wy < top + height;
}
