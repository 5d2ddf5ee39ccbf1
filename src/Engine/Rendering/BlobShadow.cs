using System.Numerics;

namespace Engine;

/// <summary>
/// A soft round shadow on the ground under its object, so characters and props sit on the
/// ground: a dark radial quad <see cref="LiftAboveGround"/> above <see cref="groundHeight"/>,
/// following the object's x and z, and fading (and shrinking a little) as the object rises
/// above <see cref="restHeight"/>. The renderer draws every blob shadow in one batch after the
/// opaque surfaces.
/// </summary>
public sealed class BlobShadow : Behaviour
{
    /// <summary>How far above the ground the quad lies: enough to never fight the ground's depth.</summary>
    public const float LiftAboveGround = 0.01f;

    [SerializeField] private float _size = 1f;
    [SerializeField] private float _opacity = 0.35f;
    [SerializeField] private float _groundHeight;
    [SerializeField] private float _restHeight;
    [SerializeField] private float _fadeHeight = 2.5f;

    /// <summary>Diameter of the shadow in world units while the object rests on the ground.</summary>
    public float size
    {
        get => _size;
        set => _size = MathF.Max(0f, value);
    }

    /// <summary>Darkness in the middle, 0..1.</summary>
    public float opacity
    {
        get => _opacity;
        set => _opacity = Mathx.Clamp01(value);
    }

    /// <summary>World y of the ground the shadow lies on.</summary>
    public float groundHeight
    {
        get => _groundHeight;
        set => _groundHeight = value;
    }

    /// <summary>How high the object's pivot is above the ground when it rests there (a box's centre, a body's feet).</summary>
    public float restHeight
    {
        get => _restHeight;
        set => _restHeight = value;
    }

    /// <summary>Height above its rest at which the shadow has faded out.</summary>
    public float fadeHeight
    {
        get => _fadeHeight;
        set => _fadeHeight = MathF.Max(1e-3f, value);
    }

    /// <summary>Where the shadow lies now, its diameter and its opacity (0 when faded out).</summary>
    public void GetQuad(out Vector3 centre, out float diameter, out float alpha)
    {
        Vector3 p = transform.position;
        centre = new Vector3(p.X, _groundHeight + LiftAboveGround, p.Z);
        float lift = MathF.Max(0f, p.Y - _groundHeight - _restHeight);
        float k = Mathx.Clamp01(lift / _fadeHeight);
        alpha = _opacity * (1f - k);
        diameter = _size * (1f - 0.4f * k);
    }

    protected override void OnEnable() => RenderState.Add(RenderState.blobShadows, this);

    protected override void OnDisable() => RenderState.Remove(RenderState.blobShadows, this);
}
