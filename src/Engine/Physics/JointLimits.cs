namespace Engine;

/// <summary>Angle limits of a hinge, in degrees.</summary>
public struct JointLimits
{
    public float min;
    public float max;

    public JointLimits(float min, float max)
    {
        this.min = min;
        this.max = max;
    }
}
