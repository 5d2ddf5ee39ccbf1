/*
 * Finds which colliders touch or overlap after a physics step and tells the behaviours that listen
 * for it. DetectTriggers and DetectContacts fill the "now" lists and key sets, then Dispatch
 * compares them with the "prev" ones, sends the messages and swaps the two, so both detections
 * must run before the dispatch of a step. A pair is recognised from one step to the next by its
 * key alone. Receivers, tree candidates and collision records live in shared static buffers, so
 * the code relies on one step running at a time.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>
/// Trigger and collision pairs. Jitter has no triggers and never pairs two non-dynamic or two
/// sleeping bodies, so every trigger is tested by an explicit overlap query after the step (swept
/// from its previous pose when it moved), and solid contacts are read from the arbiters. Both
/// sets are diffed per step, which yields enter/stay/exit exactly once each, also when a collider
/// goes away without Jitter noticing (removed, disabled, deactivated, destroyed).
/// </summary>
internal static partial class PhysicsSystem
{
    private struct Pair
    {
        /// <summary>
        /// In a trigger pair, a is the trigger whose query found the pair, and b may be a trigger
        /// too. In a contact pair, a belongs to the arbiter's Body1 and b to its Body2.
        /// </summary>
        public Collider a, b;
        /// <summary>
        /// Taken when the pair is detected, so an exit message goes to the bodies the colliders had
        /// while they touched, even if a collider has changed owner since.
        /// </summary>
        public Rigidbody? ownerA, ownerB;
        public long key;
        /// <summary>
        /// Set only for a contact pair that is new this step, and only for a side with a
        /// CollisionEnter listener.
        /// </summary>
        public Collision? collisionA, collisionB;
    }

    /// <summary>
    /// Each list belongs with the key set of the same name and must hold the same pairs: the list
    /// keeps the data for the messages, the set answers the membership tests of the diff.
    /// </summary>
    private static List<Pair> s_triggerNow = new(32), s_triggerPrev = new(32);
    private static HashSet<long> s_triggerNowKeys = new(32), s_triggerPrevKeys = new(32);
    private static List<Pair> s_contactNow = new(64), s_contactPrev = new(64);
    private static HashSet<long> s_contactNowKeys = new(64), s_contactPrevKeys = new(64);
    private static readonly List<Arbiter> s_staleArbiters = new(8);
    private static readonly List<IDynamicTreeProxy> s_candidates = new(64);
    /// <summary>
    /// Scratch for one send at a time. HasReceivers fills and empties it too, so it must not be
    /// called while a send is walking the list.
    /// </summary>
    private static readonly List<Behaviour> s_receivers = new(8);

    // Collision records are reused from step to step: a record is valid while its message runs.
    private static readonly List<Collision> s_collisionPool = new(16);
    /// <summary>
    /// Records handed out since DetectContacts last set this to zero. Exit records rented in
    /// Dispatch continue from here, so they do not overwrite enter records still waiting for
    /// delivery.
    /// </summary>
    private static int s_collisionsUsed;

    /// <summary>
    /// Hands out the next unused record, or adds one when the pool is used up. The pool never
    /// shrinks, so it settles at the largest number of records one step has needed.
    /// </summary>
    private static Collision RentCollision(Collider other, Vector3 relativeVelocity, Vector3 impulse)
    {
        Collision c;
        if (s_collisionsUsed < s_collisionPool.Count) c = s_collisionPool[s_collisionsUsed];
        else s_collisionPool.Add(c = new Collision());
        s_collisionsUsed++;
        c.collider = other;
        c.relativeVelocity = relativeVelocity;
        c.impulse = impulse;
        // MakeCollision appends its points, so those from the record's previous use have to go
        // first.
        c.ClearContacts();
        return c;
    }

    /// <summary>
    /// Forgets both steps: pairs known so far get no exit message, and those that still touch
    /// afterwards count as new and get enter again. The record pool is kept.
    /// </summary>
    private static void ResetContacts()
    {
        s_triggerNow.Clear(); s_triggerPrev.Clear(); s_triggerNowKeys.Clear(); s_triggerPrevKeys.Clear();
        s_contactNow.Clear(); s_contactPrev.Clear(); s_contactNowKeys.Clear(); s_contactPrevKeys.Clear();
        s_staleArbiters.Clear();
        s_candidates.Clear();
        s_receivers.Clear();
    }

    /// <summary>
    /// Packs both instance ids into one number that is the same for (a, b) and (b, a), with the
    /// smaller id in the upper half. Ids 7 and 3 are swapped to 3 and 7 and give 3 * 2^32 + 7 =
    /// 12884901895.
    /// </summary>
    private static long Key(Collider a, Collider b)
    {
        int x = a.GetInstanceID(), y = b.GetInstanceID();
        if (x > y) (x, y) = (y, x);
        // The uint cast keeps a negative y from extending its sign over the upper 32 bits, which
        // would wipe out x.
        return ((long)x << 32) | (uint)y;
    }

    /// <summary>
    /// Holds only a reference to the list, so what the tree adds through the struct ends up in the
    /// caller's buffer.
    /// </summary>
    private struct ProxySink : ISink<IDynamicTreeProxy>
    {
        public List<IDynamicTreeProxy> list;
        public void Add(in IDynamicTreeProxy item) => list.Add(item);
    }

    // ---- detection -----------------------------------------------------------------------------

    private static void DetectTriggers(World w)
    {
        s_triggerNow.Clear();
        s_triggerNowKeys.Clear();
        DynamicTree tree = w.DynamicTree;
        for (int i = 0; i < s_triggers.Count; i++)
        {
            Collider trigger = s_triggers[i];
            if (trigger.shape is not { } shape || shape.RigidBody is not { } body) continue;
            JVector p = body.Position;
            JQuaternion q = body.Orientation;
            shape.CalculateBoundingBox(q, p, out JBoundingBox box);
            JVector from = trigger.lastPosition;
            // A first test has no earlier pose to sweep from, and a trigger that has not moved is
            // fully covered by the overlap test.
            bool sweep = trigger.hasLast && body.MotionType != MotionType.Static && from != p;
            if (sweep)
            {
                // The start box uses the current orientation as well, since the sweep moves the
                // shape without turning it. A trigger of half width 0.5 that went from x = 0 to x
                // = 5 queries from -0.5 to 5.5.
                shape.CalculateBoundingBox(q, from, out JBoundingBox start);
                box = JBoundingBox.CreateMerged(box, start);
            }
            // Stored before the candidates are tested, which is why the old position was copied to
            // "from" above.
            trigger.lastPosition = p;
            trigger.lastOrientation = q;
            trigger.hasLast = true;

            s_candidates.Clear();
            var sink = new ProxySink { list = s_candidates };
            tree.Query(ref sink, box);
            for (int k = 0; k < s_candidates.Count; k++)
            {
                if (s_candidates[k] is not ColliderShape other || ReferenceEquals(other, shape)) continue;
                if (other.RigidBody is not { } otherBody || ReferenceEquals(otherBody, body)) continue;
                Collider oc = other.collider;
                if (trigger.owner is null && oc.owner is null) continue; // one side needs a rigid body
                if (!Physics.LayersCollide(trigger.layer, oc.layer)) continue;
                long key = Key(trigger, oc);
                // Two overlapping triggers find each other in turn; the second find is dropped
                // here. Keys are added only on a hit, so a pair missed from one trigger can still
                // be found from the other.
                if (s_triggerNowKeys.Contains(key)) continue;
                JQuaternion oq = otherBody.Orientation;
                JVector op = otherBody.Position;
                bool hit = NarrowPhase.Overlap(shape, other, q, oq, p, op);
                if (!hit && sweep)
                {
                    // The volume swept since the last step: a fast trigger must not pass through thin bones.
                    JVector travel = p - from, still = JVector.Zero;
                    // The other collider is held at its current pose while the trigger travels.
                    // Lambda is the fraction of the travel at first touch: an obstacle reached
                    // after 1 unit of a 4 unit move gives 0.25, and above 1 it lies beyond this
                    // step's end.
                    hit = NarrowPhase.Sweep(shape, other, q, oq, from, op, travel, still, out _, out _, out _, out float lambda) && lambda <= 1f;
                }
                if (!hit) continue;
                s_triggerNowKeys.Add(key);
                s_triggerNow.Add(new Pair { a = trigger, b = oc, ownerA = trigger.owner, ownerB = oc.owner, key = key });
            }
        }
        s_candidates.Clear();
    }

    /// <summary>
    /// Walks the arbiters of the dynamic bodies and keeps one pair per collider key. Collision
    /// records are made only for pairs absent from the previous step, so a lasting contact costs no
    /// record.
    /// </summary>
    private static void DetectContacts()
    {
        s_contactNow.Clear();
        s_collisionsUsed = 0; // last step's messages have all run
        s_contactNowKeys.Clear();
        s_staleArbiters.Clear();
        for (int i = 0; i < s_bodies.Count; i++)
        {
            if (s_bodies[i].body is not { } b || b.MotionType != MotionType.Dynamic) continue;
            foreach (Arbiter arb in b.Contacts)
            {
                RigidBody b1 = arb.Body1, b2 = arb.Body2;
                RigidBody other = ReferenceEquals(b1, b) ? b2 : b1;
                // An arbiter between two dynamic bodies is listed by both, so only Body1 handles
                // it. With a non-dynamic partner the dynamic body handles it on either side, as
                // the partner is skipped above.
                if (other.MotionType == MotionType.Dynamic && !ReferenceEquals(b1, b)) continue; // seen from Body1
                ref ContactData cd = ref arb.Handle.Data;
                // An arbiter can exist without a live contact point. Such a pair does not count as
                // touching, so it gets an exit if it touched before.
                if ((cd.UsageMask & ContactData.MaskContactAll) == 0) continue;
                Collider? c1 = ShapeCollider(b1, cd.Key.Key1), c2 = ShapeCollider(b2, cd.Key.Key2);
                if (c1 is null || c2 is null) continue;
                if (!ShouldCollide(c1, c2))
                {
                    // Removal waits until after the loops because it would change the contact set
                    // being enumerated. The pair is left out of this step, so a known contact ends
                    // with an exit message.
                    s_staleArbiters.Add(arb); // a layer or trigger change made this pair pass through
                    continue;
                }
                long key = Key(c1, c2);
                if (!s_contactNowKeys.Add(key)) continue;
                var pair = new Pair { a = c1, b = c2, ownerA = c1.owner, ownerB = c2.owner, key = key };
                if (!s_contactPrevKeys.Contains(key))
                {
                    // Read the contact now: handlers may change the world and recycle the arbiter.
                    Vector3 relative = Velocity(pair.ownerB) - Velocity(pair.ownerA);
                    // Each side sees the other's velocity relative to its own. A body falling at
                    // (0, -5, 0) onto a collider without a rigid body gets (0, 5, 0), and the
                    // floor's side gets (0, -5, 0).
                    if (HasReceivers(c1, pair.ownerA, MessageFlags.CollisionEnter))
                        pair.collisionA = MakeCollision(c1, c2, in cd, b1, false, relative);
                    if (HasReceivers(c2, pair.ownerB, MessageFlags.CollisionEnter))
                        pair.collisionB = MakeCollision(c2, c1, in cd, b1, true, -relative);
                }
                s_contactNow.Add(pair);
            }
        }
        if (s_staleArbiters.Count > 0 && s_world is { } w)
            foreach (Arbiter arb in s_staleArbiters) w.Remove(arb);
        s_staleArbiters.Clear();
    }

    /// <summary>
    /// Searches the body's shapes for the id stored in the arbiter's key. Null means the shape is
    /// no longer on the body or is not a ColliderShape, and the caller then skips the contact.
    /// </summary>
    private static Collider? ShapeCollider(RigidBody body, ulong shapeId)
    {
        foreach (RigidBodyShape s in body.Shapes)
            if (s.ShapeId == shapeId) return (s as ColliderShape)?.collider;
        return null;
    }

    private static Vector3 Velocity(Rigidbody? rb) => rb is null ? Vector3.Zero : rb.preStepVelocity;

    /// <summary>
    /// Copies up to four contact points into a rented record as seen from self. The other side's
    /// record has the same points with normals and total impulse reversed.
    /// </summary>
    private static Collision MakeCollision(Collider self, Collider other, in ContactData cd, RigidBody body1, bool selfIsBody2, Vector3 relativeVelocity)
    {
        Collision collision = RentCollision(other, relativeVelocity, Vector3.Zero);
        Vector3 total = Vector3.Zero;
        // Contact offsets are read relative to body 1, so its position is the base even when self
        // is on body 2.
        JVector origin = body1.Position;
        for (int i = 0; i < 4; i++)
        {
            // Bit i marks slot i as in use; the other slots may hold old data. A mask of 5 reads
            // slots 0 and 2.
            if ((cd.UsageMask & (1 << i)) == 0) continue;
            ref readonly ContactData.Contact c = ref ContactAt(in cd, i);
            Vector3 normal = c.Normal; // points from body 1 toward body 2
            // After this the normal points from the other collider toward self, so normal times
            // impulse is the push self received.
            if (!selfIsBody2) normal = -normal;
            float impulse = c.Impulse * Physics.substeps; // the solver reports the last substep's share
            collision.AddContact(new ContactPoint(origin + c.RelativePosition1, normal, self, other, impulse));
            total += normal * impulse;
        }
        collision.impulse = total;
        return collision;
    }

    /// <summary>
    /// Returns a reference into the contact data instead of copying the contact. Callers must pass
    /// 0 to 3, since any other index yields Contact3.
    /// </summary>
    private static ref readonly ContactData.Contact ContactAt(in ContactData cd, int i)
    {
        switch (i)
        {
            case 0: return ref cd.Contact0;
            case 1: return ref cd.Contact1;
            case 2: return ref cd.Contact2;
            default: return ref cd.Contact3;
        }
    }

    // ---- messages ------------------------------------------------------------------------------

    private static void Dispatch()
    {
        for (int i = 0; i < s_triggerNow.Count; i++)
        {
            Pair p = s_triggerNow[i];
            // A key in both steps means stay, one only in this step means enter, and one only in
            // the previous step is handled by the exit loop below.
            MessageFlags flag = s_triggerPrevKeys.Contains(p.key) ? MessageFlags.TriggerStay : MessageFlags.TriggerEnter;
            SendTrigger(flag, p.a, p.ownerA, p.b);
            SendTrigger(flag, p.b, p.ownerB, p.a);
        }
        for (int i = 0; i < s_triggerPrev.Count; i++)
        {
            Pair p = s_triggerPrev[i];
            if (s_triggerNowKeys.Contains(p.key)) continue;
            SendTrigger(MessageFlags.TriggerExit, p.a, p.ownerA, p.b);
            SendTrigger(MessageFlags.TriggerExit, p.b, p.ownerB, p.a);
        }
        (s_triggerPrev, s_triggerNow) = (s_triggerNow, s_triggerPrev);
        (s_triggerPrevKeys, s_triggerNowKeys) = (s_triggerNowKeys, s_triggerPrevKeys);

        for (int i = 0; i < s_contactNow.Count; i++)
        {
            Pair p = s_contactNow[i];
            if (p.collisionA is { } ca) SendCollision(MessageFlags.CollisionEnter, p.a, p.ownerA, ca);
            if (p.collisionB is { } cb) SendCollision(MessageFlags.CollisionEnter, p.b, p.ownerB, cb);
        }
        for (int i = 0; i < s_contactPrev.Count; i++)
        {
            Pair p = s_contactPrev[i];
            if (s_contactNowKeys.Contains(p.key)) continue;
            Vector3 relative = Velocity(p.ownerB) - Velocity(p.ownerA);
            // Asking for listeners first avoids renting a record nobody would read. The record
            // carries no points and a zero impulse, because the contact is already gone.
            if (HasReceivers(p.a, p.ownerA, MessageFlags.CollisionExit))
                SendCollision(MessageFlags.CollisionExit, p.a, p.ownerA, RentCollision(p.b, relative, Vector3.Zero));
            if (HasReceivers(p.b, p.ownerB, MessageFlags.CollisionExit))
                SendCollision(MessageFlags.CollisionExit, p.b, p.ownerB, RentCollision(p.a, -relative, Vector3.Zero));
        }
        // Enter records are delivered: drop them so the pair list keeps no garbage.
        for (int i = 0; i < s_contactNow.Count; i++)
        {
            Pair p = s_contactNow[i];
            if (p.collisionA is null && p.collisionB is null) continue;
            p.collisionA = p.collisionB = null;
            // Pair is a struct, so the cleared copy has to be written back to the list.
            s_contactNow[i] = p;
        }
        (s_contactPrev, s_contactNow) = (s_contactNow, s_contactPrev);
        (s_contactPrevKeys, s_contactNowKeys) = (s_contactNowKeys, s_contactPrevKeys);
    }

    /// <summary>Listeners on the collider's object and on its rigid body's object, if that is another one.</summary>
    private static void CollectReceivers(Collider self, Rigidbody? owner, MessageFlags flag)
    {
        s_receivers.Clear();
        if (self._gameObject is { } go) Collect(go, flag);
        // The reference check keeps a collider on the same object as its rigid body from getting
        // the message twice.
        if (owner?._gameObject is { } rgo && !ReferenceEquals(rgo, self._gameObject)) Collect(rgo, flag);
    }

    /// <summary>
    /// Adds the live, awoken behaviours that have a handler for this message, in component order.
    /// An inactive object contributes none.
    /// </summary>
    private static void Collect(GameObject go, MessageFlags flag)
    {
        if (!go.activeInHierarchy) return;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour { destroyed: false, awoken: true } b && b.messages.Has(flag)) s_receivers.Add(b);
    }

    private static bool HasReceivers(Collider self, Rigidbody? owner, MessageFlags flag)
    {
        CollectReceivers(self, owner, flag);
        bool any = s_receivers.Count > 0;
        s_receivers.Clear();
        return any;
    }

    // Handlers cannot start another dispatch, so the shared receiver list is safe to walk here.
    private static void SendTrigger(MessageFlags flag, Collider self, Rigidbody? owner, Collider other)
    {
        CollectReceivers(self, owner, flag);
        for (int i = 0; i < s_receivers.Count; i++)
        {
            Behaviour b = s_receivers[i];
            // The list was collected before the first handler ran, so a behaviour may have been
            // destroyed or deactivated in the meantime.
            if (b.destroyed || !b.gameObject.activeInHierarchy) continue; // an earlier handler may have changed that
            switch (flag)
            {
                case MessageFlags.TriggerEnter: b.CallTriggerEnter(other); break;
                case MessageFlags.TriggerStay: b.CallTriggerStay(other); break;
                default: b.CallTriggerExit(other); break;
            }
        }
        s_receivers.Clear();
    }

    /// <summary>
    /// All receivers share one record, which may be reused in a later step; a handler has to copy
    /// what it wants to keep.
    /// </summary>
    private static void SendCollision(MessageFlags flag, Collider self, Rigidbody? owner, Collision collision)
    {
        CollectReceivers(self, owner, flag);
        for (int i = 0; i < s_receivers.Count; i++)
        {
            Behaviour b = s_receivers[i];
            if (b.destroyed || !b.gameObject.activeInHierarchy) continue;
            if (flag == MessageFlags.CollisionEnter) b.CallCollisionEnter(collision);
            else b.CallCollisionExit(collision);
        }
        s_receivers.Clear();
    }
}
