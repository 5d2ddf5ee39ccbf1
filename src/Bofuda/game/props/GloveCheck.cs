using Zarq.Interactive;

namespace Corvane.Bofuda.Ultilities;

/// <summary>Tells the glove apart from props and enemies, for props that only answer the glove.</summary>
internal static class GloveCheck
{
    /// <summary>The glove's solid part or its hit trigger.</summary>
    public static bool IsGlove(IInteractable? other) => other is Hand or HandTrigger;

    /// <summary>The glove's hit trigger only.</summary>
    public static bool IsGloveTrigger(IInteractable? other) => other is HandTrigger;
}
