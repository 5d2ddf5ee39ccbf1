using Zarq.Interactive;

namespace Corvane.Bofuda.Ultilities;

/// <summary>
/// Tells the glove apart from props and enemies. The glove's hit trigger is the one interactable
/// that both collects and attacks (a collector that is an attacker); props that only answer the
/// glove ask here.
/// </summary>
internal static class GloveCheck
{
    // TODO(punch): once the glove classes are in, this is `other is Hand or HandTrigger`.
    public static bool IsGlove(IInteractable? other) => other is ACollector and IAttacker;

    public static bool IsGloveTrigger(IInteractable? other) => other is ACollector and IAttacker;
}
