namespace KittenRescue.Platform.Core;

/// <summary>
/// A factory for a fresh object tree (a character, a cloud of particles, a footprint). Every instantiation builds new objects
/// and components; nothing is shared between instances but what the factory chooses to share (meshes, materials).
/// </summary>
public sealed class ObjectTemplate(string name, Func<Runtime, SceneObject?, SceneObject> build)
{
    public string Name { get; } = name;

    /// <summary>Builds the tree under the parent (or as a root of the active scene).</summary>
    public SceneObject Build(Runtime runtime, SceneObject? parent) => build(runtime, parent);

    public override string ToString() => Name;
}
