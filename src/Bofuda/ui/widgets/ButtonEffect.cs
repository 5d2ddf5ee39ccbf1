/*
 * Animates a button's scale around originScale, which Start reads from the transform, and gives
 * sound, haptic and badge feedback on a click. Press, release and attention each stop the
 * transform's running tweens before starting their own, so they don't compete for the scale. A
 * release hands back to the attention loop while isAttention is set. SetSelecting is independent
 * of the pointer handling: it slides and swaps the two graphics of a tab.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Zarq;

/// <summary>
/// Press feedback for a button: grows a little while held, settles on release, plays the
/// button sound and the selection haptic on a click, and can breathe for attention.
/// Also switches a tab-like selected/unselected look.
/// </summary>
public sealed class ButtonEffect : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public bool playSound = true;
    public bool scaleEffect = true;
    public bool isAttention;
    public float selectAnimTime = 0.1f;
    public RectTransform? selecting;
    public RectTransform? unselect;
    public Vector3 originScale = Vector3.One;
    public bool originPosCached;
    public Vector2 originPosSelecting;
    public Vector2 originPosUnSelect;
    public Button? btn;
    public BageIcon? badge;

    /// <summary>
    /// The lookup is kept once it succeeds; while there is no Button it is repeated on each use.
    /// </summary>
    private Button? Btn => btn != null ? btn : btn = GetComponent<Button>();

    /// <summary>
    /// False without a Button, which turns the pointer handlers and RunAttention into no-ops.
    /// </summary>
    private bool Interactable => Btn is { } b && b.interactable;

    protected override void Start()
    {
        // Must be read before RunAttention starts, because the loop and the press effect are
        // computed from it.
        originScale = transform.localScale;
        // Passing true includes inactive children, so a badge that has already hidden itself is
        // still found.
        badge = GetComponentInChildren<BageIcon>(true);
        if (isAttention) RunAttention();
    }

    public void SetOriginScale(Vector3 scale) => originScale = scale;

    public void RunAttention()
    {
        if (!Interactable) return;
        isAttention = true;
        transform.StopTweens();
        // One breath takes a second: from a scale of 1 down to 0.9 in 0.5 s, then back in 0.5 s.
        // Unscaled time keeps it going while the game's time scale is zero.
        Tweens.Sequence()
            .Then(transform.AnimateScale(originScale * 0.9f, 0.5f).Unscaled())
            .Then(transform.AnimateScale(originScale, 0.5f).Unscaled())
            .Loop(-1).Unscaled().LinkTo(transform);
    }

    /// <summary>Stops the breathing and restores the scale; the next release starts it again.</summary>
    public void StopAttention()
    {
        transform.StopTweens();
        transform.localScale = originScale;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!Interactable || !scaleEffect) return;
        transform.StopTweens();
        transform.AnimateScale(originScale * 1.1f, 0.2f).Unscaled();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!Interactable || !scaleEffect) return;
        transform.StopTweens();
        TweenHandle back = transform.AnimateScale(originScale, 0.1f).Unscaled();
        // The loop waits until the scale has settled, since RunAttention stops the transform's
        // tweens and would cut the return short.
        if (isAttention) back.WhenDone(RunAttention);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!Interactable) return;
        if (playSound)
        {
            SFX.PlaySound(SoundEvent.ButtonClicked, 1f);
            SFX.VibrateSelection();
        }
        if (badge != null) badge.Hide();
    }

    /// <summary>
    /// The scaleEffect parameter hides the field of the same name; here it decides only whether the
    /// unselected graphic's scale is changed.
    /// </summary>
    public void SetSelecting(bool select, bool scaleEffect)
    {
        if (selecting == null || unselect == null) return;
        // The resting positions are recorded once, before the first slide moves the unselected
        // graphic; reading them later could capture a position in mid-slide.
        if (!originPosCached)
        {
            originPosCached = true;
            originPosSelecting = selecting.anchoredPosition;
            originPosUnSelect = unselect.anchoredPosition;
        }
        unselect.StopTweens();
        if (select)
        {
            RectTransform s = selecting, u = unselect;
            // The unselected graphic travels to the selected one's height first, and the two are
            // swapped on arrival. The callback holds locals, so it acts on this pair even if the
            // fields are reassigned meanwhile.
            unselect.AnimateAnchoredY(originPosSelecting.Y, selectAnimTime).WhenDone(() =>
            {
                s.gameObject.SetActive(true);
                u.gameObject.SetActive(false);
            });
            if (scaleEffect) unselect.localScale = new Vector3(1.58f);
            return;
        }
        // Deselecting swaps at once and then slides the unselected graphic back to its recorded
        // height.
        selecting.gameObject.SetActive(false);
        unselect.gameObject.SetActive(true);
        unselect.AnimateAnchoredY(originPosUnSelect.Y, selectAnimTime);
        if (scaleEffect) unselect.localScale = Vector3.One;
    }
}
