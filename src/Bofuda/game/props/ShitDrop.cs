using Engine;

/// <summary>Drops a new copy of its item at its own place every second, from a second after start, for as long as it lives.</summary>
public sealed class ShitDrop : Behaviour
{
    public GameObject? shitItemPrefab;

    protected override void Start() => InvokeRepeating(nameof(Drop), 1f, 1f);

    public void Drop()
    {
        if (shitItemPrefab) Instantiate(shitItemPrefab!, transform.position, transform.rotation);
    }
}
