namespace Engine.UI;

/// <summary>
/// Fades and blocks a whole UI subtree: <see cref="alpha"/> multiplies everything under it,
/// <see cref="interactable"/> false disables the selectables under it, and
/// <see cref="blocksRaycasts"/> false lets pointer raycasts pass through it.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    [SerializeField] private float _alpha = 1f;
    [SerializeField] private bool _interactable = true;
    [SerializeField] private bool _blocksRaycasts = true;
    [SerializeField] private bool _ignoreParentGroups;

    public float alpha
    {
        get => _alpha;
        set
        {
            _alpha = float.IsNaN(value) ? 0f : Mathx.Clamp01(value);
            UISystem.MarkChanged();
        }
    }

    public bool interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            RefreshSelectables();
        }
    }

    public bool blocksRaycasts
    {
        get => _blocksRaycasts;
        set
        {
            _blocksRaycasts = value;
            UISystem.MarkChanged();
        }
    }

    /// <summary>Start afresh here: groups above do not affect this subtree.</summary>
    public bool ignoreParentGroups
    {
        get => _ignoreParentGroups;
        set
        {
            if (_ignoreParentGroups == value) return;
            _ignoreParentGroups = value;
            RefreshSelectables();
        }
    }

    protected override void OnEnable() => RefreshSelectables();

    protected override void OnDisable() => RefreshSelectables();

    private void RefreshSelectables()
    {
        if (_gameObject is null) return;
        UISystem.RefreshSelectablesUnder(gameObject);
    }

    /// <summary>Whether the groups at and above <paramref name="t"/> allow interaction.</summary>
    internal static bool AllowsInteraction(Transform t)
    {
        for (Transform? x = t; x is not null; x = x.parent)
        {
            var comps = x.gameObject.components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup g || !g.isActiveAndEnabled) continue;
                if (!g._interactable) return false;
                if (g._ignoreParentGroups) return true;
            }
        }
        return true;
    }
}
