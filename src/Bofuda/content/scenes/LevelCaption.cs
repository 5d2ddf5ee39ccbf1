/*
 * Writes the level's number into two optional labels, Chinese in one and English in the other,
 * each time OnLoadLevelCompleted arrives.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Zarq;

namespace Corvane.Bofuda.Content;

/// <summary>The small caption that tells the player which level this is: "关卡 N" and "Level N", or "万圣节 N".</summary>
public sealed class LevelCaption : Behaviour
{
    [SerializeField] public Text? title;

    [SerializeField] public Text? subtitle;

    protected override void Awake() =>
        this.AddListener<GameEvents.OnLoadLevelCompleted>(e => Show(e.LevelType, e.levelIdx), false);

    /// <summary>
    /// A Halloween number comes from the zero-based index, so levelIdx 0 reads 1. Other types
    /// ignore levelIdx and print UserData.CurrentLevel unchanged, so that must already be up to
    /// date when the event fires.
    /// </summary>
    public static string TitleFor(LevelType type, int levelIdx) => type == LevelType.Halloween
        ? "万圣节 " + (levelIdx + 1).ToString(CultureInfo.InvariantCulture)
        : "关卡 " + UserData.CurrentLevel.ToString(CultureInfo.InvariantCulture);

    public static string SubtitleFor(LevelType type, int levelIdx) => type == LevelType.Halloween
        ? "Halloween " + (levelIdx + 1).ToString(CultureInfo.InvariantCulture)
        : "Level " + UserData.CurrentLevel.ToString(CultureInfo.InvariantCulture);

    private void Show(LevelType type, int levelIdx)
    {
        if (title) title!.text = TitleFor(type, levelIdx);
        if (subtitle) subtitle!.text = SubtitleFor(type, levelIdx);
    }
}
