using Zarq.Interactive;

namespace Corvane.Bofuda.Ultilities;

/// <summary>The glove's solid attacker; props and the camera shake recognise the glove by this type.</summary>
public class Hand : AAttacker
{
    public bool hitObjectcollision;

    public override void Attack(IDenfender? other) => base.Attack(other);
}
