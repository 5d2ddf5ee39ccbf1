using System.Numerics;
using Engine;
using Zarq;

namespace Corvane.Bofuda.Content;

/// <summary>
/// The ring on the ground where the punch will land: follows OnSetTargetPunch and hides when the
/// game ends. (The in-game screen takes this job over when it arrives.)
/// </summary>
public sealed class AimMarker : Behaviour
{
    /// <summary>Lift above the aimed point, so the ring never sinks into the ground.</summary>
    public const float Lift = 0.02f;

    [SerializeField] public GameObject? ring;

    protected override void Start()
    {
        if (ring) ring!.SetActive(false);
        this.AddListener<GameEvents.OnSetTargetPunch>(e => Show(e.posTarget), false);
        this.AddListener<GameEvents.OnGameEnd>(() =>
        {
            if (ring) ring!.SetActive(false);
        }, false);
    }

    private void Show(Vector3 at)
    {
        if (!ring) return;
        ring!.transform.position = at + new Vector3(0f, Lift, 0f);
        if (!ring.activeSelf) ring.SetActive(true);
    }
}
