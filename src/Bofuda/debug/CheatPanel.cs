/*
 * Lays out a column of buttons whose presses call the static Cheats methods, and keeps a text of
 * what the profile holds. The only state a press changes in the panel itself is TargetLevel, which
 * Step moves and the GO button reads; everything else goes through Cheats into the profile. Build
 * makes the labels once, OnEnable brings the target back to the player's level each time the panel
 * is enabled, and Update reads the profile afresh, so results appear without the buttons having to
 * report them.
 */
using System.Globalization;
using System.Numerics;
using Corvane.Bofuda;
using Corvane.Bofuda.Content;
using Engine;
using Engine.UI;

namespace Zarq.Debugging;

/// <summary>The cheat panel: go to a level, add currency, unlock or reset gloves and Halloween levels, reset the profile (see <see cref="Cheats"/>).</summary>
public sealed class CheatPanel : Behaviour
{
    public Button? goButton, unlockGloves, resetGloves, unlockHalloween, resetHalloween, resetProfile;
    public Button[] addCurrency = Array.Empty<Button>();

    private Text? _target, _facts;
    /// <summary>
    /// Frame of the last facts refresh; -1000 is far enough back to make the next Update write the
    /// text at once.
    /// </summary>
    private int _factsFrame = -1000;

    /// <summary>The level the GO button goes to.</summary>
    public int TargetLevel { get; private set; }

    private static readonly Vector2 Size = new(1040f, 1010f);

    /// <summary>
    /// The labels are made after the component is added, so methods that touch them have to
    /// tolerate null until this returns.
    /// </summary>
    public static CheatPanel Build(Transform canvas)
    {
        Image panel = DebugUi.Panel("CheatPanel", canvas, new Vector2(20f, 130f), Size);
        Transform t = panel.transform;
        CheatPanel p = panel.gameObject.AddComponent<CheatPanel>();
        DebugUi.Label("Title", t, "CHEATS", DebugUi.TitleText, new Vector2(36f, 20f), new Vector2(400f, 80f));
        DebugUi.Button("Close", t, "X", UiStyle.Close, new Vector2(880f, 22f), new Vector2(124f, 80f), () => panel.gameObject.SetActive(false), DebugUi.SmallText);

        float y = 130f;
        DebugUi.Label("LevelLabel", t, "LEVEL", DebugUi.TextSize, new Vector2(36f, y), new Vector2(140f, 96f));
        int[] steps = [-10, -1];
        for (int i = 0; i < 2; i++)
        {
            // Copied inside the loop so that each button keeps its own step; a lambda over i would
            // see its final value, 2, which is outside the array.
            int step = steps[i];
            DebugUi.Button("Level" + step, t, step.ToString(CultureInfo.InvariantCulture), UiStyle.Secondary, new Vector2(170f + i * 120f, y), new Vector2(108f, 96f), () => p.Step(step));
        }
        p._target = DebugUi.Label("Target", t, "1", DebugUi.TitleText, new Vector2(410f, y), new Vector2(150f, 96f), TextAnchor.MiddleCenter);
        int[] ups = [1, 10];
        for (int i = 0; i < 2; i++)
        {
            int step = ups[i];
            DebugUi.Button("Level+" + step, t, "+" + step.ToString(CultureInfo.InvariantCulture), UiStyle.Secondary, new Vector2(570f + i * 120f, y), new Vector2(108f, 96f), () => p.Step(step));
        }
        // The lambda reads TargetLevel when pressed, not when built, so it follows each later
        // Step.
        p.goButton = DebugUi.Button("Go", t, "GO", UiStyle.Play, new Vector2(820f, y), new Vector2(184f, 96f), () => Cheats.GoToLevel(p.TargetLevel));

        // The running y places the rows at 130, 270, 410, 550 and 700, with the facts at 830.
        // Those are 150 high and end at 980, inside the panel's 1010; a new row needs a taller
        // Size as well.
        y += 140f;
        DebugUi.Label("CurrencyLabel", t, "ADD", DebugUi.TextSize, new Vector2(36f, y), new Vector2(140f, 96f));
        (string caption, CurrencyType type, ulong amount)[] adds =
        [
            ("+1000 COIN", CurrencyType.Coin, 1000), ("+1000 CASH", CurrencyType.Cash, 1000),
            ("+100 GEM", CurrencyType.Gem, 100), ("+10 TICKET", CurrencyType.Ticket, 10),
        ];
        p.addCurrency = new Button[adds.Length];
        for (int i = 0; i < adds.Length; i++)
        {
            (string caption, CurrencyType type, ulong amount) = adds[i];
            // Caption, type and amount are declared inside the loop body, so each lambda holds its
            // own set. Four buttons 212 apart end at 1006, which leaves no room for a fifth on
            // this row.
            p.addCurrency[i] = DebugUi.Button("Add" + type, t, caption, UiStyle.Rewarded, new Vector2(170f + i * 212f, y), new Vector2(200f, 96f), () => Cheats.AddCurrency(type, amount), DebugUi.SmallText);
        }

        y += 140f;
        DebugUi.Label("GlovesLabel", t, "GLOVES", DebugUi.TextSize, new Vector2(36f, y), new Vector2(140f, 96f));
        p.unlockGloves = DebugUi.Button("UnlockGloves", t, "UNLOCK ALL", UiStyle.Play, new Vector2(236f, y), new Vector2(376f, 96f), Cheats.UnlockGloves);
        p.resetGloves = DebugUi.Button("ResetGloves", t, "RESET", UiStyle.Secondary, new Vector2(628f, y), new Vector2(376f, 96f), Cheats.ResetGloves);

        y += 140f;
        DebugUi.Label("HalloweenLabel", t, "HALLOWEEN", DebugUi.SmallText, new Vector2(36f, y), new Vector2(196f, 96f));
        p.unlockHalloween = DebugUi.Button("UnlockHalloween", t, "UNLOCK ALL", UiStyle.Play, new Vector2(236f, y), new Vector2(376f, 96f), Cheats.UnlockHalloween);
        p.resetHalloween = DebugUi.Button("ResetHalloween", t, "RESET", UiStyle.Secondary, new Vector2(628f, y), new Vector2(376f, 96f), Cheats.ResetHalloween);

        y += 150f;
        p.resetProfile = DebugUi.Button("ResetProfile", t, "RESET PROFILE", UiStyle.Close, new Vector2(236f, y), new Vector2(768f, 100f), Cheats.ResetProfile);

        y += 130f;
        p._facts = DebugUi.Label("Facts", t, "", DebugUi.SmallText, new Vector2(36f, y), new Vector2(Size.X - 72f, 150f), TextAnchor.UpperLeft);
        p._facts.horizontalOverflow = HorizontalWrapMode.Wrap;
        return p;
    }

    protected override void OnEnable()
    {
        // Any steps made before the panel was closed are dropped here: reopening starts again from
        // the current level.
        TargetLevel = UserData.CurrentLevel;
        ShowTarget();
        _factsFrame = -1000;
    }

    /// <summary>Moves the level the GO button goes to (never below 1).</summary>
    public void Step(int by)
    {
        // At level 3, pressing -10 gives -7, which is raised to 1. There is no upper bound here,
        // so the target can pass the last authored level.
        TargetLevel = Math.Max(1, TargetLevel + by);
        ShowTarget();
    }

    private void ShowTarget()
    {
        // The label may not exist yet if the component is enabled while Build is still running.
        if (_target is not null) _target.text = TargetLevel.ToString(CultureInfo.InvariantCulture);
    }

    protected override void Update()
    {
        // What the profile holds now, a few times a second.
        if (_facts is null || Time.frameCount - _factsFrame < 20) return;
        _factsFrame = Time.frameCount;
        // A missing catalogue at any of these steps counts as no gloves, so the text reads 0/0
        // instead of failing.
        GloveInfo[] gloves = GameData.Instance?.GloveData?.GlovesData ?? Array.Empty<GloveInfo>();
        int owned = 0;
        // Empty slots are skipped when counting owned gloves, yet still count in the total, which
        // is the array's length.
        foreach (GloveInfo g in gloves) if (g is not null && UserData.IsOwnedGlove(g.id)) owned++;
        int hlw = HalloweenCount(out int hlwOwned);
        _facts.text = string.Format(CultureInfo.InvariantCulture,
            "now: level {0}  ·  coin {1}  cash {2}  gem {3}  ticket {4}\ngloves owned {5}/{6}, equipped {7}  ·  Halloween owned {8}/{9}",
            UserData.CurrentLevel, UserData.CurrentCoin, UserData.CurrentCash, UserData.CurrentGem, UserData.CurrentTicket,
            owned, gloves.Length, UserData.GetEquipGlove(), hlwOwned, hlw);
    }

    /// <summary>
    /// Returns the catalogue size and passes out how many are owned. Levels are identified by their
    /// index from 0 to size - 1, the same range the Halloween cheats write.
    /// </summary>
    private static int HalloweenCount(out int owned)
    {
        int n = Corvane.Bofuda.HalloweenBatch.CatalogueSize;
        owned = 0;
        for (int i = 0; i < n; i++) if (UserData.IsOwnedLevelHalloween(i)) owned++;
        return n;
    }
}
