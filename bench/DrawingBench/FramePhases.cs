namespace KittenRescue.DrawingBench;

/// <summary>One frame's time in stopwatch ticks: input and simulation (with audio), preparing what the cameras draw
/// (collecting, sorting, merging), waiting for the previous frame to be finished and shown (where a software GL's
/// rasterising shows up), handing the scene's draws to the GPU, handing the UI's draws, and the flush that hands the
/// whole frame to the driver.</summary>
internal readonly record struct FramePhases(long Simulate, long ScenePrepare, long ShowPrevious, long SceneSubmit, long UiSubmit, long Flush);
