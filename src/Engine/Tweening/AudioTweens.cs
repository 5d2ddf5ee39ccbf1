namespace Engine.Tweening;

/// <summary>Volume fades of audio players, tied to the player.</summary>
public static class AudioTweens
{
    public static TweenHandle AnimateVolume(this AudioSource source, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(source);
        return new TweenHandle(TweenRunner.Rent(TweenChannel.Volume, source, TweenCore.V1(to), duration));
    }
}
