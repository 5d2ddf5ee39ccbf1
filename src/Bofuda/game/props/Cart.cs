/*
 * Runs the cart between two markers in a coroutine and hands it to physics when the run is broken
 * off. Start launches Move and hooks StopRoutine to the enemy's hit and death events. A hit on the
 * cart itself goes through OnInteract, which detaches the target, passes the hit on and frees the
 * body.
 */
using System.Collections;
using Engine;
using Zarq;
using Zarq.Interactive;

namespace Corvane.Bofuda.Ultilities;

/// <summary>
/// A cart running from <see cref="startPos"/> to <see cref="endPos"/> and round again, carrying
/// its enemy. It stops and rolls free when its enemy is hit or dies, or when the glove hits it.
/// </summary>
public sealed class Cart : ObjectInteract
{
    public Rigidbody? rigid;

    public Transform? startPos;

    public Transform? endPos;

    public float speed = 1f;

    public float timeReplay = 2f;

    public EnemyHumanoid? targetEnemy;

    public bool isReverseDirection;

    public bool isRandomTimeReplay;

    [NonSerialized] private Coroutine? moveRoutine;

    public override TypeObject TypeObject => TypeObject.Cart;

    protected override void Start()
    {
        moveRoutine = StartCoroutine(Move());
        if (targetEnemy)
        {
            targetEnemy!.OnObjectInteract += StopRoutine;
            targetEnemy.OnObjectDead += StopRoutine;
        }
    }

    private IEnumerator Move()
    {
        if (!startPos || !endPos) yield break;
        transform.position = startPos!.position;
        transform.LookAt(endPos!.position);
        while (startPos && endPos)
        {
            if (System.Numerics.Vector3.Distance(transform.position, endPos.position) < 0.5f)
            {
                // Reversing swaps the markers' positions, not the references: with ends at 0 and
                // 10 the cart turns at about 9.6, and endPos then stands at 0. Otherwise it jumps
                // to the start and pauses there.
                if (isReverseDirection)
                {
                    (startPos.position, endPos.position) = (endPos.position, startPos.position);
                    transform.LookAt(endPos.position);
                    // Each run may pause less than the one before, never under a second.
                    if (isRandomTimeReplay && timeReplay > 1f) timeReplay = Engine.Random.Range(1f, timeReplay);
                }
                else transform.position = startPos.position;
                yield return Yielder.Wait(timeReplay);
                // A marker may be destroyed during the pause, and the step below reads endPos.
                if (!startPos || !endPos) yield break;
            }
            transform.position = Mathx.MoveTowards(transform.position, endPos.position, speed * Time.deltaTime);
            yield return null;
        }
    }

    /// <summary>
    /// Both events can call this; a later call finds moveRoutine null and only clears isKinematic
    /// again.
    /// </summary>
    public void StopRoutine()
    {
        if (rigid) rigid!.isKinematic = false;
        if (moveRoutine is not null) StopCoroutine(moveRoutine);
        moveRoutine = null;
    }

    public override void OnInteract(IInteractable other)
    {
        if (!targetEnemy) return;
        if (target)
        {
            Transform? parent = transform.parent;
            // Moved up to the cart's grandparent, or the scene root, the target stops following
            // the cart.
            target!.transform.SetParent(parent ? parent!.parent : null);
        }
        base.OnInteract(other);
        if (rigid) rigid!.isKinematic = false;
        // Cleared after the base call, which still needs it; a later hit finds nothing to detach.
        target = null;
    }
}
