namespace Zarq;

/// <summary>When a <see cref="PoolRegister"/> fills its pools.</summary>
public enum StartupPoolMode
{
    None = 0,
    Create = 1,
    Start = 2,
}
