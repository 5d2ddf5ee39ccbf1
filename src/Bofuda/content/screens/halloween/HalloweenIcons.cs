using Corvane.Bofuda.Level;
using Corvane.Bofuda.Ultilities;
using Engine;

namespace Corvane.Bofuda.Content;

/// <summary>
/// Halloween level icons: the first standing enemy of the level, drawn into a sprite from the front. Built
/// on first use, one per level template ("Icons/Halloween/hlw_NN" for "Levels/Halloween/hlw_NN").
/// </summary>
public static class HalloweenIcons
{
    public const int IconSize = 192;

    /// <summary>Slightly from above and from the enemy's right: the face and the body read at once.</summary>
    public static readonly System.Numerics.Vector3 IconView = new(-0.35f, -0.3f, 1f);

    /// <summary>The Halloween catalogue's template of that name (the icons are asked for by the screens, after the catalogue is read).</summary>
    private static GameObject? Template(string name)
    {
        LevelData? catalogue = GameData.Instance?.LevelHalloweenData;
        for (int i = 0; catalogue != null && i < catalogue.DataLength; i++)
            if (catalogue.GetLevel(i) is { } level && level.gameObject.name == name) return level.gameObject;
        return null;
    }

    /// <summary>The level's first standing enemy; a hanging one (its rope in the frame shrinks it to a speck) only when none stands.</summary>
    private static EnemyHumanoid? Standing(GameObject? level)
    {
        if (level == null) return null;
        EnemyHumanoid[] all = level.GetComponentsInChildren<EnemyHumanoid>(true);
        for (int i = 0; i < all.Length; i++)
            if (all[i].GetType() == typeof(EnemyHumanoid)) return all[i];
        return all.Length > 0 ? all[0] : null;
    }

    [Resource("Icons/Halloween/*")]
    public static Sprite Build(string path)
    {
        string name = path[(path.LastIndexOf('/') + 1)..];
        GameObject? level = Template(name);
        EnemyHumanoid? enemy = Standing(level);
        GameObject? model = enemy != null ? enemy.gameObject : level;
        Texture2D texture = model != null
            ? IconRenderer.Render(model, IconSize, IconView, Color.clear)
            : new Texture2D(IconSize, IconSize);
        texture.name = name;
        return Sprite.Create(texture);
    }
}
