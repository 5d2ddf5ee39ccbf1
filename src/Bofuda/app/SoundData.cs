using Engine;

namespace Zarq;

/// <summary>The sound table: which clip each <see cref="SoundEvent"/> plays. Stored as the record "SoundData/SoundData".</summary>
public sealed class SoundData : SingletonResourcesScriptable<SoundData>
{
    public List<SoundInfo> data = new();

    /// <summary>The clip of the first row with <paramref name="eventId"/>; null when there is none.</summary>
    public AudioClip? GetSound(int eventId)
    {
        if (data is null) return null;
        for (int i = 0; i < data.Count; i++)
        {
            SoundInfo? row = data[i];
            if (row is not null && row.eventId == eventId) return row.clip;
        }
        return null;
    }

    protected override void Initialize() { }
}
