/*
 * Cycles the caption through the message list while the component is enabled: OnEnable shows the
 * first entry at once and starts the repeating call, and OnDisable cancels it, so enabling again
 * does not stack a second one.
 */
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Zarq;

/// <summary>The loading caption: "加载中" with zero to three dots, one message every 0.5 s.</summary>
public sealed class LoadingText : Behaviour
{
    private const float StepSeconds = 0.5f;

    public Text? text;
    public int idx;
    public List<string> message = new();

    protected override void OnEnable()
    {
        // Only an empty list gets the defaults, so messages set beforehand are kept.
        if (message.Count == 0) message.AddRange(new[] { "加载中", "加载中.", "加载中..", "加载中..." });
        idx = 0;
        UpdateText();
        InvokeRepeating(nameof(UpdateText), StepSeconds, StepSeconds);
    }

    protected override void OnDisable() => CancelInvoke(nameof(UpdateText));

    public void Show() { if (text) text!.gameObject.SetActive(true); }

    public void Hide() { if (text) text!.gameObject.SetActive(false); }

    public void FadeIn(float duration, float toAlpha = 1f)
    {
        if (!text) return;
        Tweens.Stop(text!);
        text!.AnimateAlpha(toAlpha, duration);
    }

    public void FadeOut(float duration)
    {
        if (!text) return;
        Tweens.Stop(text!);
        text!.AnimateAlpha(0f, duration);
    }

    public void UpdateText()
    {
        if (message.Count == 0) return;
        // idx is public and the list can shrink, so it is brought back into range before use; with
        // four messages, index 3 is followed by (3 + 1) % 4 = 0.
        if (idx >= message.Count) idx = 0;
        if (text) text!.text = message[idx];
        idx = (idx + 1) % message.Count;
    }
}
