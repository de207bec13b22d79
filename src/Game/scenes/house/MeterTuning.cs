using KittenRescue.Game.Scenes.Content;

namespace KittenRescue.Game.Scenes.House;

/// <summary>The release meter's tuned values from content/tuning.json: how fast the pin sweeps on the first level, how
/// much quicker each later level makes it and the quickest it gets, and how long a stopped pin shows its result.</summary>
public sealed record MeterTuning(float FirstSweepSeconds, float SweepSpeedUp, float ShortestSweepSeconds, float StopHoldSeconds)
{
    public static readonly MeterTuning Default = new(1f, 1f, 0.6f, 0.9f);

    public static MeterTuning From(GameContent content) => new(
        content.Value("meterSweepSeconds", Default.FirstSweepSeconds),
        content.Value("meterSweepSpeedUp", Default.SweepSpeedUp),
        content.Value("meterShortestSweepSeconds", Default.ShortestSweepSeconds),
        content.Value("meterStopHoldSeconds", Default.StopHoldSeconds));
}
