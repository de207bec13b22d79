using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace KittenRescue.Platform.Core;

/// <summary>Which of the optional steps a component type declares; computed once per type and cached.</summary>
internal sealed class ComponentSteps
{
    /// <summary>What reflection needs kept of a component type: its methods, public or not.</summary>
    internal const DynamicallyAccessedMemberTypes Methods = DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    private static readonly ConcurrentDictionary<Type, ComponentSteps> Cache = new();

    public bool FirstFrame { get; private init; }
    public bool FixedStep { get; private init; }
    public bool Frame { get; private init; }
    public bool LateFrame { get; private init; }

    // Read outside the cache's factory: a lambda's parameter would lose the annotation that keeps the methods.
    public static ComponentSteps For([DynamicallyAccessedMembers(Methods)] Type type) =>
        Cache.TryGetValue(type, out var steps) ? steps : Cache.GetOrAdd(type, Read(type));

    private static ComponentSteps Read([DynamicallyAccessedMembers(Methods)] Type t) => new()
    {
        FirstFrame = Overrides(t, "OnFirstFrame"),
        FixedStep = Overrides(t, "OnFixedStep"),
        Frame = Overrides(t, "OnFrame"),
        LateFrame = Overrides(t, "OnLateFrame"),
    };

    private static bool Overrides([DynamicallyAccessedMembers(Methods)] Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
