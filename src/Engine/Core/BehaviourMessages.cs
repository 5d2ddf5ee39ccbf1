/*
 * Finds by reflection which of Behaviour's virtual messages a type overrides and keeps the answer
 * as a set of bits. For returns the cached result for a type or has Build make it, and Build runs
 * Check once for each message. The result is immutable, so all instances of a type share one
 * object.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>Which lifecycle messages a behaviour type overrides; found once per type.</summary>
[Flags]
internal enum MessageFlags
{
    None = 0,
    Awake = 1 << 0,
    OnEnable = 1 << 1,
    Start = 1 << 2,
    FixedUpdate = 1 << 3,
    Update = 1 << 4,
    LateUpdate = 1 << 5,
    OnDisable = 1 << 6,
    OnDestroy = 1 << 7,
    TriggerEnter = 1 << 8,
    TriggerStay = 1 << 9,
    TriggerExit = 1 << 10,
    CollisionEnter = 1 << 11,
    CollisionExit = 1 << 12,
    ApplicationFocus = 1 << 13,
    ApplicationPause = 1 << 14,
    ApplicationQuit = 1 << 15,
}

internal sealed class BehaviourMessages
{
    /// <summary>
    /// GetOrAdd may run Build more than once if threads race on a new type, but only one result is
    /// kept; Build changes no shared state.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, BehaviourMessages> s_cache = new();

    public readonly MessageFlags flags;

    private BehaviourMessages(MessageFlags f) => flags = f;

    /// <summary>
    /// True when any bit is shared. A type overriding Awake and Update has flags 1 + 16 = 17, so
    /// Has(Start) tests 17 &amp; 4 = 0 and gives false.
    /// </summary>
    public bool Has(MessageFlags f) => (flags & f) != 0;

    public static BehaviourMessages For(Type type) => s_cache.GetOrAdd(type, Build);

    private static BehaviourMessages Build(Type type)
    {
        MessageFlags f = MessageFlags.None;
        Check(type, "Awake", MessageFlags.Awake, ref f);
        Check(type, "OnEnable", MessageFlags.OnEnable, ref f);
        Check(type, "Start", MessageFlags.Start, ref f);
        Check(type, "FixedUpdate", MessageFlags.FixedUpdate, ref f);
        Check(type, "Update", MessageFlags.Update, ref f);
        Check(type, "LateUpdate", MessageFlags.LateUpdate, ref f);
        Check(type, "OnDisable", MessageFlags.OnDisable, ref f);
        Check(type, "OnDestroy", MessageFlags.OnDestroy, ref f);
        // From here on the flag names drop the "On", while the string must keep the method's exact
        // name; a misspelt one would go unnoticed and never set its flag.
        Check(type, "OnTriggerEnter", MessageFlags.TriggerEnter, ref f);
        Check(type, "OnTriggerStay", MessageFlags.TriggerStay, ref f);
        Check(type, "OnTriggerExit", MessageFlags.TriggerExit, ref f);
        Check(type, "OnCollisionEnter", MessageFlags.CollisionEnter, ref f);
        Check(type, "OnCollisionExit", MessageFlags.CollisionExit, ref f);
        Check(type, "OnApplicationFocus", MessageFlags.ApplicationFocus, ref f);
        Check(type, "OnApplicationPause", MessageFlags.ApplicationPause, ref f);
        Check(type, "OnApplicationQuit", MessageFlags.ApplicationQuit, ref f);
        return new BehaviourMessages(f);
    }

    private static void Check(Type type, string name, MessageFlags flag, ref MessageFlags f)
    {
        // Stops before Behaviour, whose own empty virtuals would otherwise match. The walk is
        // needed because DeclaredOnly hides inherited methods: an override in an intermediate base
        // class counts too.
        for (Type? t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (MethodInfo m in t.GetMethods(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly))
            {
                // The base definition must lie in Behaviour, so a method that merely shares the
                // name, such as an overload or one declared with new, isn't taken for an override.
                if (m.Name == name && m.IsVirtual && m.GetBaseDefinition().DeclaringType == typeof(Behaviour))
                {
                    f |= flag;
                    return;
                }
            }
        }
    }
}
