/*
 * Shows one message card at a time at the top of the screen. Show builds the single instance on
 * first use, queues the message and calls Next if nothing is up. Update then moves the card by
 * elapsed time through slide-in, stay and slide-out, and calls Next again, which takes another
 * message or hides the card. Dismiss only starts the slide-out early, while ClearAll empties the
 * queue and hides the card at once.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.UI;

namespace Kits.Notifications;

/// <summary>
/// A fired notification as a phone shows it over a running app: a white rounded card sliding in
/// at the top of the game window with the app's mark, the title and the text, staying a few
/// seconds (a tap dismisses it). Several in a row are shown one after another. It draws above
/// everything the game and the ad kits draw, and moves on real time so a paused game still sees it.
/// </summary>
public sealed class NotificationBanner : Behaviour
{
    public const int SortingOrder = 32600;

    /// <summary>
    /// Sizes are in canvas units on a reference width of 1080, so the card leaves 40 free on each
    /// side. SlideSeconds is the length of each slide, in and out.
    /// </summary>
    private const float CardWidth = 1000f, CardHeight = 230f, TopMargin = 36f, SlideSeconds = 0.25f;

    private static readonly Color PanelWhite = new(1f, 1f, 1f, 0.95f);
    private static readonly Color Shadow = new(0f, 0f, 0f, 0x40 / 255f);
    private static readonly Color TitleColor = Hex(0x37474F);
    private static readonly Color BodyColor = Hex(0x546E7A);
    private static readonly Color Mark = Hex(0x43A047);

    private static NotificationBanner? s_instance;

    private readonly Queue<(string Title, string Text)> _waiting = new();
    private RectTransform _card = null!;
    private Text _title = null!, _text = null!;
    /// <summary>
    /// _shownFor counts seconds since the current card began to slide in; _leftAt is its value when
    /// the slide-out began, so both slides run on one clock.
    /// </summary>
    private double _shownFor, _stay, _leftAt;
    private bool _visible, _leaving;

    /// <summary>
    /// Dropping the reference makes the next Show build a new banner with an empty queue.
    /// </summary>
    static NotificationBanner() => ProcessState.RegisterReset(static () => s_instance = null);

    /// <summary>The title and text on screen now, or null when no banner shows.</summary>
    public static (string Title, string Text)? Current =>
        s_instance != null && s_instance._visible ? (s_instance._title.text, s_instance._text.text) : null;

    /// <summary>
    /// The stay is held once for the whole banner, so the latest call's seconds also apply to the
    /// card on screen and those waiting. A card sliding out still counts as visible, so a message
    /// arriving then waits until Update reaches Next.
    /// </summary>
    internal static void Show(string title, string text, double seconds)
    {
        NotificationBanner banner = Get();
        banner._stay = seconds;
        banner._waiting.Enqueue((title, text));
        if (!banner._visible) banner.Next();
    }

    /// <summary>Takes every banner down at once (the app cancelled its notifications).</summary>
    internal static void ClearAll()
    {
        if (s_instance == null) return;
        s_instance._waiting.Clear();
        s_instance.Hide();
    }

    /// <summary>The banner on screen goes away (a tap, or a test).</summary>
    public static void Dismiss()
    {
        // A second tap during the slide-out is ignored; it would move _leftAt forward and start
        // that slide over.
        if (s_instance != null && s_instance._visible && !s_instance._leaving) s_instance.Leave();
    }

    private static NotificationBanner Get()
    {
        if (s_instance != null) return s_instance;
        var root = new GameObject("NotificationBanner") { layer = 5 };
        Engine.Object.DontDestroyOnLoad(root);
        CanvasScaler scaler = root.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(1080f, 1920f);
        scaler.matchWidthOrHeight = 0f;
        Canvas canvas = root.GetComponent<Canvas>() ?? root.AddComponent<Canvas>();
        canvas.sortingOrder = SortingOrder;
        root.AddComponent<GraphicRaycaster>();
        EventSystem.EnsureExists();
        s_instance = root.AddComponent<NotificationBanner>();
        s_instance.Build(root.transform);
        return s_instance;
    }

    private void Build(Transform root)
    {
        // Anchor and pivot are both at the top centre, so y places the card's top edge against the
        // screen's: -36 at rest and 266 when hidden, with the lower edge then 36 above the screen.
        _card = Rect("Card", root, new Vector2(0.5f, 1f), new Vector2(0f, CardHeight + TopMargin), new Vector2(CardWidth, CardHeight));
        _card.pivot = new Vector2(0.5f, 1f);
        Image card = _card.gameObject.AddComponent<Image>();
        card.sprite = ProceduralSprites.RoundedRect(40);
        card.type = Image.Type.Sliced;
        card.color = PanelWhite;
        Shadow shadow = _card.gameObject.AddComponent<Shadow>();
        shadow.effectColor = Shadow;
        shadow.effectDistance = new Vector2(0f, -12f);
        shadow.softness = 12f;
        shadow.useGraphicAlpha = true;
        _card.gameObject.AddComponent<Button>().onClick.AddListener(Dismiss);

        RectTransform markRect = Rect("Mark", _card, new Vector2(0f, 0.5f), new Vector2(115f, 0f), new Vector2(140f, 140f));
        Image mark = markRect.gameObject.AddComponent<Image>();
        mark.sprite = ProceduralSprites.RoundedRect(36);
        mark.type = Image.Type.Sliced;
        mark.color = Mark;
        // The mark and the labels let taps through, so they reach the button on the card.
        mark.raycastTarget = false;
        Text letter = Label("Letter", markRect, "B", 84, Color.white, TextAnchor.MiddleCenter);
        Stretch(letter.rectTransform);

        Label("App", _card, NotifySend.AppName + " · now", 32, BodyColor, TextAnchor.MiddleLeft, new Vector2(210f, -42f), new Vector2(740f, 44f));
        _title = Label("Title", _card, "", 52, TitleColor, TextAnchor.MiddleLeft, new Vector2(210f, -98f), new Vector2(760f, 64f));
        _title.fontStyle = FontStyle.Bold;
        _text = Label("Text", _card, "", 40, BodyColor, TextAnchor.UpperLeft, new Vector2(210f, -166f), new Vector2(760f, 92f));
        _card.gameObject.SetActive(false);
    }

    /// <summary>
    /// Starts the next waiting message at the hidden position with its clock at zero, or hides the
    /// card when none is left.
    /// </summary>
    private void Next()
    {
        if (_waiting.Count == 0)
        {
            Hide();
            return;
        }
        (string title, string text) = _waiting.Dequeue();
        _title.text = title;
        _text.text = text;
        _shownFor = 0;
        _leaving = false;
        _visible = true;
        _card.gameObject.SetActive(true);
        _card.anchoredPosition = new Vector2(0f, CardHeight + TopMargin);
    }

    private void Hide()
    {
        _visible = false;
        _leaving = false;
        if (_card != null) _card.gameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (!_visible) return;
        _shownFor += Time.unscaledDeltaTime;
        // With a stay of 4 seconds the slide-out begins at 4.25 and ends at 4.5.
        if (!_leaving && _shownFor >= SlideSeconds + _stay) Leave();
        float offset;
        if (_leaving)
        {
            // Squaring t makes the card start slowly and speed up: half way, the offset is 0.25 *
            // 302 = 75.5.
            double t = (_shownFor - _leftAt) / SlideSeconds;
            if (t >= 1)
            {
                // Next has already placed or hidden the card, so the position must not be written
                // again below.
                Next();
                return;
            }
            offset = (float)(t * t) * (CardHeight + TopMargin * 2f);
        }
        else
        {
            // The cap at 1 holds the card at rest once it is in. Half way, ease is 0.875 and the
            // offset 0.125 * 302 = 37.75.
            double t = Math.Min(1, _shownFor / SlideSeconds);
            double ease = 1 - Math.Pow(1 - t, 3); // quick in, settling at the top
            offset = (float)(1 - ease) * (CardHeight + TopMargin * 2f);
        }
        _card.anchoredPosition = new Vector2(0f, -TopMargin + offset);
    }

    private void Leave()
    {
        _leaving = true;
        _leftAt = _shownFor;
    }

    /// <summary>
    /// Both anchors share one point, so size is the real size and not a difference from the
    /// parent's. Callers that place by an edge change the pivot afterwards.
    /// </summary>
    private static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name) { layer = 5 };
        var rt = go.AddComponent<RectTransform>();
        rt.SetParent(parent, false);
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    private static void Stretch(RectTransform rt)
    {
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.anchoredPosition = Vector2.Zero;
        rt.sizeDelta = Vector2.Zero;
    }

    private static Text Label(string name, Transform parent, string text, int size, Color color, TextAnchor alignment,
        Vector2 position = default, Vector2 box = default)
    {
        RectTransform rt = Rect(name, parent, new Vector2(0f, 1f), position, box);
        rt.pivot = new Vector2(0f, 0.5f);
        Text t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = alignment;
        t.raycastTarget = false;
        // A long title or text shrinks into its line rather than running off the card.
        t.resizeTextForBestFit = true;
        // The lower limit must not exceed the upper one: a size of 52 may shrink to 24, while a
        // size of 20 would stay at 20.
        t.resizeTextMinSize = Math.Min(size, 24);
        t.resizeTextMaxSize = size;
        return t;
    }

    /// <summary>
    /// Splits the number into red, green and blue bytes: 0x43A047 gives 67, 160 and 71, each
    /// divided by 255.
    /// </summary>
    private static Color Hex(int rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, 1f);
}
