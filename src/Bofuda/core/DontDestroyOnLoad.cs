using Engine;

namespace Zarq;

/// <summary>Keeps its object alive across scene loads.</summary>
public sealed class DontDestroyOnLoad : Behaviour
{
    protected override void Awake() => Object.DontDestroyOnLoad(gameObject);
}
