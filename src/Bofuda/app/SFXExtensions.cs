using Engine;

namespace Zarq;

/// <summary>
/// Lets callers that hold the instance write <c>SFX.Instance.PlaySound(…)</c> and the vibration
/// calls, alongside the class-level forms; all of them play through the single instance.
/// </summary>
public static class SFXExtensions
{
    public static void PlaySound(this SFX sfx, AudioClip? clip, float volume = 1f, bool loop = false, bool overrideCurrent = false) =>
        SFX.PlaySound(clip, volume, loop, overrideCurrent);

    public static void PlaySound(this SFX sfx, int eventId, float volume = 1f, bool loop = false, bool overrideCurrent = false) =>
        SFX.PlaySound(eventId, volume, loop, overrideCurrent);

    public static void VibrateSelection(this SFX sfx) => SFX.VibrateSelection();

    public static void Vibrate(this SFX sfx, bool heavy) => SFX.Vibrate(heavy);
}
