using Corvane.Bofuda.Ultilities;
using Engine;

namespace Corvane.Bofuda.Level;

/// <summary>
/// One part of a level: it is clear when every objective in it is dead. It keeps no cleared
/// flag, so each death notice that finds them all dead raises <see cref="OnPartClear"/> again.
/// </summary>
public class LevelPart : Behaviour
{
    public Action? OnPartClear;

    [SerializeField] public Objective[] allObject = Array.Empty<Objective>();

    /// <summary>Fills <see cref="allObject"/> with every objective below the part, as the template's validation does.</summary>
    public void CollectObjectives() => allObject = GetComponentsInChildren<Objective>(true);

    protected override void Start()
    {
        // A template built without its validation step still knows its objectives.
        if (allObject is null || allObject.Length == 0) CollectObjectives();
        Objective[] all = allObject ?? Array.Empty<Objective>();
        for (int i = 0; i < all.Length; i++)
        {
            if (all[i] is { } o) o.OnObjectDead += CheckPartClear;
        }
    }

    public void CheckPartClear()
    {
        Objective[] all = allObject ?? Array.Empty<Objective>();
        for (int i = 0; i < all.Length; i++)
        {
            if (all[i] is { } o && !o.Dead) return;
        }
        OnPartClear?.Invoke();
    }
}
