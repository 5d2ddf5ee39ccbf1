using Engine;

namespace Corvane.Bofuda.Content;

/// <summary>
/// The rope a suspended enemy hangs from, drawn from its hook up out of sight. It goes when the
/// hinge that holds the enemy goes (a hit or a balloon lets it fall).
/// </summary>
public sealed class HangRope : Behaviour
{
    [SerializeField] private Engine.Joint? _joint;

    internal void Wire(Engine.Joint joint) => _joint = joint;

    protected override void LateUpdate()
    {
        if (!_joint) gameObject.SetActive(false);
    }
}
