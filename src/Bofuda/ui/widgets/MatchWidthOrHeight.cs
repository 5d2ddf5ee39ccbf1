using Engine;
using Engine.UI;

namespace Zarq;

/// <summary>Matches the canvas to height on wide screens (safe area ratio ≥ 0.625), else to width.</summary>
public sealed class MatchWidthOrHeight : Behaviour
{
    protected override void Awake()
    {
        CanvasScaler? scaler = GetComponent<CanvasScaler>();
        if (scaler == null) return;
        Rect safe = Screen.safeArea;
        float ratio = safe.width / safe.height;
        float value = ratio >= 0.625f ? 1f : 0f;
        scaler.matchWidthOrHeight = value;
        Debug.Log(string.Format("{0} Apply MatchWidthOrHeight={1} safe area ratio={2}", gameObject.name, value, ratio));
    }
}
