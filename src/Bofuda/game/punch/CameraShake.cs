using System.Collections;
using System.Numerics;
using Corvane.Bofuda;
using Engine;

/// <summary>Shakes the main camera for a moment; a shake asked for while one runs is dropped.</summary>
public class CameraShake : Behaviour
{
    public float shakeDuration = 0.5f;

    public float shakeMagnitude = 0.3f;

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
        StartCoroutine(Shake(customDuration > 0f ? customDuration : shakeDuration));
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
        isBusy = false;
        if (cameraTransform) cameraTransform!.localPosition = initialPosition;
    }
}
