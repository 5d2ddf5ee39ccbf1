/*
 * Colours the ground, key light and ambient light from the level type, once on waking and again at
 * each OnLoadLevelCompleted.
 */
using Engine;
using Zarq;

namespace Corvane.Bofuda.Content;

/// <summary>Day or night: the ground colour, the key light and the ambient follow the level type once the level is built.</summary>
public sealed class LevelLook : Behaviour
{
    public static readonly Color DayGround = Palette.Hex(0x8BC34A);
    public static readonly Color NightGround = Palette.Hex(0x37474F);
    public static readonly Color DayAmbient = new(0.46f, 0.48f, 0.54f);
    public static readonly Color NightAmbient = new(0.42f, 0.36f, 0.52f);
    public static readonly Color DayKey = new(1f, 0.95f, 0.86f);
    public static readonly Color NightKey = new(1f, 0.78f, 0.55f);

    [SerializeField] public MeshRenderer? ground;

    [SerializeField] public Light? keyLight;

    protected override void Awake()
    {
        // Gives the day look until a level reports its type.
        Apply(LevelType.Normal);
        this.AddListener<GameEvents.OnLoadLevelCompleted>(e => Apply(e.LevelType), false);
    }

    /// <summary>
    /// Every type but Halloween gets the day set. GameScene also calls this after assigning ground
    /// and keyLight, since a missing one is skipped here while the ambient is set regardless.
    /// </summary>
    public void Apply(LevelType type)
    {
        bool night = type == LevelType.Halloween;
        if (ground) ground!.material.color = night ? NightGround : DayGround;
        if (keyLight) keyLight!.color = night ? NightKey : DayKey;
        RenderSettings.ambientLight = night ? NightAmbient : DayAmbient;
    }
}
