using Engine;
using Zarq;

namespace Corvane.Bofuda;

/// <summary>The glove catalogue, in catalogue order; the first glove is always owned.</summary>
public sealed class GloveData : ScriptableObject
{
    [SerializeField] private GloveInfo[] gloves = Array.Empty<GloveInfo>();

    /// <summary>The glove bar's step per won level, in percent.</summary>
    [SerializeField] private float currentProgressDefault = 0f;

    public GloveInfo[] GlovesData => gloves ??= Array.Empty<GloveInfo>();

    public float CurrentProgressDefault => currentProgressDefault;

    /// <summary>The first glove whose id is <paramref name="id"/>, or null.</summary>
    public GloveInfo? GetGlove(string? id)
    {
        GloveInfo[] all = GlovesData;
        for (int i = 0; i < all.Length; i++)
        {
            if (all[i] != null && all[i].id == id) return all[i];
        }
        return null;
    }

    /// <summary>Whether the player owns every glove of the catalogue.</summary>
    public bool IsOwnedAll()
    {
        GloveInfo[] all = GlovesData;
        for (int i = 0; i < all.Length; i++)
        {
            if (all[i] != null && !UserData.IsOwnedGlove(all[i].id)) return false;
        }
        return true;
    }
}
