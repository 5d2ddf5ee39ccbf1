/*
 * Shows a rating panel and reports the result through one callback: the stars submitted, or 0 when
 * dismissed. Open either answers at once from autoAnswer or builds the panel, whose buttons lead
 * to Tap, Submit and Dismiss. The last two end in Close, which calls back at most once. Showing
 * refers to the panel opened last until that panel closes or the process state is reset.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Tweening;
using Engine.UI;

namespace Kits.Store;

/// <summary>The store's rating panel: five stars, "NOT NOW" and "SUBMIT" (live once a star is lit).</summary>
public sealed class ReviewDialog : Behaviour
{
    private readonly Image[] _stars = new Image[5];
    private Button? _submit;
    /// <summary>
    /// Also marks whether the panel is still open: Close sets it to null.
    /// </summary>
    private Action<int>? _closed;
    private int _rating;

    static ReviewDialog() => ProcessState.RegisterReset(static () => Showing = null);

    /// <summary>The panel on screen, if any.</summary>
    public static ReviewDialog? Showing { get; private set; }

    /// <summary>Stars lit, 0 before the first tap.</summary>
    public int Rating => _rating;

    internal static void Open(string autoAnswer, Action<int> closed)
    {
        // The callback runs before Open returns and no panel is made. "submit" gives 5 stars, any
        // other non-empty text gives 0.
        if (autoAnswer.Length > 0)
        {
            closed(autoAnswer == "submit" ? 5 : 0);
            return;
        }
        RectTransform root = StoreLook.Backdrop("ReviewDialog");
        Image card = StoreLook.CardPanel(root, new Vector2(900f, 860f));
        StoreLook.AppIcon(card.transform, new Vector2(0f, 300f));
        StoreLook.Label("Title", card.transform, "Enjoying " + Application.productName + "?", 64, StoreLook.Ink, new Vector2(0f, 150f), new Vector2(840f, 90f));
        StoreLook.Label("Body", card.transform, "Tap a star to rate it on the store.", 40, StoreLook.Grey, new Vector2(0f, 75f), new Vector2(840f, 60f));
        var dialog = root.gameObject.AddComponent<ReviewDialog>();
        dialog._closed = closed;
        for (int i = 0; i < 5; i++)
        {
            // A for loop's variable is shared by its lambdas; without this copy each star would
            // call Tap(6), which clamps to 5.
            int index = i;
            Image star = StoreLook.Rounded("Star" + (i + 1), card.transform, new Vector2((i - 2) * 150f, -40f), new Vector2(130f, 130f), StoreLook.StarOff, 1);
            star.sprite = StarSprite.Get(128);
            star.type = Image.Type.Simple;
            star.raycastTarget = true;
            star.gameObject.AddComponent<Button>().onClick.AddListener(() => dialog.Tap(index + 1));
            dialog._stars[i] = star;
        }
        StoreLook.Button("NotNow", card.transform, "NOT NOW", StoreLook.Grey, new Vector2(-200f, -290f), new Vector2(360f, 150f), dialog.Dismiss);
        dialog._submit = StoreLook.Button("Submit", card.transform, "SUBMIT", StoreLook.Green, new Vector2(200f, -290f), new Vector2(360f, 150f), dialog.Submit);
        dialog._submit.interactable = false;
        root.localScale = new Vector3(0.85f, 0.85f, 1f);
        root.AnimateScale(1f, 0.25f).Eased(Easing.OutBack).Unscaled();
        Showing = dialog;
    }

    /// <summary>Lights stars 1..<paramref name="stars"/>.</summary>
    public void Tap(int stars)
    {
        // The clamp keeps _rating - 1 a valid index below. Tap(3) lights indexes 0 to 2 and
        // punches index 2.
        _rating = Math.Clamp(stars, 1, 5);
        for (int i = 0; i < _stars.Length; i++) _stars[i].color = i < _rating ? StoreLook.Gold : StoreLook.StarOff;
        _stars[_rating - 1].transform.AnimatePunchScale(new Vector3(0.25f, 0.25f, 0f), 0.3f).Unscaled();
        if (_submit != null) _submit.interactable = true;
    }

    public void Submit()
    {
        // Submit is public, so the disabled button alone would not stop a call without a rating.
        if (_rating == 0) return;
        Close(_rating);
    }

    public void Dismiss() => Close(0);

    private void Close(int stars)
    {
        // A second Submit or Dismiss ends here. The callback comes last, after Showing is cleared,
        // so it may open another panel without this one resetting it.
        if (_closed is null) return;
        Action<int> closed = _closed;
        _closed = null;
        if (Showing == this) Showing = null;
        Destroy(gameObject);
        closed(stars);
    }
}
