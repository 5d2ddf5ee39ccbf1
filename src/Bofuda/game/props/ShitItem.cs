using System.Numerics;
using Engine;
using Zarq;

namespace Corvane.Bofuda.Ultilities;

/// <summary>
/// One item of a dropper's pool: handed out, it falls from the holder, joins the default layer
/// after 0.3 s, goes after 1 s and can be handed out again 2 s later.
/// </summary>
public sealed class ShitItem : Behaviour, IPoolable
{
    /// <summary>The layer it had at start, given back when it goes.</summary>
    public int mLayer;

    public Rigidbody? rigid;

    public bool isBusy;

    public Collider? coliderObject;

    protected override void Start() => mLayer = gameObject.layer;

    public void OnSpawnCallback()
    {
        if (!gameObject.activeSelf) gameObject.SetActive(true);
        if (rigid)
        {
            rigid!.velocity = Vector3.Zero;
            rigid.angularVelocity = Vector3.Zero;
        }
        isBusy = true;
        transform.localPosition = Vector3.Zero;
        transform.localRotation = Quaternion.Identity;
        if (rigid) rigid!.isKinematic = false;
        if (coliderObject) coliderObject!.enabled = true;
        Invoke(nameof(OnRecycleCallback), 1f);
        Invoke(nameof(ChangeLayerDefalut), 0.3f);
    }

    public void ChangeLayerDefalut() => gameObject.layer = LayerMask.NameToLayer("Default");

    public void OnRecycleCallback()
    {
        if (!gameObject.activeSelf) return;
        gameObject.SetActive(false);
        gameObject.layer = mLayer;
        Invoke(nameof(ResetBusy), 2f);
    }

    public void ResetBusy() => isBusy = false;
}
