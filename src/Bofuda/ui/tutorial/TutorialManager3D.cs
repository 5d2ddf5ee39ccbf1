/*
 * Runs a tutorial step on a rendered object by projecting its bounds to the screen and fitting the
 * mask's hole, arrow and button to them. Taps only call the interaction callback; the step ends
 * when an event of type E reaches the subscription made here. Ending it reports completion, hides
 * the mask and arrow, and drops that subscription.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Zarq;

/// <summary>
/// Dims the screen around a 3D object: the mask's see-through hole is fitted to the object's
/// on-screen extent, a bobbing arrow points at it, and a button over the hole takes the taps.
/// The step ends when its end event arrives.
/// </summary>
public sealed class TutorialManager3D : SingletonBehaviourResourcesDontDestroy<TutorialManager3D>
{
    public MaskWithHole? maskBg;
    public RectTransform? unmaskRect;
    public Button? unMaskButton;
    public RectTransform? arrowIcon;
    [NonSerialized] public Action? onStepCompleted;

    /// <summary>
    /// Removes the current step's event listener; null when no step is waiting.
    /// </summary>
    [NonSerialized] private Action? _unsubscribe;

    protected override void OnAwake() { }

    public void RunStep<T, E>(Renderer? target, Action? onStepInteract, Action? onCompleted) where T : struct where E : IEventParam
    {
        if (target == null)
        {
            Logs.LogError("[Tutorial] ShowMask trigger but NULL target: type=" + typeof(T).Name + ", event=" + typeof(E).Name);
            return;
        }
        Logs.Log(string.Format("<color=magenta>[Tutorial] Show mask target={0}_{1}</color>", target.name, target.GetInstanceID()));
        if (maskBg != null) maskBg.gameObject.SetActive(true);

        Camera? cam = Camera.main;
        Bounds b = target.bounds;
        if (cam != null && unmaskRect != null)
        {
            Vector3 centre = cam.WorldToScreenPoint(b.center);
            // Two opposite corners of the bounds give the on-screen size. Either may land further
            // right or higher, depending on the view, hence the absolute differences below.
            Vector3 a = cam.WorldToScreenPoint(b.min), c = cam.WorldToScreenPoint(b.max);
            unmaskRect.position = new Vector3(centre.X, centre.Y, 0f);
            Vector3 scale = unmaskRect.lossyScale;
            // Screen pixels are divided by the scale to get rect units: 200 pixels at scale 2 make
            // 100. A zero scale counts as 1 to avoid dividing by zero.
            float sx = scale.X != 0f ? scale.X : 1f, sy = scale.Y != 0f ? scale.Y : 1f;
            unmaskRect.sizeDelta = new Vector2(MathF.Abs(c.X - a.X) / sx, MathF.Abs(c.Y - a.Y) / sy);
        }
        if (maskBg != null && unmaskRect != null) maskBg.hole = unmaskRect;

        if (arrowIcon != null && unmaskRect != null)
        {
            arrowIcon.gameObject.SetActive(true);
            arrowIcon.SetAsLastSibling();
            // Half the hole's height in screen terms plus a 50 margin: height 100 at scale 2 puts
            // the arrow 150 above the hole's position.
            arrowIcon.position = unmaskRect.position + new Vector3(0f, unmaskRect.rect.height * 0.5f * unmaskRect.lossyScale.Y + 50f, 0f);
            arrowIcon.StopTweens();
            arrowIcon.AnimateAnchoredY(50f, 0.5f).AsOffset().Loop(-1, LoopKind.Yoyo);
        }
        if (unMaskButton != null)
        {
            // The button is reused by each step, so the previous step's handler must go first.
            unMaskButton.onClick.RemoveAllListeners();
            if (onStepInteract != null) unMaskButton.onClick.AddListener(onStepInteract);
        }

        onStepCompleted = onCompleted;
        // Drops the listener of a step that has not ended, so its event cannot finish this one.
        _unsubscribe?.Invoke();
        // Kept in a variable because removal needs the same delegate that was added.
        Action<E> done = _ => DoneStep();
        EventDispatcher.Instance?.AddListener(done);
        _unsubscribe = () => EventDispatcher.Instance?.RemoveListener(done);
    }

    private void DoneStep()
    {
        Action? completed = onStepCompleted;
        // Cleared before the call, so the same completion cannot run twice if the event is raised
        // again from inside it.
        onStepCompleted = null;
        completed?.Invoke();
        if (maskBg != null) maskBg.gameObject.SetActive(false);
        if (arrowIcon != null)
        {
            arrowIcon.StopTweens();
            arrowIcon.gameObject.SetActive(false);
        }
        _unsubscribe?.Invoke();
        _unsubscribe = null;
    }
}
