using System.Numerics;
using Engine;
using Engine.Tweening;

namespace Corvane.Bofuda.Ultilities;

/// <summary>An enemy whose animation carries it; at the end of the animation it settles on its authored pose.</summary>
public class EnemyHumanoidRootMotion : EnemyHumanoid
{
    [SerializeField] protected Vector3 localPosition;

    [SerializeField] protected Quaternion localRotation = Quaternion.Identity;

    /// <summary>Called by name from the animation's last frame.</summary>
    public void CompletedAnim()
    {
        transform.AnimatePosition(localPosition, 0.1f);
        transform.AnimateRotation(localRotation, 0.1f);
    }
}
