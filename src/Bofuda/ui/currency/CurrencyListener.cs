using System.Collections;
using Engine;
using Engine.UI;

namespace Zarq;

/// <summary>
/// A balance label that follows the profile: a rise counts up over <see cref="animDuration"/>
/// (optionally with the counting sound), a fall shows at once. Large values get K, M, B, T, Q.
/// </summary>
public abstract class CurrencyListener<T> : Behaviour where T : IEventParam
{
    public Text? currencyText;
    public float animDuration = 0.3f;
    public ulong currencyCache;

    [NonSerialized] private Coroutine? _counting;
    [NonSerialized] private bool _subscribed;

    public abstract CurrencyType CurrencyType { get; }

    public abstract ulong Value { get; }

    public abstract bool CanShowCounting(T param);

    protected override void OnEnable()
    {
        // The listener component re-adds the subscription on every later enable.
        if (!_subscribed)
        {
            _subscribed = true;
            this.AddListener<T>(OnCurrencyChanged);
        }
        currencyCache = Value;
        UpdateVisual(false);
    }

    protected override void OnDisable() => StopCounting();

    private void OnCurrencyChanged(T param)
    {
        if (isActiveAndEnabled) UpdateVisual(CanShowCounting(param));
    }

    protected void UpdateVisual(bool showCounting)
    {
        ulong value = Value;
        if (currencyCache >= value)
        {
            StopCounting();
            currencyCache = value;
            SetText(currencyCache);
            return;
        }
        StopCounting();
        _counting = StartCoroutine(IECounting(currencyText, currencyCache, value, showCounting));
    }

    private void StopCounting()
    {
        if (_counting is null) return;
        StopCoroutine(_counting);
        _counting = null;
    }

    protected IEnumerator IECounting(Text? text, ulong from, ulong to, bool playCountingSfx)
    {
        if (from == to) yield break;
        if (playCountingSfx) SFX.PlaySound(SoundEvent.CurrencyCounting, 1f);
        float elapsed = 0f;
        while (true)
        {
            yield return null;
            elapsed += Time.deltaTime;
            float k = MathF.Min(elapsed / animDuration, 1f);
            currencyCache = (ulong)((float)from + ((float)to - (float)from) * k);
            if (elapsed >= animDuration || currencyCache >= to)
            {
                currencyCache = to;
                SetText(to);
                _counting = null;
                yield break;
            }
            SetText(currencyCache);
        }
    }

    private void SetText(ulong value)
    {
        if (currencyText == null) return;
        string s = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Nineteen digits and more have no suffix: they are shown in full rather than cut short.
        currencyText.text = s.Length < 5 || s.Length >= 19 ? StringUtils.ToDotCurrency(s) : StringUtils.ToBigNumber(s);
    }
}
