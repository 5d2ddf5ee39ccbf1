using System.Collections;
using System.Numerics;
using Engine;
using Zarq;

/// <summary>A fish that jumps out of the water and falls back, again and again, from start.</summary>
public sealed class Fish : Behaviour
{
    public float jumpHeight = 3f;

    public float jumpDuration = 1f;

    public float jumpDelay = 0.5f;

    protected override void Start() => StartCoroutine(Jump());

    private IEnumerator Jump()
    {
        float startY = transform.localPosition.Y;
        while (true)
        {
            float half = jumpDuration * 0.5f;
            // Rise easing out, fall easing in: it slows at the top like a thrown thing.
            for (float t = 0f; t < half; t += Time.deltaTime)
            {
                float k = t / half;
                SetY(startY + jumpHeight * (k * (2f - k)));
                yield return null;
            }
            SetY(startY + jumpHeight);
            for (float t = 0f; t < half; t += Time.deltaTime)
            {
                float k = t / half;
                SetY(startY + jumpHeight * (1f - k * k));
                yield return null;
            }
            SetY(startY);
            yield return Yielder.Wait(jumpDelay);
        }
    }

    private void SetY(float y)
    {
        Vector3 p = transform.localPosition;
        transform.localPosition = new Vector3(p.X, y, p.Z);
    }
}
