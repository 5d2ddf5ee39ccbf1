using Engine;

namespace Corvane.Bofuda.Content;

/// <summary>
/// Scenery authored under a prop that moves (a cart's rails and ends, a fish's pond, a lid's
/// hole): when it wakes it moves up to the prop's parent, keeping its place in the world, so it
/// stays put while the prop runs, jumps or flies.
/// </summary>
public sealed class PropScenery : Behaviour
{
    protected override void Awake()
    {
        Transform? prop = transform.parent;
        if (prop) transform.SetParent(prop!.parent, true);
    }
}
