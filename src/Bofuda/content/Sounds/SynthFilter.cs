namespace Corvane.Bofuda.Content;

/// <summary>
/// State-variable filter (Chamberlin, run twice per sample for stability at high cutoffs):
/// low-pass, band-pass and high-pass outputs of one input, cutoff changeable per sample.
/// </summary>
internal struct SynthFilter
{
    private float _low, _band;

    public float low => _low;
    public float band => _band;
    public float high { get; private set; }

    /// <param name="cutoff">Hz.</param>
    /// <param name="q">Resonance: 0.5 is soft, 5 and up rings.</param>
    public float Process(float input, float cutoff, float q, int sampleRate)
    {
        float f = 2f * MathF.Sin(MathF.PI * Math.Min(cutoff, sampleRate * 0.2f) / (2f * sampleRate));
        float damp = 1f / Math.Max(q, 0.5f);
        for (int pass = 0; pass < 2; pass++)
        {
            _low += f * _band;
            high = input - _low - damp * _band;
            _band += f * high;
        }
        return _low;
    }
}
