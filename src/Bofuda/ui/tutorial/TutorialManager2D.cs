/*
 * Runs a tutorial step on an interface button by placing a live copy of it on the mask layer. The
 * mask, arrow and copy stay up until the copy is tapped; that one handler reports completion,
 * clears the display and removes the step from the tutorial system.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Zarq;

/// <summary>
/// Dims the screen and leaves one interface button usable: a copy of it sits on the mask with a
/// bobbing arrow above; tapping the copy ends the step.
/// </summary>
public sealed class TutorialManager2D : SingletonBehaviourResourcesDontDestroy<TutorialManager2D>
{
    public Image? maskBg;
    public RectTransform? arrowIcon;

    protected override void OnAwake() { }

    public void ShowMask<T, E>(Button? target, Action? onCompleted) where T : struct where E : IEventParam
    {
        // Without a target nothing is shown and the completion callback is not called.
        if (target == null)
        {
            Logs.LogError("[Tutorial] ShowMask trigger but NULL target: type=" + typeof(T).Name + ", event=" + typeof(E).Name);
            return;
        }
        Logs.Log("<color=magenta>[Tutorial] Show mask target=" + target.name + "</color>");
        if (maskBg != null) maskBg.gameObject.SetActive(true);
        Transform layer = maskBg != null ? maskBg.transform : transform;
        GameObject copy = Instantiate(target.gameObject, layer);
        copy.transform.position = target.transform.position;
        copy.transform.localScale = target.transform.lossyScale;
        Button button = copy.GetComponent<Button>()!;
        if (arrowIcon != null)
        {
            arrowIcon.gameObject.SetActive(true);
            arrowIcon.SetParent(layer, true);
            // Last among its siblings, so the arrow is drawn over the copy just added to the same
            // layer.
            arrowIcon.SetAsLastSibling();
            arrowIcon.position = copy.transform.position + new Vector3(0f, 100f, 0f);
            arrowIcon.StopTweens();
            // Loops without end, so the tap handler has to stop it.
            arrowIcon.AnimateAnchoredY(50f, 0.5f).AsOffset().Loop(-1, LoopKind.Yoyo);
        }
        button.onClick.AddListener(() =>
        {
            // The callback runs first, while the mask and copy still exist; the step is removed
            // only after they are cleared.
            onCompleted?.Invoke();
            if (arrowIcon != null)
            {
                arrowIcon.StopTweens();
                arrowIcon.gameObject.SetActive(false);
            }
            Destroy(copy);
            if (maskBg != null) maskBg.gameObject.SetActive(false);
            TutorialSystem.Instance?.RemoveStep<T, E>();
        });
    }
}
