/*
 * Finds by reflection which of Behaviour's methods a subclass overrides and keeps the answer as
 * one bit per method. Has asks Of about the instance's runtime type, and Of runs Compute only when
 * the type is not cached yet. Member names double as the method names looked up, so the two must
 * be renamed together.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Lanefire.Engine;

/// <summary>The moments a behaviour type overrides.</summary>
[Flags]
public enum Moments
{
    None = 0,
    Awake = 1 << 0,
    OnEnable = 1 << 1,
    Start = 1 << 2,
    Update = 1 << 3,
    FixedUpdate = 1 << 4,
    LateUpdate = 1 << 5,
    OnTriggerEnter = 1 << 6,
    OnTriggerExit = 1 << 7,
    OnCollisionEnter = 1 << 8,
    OnAnimatorIK = 1 << 9,
    OnDisable = 1 << 10,
    OnDestroy = 1 << 11,
}

/// <summary>Finds, once per type, which moments a behaviour overrides, so the loop calls only those.</summary>
public static class MomentCache
{
    static readonly ConcurrentDictionary<Type, Moments> Cache = new();

    public static Moments Of(Type type) => Cache.GetOrAdd(type, Compute);

    public static bool Has(Behaviour b, Moments m) => (Of(b.GetType()) & m) != 0;

    static Moments Compute(Type type)
    {
        Moments m = Moments.None;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (Moments moment in Enum.GetValues<Moments>())
        {
            if (moment == Moments.None) continue;
            Type[] args = moment switch
            {
                Moments.OnTriggerEnter or Moments.OnTriggerExit => new[] { typeof(Collider) },
                Moments.OnCollisionEnter => new[] { typeof(Collision) },
                Moments.OnAnimatorIK => new[] { typeof(int) },
                _ => Type.EmptyTypes,
            };
            MethodInfo? mi = type.GetMethod(moment.ToString(), flags, null, args, null);
            // The base definition must sit on Behaviour, so a same-named method that merely hides
            // or resembles one doesn't count. An override inherited from an intermediate class
            // does, since its declaring type isn't Behaviour.
            if (mi != null && mi.GetBaseDefinition().DeclaringType == typeof(Behaviour) && mi.DeclaringType != typeof(Behaviour))
                m |= moment;
        }
        return m;
    }
}
