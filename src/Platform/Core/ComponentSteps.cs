using System.Collections.Concurrent;
using System.Reflection;

namespace KittenRescue.Platform.Core;

/// <summary>Which of the optional steps a component type declares; computed once per type and cached.</summary>
internal sealed class ComponentSteps
{
    private static readonly ConcurrentDictionary<Type, ComponentSteps> Cache = new();

    public bool FirstFrame { get; private init; }
    public bool FixedStep { get; private init; }
    public bool Frame { get; private init; }
    public bool LateFrame { get; private init; }

    public static ComponentSteps For(Type type) => Cache.GetOrAdd(type, static t => new ComponentSteps
    {
        FirstFrame = Overrides(t, "OnFirstFrame"),
        FixedStep = Overrides(t, "OnFixedStep"),
        Frame = Overrides(t, "OnFrame"),
        LateFrame = Overrides(t, "OnLateFrame"),
    });

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
