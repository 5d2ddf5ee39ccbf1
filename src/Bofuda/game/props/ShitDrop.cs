using Engine;

/// <summary>
/// Drops a new copy of its item at its own place every second, from a second after start, for as
/// long as it lives. Each copy goes <see cref="CopySeconds"/> after its drop: kept, the copies
/// piled up under the cloud without end, a body a second, until physics took whole seconds a frame.
/// </summary>
public sealed class ShitDrop : Behaviour
{
    /// <summary>How long a dropped copy stays (it lands in under a second and lies there a while).</summary>
    public const float CopySeconds = 5f;

    public GameObject? shitItemPrefab;

    protected override void Start() => InvokeRepeating(nameof(Drop), 1f, 1f);

    public void Drop()
    {
        if (!shitItemPrefab) return;
        GameObject copy = Instantiate(shitItemPrefab!, transform.position, transform.rotation);
        Destroy(copy, CopySeconds);
    }
}
