/*
 * Plays the flight of reward icons from a point to a target. The static entry picks the icon and
 * destination, then starts a coroutine on the scene instance that spawns one copy per frame. Each
 * copy runs its own tween chain, and the copies of one burst share a counter that decides when the
 * two callbacks fire.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Random = Engine.Random;

namespace Zarq;

/// <summary>
/// The reward flourish: a burst of icon copies springs out around a point, then flies to a
/// target on the interface. The first arrival and the last one are reported.
/// </summary>
public sealed class ItemCollectEffect : SingletonBehaviour<ItemCollectEffect>
{
    private const int MaxEmission = 50;
    private const int IconSortingOrder = 100;

    public Transform? target;
    public GameObject? itemPrefab;

    protected override void OnAwake()
    {
        // The prefab serves as a template that stays hidden; each copy is activated after it is
        // made.
        if (itemPrefab != null) itemPrefab.SetActive(false);
    }

    public static void Collect(Vector3 fromPos, Transform? targetPos, Action? onStartCollect, Action? onFinishCallback, int emission) =>
        Collect(null, fromPos, targetPos, onStartCollect, onFinishCallback, emission);

    public static void Collect(GameObject? template, Vector3 fromPos, Transform? targetPos, Action? onStartCollect, Action? onFinishCallback, int emission)
    {
        // Without an instance the finish callback still runs, so a caller waiting on it can go on;
        // the start callback does not.
        if (!Initialized || Instance is not { } effect)
        {
            Debug.LogError(nameof(ItemCollectEffect) + " not found in scene");
            onFinishCallback?.Invoke();
            return;
        }
        GameObject? icon = template != null ? template : effect.itemPrefab;
        // The first one present wins: the caller's target, the configured target, the prefab's own
        // place, then the origin. The position is read once, so icons do not follow a target that
        // moves later.
        Vector3 destination = targetPos != null ? targetPos.position
            : effect.target != null ? effect.target.position
            : effect.itemPrefab != null ? effect.itemPrefab.transform.position
            : Vector3.Zero;
        effect.StartCoroutine(effect.Burst(icon, fromPos, destination, onStartCollect, onFinishCallback, emission));
    }

    private IEnumerator Burst(GameObject? template, Vector3 fromPos, Vector3 destination, Action? onStartCollect, Action? onFinishCallback, int emission)
    {
        if (emission > MaxEmission) emission = MaxEmission;
        // Zero and negative counts still send one icon; 80 is cut to 50 above.
        if (emission < 2) emission = 1;
        if (template == null)
        {
            // Nothing to fly: the flow still goes on.
            onStartCollect?.Invoke();
            onFinishCallback?.Invoke();
            yield break;
        }
        int collected = 0;
        for (int i = 0; i < emission; i++)
        {
            if (i > 0) yield return null;
            // Checked again because the template may have been destroyed while the coroutine
            // waited a frame.
            if (template == null) yield break;
            GameObject copy = Instantiate(template, template.transform.parent);
            copy.SetActive(true);
            Transform t = copy.transform;
            t.localScale = template.transform.localScale;
            t.StopTweens();
            Canvas order = copy.GetComponent<Canvas>() ?? copy.AddComponent<Canvas>();
            order.overrideSorting = true;
            order.sortingOrder = IconSortingOrder;
            t.position = fromPos;

            // Read after the world position is set, so the spread is worked out in the parent's
            // space around the start point.
            Vector3 local = t.localPosition;
            Vector3 spread = local;
            if (emission > 1)
            {
                float angle = Random.Range(0, 359) * MathF.PI / 180f;
                // The ring widens with the count: 10 icons land roughly 111 to 171 units out, and
                // a single icon does not spread.
                float r = Random.Range(emission + 101, 2 * emission + 151);
                spread = local + new Vector3(MathF.Cos(angle) * r, MathF.Sin(angle) * r, 0f);
            }
            spread.Z = 0f;
            t.AnimateLocalPosition(spread, 0.7f).Eased(Easing.OutBack).WhenDone(() =>
            {
                t.AnimatePosition(destination, 0.5f).Eased(Easing.OutFlash);
                // The shrink waits out the 0.5 s flight, so an icon counts as collected only once
                // it has arrived and vanished.
                t.AnimateScale(Vector3.Zero, 0.1f).After(0.5f).WhenDone(() =>
                {
                    collected++;
                    // With one icon both callbacks run on the same arrival, start before finish.
                    if (collected == 1) onStartCollect?.Invoke();
                    if (collected == emission) onFinishCallback?.Invoke();
                    Destroy(copy);
                });
            });
        }
    }
}
