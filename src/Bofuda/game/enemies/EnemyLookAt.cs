using System.Collections;
using Corvane.Bofuda;
using Engine;
using Engine.Tweening;
using Zarq;
using Zarq.Interactive;

/// <summary>
/// Turns the enemy's head: now and then toward the camera, and for a moment toward any enemy
/// that dies nearby.
/// </summary>
public class EnemyLookAt : Behaviour
{
    private const float TurnSpeed = 5f;

    [SerializeField] protected Transform? headTarget;

    [SerializeField] protected HeadAimConstraint? multiAim;

    /// <summary>How long a dying enemy is watched.</summary>
    [SerializeField] protected float timeLook = 0.75f;

    [SerializeField] protected bool lookPlayer;

    /// <summary>How long the camera is watched.</summary>
    [SerializeField] protected float timeLookPlayer = 0.75f;

    /// <summary>Pause between two looks at the camera.</summary>
    [SerializeField] protected float timeLookPlayerAgain = 3f;

    /// <summary>Whose death ends the looking.</summary>
    [SerializeField] protected ADefender? targetPlayer;

    [SerializeField] protected float mTime;

    [NonSerialized] private IEnumerator? _lookRoutine;
    [NonSerialized] private WaitForSeconds? _waitAgain, _waitHold;
    [NonSerialized] private Transform? _watched;

    public HeadAimConstraint? MultiAim => multiAim;

    public Transform? HeadTarget => headTarget;

    public float MTime => mTime;

    internal void Wire(Transform? headTarget, HeadAimConstraint? multiAim, bool lookPlayer)
    {
        this.headTarget = headTarget;
        this.multiAim = multiAim;
        this.lookPlayer = lookPlayer;
    }

    private float Weight
    {
        get => multiAim ? multiAim!.weight : 0f;
        set
        {
            if (multiAim) multiAim!.weight = Mathx.Clamp01(value);
        }
    }

    private bool TargetPlayerDead => targetPlayer && targetPlayer!.Dead;

    protected override void Start()
    {
        // The target is a point in the world: carried by the enemy it would turn and travel with it.
        if (headTarget && headTarget!.IsChildOf(transform)) headTarget.SetParent(transform.parent);
        Weight = 0f;
        this.AddListener<GameEvents.OnObjectInteract>(OnObjectInteract, false);
        _lookRoutine = LookPlayerRoutine();
        RunCoroutine(_lookRoutine);
    }

    protected override void OnDestroy()
    {
        if (_lookRoutine is not null) StopCoroutine(_lookRoutine);
    }

    private void OnObjectInteract(GameEvents.OnObjectInteract e) => OnEnemyDead(e.enemy);

    private IEnumerator LookPlayerRoutine()
    {
        if (!lookPlayer || !multiAim) yield break;
        PutTargetOnCamera();
        _waitAgain ??= new WaitForSeconds(timeLookPlayerAgain);
        _waitHold ??= new WaitForSeconds(timeLookPlayer);
        bool raising = false;
        while (lookPlayer && !TargetPlayerDead)
        {
            if (Weight <= 0f && !raising)
            {
                yield return _waitAgain;
                raising = true;
                continue;
            }
            if (raising)
            {
                Weight += TurnSpeed * Time.deltaTime;
                if (Weight >= 1f)
                {
                    Weight = 1f;
                    raising = false;
                    yield return _waitHold;
                    continue;
                }
                yield return null;
                continue;
            }
            Weight -= TurnSpeed * Time.deltaTime;
            yield return null;
        }
    }

    public virtual void OnEnemyDead(Transform? target)
    {
        if (TargetPlayerDead || target is null || !target || target == transform || !headTarget)
        {
            StopLook();
            return;
        }
        // The watched enemy is kept here, not in a closure, so a death costs no allocation per look.
        _watched = target;
        headTarget!.AnimatePosition(target.position, 0.25f)
            .WhenUpdated(this, static self =>
            {
                self.mTime += Time.deltaTime;
                self.Weight = Mathx.Clamp01(self.mTime * 10f);
            })
            .WhenDone(this, static self =>
            {
                if (self.mTime < self.timeLook) self.OnEnemyDead(self._watched);
                else self.StopLook();
            });
    }

    public virtual void StopLook()
    {
        if (headTarget) Tweens.Stop(headTarget!);
        mTime = 0f;
        Weight = 0f;
        if (lookPlayer) PutTargetOnCamera();
    }

    private void PutTargetOnCamera()
    {
        if (headTarget && Camera.main is { } cam && cam) headTarget!.position = cam.transform.position;
    }
}
