using KittenRescue.Platform.Core;

namespace KittenRescue.Desktop.Bench;

/// <summary>Registers the drawing benchmark's scene ("Drawing benchmark").</summary>
public static class BenchSceneBuilder
{
    public const string SceneName = "Drawing benchmark";

    public static void Register(Runtime runtime) => runtime.Scenes.Register(SceneName, ctx => { _ = ctx; });
}
