namespace Engine;

/// <summary>How <see cref="Rigidbody.AddForce(System.Numerics.Vector3, ForceMode)"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, applied over the next physics step (depends on mass).</summary>
    Force = 0,
    /// <summary>An impulse in newton-seconds, applied at once (depends on mass).</summary>
    Impulse = 1,
    /// <summary>A change of velocity, applied at once (ignores mass).</summary>
    VelocityChange = 2,
    /// <summary>An acceleration, applied over the next physics step (ignores mass).</summary>
    Acceleration = 5,
}
