namespace Corvane.Bofuda.Ultilities;

/// <summary>A ragdoll enemy. (Filled in by the enemies work.)</summary>
public class EnemyHumanoid : Objective
{
}
