using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>
/// Jitter sizes some of its collections the first time they are needed: a body's contact set when
/// the body first touches something, the world's arbiters, their pool and map as contacts peak,
/// the narrow phase's fallback solver at the first deep overlap. In play those first times come
/// late (a ragdoll's chest may first land minutes in) and each one allocates in that frame, so they
/// are sized here when the world and its bodies are built, together with this system's own contact
/// lists. Jitter's collections are private: they are looked up once by name, and should an update
/// of Jitter rename them, nothing is reserved there and Jitter grows them as it always did.
/// </summary>
internal static partial class PhysicsSystem
{
    /// <summary>Contacts a body holds before its set grows: a limb on the floor, against a wall, in a crowd.</summary>
    private const int ContactsPerBody = 4;
    /// <summary>Contact pairs the world keeps room for, per body.</summary>
    private const int ArbitersPerBody = 2;

    private const BindingFlags Private = BindingFlags.Instance | BindingFlags.NonPublic;
    private static readonly FieldInfo? s_bodyContacts = typeof(RigidBody).GetField("InternalContacts", Private);
    private static readonly FieldInfo? s_arbiterPool = typeof(World).GetField("arbiterPool", Private);
    private static readonly FieldInfo? s_arbiterMap = typeof(World).GetField("arbiters", Private);
    private static readonly FieldInfo? s_arbiterShards = s_arbiterMap?.FieldType.GetField("dictionaries", Private);
    /// <summary>A body's joint partners and constraints, and its island's members: they grow when a ragdoll's bones start to move.</summary>
    private static readonly FieldInfo? s_bodyConnections = typeof(RigidBody).GetField("InternalConnections", Private);
    private static readonly FieldInfo? s_bodyConstraints = typeof(RigidBody).GetField("InternalConstraints", Private);
    private static readonly FieldInfo? s_bodyIsland = typeof(RigidBody).GetField("InternalIsland", Private);
    private static readonly FieldInfo? s_islandBodies = s_bodyIsland?.FieldType.GetField("InternalBodies", Private);
    /// <summary>
    /// The world's per-step work lists (sorted for the deterministic solver, islands, continuous
    /// collision): sized by what the scene holds, they grow when many bodies wake at once.
    /// </summary>
    private static readonly string[] s_worldListNames =
    {
        "handleToIsland", "islandRanges", "sortedContacts", "sortedSmallConstraints", "sortedConstraints",
        "dispatchArbiters", "retiredArbiters", "ccdBodies", "ccdBodySet", "ccdShapes", "ccdQueries", "ccdContacts", "ccdPairs",
    };
    private static readonly FieldInfo?[] s_worldLists = Array.ConvertAll(s_worldListNames, n => typeof(World).GetField(n, Private));
    private static readonly MethodInfo?[] s_worldListEnsure = Array.ConvertAll(s_worldLists,
        f => f?.FieldType.GetMethod("EnsureCapacity", BindingFlags.Instance | BindingFlags.Public, new[] { typeof(int) }));
    /// <summary>The island a body is made with: room for a ragdoll's bones when they start moving together.</summary>
    private const int BodiesPerIsland = 12;
    /// <summary>Joint partners a body keeps room for (a chest: spine, neck, two shoulders), and their constraints.</summary>
    private const int PartnersPerBody = 4, ConstraintsPerBody = 8;

    /// <summary>
    /// Continuous collision: Jitter keeps one query per fast body, each with a list of hits that
    /// starts empty and grows on the body's first hit (a bone's first sweep into the floor).
    /// </summary>
    private static readonly FieldInfo? s_ccdQueries = typeof(World).GetField("ccdQueries", Private);
    private static readonly FieldInfo? s_ccdHits = typeof(World).GetNestedType("CcdQuery", BindingFlags.NonPublic)?.GetField("Hits");
    private static readonly MethodInfo? s_ccdHitsEnsure = s_ccdHits?.FieldType.GetMethod("EnsureCapacity", BindingFlags.Instance | BindingFlags.Public, new[] { typeof(int) });
    /// <summary>Hits a query keeps room for: what Jitter gives a list on its first hit.</summary>
    private const int HitsPerCcdQuery = 4;
    private static readonly object[] s_ccdHitsArgs = { HitsPerCcdQuery };
    private static int s_ccdReservedQueries = -1;
    private static System.Collections.IList? s_ccdQueryList;
    /// <summary>Queries already given room (by identity): a body rebuilt with its query kept costs nothing.</summary>
    private static readonly HashSet<object> s_ccdReserved = new(ReferenceEqualityComparer.Instance);
    /// <summary>A body's continuous collision was switched on: its query may be new.</summary>
    internal static bool s_ccdChanged;

    private static Stack<Arbiter>? s_pool;
    private static readonly object[] s_ensureArgs = new object[1];
    private static Dictionary<ArbiterKey, Arbiter>[]? s_shards;
    private static int s_reservedArbiters, s_pooledArbiters;

    /// <summary>
    /// What of Jitter's private collections could not be reached (null when all were), so a test
    /// notices when an update of Jitter renames them and the reserve silently stops working.
    /// </summary>
    internal static string? MissingReserveTarget(World w)
    {
        if (s_bodyContacts?.FieldType != typeof(HashSet<Arbiter>)) return "RigidBody.InternalContacts (HashSet<Arbiter>)";
        if (s_arbiterPool?.FieldType != typeof(Stack<Arbiter>)) return "World.arbiterPool (Stack<Arbiter>)";
        if (s_arbiterMap is null) return "World.arbiters";
        if (s_arbiterShards?.FieldType != typeof(Dictionary<ArbiterKey, Arbiter>[])) return "World.arbiters.dictionaries (Dictionary<ArbiterKey, Arbiter>[])";
        if (s_pool is null || !ReferenceEquals(s_pool, s_arbiterPool.GetValue(w))) return "the world's arbiter pool";
        if (s_shards is not { Length: > 0 }) return "the world's arbiter shards";
        if (s_bodyConnections?.FieldType != typeof(List<RigidBody>)) return "RigidBody.InternalConnections (List<RigidBody>)";
        if (s_bodyConstraints?.FieldType != typeof(HashSet<Constraint>)) return "RigidBody.InternalConstraints (HashSet<Constraint>)";
        if (s_islandBodies?.FieldType != typeof(HashSet<RigidBody>)) return "Island.InternalBodies (HashSet<RigidBody>)";
        if (s_ccdQueries?.GetValue(w) is not System.Collections.IList) return "World.ccdQueries (a list)";
        if (s_ccdHits is null || s_ccdHitsEnsure is null) return "World.CcdQuery.Hits (a list with EnsureCapacity)";
        for (int i = 0; i < s_worldLists.Length; i++)
            if (s_worldLists[i] is null || s_worldListEnsure[i] is null) return $"World.{s_worldListNames[i]} (a collection with EnsureCapacity)";
        return null;
    }

    private static void ResetReserve()
    {
        s_pool = null;
        s_shards = null;
        s_reservedArbiters = s_pooledArbiters = 0;
        s_ccdReservedQueries = -1;
        s_ccdQueryList = null;
        s_ccdChanged = false;
        s_ccdReserved.Clear();
    }

    /// <summary>
    /// Gives every continuous-collision query room for its hits. Checked after each step (the
    /// count of queries is read without allocating) and after bodies are built.
    /// </summary>
    private static void ReserveCcdHits()
    {
        if (s_ccdQueryList is not { } queries || s_ccdHits is null || s_ccdHitsEnsure is null) return;
        if (!s_ccdChanged && queries.Count == s_ccdReservedQueries) return;
        s_ccdChanged = false;
        s_ccdReservedQueries = queries.Count;
        // Queries of removed bodies are forgotten now and then.
        if (s_ccdReserved.Count > 2 * queries.Count + 64) s_ccdReserved.Clear();
        for (int i = 0; i < queries.Count; i++)
            if (queries[i] is { } q && s_ccdReserved.Add(q) && s_ccdHits.GetValue(q) is { } hits) s_ccdHitsEnsure.Invoke(hits, s_ccdHitsArgs);
    }

    private static void ReserveWorld(World w)
    {
        s_pool = s_arbiterPool?.GetValue(w) as Stack<Arbiter>;
        s_shards = s_arbiterMap?.GetValue(w) is { } map ? s_arbiterShards?.GetValue(map) as Dictionary<ArbiterKey, Arbiter>[] : null;
        s_reservedArbiters = s_pooledArbiters = 0;
        s_ccdQueryList = s_ccdQueries?.GetValue(w) as System.Collections.IList;
        s_ccdReservedQueries = -1;

        // Sets up the solver's buffers on this thread.
        var probe = new SphereShape(0.5f);
        JQuaternion turn = JQuaternion.Identity;
        JVector near = new(0.5f, 0f, 0f);
        NarrowPhase.Collision(probe, probe, turn, near, out _, out _, out _, out _);
    }

    /// <summary>A new body; <paramref name="moving"/> for a component body (static colliders are never jointed nor merged into islands).</summary>
    private static RigidBody CreateBody(World w, bool moving)
    {
        RigidBody b = w.CreateRigidBody();
        (s_bodyContacts?.GetValue(b) as HashSet<Arbiter>)?.EnsureCapacity(ContactsPerBody);
        if (moving)
        {
            (s_bodyConnections?.GetValue(b) as List<RigidBody>)?.EnsureCapacity(PartnersPerBody);
            (s_bodyConstraints?.GetValue(b) as HashSet<Constraint>)?.EnsureCapacity(ConstraintsPerBody);
            ReserveIsland(s_bodyIsland?.GetValue(b));
        }
        int needed = w.RigidBodies.Count * ArbitersPerBody;
        if (needed > s_reservedArbiters)
        {
            // Doubling, so building many bodies resizes these only a few times.
            int n = s_reservedArbiters = Math.Max(needed, 2 * s_reservedArbiters);
            if (s_pool is { } pool)
            {
                pool.EnsureCapacity(n);
                for (; s_pooledArbiters < n; s_pooledArbiters++) pool.Push(new Arbiter());
            }
            if (s_shards is { Length: > 0 } shards)
                foreach (var shard in shards)
                    shard.EnsureCapacity(n / shards.Length + 1);
            ReserveWorldLists(w, n);
            s_contactNow.EnsureCapacity(n);
            s_contactPrev.EnsureCapacity(n);
            s_contactNowKeys.EnsureCapacity(n);
            s_contactPrevKeys.EnsureCapacity(n);
        }
        return b;
    }

    private static void ReserveIsland(object? island)
    {
        if (island is not null) (s_islandBodies?.GetValue(island) as HashSet<RigidBody>)?.EnsureCapacity(BodiesPerIsland);
    }

    private static void ReserveWorldLists(World w, int n)
    {
        for (int i = 0; i < s_worldLists.Length; i++)
        {
            if (s_worldLists[i]?.GetValue(w) is not { } list || s_worldListEnsure[i] is not { } ensure) continue;
            s_ensureArgs[0] = n;
            ensure.Invoke(list, s_ensureArgs);
        }
    }
}
