using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Zarq;
using Corvane.Bofuda.Ultilities;
using Zarq.Interactive;

namespace Corvane.Bofuda.Ragdoll;

/// <summary>
/// Switches a body between its animation and physics: a touch on any bone passes the hitter's
/// damage to the enemy and throws the body as a ragdoll; <see cref="StandUp"/> brings it back to
/// its pose and hands it back to the animator.
/// </summary>
public class RagdollCtrl : Behaviour
{
    private static readonly WaitForSeconds s_recoverWait = new(1f);

    /// <summary>Every bone body (kept with the rig; nothing reads it).</summary>
    [SerializeField] protected List<Rigidbody> ragdollRigidbodies = new();

    [SerializeField] protected List<BoneInteract> allBones = new();

    [SerializeField] protected Animator? animator;

    /// <summary>The hips: the body's root bone.</summary>
    [SerializeField] protected Rigidbody? mainRigidbody;

    [SerializeField] protected Transform[] boneTransforms = Array.Empty<Transform>();

    [SerializeField] protected Vector3[] originalPositions = Array.Empty<Vector3>();

    [SerializeField] protected Quaternion[] originalRotations = Array.Empty<Quaternion>();

    [SerializeField] protected Vector3 localPosMainRigid;

    [SerializeField] protected bool activeRagdoll;

    /// <summary>Multiplier of bone pushes, set from the enemy's force.</summary>
    [NonSerialized] public float Force;

    /// <summary>Damage to pass on to the enemy.</summary>
    [NonSerialized] public Action<float>? OnTakeHit;

    [NonSerialized] private Action<BoneInteract, IInteractable, Vector3>? _onBone;

    public IReadOnlyList<BoneInteract> AllBones => allBones;

    public Rigidbody? MainRigidbody => mainRigidbody;

    public Animator? Animator => animator;

    public IReadOnlyList<Transform> BoneTransforms => boneTransforms;

    /// <summary>Rig set-up: the bones, in hierarchy order (parents first), and the hips.</summary>
    internal void Wire(List<BoneInteract> bones, Animator? animator, Rigidbody? hips)
    {
        allBones = bones;
        ragdollRigidbodies = new List<Rigidbody>(bones.Count);
        boneTransforms = new Transform[bones.Count];
        for (int i = 0; i < bones.Count; i++)
        {
            if (bones[i].Rigid is { } body) ragdollRigidbodies.Add(body);
            boneTransforms[i] = bones[i].transform;
        }
        this.animator = animator;
        mainRigidbody = hips;
    }

    /// <summary>Whether the bones are under physics.</summary>
    public bool IsRagdoll => allBones.Count > 0 && allBones[0] && allBones[0].Rigid is { isKinematic: false };

    protected override void Start()
    {
        _onBone ??= OnInteractAction;
        foreach (BoneInteract bone in allBones)
            if (bone) bone.OnInteractAction += _onBone;
    }

    protected override void OnDisable() => SaveOriginalState();

    public void SetRagdollState(bool state, bool activeAnimator)
    {
        foreach (BoneInteract bone in allBones)
            if (bone) bone.ActiveRagdoll(state);
        if (activeAnimator && animator)
        {
            animator!.enabled = !state;
            // The head aim belongs to the animation: left on, it would turn a falling head by hand.
            if (animator.GetComponent<HeadAimConstraint>() is { } aim) aim.enabled = !state;
        }
    }

    public void OnDeath(Vector3 explosionForce, bool recover)
    {
        SFX.PlaySound(SoundEvent.Monster1 + Engine.Random.Range(0, 8), 1f, false, false);
        ActivateRagdoll(explosionForce);
        RecoverState(recover, 2f);
        OnTakeHit?.Invoke(100f);
    }

    internal void ActivateRagdoll(Vector3 force)
    {
        SetRagdollState(true, true);
        SaveOriginalState();
        AddForce(force);
    }

    public void AddForce(Vector3 force)
    {
        if (ZarqConfig.LogEnable) Logs.Log("Force" + force); // the text is built only when it is logged
        if (!mainRigidbody) return;
        if (mainRigidbody!.isKinematic) mainRigidbody.isKinematic = false;
        mainRigidbody.AddForce(force, ForceMode.Impulse);
    }

    public void RecoverState(bool recover, float time)
    {
        if (recover) Invoke(nameof(StandUp), time);
    }

    public void StandUp() => RunCoroutine(RecoverRagdollCoroutine(1f));

    internal void OnInteractAction(BoneInteract? bone, IInteractable target, Vector3 explosionForce)
    {
        if (target is IAttacker attacker && OnTakeHit is not null) OnTakeHit(attacker.Damage);
        if (!bone) return;
        SetRagdollState(true, true);
        SaveOriginalState();
        if (bone!.Rigid is { } body) body.AddForce(explosionForce * Force, ForceMode.Impulse);
        bone.transform.AnimateScale(Vector3.One, 1f);
    }

    internal void RecoverFromRagdoll(bool foreceStandUp, float recoveryTime)
    {
        if (foreceStandUp) SetRagdollState(false, true);
        else RunCoroutine(RecoverRagdollCoroutine(recoveryTime));
    }

    internal void SaveOriginalState()
    {
        // Every hit saves the pose again: the arrays are kept once they fit the bones.
        if (originalPositions.Length != boneTransforms.Length) originalPositions = new Vector3[boneTransforms.Length];
        if (originalRotations.Length != boneTransforms.Length) originalRotations = new Quaternion[boneTransforms.Length];
        for (int i = 0; i < boneTransforms.Length; i++)
        {
            Transform t = boneTransforms[i];
            if (!t) continue;
            originalPositions[i] = t.localPosition;
            originalRotations[i] = t.localRotation;
        }
        if (mainRigidbody) localPosMainRigid = mainRigidbody!.transform.localPosition;
    }

    internal IEnumerator RecoverRagdollCoroutine(float recoveryTime)
    {
        if (mainRigidbody && mainRigidbody!.transform.parent is { } parent)
        {
            Transform hips = mainRigidbody.transform;
            Vector3 fallen = hips.position;
            Vector3 under = fallen - parent.TransformVector(localPosMainRigid);
            // The body stands up on the floor beneath it, not sunk by the hips' standing height.
            under.Y = FloorBelow(fallen, parent.position.Y);
            parent.position = under;
            Vector3 local = hips.localPosition;
            hips.localPosition = new Vector3(localPosMainRigid.X, local.Y, localPosMainRigid.Z);
        }
        foreach (BoneInteract bone in allBones)
            if (bone) bone.ActiveRagdoll(false);
        int n = Math.Min(boneTransforms.Length, Math.Min(originalPositions.Length, originalRotations.Length));
        for (int i = 0; i < n; i++)
        {
            Transform t = boneTransforms[i];
            if (!t) continue;
            t.AnimateLocalPosition(originalPositions[i], recoveryTime);
            t.AnimateLocalRotation(originalRotations[i], recoveryTime);
        }
        yield return recoveryTime == 1f ? s_recoverWait : new WaitForSeconds(recoveryTime);
        SetRagdollState(false, true);
    }

    /// <summary>Height of the ground under a point, or <paramref name="fallback"/> when there is none.</summary>
    private static float FloorBelow(Vector3 point, float fallback)
    {
        var ray = new Ray(point + new Vector3(0f, 0.5f, 0f), -Vector3.UnitY);
        return Physics.Raycast(ray, out RaycastHit hit, 5f, 1 << GameLayers.Ground, QueryTriggerInteraction.Ignore) ? hit.point.Y : fallback;
    }
}
