using Engine;
using Zarq.Interactive;

/// <summary>A goalkeeper: a defender that celebrates its own defeat with its effects.</summary>
public sealed class GoalKeeper : ADefender
{
    public ParticleSystem[]? particleSystems;

    public override void OnDead()
    {
        if (particleSystems is null) return;
        foreach (ParticleSystem ps in particleSystems)
        {
            if (!ps) continue;
            ps.gameObject.SetActive(true);
            ps.Play();
        }
    }
}
