using Engine;

namespace Corvane.Bofuda.Content;

/// <summary>
/// Plays the idle at a slightly different speed per enemy, so a row of them does not breathe and
/// sway in step. Every idle still starts from the rest pose its joints are built in.
/// </summary>
public sealed class IdleVariety : Behaviour
{
    [SerializeField] private Animator? _animator;

    internal void Wire(Animator animator) => _animator = animator;

    protected override void Start()
    {
        if (_animator) _animator!.speed = Engine.Random.Range(0.85f, 1.15f);
    }
}
