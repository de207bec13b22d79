namespace KittenRescue.BenchScenes;

/// <summary>The benchmark's scene is no longer the one it says it measures; the message holds the count.</summary>
internal sealed class SceneDriftedException(string message) : Exception(message);
