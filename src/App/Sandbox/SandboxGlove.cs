using System.Numerics;
using Engine;

namespace Bofuda.App;

/// <summary>
/// Press to aim (a marker follows the pointer where the camera's ray meets the scene), release
/// to throw the glove at that point; it flies back on its own. Whatever the glove's trigger
/// touches on the way out reacts once per throw.
/// </summary>
internal sealed class SandboxGlove : Behaviour
{
    public const int Layer = 9;
    public const float Speed = 20f;
    public const float ReturnSpeed = 40f;
    public const float MissDepth = 5f;

    /// <summary>The glove rests this long on the aimed point, so the physics step sees it arrive.</summary>
    public const float HoldSeconds = 0.06f;

    /// <summary>Logged (to the log file) on every throw in a window, so real clicks can be followed; headless runs stay quiet.</summary>
    public const string ThrownLine = "Glove thrown";

    private enum State { Idle, Out, Hold, Back }

    [SerializeField] private Transform? _marker;
    [SerializeField] private SphereCollider? _trigger;
    [SerializeField] private ParticleSystem? _stars;
    [SerializeField] private ParticleSystem? _rocks;

    private static readonly Quaternion RestTilt = Mathx.Euler(-12f, -18f, 0f);

    private State _state;
    private Vector3 _target;
    private float _holdUntil;
    private readonly HashSet<Rigidbody> _hit = new();

    public bool isFlying => _state != State.Idle;

    private static int AimMask => ~((1 << Layer) | Physics.IgnoreRaycastLayer);

    protected override void Update()
    {
        Camera? cam = Camera.main;
        if (cam is null) return;
        switch (_state)
        {
            case State.Idle:
                transform.position = RestPosition(cam);
                transform.rotation = Quaternion.Slerp(transform.rotation, cam.transform.rotation * RestTilt, 0.2f);
                ReadTouch(cam);
                break;
            case State.Out:
                Fly(_target, Speed);
                if (transform.position == _target)
                {
                    _state = State.Hold;
                    _holdUntil = Time.time + HoldSeconds;
                }
                break;
            case State.Hold:
                if (Time.time >= _holdUntil) StartBack();
                break;
            case State.Back:
                Fly(RestPosition(cam), ReturnSpeed);
                if (transform.position == RestPosition(cam)) _state = State.Idle;
                break;
        }
    }

    private void ReadTouch(Camera cam)
    {
        if (Input.touchCount == 0) return;
        Touch touch = Input.GetTouch(0);
        // A touch that starts on the interface (the reset button) is the interface's, not a punch,
        // also when the scene it began in has been rebuilt since.
        if (Engine.UI.EventSystem.TouchBeganOverUI()) return;
        Vector3 aim = AimPoint(cam, touch.position);
        if (_marker is not null)
        {
            _marker.gameObject.SetActive(touch.phase is not (TouchPhase.Ended or TouchPhase.Canceled));
            _marker.position = aim + new Vector3(0f, 0.02f, 0f);
        }
        if (touch.phase == TouchPhase.Ended) Throw(aim);
    }

    /// <summary>Where the pointer aims: the first thing the camera's ray meets, or a point at a fixed depth.</summary>
    public static Vector3 AimPoint(Camera cam, Vector2 screen)
    {
        Ray ray = cam.ScreenPointToRay(screen);
        return Physics.Raycast(ray, out RaycastHit hit, 100f, AimMask)
            ? hit.point
            : cam.ScreenToWorldPoint(new Vector3(screen, MissDepth));
    }

    private void Throw(Vector3 aim)
    {
        _target = aim;
        _hit.Clear();
        _state = State.Out;
        if (_trigger is not null) _trigger.enabled = true;
        transform.LookAt(aim);
        if (!Application.isBatchMode) Debug.Log(ThrownLine);
    }

    private void StartBack()
    {
        _state = State.Back;
        if (_trigger is not null) _trigger.enabled = false;
    }

    private void Fly(Vector3 to, float speed) => transform.position = Mathx.MoveTowards(transform.position, to, speed * Time.deltaTime);

    private static Vector3 RestPosition(Camera cam)
    {
        Transform c = cam.transform;
        return c.position + c.forward * 2.3f - c.up * 0.62f + c.right * 0.38f;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (_state is not (State.Out or State.Hold)) return;
        Rigidbody? body = other.attachedRigidbody;
        if (body is null || !_hit.Add(body)) return;
        Vector3 dir = transform.forward;
        if (body.GetComponentInParent<SandboxDummy>() is { } dummy)
        {
            dummy.Knock(body, (dir * 3.2f + Vector3.UnitY * 1.2f) * dummy.totalMass);
            Burst(_stars, transform.position);
        }
        else
        {
            body.isKinematic = false;
            body.AddForce((dir * 7f + Vector3.UnitY * 2.5f) * body.mass, ForceMode.Impulse);
            Burst(_rocks, transform.position);
        }
        StartBack();
    }

    private static void Burst(ParticleSystem? fx, Vector3 at)
    {
        if (fx is null) return;
        fx.transform.position = at;
        fx.Stop(true, ParticleStopBehavior.StopEmittingAndClear);
        fx.Play();
    }

    /// <summary>A boxing glove: a red fist with a thumb, a white cuff behind, pointing along +z.</summary>
    public static Mesh BuildMesh()
    {
        var red = new Color(0.90f, 0.12f, 0.15f);
        var b = new MeshBuilder();
        b.SetColor(red).SetTransform(new Vector3(0f, 0f, 0.04f), Quaternion.Identity, new Vector3(1f, 0.9f, 1.05f)).Sphere(Vector3.Zero, 0.17f, 10, 7);
        b.SetTransform(new Vector3(-0.13f, -0.02f, 0.02f), Mathx.Euler(20f, 0f, 35f), Vector3.One).Capsule(Vector3.Zero, 0.055f, 0.2f, 8, 2);
        b.SetColor(new Color(0.95f, 0.95f, 0.92f)).SetTransform(new Vector3(0f, 0f, -0.16f), Mathx.Euler(90f, 0f, 0f), Vector3.One).Cylinder(Vector3.Zero, 0.12f, 0.14f, 10);
        return b.ToMesh("Glove");
    }

    public static SandboxGlove Build(ParticleSystem stars, ParticleSystem rocks)
    {
        var go = new GameObject("Glove") { layer = Layer };
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = BuildMesh();
        r.sharedMaterial = new Material { name = "Glove" };
        var trigger = go.AddComponent<SphereCollider>();
        trigger.radius = 0.22f;
        trigger.isTrigger = true;
        trigger.enabled = false;
        var rb = go.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        rb.useGravity = false;

        var marker = new GameObject("Aim Marker") { layer = Layer };
        var mr = marker.AddComponent<MeshRenderer>();
        mr.mesh = new MeshBuilder().Torus(Vector3.Zero, 0.16f, 0.035f, 16, 4).Cylinder(new Vector3(0, -0.01f, 0), 0.05f, 0.02f, 8).ToMesh("Marker");
        mr.sharedMaterial = new Material(Shader.unlit) { name = "Marker", color = new Color(1f, 1f, 1f, 0.85f) };
        marker.SetActive(false);

        var glove = go.AddComponent<SandboxGlove>();
        glove._marker = marker.transform;
        glove._trigger = trigger;
        glove._stars = stars;
        glove._rocks = rocks;
        return glove;
    }
}
