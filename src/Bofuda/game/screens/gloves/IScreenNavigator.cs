using Zarq;

namespace Corvane.Bofuda;

/// <summary>
/// What the shop pages and claim popups need from the game's screen stack. The stack that
/// holds these frames sets <see cref="ScreenNavigator.Current"/> to itself (or an adapter).
/// </summary>
public interface IScreenNavigator
{
    void HideCurrent(bool anim, Action? callback, bool restorePrevious);

    /// <summary>Shows the win screen (<c>deactiveCurrent</c> and <c>overrideCurrent</c> as given).</summary>
    void ShowWin(bool anim, bool deactiveCurrent, bool overrideCurrent);

    /// <summary>Shows the frame of type <typeparamref name="T"/> held by the stack.</summary>
    void Show<T>(bool anim, bool deactiveCurrent, bool overrideCurrent) where T : Frame;

    /// <summary>A count-up of <paramref name="text"/> from one value to another, with a prefix and suffix.</summary>
    void AnimationTextTarget(Engine.UI.Text text, float from, float to, float duration, string prefix, string suffix);
}
