namespace KittenRescue.Desktop.Bench;

/// <summary>One frame's time in stopwatch ticks: input and simulation (with audio), handing the scene's draws to
/// the GPU, handing the UI's draws, and the flush and show (where a software GL does its rasterising).</summary>
internal readonly record struct FramePhases(long Simulate, long SceneSubmit, long UiSubmit, long Present);
