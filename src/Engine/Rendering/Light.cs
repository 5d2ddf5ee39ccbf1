using System.Numerics;

namespace Engine;

/// <summary>
/// The scene's directional light (the sun): it shines along its transform's forward. When
/// several are enabled the first one lights the scene.
/// </summary>
public sealed class Light : Behaviour
{
    [SerializeField] private Color _color = new(1f, 0.96f, 0.88f, 1f);
    // Balanced against RenderSettings.DefaultAmbient: together about 1 where the light falls.
    [SerializeField] private float _intensity = 0.6f;

    public Color color
    {
        get => _color;
        set => _color = value;
    }

    public float intensity
    {
        get => _intensity;
        set => _intensity = value;
    }

    /// <summary>The direction the light travels, in world space.</summary>
    public Vector3 direction => transform.forward;

    /// <summary>The light that lights the scene, or null.</summary>
    public static Light? main => RenderState.lights.Count > 0 ? RenderState.lights[0] : null;

    protected override void OnEnable() => RenderState.Add(RenderState.lights, this);

    protected override void OnDisable() => RenderState.Remove(RenderState.lights, this);
}
