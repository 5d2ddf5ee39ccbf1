using Engine;

namespace Zarq;

/// <summary>One row of the sound table: an event identifier and its clip.</summary>
[Serializable]
public sealed class SoundInfo
{
    public int eventId;
    public AudioClip? clip;
}
