using Engine.Hosting;
using Engine.UI;
using Zarq;

namespace Corvane.Bofuda;

/// <summary>
/// The game's screen stack as the shop pages and claim popups reach it. Without a stack (a page
/// built on its own, as in tests) a page closing hides itself and a request for another screen
/// does nothing.
/// </summary>
public static class ScreenNavigator
{
    public static IScreenNavigator? Current;

    static ScreenNavigator() => ProcessState.RegisterReset(() => Current = null);

    public static void HideCurrent(Frame self, bool anim = true, bool restorePrevious = true)
    {
        if (Current is { } nav) nav.HideCurrent(anim, null, restorePrevious);
        else self.Hide(anim, null);
    }

    public static void ShowWin(Frame self)
    {
        if (Current is { } nav) nav.ShowWin(true, true, true);
        else self.Hide(true, null);
    }

    public static void Show<T>(Frame self) where T : Frame
    {
        if (Current is { } nav) nav.Show<T>(true, true, true);
        else self.Hide(true, null);
    }

    public static void CountUp(Text text, float from, float to, float duration, string prefix, string suffix)
    {
        if (Current is { } nav) nav.AnimationTextTarget(text, from, to, duration, prefix, suffix);
        else text.text = prefix + to.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture) + suffix;
    }
}
