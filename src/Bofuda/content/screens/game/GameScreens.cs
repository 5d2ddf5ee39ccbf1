/*
 * Builds the game scene's user interface in code and returns it as one UIGameHUD that holds the
 * frames. Build runs the private screen builders, takes the shop screens, then runs the page
 * builders registered through AddPage. The private builders start from NewFrame, which makes an
 * inactive frame with an inner panel; they fill that panel with UiStyle widgets and store the ones
 * the frame component works with in its fields. Positions are offsets from the centre of a
 * 1080×1920 space. AddPage has to run before Build, because a finished HUD is not extended.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.UI;
using Zarq;

namespace Corvane.Bofuda.Content;

/// <summary>
/// The game scene's screens, laid out for 1080×1920: home, in-game, win, lose, settings and the
/// "not enough" popup, all under one <see cref="UIGameHUD"/>. Shop pages built elsewhere plug in
/// through <see cref="AddPage"/> and are opened by class name from the home screen.
/// </summary>
public static class GameScreens
{
    public const int SortingOrder = 100;
    /// <summary>
    /// Half the 1920 design height on either side of the centre: `Top - 300f` is y = 660, 300 units
    /// below the top edge, and `Bottom + BannerStrip` is y = -850, the upper edge of the banner's
    /// strip.
    /// </summary>
    private const float Top = 960f, Bottom = -960f;

    /// <summary>Room kept free at the bottom for the banner advertisement.</summary>
    public const float BannerStrip = 110f;

    /// <summary>
    /// Page builders in the order they were registered. The list outlives a single HUD, so a later
    /// Build runs them again to make fresh pages.
    /// </summary>
    private static readonly List<Func<Transform, Frame>> s_pages = new();

    /// <summary>
    /// Field initialisers run before this body, so the reset is bound to the one list that s_pages
    /// keeps. Without it, pages registered earlier would survive a process-state reset and be built
    /// into the next HUD.
    /// </summary>
    static GameScreens() => ProcessState.RegisterReset(s_pages.Clear);

    /// <summary>Adds a page to every game scene built from now on: the builder makes it under the stack's root, inactive.</summary>
    public static void AddPage(Func<Transform, Frame> build)
    {
        // Delegates are equal when method and target match, so registering the same static method
        // twice adds one page. Two separate lambdas with the same body can count as different and
        // give two pages.
        if (!s_pages.Contains(build)) s_pages.Add(build);
    }

    /// <summary>
    /// Makes a new root and new frames on each call and opens none of them. A frame takes part in
    /// the HUD by being in the list below, so a new built-in screen needs an entry there as well as
    /// a builder.
    /// </summary>
    public static UIGameHUD Build()
    {
        GameObject root = UiStyle.Root("UIGameHUD", SortingOrder);
        var frames = new List<Frame>
        {
            BuildHome(root.transform),
            BuildIngame(root.transform),
            BuildWin(root.transform),
            BuildLose(root.transform),
            BuildSettings(root.transform),
            BuildNotEnough(root.transform),
        };
        frames.AddRange(ShopScreens.Build(root.transform));
        // The count is read again on each pass, so a builder that itself calls AddPage extends
        // this loop; a foreach would throw when the list changed under it.
        for (int i = 0; i < s_pages.Count; i++)
        {
            Frame page = s_pages[i](root.transform);
            // A registered builder may hand back an active page. Switching it off gives it the
            // same starting state as the frames from NewFrame.
            page.gameObject.SetActive(false);
            frames.Add(page);
        }
        // The HUD component is added after the frames exist, but its list is assigned once
        // AddComponent has returned, so nothing it does while being added can rely on `frames`.
        UIGameHUD hud = root.AddComponent<UIGameHUD>();
        hud.frames = frames.ToArray();
        return hud;
    }

    // ---- frames -------------------------------------------------------------------------------

    private static T NewFrame<T>(Transform parent, string name, out RectTransform panel) where T : Frame, new()
    {
        // The component sits on the outer object and the content on the inner panel, so mainFrame
        // can be moved or scaled without touching the frame's own transform.
        RectTransform rt = UiStyle.Stretch(name, parent);
        panel = UiStyle.Stretch("Panel", rt);
        T frame = rt.gameObject.AddComponent<T>();
        frame.mainFrame = panel;
        // Switched off once the component and its mainFrame are in place. What a builder adds to
        // the frame later is therefore added to an inactive object; BuildWin relies on this for
        // WinSummary.
        rt.gameObject.SetActive(false);
        return frame;
    }

    /// <summary>
    /// Creation order matters here: the full-screen blocker goes in first, so the buttons made
    /// after it lie in front and still get their touches.
    /// </summary>
    private static HomeUI BuildHome(Transform parent)
    {
        HomeUI home = NewFrame<HomeUI>(parent, "HomeUI", out RectTransform panel);
        // Touches on the home screen never reach the game: play starts it.
        UiStyle.Fill("Blocker", panel, new Color(0f, 0f, 0f, 0f));
        // The gradient takes its bottom colour first, so the shade is clear at the bottom and 35%
        // black at the top, behind the logo and the settings button.
        Image shade = UiStyle.Fill("TopShade", panel, Color.white, false);
        shade.sprite = ProceduralSprites.Gradient(4, 64, new Color(0f, 0f, 0f, 0f), new Color(0f, 0f, 0f, 0.35f));
        shade.type = Image.Type.Simple;

        Image logo = UiStyle.Rounded("Logo", panel, new Vector2(0f, Top - 300f), new Vector2(760f, 230f), UiStyle.Rewarded, 60);
        logo.raycastTarget = false;
        UiStyle.DropShadow(logo);
        UiStyle.Label("Title", logo.transform, ScreenTexts.Brand, 120, Color.white, new Vector2(0f, 18f), new Vector2(740f, 150f));
        UiStyle.Label("Tagline", logo.transform, ScreenTexts.Tagline, UiStyle.SmallSize, Color.white, new Vector2(0f, -72f), new Vector2(740f, 60f));

        // The level and, under it, how to play: on the card, not over the level's enemies.
        Image pill = UiStyle.Panel("LevelPill", panel, new Vector2(0f, Top - 540f), new Vector2(480f, 160f));
        pill.raycastTarget = false;
        // Starts empty, since the level is not known while building; HomeUI gets the label through
        // textLevel.
        home.textLevel = UiStyle.Label("Level", pill.transform, string.Empty, UiStyle.CaptionSize, UiStyle.TextOnWhite, new Vector2(0f, 28f), new Vector2(460f, 80f), outlined: false);
        UiStyle.Label("Hint", pill.transform, ScreenTexts.Hint, 34, UiStyle.Hex(0x78909C), new Vector2(0f, -42f), new Vector2(460f, 50f), outlined: false);

        Button settings = UiStyle.Button("ButtonSetting", panel, string.Empty, UiStyle.Secondary, new Vector2(420f, Top - 110f), new Vector2(140f, 140f));
        // UiStyle.Button puts its visible part in a child named "Face". Drawing the icon under
        // that child keeps it with the face if the face moves when pressed.
        Transform gear = settings.transform.Find("Face")!;
        // Three bars at y = -26, 0 and 26, each 14 high, leave gaps of 12 and form the menu icon.
        for (int i = -1; i <= 1; i++)
            UiStyle.Rounded("Bar", gear, new Vector2(0f, i * 26f), new Vector2(76f, 14f), Color.white, 7).raycastTarget = false;
        settings.gameObject.AddComponent<ButtonSetting>();

        // The button and its caption share a group, and HomeUI gets both the group and the button,
        // so the whole entry can be hidden or moved as one. The Halloween group mirrors this at x
        // = 330.
        RectTransform gloves = UiStyle.Rect("GloveGroup", panel, new Vector2(-330f, -200f), new Vector2(260f, 300f));
        home.gloveGroup = gloves;
        home.btnShowSkinPage = ShopButton(gloves, ScreenTexts.Gloves, UiStyle.Secondary, Icon.Glove);
        RectTransform halloween = UiStyle.Rect("HalloweenGroup", panel, new Vector2(330f, -200f), new Vector2(260f, 300f));
        home.halloweenGroup = halloween;
        home.btnOpenLevelHalloween = ShopButton(halloween, ScreenTexts.Halloween, UiStyle.Hex(0x8E24AA), Icon.Pumpkin);

        // Low on the screen, under the equipped glove on the hand, and clear of the banner's strip.
        Button play = UiStyle.Button("PlayButton", panel, ScreenTexts.Play, UiStyle.Play, new Vector2(0f, Bottom + BannerStrip + 120f), new Vector2(600f, 180f));
        play.gameObject.AddComponent<PlayButton>();
        // The caption is looked up by child name, and a missing child is tolerated: the text then
        // keeps its default size and the button still works.
        if (play.transform.Find("Face")?.Find("Text")?.GetComponent<Text>() is { } playText) playText.fontSize = 84;
        play.onClick.AddListener(StartPlaying);
        ButtonEffect effect = play.GetComponent<ButtonEffect>()!;
        effect.isAttention = true;
        return home;
    }

    /// <summary>The play control: leave the home screen for the in-game one.</summary>
    private static void StartPlaying()
    {
        // Does nothing when the HUD has not been set up, is null or has been destroyed; the last
        // test uses the engine object's own truth value, which a plain null check would miss.
        if (!UIGameHUD.Initialized || UIGameHUD.Instance is not { } hud || !hud) return;
        hud.HideHomeUI();
        hud.StartInGame();
    }

    /// <summary>
    /// Selects the drawing in ShopButton. That method treats whatever is not Glove as the pumpkin,
    /// so a third value needs its own branch there.
    /// </summary>
    private enum Icon { Glove, Pumpkin }

    /// <summary>
    /// Builds the button without text, draws the icon on its face from rounded rectangles, and puts
    /// the caption in the group below. The button spans y = -80 to 140 and the caption -150 to -90,
    /// which leaves 10 between them.
    /// </summary>
    private static Button ShopButton(RectTransform group, string caption, Color color, Icon icon)
    {
        Button b = UiStyle.Button("Button", group, string.Empty, color, new Vector2(0f, 30f), new Vector2(220f, 220f));
        Transform face = b.transform.Find("Face")!;
        // The pieces are layered in creation order, and none is a raycast target, so the icon
        // stays out of hit testing and the button's own graphics take the touch.
        if (icon == Icon.Glove)
        {
            Image fist = UiStyle.Rounded("Fist", face, new Vector2(0f, 10f), new Vector2(120f, 110f), UiStyle.Close, 44);
            fist.raycastTarget = false;
            Image cuff = UiStyle.Rounded("Cuff", face, new Vector2(0f, -62f), new Vector2(90f, 40f), Color.white, 14);
            cuff.raycastTarget = false;
            Image thumb = UiStyle.Rounded("Thumb", face, new Vector2(-58f, -4f), new Vector2(46f, 70f), UiStyle.Darker(UiStyle.Close, 0.85f), 22);
            thumb.raycastTarget = false;
        }
        else
        {
            Image body = UiStyle.Rounded("Pumpkin", face, new Vector2(0f, -6f), new Vector2(140f, 120f), UiStyle.Hex(0xFF8F00), 56);
            body.raycastTarget = false;
            Image stem = UiStyle.Rounded("Stem", face, new Vector2(0f, 66f), new Vector2(22f, 34f), UiStyle.Hex(0x558B2F), 8);
            stem.raycastTarget = false;
            UiStyle.Label("Face", body.transform, "^ ^", 44, UiStyle.Hex(0x3E2723), new Vector2(0f, 4f), new Vector2(130f, 60f), outlined: false);
        }
        UiStyle.Label("Caption", group, caption, UiStyle.SmallSize, Color.white, new Vector2(0f, -120f), new Vector2(300f, 60f));
        return b;
    }

    /// <summary>
    /// Builds the playing screen without a full-screen blocker, unlike the home screen, so touches
    /// outside its buttons can reach the game and aim.
    /// </summary>
    private static IngameUI BuildIngame(Transform parent)
    {
        IngameUI ingame = NewFrame<IngameUI>(parent, "IngameUI", out RectTransform panel);

        Image caption = UiStyle.Panel("LevelPanel", panel, new Vector2(0f, Top - 150f), new Vector2(460f, 130f));
        caption.raycastTarget = false;
        ingame.textLevel = UiStyle.Label("TextLevel", caption.transform, string.Empty, UiStyle.CaptionSize + 8, UiStyle.TextOnWhite, Vector2.Zero, new Vector2(440f, 120f), outlined: false);

        Image kills = UiStyle.Panel("KillPanel", panel, new Vector2(-370f, Top - 300f), new Vector2(260f, 100f));
        kills.raycastTarget = false;
        Image skull = UiStyle.Rounded("Icon", kills.transform, new Vector2(-80f, 0f), new Vector2(70f, 70f), UiStyle.Close, 35);
        skull.raycastTarget = false;
        UiStyle.Label("KO", skull.transform, ScreenTexts.KnockoutMark, 30, Color.white, Vector2.Zero, new Vector2(70f, 70f), outlined: false);
        // Shows "0" until IngameUI writes a count through textKilled.
        ingame.textKilled = UiStyle.Label("TextKilled", kills.transform, "0", UiStyle.CaptionSize, UiStyle.TextOnWhite, new Vector2(40f, 0f), new Vector2(160f, 90f), outlined: false);

        Button replay = UiStyle.Button("BtnReplay", panel, string.Empty, UiStyle.Secondary, new Vector2(420f, Top - 150f), new Vector2(140f, 140f));
        Transform face = replay.transform.Find("Face")!;
        Image arrow = UiStyle.Rounded("Arrow", face, Vector2.Zero, new Vector2(78f, 78f), Color.white, 39);
        // The ring replaces the rounded sprite. The image must be of the Filled type for
        // fillAmount to count: 0.8 of a full turn draws 288° and leaves a 72° gap for the arrow's
        // tip.
        arrow.sprite = ProceduralSprites.Ring(78, 14);
        arrow.type = Image.Type.Filled;
        arrow.fillMethod = Image.FillMethod.Radial360;
        arrow.fillAmount = 0.8f;
        arrow.raycastTarget = false;
        Image tip = UiStyle.Rounded("Tip", face, new Vector2(18f, 36f), new Vector2(26f, 26f), Color.white, 6);
        tip.raycastTarget = false;
        // A quarter of π is 45°, which stands the small square on its corner so that it reads as
        // an arrowhead.
        tip.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
        ingame.btnReplayLevel = replay;

        // The aim marker: a ring over the aimed point, following the finger.
        RectTransform marker = UiStyle.Rect("TargetIcon", panel, Vector2.Zero, new Vector2(130f, 130f));
        Image ring = marker.gameObject.AddComponent<Image>();
        ring.sprite = ProceduralSprites.Ring(130, 14);
        ring.color = new Color(1f, 1f, 1f, 0.9f);
        ring.raycastTarget = false;
        Image dot = UiStyle.Rounded("Dot", marker, Vector2.Zero, new Vector2(26f, 26f), UiStyle.Close, 13);
        dot.raycastTarget = false;
        // The Rotator sits on the marker's root, so ring and dot turn together about the marker's
        // centre, the point that marks the aim.
        marker.gameObject.AddComponent<Rotator>();
        ingame.targetIcon = marker;
        return ingame;
    }

    /// <summary>
    /// Besides its own widgets this screen hosts the two shop progress bars and the anchors for
    /// their reward icons, so its layout depends on the size of those bars; see PlaceBar.
    /// </summary>
    private static WinUI BuildWin(Transform parent)
    {
        WinUI win = NewFrame<WinUI>(parent, "WinUI", out RectTransform panel);
        Image dim = UiStyle.Fill("Bg", panel, new Color(0f, 0f, 0f, 0.55f));
        win.bg = dim;

        // An empty rect at the same place as the ribbon. It keeps the title's resting position
        // separate, so the ribbon can be moved while titlePos still tells where it belongs.
        RectTransform titlePos = UiStyle.Rect("TitlePos", panel, new Vector2(0f, Top - 260f), new Vector2(10f, 10f));
        win.titlePos = titlePos;
        Image ribbon = UiStyle.Rounded("Title", panel, new Vector2(0f, Top - 260f), new Vector2(860f, 200f), UiStyle.Rewarded, 60);
        ribbon.raycastTarget = false;
        UiStyle.DropShadow(ribbon);
        UiStyle.Label("Text", ribbon.transform, ScreenTexts.WinTitle, UiStyle.TitleSize + 24, Color.white, Vector2.Zero, new Vector2(840f, 180f));
        win.titleVisual = ribbon.rectTransform;

        // From the top: title, the card with the level and the knockouts, the two reward bars, Next.
        Image card = UiStyle.Panel("Card", panel, new Vector2(0f, 420f), new Vector2(860f, 300f));
        card.raycastTarget = false;
        Text level = UiStyle.Label("Level", card.transform, string.Empty, UiStyle.CaptionSize, UiStyle.TextOnWhite, new Vector2(0f, 95f), new Vector2(820f, 80f), outlined: false);
        Text kills = UiStyle.Label("Kills", card.transform, string.Empty, UiStyle.TitleSize, UiStyle.Close, new Vector2(0f, -5f), new Vector2(820f, 110f), outlined: false);
        UiStyle.Label("KillsCaption", card.transform, ScreenTexts.Knockouts, UiStyle.SmallSize, UiStyle.TextOnWhite, new Vector2(0f, -100f), new Vector2(820f, 56f), outlined: false);

        // Where the reward bars of the shops put their icons.
        RectTransform gloveAnchor = UiStyle.Rect("GloveAnchor", card.transform, new Vector2(-300f, 0f), new Vector2(160f, 160f));
        RectTransform halloweenAnchor = UiStyle.Rect("HalloweenAnchor", card.transform, new Vector2(300f, 0f), new Vector2(160f, 160f));
        win.gloveAnchorTarget = gloveAnchor;
        win.halloweenAnchorTarget = halloweenAnchor;
        // The icons are children of the anchors, so moving an anchor moves its icon too.
        win.gloveReward = RewardIcon("GloveReward", gloveAnchor, UiStyle.Secondary);
        win.halloweenReward = RewardIcon("HalloweenReward", halloweenAnchor, UiStyle.Hex(0xFF8F00));

        // The shops' reward bars under the card, as wide as it; each hides itself when it has nothing to offer.
        PlaceBar(ShopScreens.AddBar<GloveProgress>(GloveScreenTemplates.ProgressPath, panel).transform, 110f);
        PlaceBar(ShopScreens.AddBar<LevelHalloweenProgress>(HalloweenScreenTemplates.ProgressPath, panel).transform, -230f);

        Button next = UiStyle.Button("BtnNextLevel", panel, ScreenTexts.Next, UiStyle.Play, new Vector2(0f, Bottom + BannerStrip + 190f), new Vector2(560f, 170f));
        // WinUI holds the button's ButtonEffect, not the Button itself, and no click listener is
        // added here.
        win.btnNextLevel = next.GetComponent<ButtonEffect>();
        // The frame is already inactive, so Set stores both labels before WinSummary's OnEnable
        // runs. That method skips a missing label, so adding this to an active frame would leave
        // the figures blank on the first showing.
        win.gameObject.AddComponent<WinSummary>().Set(level, kills);
        return win;
    }

    /// <summary>The bars are drawn 900 wide; on the win screen they match the card (860 × 0.956 ≈ 860).</summary>
    private const float BarScale = 0.956f;

    /// <summary>
    /// Centres a bar at height y and shrinks it to the card's width. The glove bar, 900 × 300,
    /// becomes about 860 × 287: at y = 110 it spans roughly -33 to 253, just under the card's lower
    /// edge at 270.
    /// </summary>
    private static void PlaceBar(Transform bar, float y)
    {
        // A bar without a RectTransform is left where it was, at its own scale.
        if (bar is not RectTransform rt) return;
        rt.anchoredPosition = new Vector2(0f, y);
        rt.localScale = new Vector3(BarScale, BarScale, 1f);
    }

    /// <summary>
    /// Makes a 150-unit tile inside a 160-unit anchor and leaves it hidden; WinUI gets the image
    /// and can show it when there is a reward.
    /// </summary>
    private static Image RewardIcon(string name, RectTransform anchor, Color color)
    {
        Image icon = UiStyle.Rounded(name, anchor, Vector2.Zero, new Vector2(150f, 150f), color, 40);
        icon.raycastTarget = false;
        UiStyle.DropShadow(icon);
        icon.gameObject.SetActive(false);
        return icon;
    }

    private static LoseUI BuildLose(Transform parent)
    {
        LoseUI lose = NewFrame<LoseUI>(parent, "LoseUI", out RectTransform panel);
        lose.bg = UiStyle.Fill("Bg", panel, new Color(0f, 0f, 0f, 0.6f));
        Image card = UiStyle.Panel("Card", panel, new Vector2(0f, 100f), new Vector2(820f, 520f));
        UiStyle.Label("Title", card.transform, ScreenTexts.LoseTitle, UiStyle.TitleSize, UiStyle.Close, new Vector2(0f, 120f), new Vector2(800f, 140f));
        Button retry = UiStyle.Button("BtnRetry", card.transform, ScreenTexts.Retry, UiStyle.Play, new Vector2(0f, -110f), new Vector2(480f, 170f));
        // The retry button uses the NextLevelButton component; no listener is added here, so what
        // a press does is decided there.
        retry.gameObject.AddComponent<NextLevelButton>();
        return lose;
    }

    /// <summary>
    /// The card is 900 high, so its edges lie at ±450. The header is centred on the upper edge, and
    /// the close button, from x = 290 to 400, stays clear of the header's right end at 230.
    /// </summary>
    private static SettingPopUp BuildSettings(Transform parent)
    {
        SettingPopUp popup = NewFrame<SettingPopUp>(parent, "SettingPopUp", out RectTransform panel);
        popup.bg = UiStyle.Fill("Bg", panel, UiStyle.Dim);
        Image card = UiStyle.Panel("Card", panel, Vector2.Zero, new Vector2(840f, 900f));
        Image header = UiStyle.Rounded("Header", card.transform, new Vector2(0f, 450f), new Vector2(460f, 140f), UiStyle.Secondary, 50);
        header.raycastTarget = false;
        UiStyle.DropShadow(header);
        UiStyle.Label("Title", header.transform, ScreenTexts.Settings, UiStyle.CaptionSize + 8, Color.white, Vector2.Zero, new Vector2(440f, 120f));

        // The rows are 190 apart and 160 high, which leaves 30 between them. The type pair ties a
        // setting to its button class; a new pair also needs a case in SetMusic.
        Switch<MusicSetting, ButtonOnOffMusic>(card.transform, "Music", ScreenTexts.Music, 245f);
        Switch<SoundSetting, ButtonOnOffSound>(card.transform, "Sound", ScreenTexts.Sound, 55f);
        Switch<VibrateSetting, ButtonOnOffVibration>(card.transform, "Vibration", ScreenTexts.Vibration, -135f);

        // In the card's corner, clear of the title that straddles the top edge.
        Button close = UiStyle.Button("BtnClose", card.transform, "X", UiStyle.Close, new Vector2(345f, 395f), new Vector2(110f, 110f));
        close.gameObject.AddComponent<ButtonReturnUI>();
        PrivacyOptionsButton.Add(card.transform, new Vector2(0f, -310f));
        UiStyle.Label("Version", card.transform, "Bofuda", UiStyle.SmallSize - 8, UiStyle.TextOnWhite, new Vector2(0f, -410f), new Vector2(800f, 50f), outlined: false);
        return popup;
    }

    /// <summary>A row with a caption and the two state buttons "ButtonOn" / "ButtonOff", one shown at a time.</summary>
    private static void Switch<TSetting, TButton>(Transform card, string name, string caption, float y) where TSetting : SettingBase, new() where TButton : BaseButton, new()
    {
        RectTransform row = UiStyle.Rect(name + "Setting", card, new Vector2(0f, y), new Vector2(760f, 160f));
        Image back = UiStyle.Rounded("Back", row, Vector2.Zero, new Vector2(760f, 160f), UiStyle.Hex(0xECEFF1), 40);
        back.raycastTarget = false;
        UiStyle.Label("Caption", row, caption, UiStyle.CaptionSize - 8, UiStyle.TextOnWhite, new Vector2(-170f, 0f), new Vector2(380f, 120f), outlined: false);
        TSetting setting = row.gameObject.AddComponent<TSetting>();
        // Both buttons have the same place and size and start active, so they cover each other
        // until the setting shows one and hides the other. Their object names come from
        // SettingBase and must stay in step with it.
        Button on = UiStyle.Button(SettingBase.ButtonOnName, row, ScreenTexts.On, UiStyle.Play, new Vector2(220f, 4f), new Vector2(240f, 120f));
        Button off = UiStyle.Button(SettingBase.ButtonOffName, row, ScreenTexts.Off, UiStyle.Hex(0x90A4AE), new Vector2(220f, 4f), new Vector2(240f, 120f));
        // The links run both ways: each button knows the setting it changes, and the setting knows
        // the two transforms it switches between.
        SetMusic(on.gameObject.AddComponent<TButton>(), setting);
        SetMusic(off.gameObject.AddComponent<TButton>(), setting);
        setting.buttonOn = on.transform;
        setting.buttonOff = off.transform;
    }

    /// <summary>
    /// Hands the setting to a button of any of the three kinds, not just music. The concrete
    /// classes are matched one by one to reach their `music` member; a button of another class
    /// passes through unlinked and without an error.
    /// </summary>
    private static void SetMusic(BaseButton button, SettingBase setting)
    {
        switch (button)
        {
            case ButtonOnOffMusic m: m.music = setting; break;
            case ButtonOnOffSound s: s.music = setting; break;
            case ButtonOnOffVibration v: v.music = setting; break;
        }
    }

    /// <summary>
    /// Builds a plain message box. The close button is handed to NotEnoughPopup, and no listener is
    /// added here.
    /// </summary>
    private static NotEnoughPopup BuildNotEnough(Transform parent)
    {
        NotEnoughPopup popup = NewFrame<NotEnoughPopup>(parent, "NotEnoughPopup", out RectTransform panel);
        popup.bg = UiStyle.Fill("Bg", panel, UiStyle.Dim);
        Image card = UiStyle.Panel("Card", panel, Vector2.Zero, new Vector2(800f, 560f));
        UiStyle.Label("Title", card.transform, ScreenTexts.NotEnoughTitle, UiStyle.CaptionSize + 8, UiStyle.Close, new Vector2(0f, 170f), new Vector2(780f, 110f));
        UiStyle.Label("Body", card.transform, ScreenTexts.NotEnoughBody, UiStyle.SmallSize, UiStyle.TextOnWhite, new Vector2(0f, 30f), new Vector2(760f, 80f), outlined: false);
        popup.btnClose = UiStyle.Button("BtnClose", card.transform, ScreenTexts.Ok, UiStyle.Secondary, new Vector2(0f, -150f), new Vector2(400f, 150f));
        return popup;
    }
}
