using Engine.UI;
using Zarq;

namespace Corvane.Bofuda;

/// <summary>
/// <see cref="IScreenNavigator"/> over a screen stack <typeparamref name="K"/> whose win screen is
/// <typeparamref name="TWin"/>: the stack sets <c>ScreenNavigator.Current = new HudNavigator&lt;K, TWin&gt;(this, countUp)</c>
/// when it starts.
/// </summary>
public sealed class HudNavigator<K, TWin> : IScreenNavigator where K : HUD<K> where TWin : Frame
{
    public delegate void CountUp(Text text, float from, float to, float duration, string prefix, string suffix);

    private readonly K _hud;
    private readonly CountUp? _countUp;

    public HudNavigator(K hud, CountUp? countUp = null)
    {
        _hud = hud;
        _countUp = countUp;
    }

    /// <summary>Whether this navigator drives <paramref name="hud"/>.</summary>
    public bool IsFor(K hud) => ReferenceEquals(_hud, hud);

    public void HideCurrent(bool anim, Action? callback, bool restorePrevious) => _hud.HideCurrent(anim, callback, restorePrevious);

    public void ShowWin(bool anim, bool deactiveCurrent, bool overrideCurrent) => _hud.Show<TWin>(anim, null, deactiveCurrent, overrideCurrent);

    public void Show<T>(bool anim, bool deactiveCurrent, bool overrideCurrent) where T : Frame => _hud.Show<T>(anim, null, deactiveCurrent, overrideCurrent);

    public void AnimationTextTarget(Text text, float from, float to, float duration, string prefix, string suffix)
    {
        if (_countUp != null) _countUp(text, from, to, duration, prefix, suffix);
        else text.text = prefix + to.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture) + suffix;
    }
}
