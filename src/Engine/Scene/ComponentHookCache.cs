/*
 * Reflects over a component type to turn its overridden update, fixed-step and pause callbacks
 * into flags, kept per type for the life of the process.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>Remembers which lifecycle methods a component type overrides, so the runtime only calls those.</summary>
internal static class ComponentHookCache
{
    private static readonly ConcurrentDictionary<Type, ComponentHooks> Cache = new();

    /// <summary>
    /// Threads racing on a new type may each run Compute, but all receive the one stored value.
    /// </summary>
    public static ComponentHooks Get(Type type) => Cache.GetOrAdd(type, Compute);

    private static ComponentHooks Compute(Type type)
    {
        var hooks = ComponentHooks.None;
        if (Overrides(type, nameof(Component.OnUpdate))) hooks |= ComponentHooks.Update;
        if (Overrides(type, nameof(Component.OnLateUpdate))) hooks |= ComponentHooks.LateUpdate;
        if (Overrides(type, nameof(Component.OnFixedStep))) hooks |= ComponentHooks.FixedStep;
        if (Overrides(type, nameof(Component.OnAppPause))) hooks |= ComponentHooks.AppPause;
        return hooks;
    }

    private static bool Overrides(Type type, string name)
    {
        // The callbacks are protected internal, so without NonPublic the lookup would miss them.
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        // An override inherited from an intermediate base class counts; a method hiding the
        // callback with "new" is its own base definition and does not.
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
