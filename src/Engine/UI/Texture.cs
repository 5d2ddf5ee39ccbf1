namespace Engine;

/// <summary>Base of images the UI and renderers can draw.</summary>
public abstract class Texture : Object
{
    private FilterMode _filterMode = FilterMode.Bilinear;
    private TextureWrapMode _wrapMode = TextureWrapMode.Clamp;

    public abstract int width { get; }
    public abstract int height { get; }

    public FilterMode filterMode
    {
        get => _filterMode;
        set
        {
            if (_filterMode == value) return;
            _filterMode = value;
            samplerDirty = true;
        }
    }

    public TextureWrapMode wrapMode
    {
        get => _wrapMode;
        set
        {
            if (_wrapMode == value) return;
            _wrapMode = value;
            samplerDirty = true;
        }
    }

    /// <summary>Set when the filter or wrap mode changed since the GPU copy was configured.</summary>
    internal bool samplerDirty = true;

    /// <summary>
    /// The GPU texture id, uploading or refreshing the GPU copy first when needed. Window thread
    /// only, and only while a window is open (the UI renderer is the caller); 0 when there is nothing to draw.
    /// </summary>
    internal abstract uint GpuId();
}
