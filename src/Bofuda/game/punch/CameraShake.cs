/*
 * Jitters the main camera around a rest position that Awake records, then puts it back there.
 * TriggerShake starts the reusable ShakeRoutine, while Shake offers the same loop as a plain
 * iterator for a caller to run. Both hold isBusy true until they finish, and OnDisable clears it
 * and restores the camera when a shake is cut short.
 */
using System.Collections;
using System.Numerics;
using Corvane.Bofuda;
using Engine;

/// <summary>Shakes the main camera for a moment; a shake asked for while one runs is dropped.</summary>
public class CameraShake : Behaviour
{
    public float shakeDuration = 0.5f;

    public float shakeMagnitude = 0.3f;

    /// <summary>
    /// Scales how fast the shake's clock runs, not how wide it swings: at 2, a 0.5 s shake ends
    /// after about 0.25 s. It must stay above zero, or the elapsed time never reaches the duration.
    /// </summary>
    public float dampingSpeed = 1.0f;

    [SerializeField] protected Transform? cameraTransform;

    [SerializeField] protected Vector3 initialPosition;

    [NonSerialized] protected bool isBusy;

    public bool IsBusy => isBusy;

    protected override void Awake()
    {
        Camera? cam = Camera.main;
        if (cam) cameraTransform = cam!.transform;
        if (cameraTransform) initialPosition = cameraTransform!.localPosition;
    }

    public void TriggerShake(float customDuration)
    {
        if (isBusy) return;
        // Zero or a negative duration selects shakeDuration; HandTrigger passes -1 for this.
        float duration = customDuration > 0f ? customDuration : shakeDuration;
        // One reusable routine object: shaking allocates nothing.
        _routine ??= new ShakeRoutine(this);
        _routine.Begin(duration);
        // Set before the routine starts, because the routine's last step clears the flag.
        isBusy = true;
        RunCoroutine(_routine);
    }

    private ShakeRoutine? _routine;

    /// <summary><see cref="Shake"/> as a reusable routine object: the same steps, frame by frame.</summary>
    private sealed class ShakeRoutine : IEnumerator
    {
        private readonly CameraShake _owner;
        private float _duration, _elapsed;

        public ShakeRoutine(CameraShake owner) => _owner = owner;

        public object? Current => null;

        public void Begin(float duration)
        {
            _duration = duration;
            _elapsed = 0f;
        }

        public bool MoveNext()
        {
            CameraShake o = _owner;
            if (_elapsed < _duration)
            {
                Vector2 p = Engine.Random.insideUnitCircle;
                // Each offset starts from the rest position, not the current one, so offsets don't
                // add up: with magnitude 0.3 the camera stays within 0.3 units of rest, and z is
                // unchanged.
                if (o.cameraTransform) o.cameraTransform!.localPosition = o.initialPosition + new Vector3(p.X, p.Y, 0f) * o.shakeMagnitude;
                _elapsed += Time.deltaTime * o.dampingSpeed;
                return true;
            }
            o.isBusy = false;
            if (o.cameraTransform) o.cameraTransform!.localPosition = o.initialPosition;
            return false;
        }

        public void Reset() => _elapsed = 0f;
    }

    public IEnumerator Shake(float duration)
    {
        float elapsed = 0f;
        isBusy = true;
        while (elapsed < duration)
        {
            Vector2 p = Engine.Random.insideUnitCircle;
            if (cameraTransform) cameraTransform!.localPosition = initialPosition + new Vector3(p.X, p.Y, 0f) * shakeMagnitude;
            elapsed += Time.deltaTime * dampingSpeed;
            yield return null;
        }
        isBusy = false;
        if (cameraTransform) cameraTransform!.localPosition = initialPosition;
    }

    // A routine stopped by deactivation leaves the camera where the shake last put it.
    protected override void OnDisable()
    {
        if (!isBusy) return;
        // Left true, this would make TriggerShake drop later requests.
        isBusy = false;
        if (cameraTransform) cameraTransform!.localPosition = initialPosition;
    }
}
