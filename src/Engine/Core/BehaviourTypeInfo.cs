/*
 * Walks a behaviour class by reflection to see which frame, fixed-step and contact hooks it
 * overrides, and caches the resulting flags with the type's order.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Wisp.Engine;

/// <summary>What a behaviour type overrides and where it sits in the call order, read once per type.</summary>
internal static class BehaviourTypeInfo
{
    /// <summary>
    /// Racing first lookups may each run Read, which is harmless because its result depends only on
    /// the type.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, (BehaviourHooks Hooks, int Order)> s_cache = new();

    public static (BehaviourHooks Hooks, int Order) Get(Type type) => s_cache.GetOrAdd(type, Read);

    private static (BehaviourHooks, int) Read(Type type)
    {
        var hooks = BehaviourHooks.None;
        if (Overrides(type, nameof(Behaviour.OnFrame))) hooks |= BehaviourHooks.Frame;
        if (Overrides(type, nameof(Behaviour.OnFixedStep))) hooks |= BehaviourHooks.FixedStep;
        if (Overrides(type, nameof(Behaviour.OnContactBegin))) hooks |= BehaviourHooks.ContactBegin;
        if (Overrides(type, nameof(Behaviour.OnContactStay))) hooks |= BehaviourHooks.ContactStay;
        // An attribute on a base class counts unless the derived class declares its own; with
        // none, the order is 0.
        int order = type.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.Order ?? 0;
        return (hooks, order);
    }

    private static bool Overrides(Type type, string method)
    {
        // Stops before Behaviour, whose own empty virtuals would otherwise match for every type.
        // If B derives from A and only A overrides OnFrame, B misses, A matches, and B gets Frame.
        for (Type? t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
        {
            // NonPublic is needed because the hooks are protected internal.
            var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (m != null) return true;
        }
        return false;
    }
}
