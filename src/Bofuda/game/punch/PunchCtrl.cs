using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;
using Zarq;

namespace Corvane.Bofuda.PunchAction;

/// <summary>
/// Touch to aim, release to punch: the first touch's world point moves the aim marker and turns
/// the glove; on release the glove's flying part goes to that point at <see cref="speedScaleArm"/>
/// and comes back twice as fast. Touches are read only between OnGameStart and OnGameEnd and
/// while no punch is in flight.
/// </summary>
public class PunchCtrl : SingletonBehaviour<PunchCtrl>
{
    /// <summary>Punches aimed this close to the world origin are refused.</summary>
    public const float MinPunchDistance = 2.0f;

    private const float ArriveDistance = 0.1f;
    private const float PunchVolume = 0.5f;

    public LayerMask targetLayer;

    public Transform? handObj;

    public Transform? handScale;

    public float speedScaleArm = 20f;

    public int maxDistance = 5;

    public float retractSpeedMultiplier = 2f;

    public Vector3 originHandRotate;

    [SerializeField] protected Vector3 hitPosition;

    [NonSerialized] protected bool isBusy = true;

    [NonSerialized] protected bool isEndGame;

    [SerializeField] protected bool isHideHandScale;

    [SerializeField] protected Vector3 originHandPosition;

    public Transform? handParent;

    [SerializeField] protected CameraShake? cameraShake;

    [SerializeField] protected GameObject? meshHide;

    private static readonly List<RaycastResult> s_uiHits = new();
    private PointerEventData? _pointer;
    private bool _subscribed;
    private Action? _onFlightOut;
    private Action? _onFlightBack;
    /// <summary>A flight (out or back) is running; its routine has no handle, so starting it allocates nothing.</summary>
    private bool _flying;

    static PunchCtrl() => Engine.Hosting.ProcessState.RegisterReset(() => s_uiHits.Clear());

    public Vector3 HitPosition => hitPosition;

    public CameraShake? CameraShake => cameraShake;

    /// <summary>Sets the scene's camera shake (an editor reference, for scenes built in code).</summary>
    public void SetCameraShake(CameraShake? shake) => cameraShake = shake;

    /// <summary>A punch is in flight, or input is not allowed yet.</summary>
    public bool IsBusy => isBusy;

    public bool IsEndGame => isEndGame;

    /// <summary>Where the flying part rests between punches (world space).</summary>
    public Vector3 OriginHandPosition => originHandPosition;

    protected override void OnAwake() { }

    protected override void OnEnable()
    {
        // The listener component switches these off and on with the object; subscribe once.
        if (_subscribed) return;
        _subscribed = true;
        this.AddListener<GameEvents.OnEquipGlove>(e => SpawnGlove(e.IDGlove));
        this.AddListener<GameEvents.OnGameStart>(() =>
        {
            isBusy = false;
            isEndGame = false;
        });
    }

    protected override void Start()
    {
        SetUpGlove(UserData.GetEquipGlove());
        if (handScale) originHandPosition = handScale!.position;
        this.AddListener<GameEvents.OnGameEnd>(() => isEndGame = true, false);
    }

    protected override void Update()
    {
        // Cheap tests first: the interface raycast runs only while a touch is read.
        // A touch that began on the interface stays the interface's, also once that interface is gone.
        if (isBusy || isEndGame || Input.touchCount == 0 || EventSystem.TouchBeganOverUI() || IsPointerOverUIObjects()) return;
        Touch touch = Input.GetTouch(0);
        if (touch.phase is TouchPhase.Began or TouchPhase.Moved)
        {
            hitPosition = AimPoint(touch.position);
            SetTargetIconPos(hitPosition);
            RotateArm(hitPosition);
        }
        else if (touch.phase == TouchPhase.Ended)
        {
            SFX.PlaySound(PunchSound(Engine.Random.Range(0, 100)), PunchVolume, false, false);
            SetTargetIconPos(hitPosition);
            SetDirection(hitPosition);
        }
    }

    /// <summary>The world point under a screen position: what the aim ray hits, else a point <see cref="maxDistance"/> in front of the camera.</summary>
    public Vector3 AimPoint(Vector2 screen)
    {
        Camera? cam = Camera.main;
        if (!cam) return hitPosition;
        Ray ray = cam!.ScreenPointToRay(screen);
        if (Physics.Raycast(ray, out RaycastHit hit, float.PositiveInfinity, targetLayer)) return hit.point;
        return cam.ScreenToWorldPoint(new Vector3(screen, maxDistance));
    }

    /// <summary>The punch sound for a draw of 0 to 99: Punch1 above 66, Punch3 up to 33, else Punch2.</summary>
    public static int PunchSound(int r) => r > 66 ? SoundEvent.Punch1 : r <= 33 ? SoundEvent.Punch3 : SoundEvent.Punch2;

    public void SpawnGlove(string IDGlove)
    {
        // A flight of the old model cannot finish once it is gone: the new one starts at rest.
        if (_flying)
        {
            if (_flightOut is not null) StopCoroutine(_flightOut);
            if (_flightBack is not null) StopCoroutine(_flightBack);
            OnFlightBack();
        }
        if (handParent)
        {
            for (int i = handParent!.childCount - 1; i >= 0; i--) Destroy(handParent.GetChild(i).gameObject);
        }
        SetUpGlove(IDGlove);
    }

    public void SetUpGlove(string idGlove)
    {
        GloveData? catalogue = GameData.Instance?.GloveData;
        GloveInfo? info = catalogue?.GetGlove(idGlove);
        if (info is null)
        {
            // An unknown id (an old or edited profile) gets the catalogue's first glove.
            GloveInfo[] all = catalogue?.GlovesData ?? Array.Empty<GloveInfo>();
            info = all.Length > 0 ? all[0] : null;
            Debug.LogError(info is null
                ? $"[PunchCtrl] Glove '{idGlove}' is not in the glove catalogue, which is empty: no glove on the hand."
                : $"[PunchCtrl] Glove '{idGlove}' is not in the glove catalogue; the hand gets '{info.id}'.");
            if (info is null) return;
        }
        GameObject? model = info.properties.model;
        if (!model)
        {
            Debug.LogError($"[PunchCtrl] Glove '{idGlove}' has no model.");
            return;
        }
        GameObject glove = Instantiate(model!, handParent);
        PropertiesHand? props = glove.GetComponent<PropertiesHand>();
        if (!props)
        {
            Debug.LogError($"[PunchCtrl] The model of glove '{idGlove}' has no PropertiesHand.");
            return;
        }
        handObj = props!.HandRot;
        handScale = props.HandScale;
        isHideHandScale = props.IsHideHandScale;
        if (props.MeshHide)
        {
            meshHide = props.MeshHide;
            meshHide!.SetActive(false);
        }
        else
        {
            meshHide = null;
        }
    }

    public void SetDirection(Vector3 direction)
    {
        isBusy = true;
        if (direction.Length() <= MinPunchDistance)
        {
            ResetArmState();
            return;
        }
        if (!handScale)
        {
            ResetArmState();
            return;
        }
        _onFlightOut ??= OnFlightOut;
        _flying = true;
        RunCoroutine(Fly(handScale!, direction, speedScaleArm, _onFlightOut));
    }

    private void OnFlightOut()
    {
        hitPosition = Vector3.Zero;
        ResetArmState();
    }

    public void ResetArmState()
    {
        if (!isBusy) return;
        if (!handScale)
        {
            OnFlightBack();
            return;
        }
        _onFlightBack ??= OnFlightBack;
        _flying = true;
        RunCoroutine(Fly(handScale!, originHandPosition, speedScaleArm * retractSpeedMultiplier, _onFlightBack));
    }

    private void OnFlightBack()
    {
        _flying = false;
        isBusy = false;
        hitPosition = Vector3.Zero;
        if (handObj) handObj!.localEulerAngles = originHandRotate;
        if (isHideHandScale && meshHide) meshHide!.SetActive(false);
    }

    public IEnumerator IEPunch(Transform target, Vector3 targetPos, float speed, Action? onSucess, Action? onUpdate)
    {
        if (meshHide) meshHide!.SetActive(true);
        while (true)
        {
            if (!target) yield break;
            if (Vector3.Distance(target.position, targetPos) <= ArriveDistance)
            {
                onSucess?.Invoke();
                yield break;
            }
            target.position = Mathx.MoveTowards(target.position, targetPos, speed * Time.deltaTime);
            onUpdate?.Invoke();
            yield return null;
        }
    }

    // The two flights of a punch reuse one routine object each, so punching allocates nothing.
    private PunchFlight? _flightOut, _flightBack;

    private IEnumerator Fly(Transform target, Vector3 targetPos, float speed, Action onSucess)
    {
        bool outward = ReferenceEquals(onSucess, _onFlightOut);
        PunchFlight flight = outward ? _flightOut ??= new PunchFlight(this) : _flightBack ??= new PunchFlight(this);
        flight.Begin(target, targetPos, speed, onSucess);
        return flight;
    }

    /// <summary><see cref="IEPunch"/> as a reusable routine object: the same steps, frame by frame.</summary>
    private sealed class PunchFlight : IEnumerator
    {
        private readonly PunchCtrl _owner;
        private Transform? _target;
        private Vector3 _to;
        private float _speed;
        private Action? _done;
        private bool _started;

        public PunchFlight(PunchCtrl owner) => _owner = owner;

        public object? Current => null;

        public void Begin(Transform target, Vector3 to, float speed, Action done)
        {
            _target = target;
            _to = to;
            _speed = speed;
            _done = done;
            _started = false;
        }

        public bool MoveNext()
        {
            if (!_started)
            {
                _started = true;
                if (_owner.meshHide) _owner.meshHide!.SetActive(true);
            }
            if (!_target) return false;
            if (Vector3.Distance(_target!.position, _to) <= ArriveDistance)
            {
                Action? done = _done;
                _done = null;
                done?.Invoke();
                return false;
            }
            _target.position = Mathx.MoveTowards(_target.position, _to, _speed * Time.deltaTime);
            return true;
        }

        public void Reset() => _started = false;
    }

    public void RotateArm(Vector3 direction)
    {
        if (isBusy || !handObj || direction == Vector3.Zero) return;
        handObj!.up = -direction;
    }

    public bool IsPointerOverUIObjects()
    {
        EventSystem? es = EventSystem.current;
        if (es is null) return false;
        PointerEventData pd = _pointer ??= new PointerEventData(es);
        pd.position = Input.touchCount > 0 ? Input.GetTouch(0).position : new Vector2(Input.mousePosition.X, Input.mousePosition.Y);
        es.RaycastAll(pd, s_uiHits);
        bool over = false;
        for (int i = 0; i < s_uiHits.Count && !over; i++)
        {
            if (s_uiHits[i].gameObject is { } go && go && go.layer == GameLayers.UI) over = true;
        }
        s_uiHits.Clear();
        return over;
    }

    public void SetTargetIconPos(Vector3 pos) => this.Dispatch(new GameEvents.OnSetTargetPunch(pos));
}
