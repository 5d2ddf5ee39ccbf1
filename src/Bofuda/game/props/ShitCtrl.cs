using System.Collections;
using Corvane.Bofuda.Ragdoll;
using Engine;
using Zarq;

namespace Corvane.Bofuda.Ultilities;

/// <summary>
/// A dropper with its own pool of items: one falls from the holder every <see cref="timeSpawn"/>
/// seconds until the game ends, its target is hit or its ragdoll takes damage. The pool grows
/// when every item is still out.
/// </summary>
public sealed class ShitCtrl : Behaviour
{
    public float timeSpawn = 1f;

    public Transform? tsHoldObj;

    public ShitItem? itemPrefab;

    public Objective? target;

    /// <summary>The body of the enemy under the dropper: damage to it stops the dropping.</summary>
    public RagdollCtrl? ragdollCtrl;

    public List<ShitItem> listItems = new();

    public int amountPooling = 15;

    [NonSerialized] private Coroutine? spawnRoutine;

    private Transform Hold => tsHoldObj ? tsHoldObj! : transform;

    protected override void Start()
    {
        this.AddListener<GameEvents.OnGameEnd>(OnGameEnd);
        if (target) target!.OnObjectInteract += StopSpawn;
        if (ragdollCtrl) ragdollCtrl!.OnTakeHit += OnRagdollHit;
        if (itemPrefab)
        {
            for (int i = 0; i < amountPooling; i++)
            {
                ShitItem item = Instantiate(itemPrefab!, Hold);
                item.gameObject.SetActive(false);
                listItems.Add(item);
            }
            itemPrefab!.gameObject.SetActive(false);
        }
        StopSpawn();
        spawnRoutine = StartCoroutine(Spawn());
    }

    private void OnGameEnd(GameEvents.OnGameEnd e) => StopSpawn();

    private void OnRagdollHit(float damage) => StopSpawn();

    public void StopSpawn()
    {
        if (spawnRoutine is not null) StopCoroutine(spawnRoutine);
        spawnRoutine = null;
    }

    private IEnumerator Spawn()
    {
        while (true)
        {
            ShitItem? item = FreeItem();
            if (item is null && itemPrefab)
            {
                item = Instantiate(itemPrefab!, Hold);
                listItems.Add(item);
            }
            if (item) item!.OnSpawnCallback();
            yield return Yielder.Wait(timeSpawn);
        }
    }

    private ShitItem? FreeItem()
    {
        for (int i = 0; i < listItems.Count; i++)
        {
            ShitItem item = listItems[i];
            if (item && !item.isBusy && !item.gameObject.activeSelf) return item;
        }
        return null;
    }
}
