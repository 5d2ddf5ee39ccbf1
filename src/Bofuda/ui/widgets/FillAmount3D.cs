/*
 * Writes the fill value to a material found on first use, beginning with startAmount. A zero
 * duration writes the clamped target directly, while a longer one runs a coroutine that starts
 * from the value now on the material, so a fill can be redirected midway without a jump.
 */
using System.Collections;
using Engine;

namespace Zarq;

/// <summary>A bar drawn by a material: drives its "_FillAmount" (0..1), at once or over game time.</summary>
public sealed class FillAmount3D : Behaviour
{
    private const string FillProperty = "_FillAmount";

    public float startAmount;
    public Material? mat;
    public float targetAmount;

    [NonSerialized] private Coroutine? _fill;

    public float CurrentAmount => Mat?.GetFloat(FillProperty) ?? 0f;

    private Material? Mat => mat ??= GetComponent<Renderer>()?.material;

    protected override void Start()
    {
        if (Mat is { } m) m.SetFloat(FillProperty, startAmount);
    }

    public void DoFillAmount(float value, float duration)
    {
        targetAmount = Math.Clamp(value, 0f, 1f);
        if (duration == 0f)
        {
            Mat?.SetFloat(FillProperty, targetAmount);
            return;
        }
        if (!gameObject.activeInHierarchy) return;
        if (_fill is not null) StopCoroutine(_fill);
        _fill = StartCoroutine(Fill(CurrentAmount, targetAmount, duration));
    }

    private IEnumerator Fill(float from, float to, float duration)
    {
        float elapsed = 0f;
        // Linear in elapsed time: from 0.2 to 0.8 over 2 s, 0.5 s gives 0.2 + 0.6 * 0.25 = 0.35.
        // The cap at 1 keeps a long last frame from overshooting.
        while (elapsed < duration)
        {
            yield return null;
            elapsed += Time.deltaTime;
            Mat?.SetFloat(FillProperty, from + (to - from) * MathF.Min(elapsed / duration, 1f));
        }
        Mat?.SetFloat(FillProperty, to);
        _fill = null;
    }
}
