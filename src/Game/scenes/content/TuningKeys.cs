namespace KittenRescue.Game.Scenes.Content;

/// <summary>
/// The keys tuning.json may use in its open tables (<c>values</c>, <c>camera.sizes</c>, <c>camera.clamps</c>) and the
/// range of each. A key outside these lists is a misspelling: the game would read its default instead and nobody would
/// notice, so loading refuses it.
/// </summary>
public static class TuningKeys
{
    // Declared before the tables that use it: static fields are set in the order they are written.
    /// <summary>Seconds the release meter's pin takes from one end of the dial to the other.</summary>
    public static readonly ContentRange MeterSweep = new(0.2f, 10, "s");

    /// <summary>The named scene values. The kitten and the level controller read theirs through
    /// <see cref="GameContentValues"/>; the others document the scene's fixed values and are kept in range all the same.</summary>
    public static readonly IReadOnlyDictionary<string, ContentRange> Values = new Dictionary<string, ContentRange>(StringComparer.Ordinal)
    {
        ["safeZoneDuration"] = ContentRange.Duration,
        ["hintDuration"] = ContentRange.Duration,
        ["kittenFollowDistance"] = new(0, 20, "m", AboveMin: true),
        ["kittenFollowSpeed"] = ContentRange.Speed,
        ["kittenJumpHeight"] = new(0, 10, "m"),
        ["kittenHopSeconds"] = new(0, 10, "s", AboveMin: true),
        ["kittenFallSpeed"] = ContentRange.Speed,
        ["playerFastMoveSpeed"] = ContentRange.Speed,
        ["playerGroundDistance"] = new(0, 10, "m", AboveMin: true),
        ["enemyLastKnownDistance"] = ContentRange.Reach,
        ["enemyViewAngle"] = ContentRange.ViewAngle,
        ["cctvSpeed"] = ContentRange.TurnRate,
        // The release meter: a sweep under 0.2 s cannot be aimed at, one over 10 s is no game.
        ["meterSweepSeconds"] = MeterSweep,
        ["meterShortestSweepSeconds"] = MeterSweep,
        ["meterSweepSpeedUp"] = new(0.5f, 1, "times the sweep time per level"),
        ["meterStopHoldSeconds"] = new(0, 5, "s"),
    };

    /// <summary>Orthographic half-heights of the gameplay camera.</summary>
    public static readonly IReadOnlySet<string> CameraSizes = new HashSet<string>(StringComparer.Ordinal)
    {
        "landscapeDefault", "landscapeZoomIn", "landscapeZoomOut", "portraitDefault", "portraitZoomIn", "portraitZoomOut", "boxPath",
    };

    public static readonly ContentRange CameraSize = new(1, 100, "m");

    /// <summary>Height above the rig and distance behind it of the gameplay camera; 0 would put the camera on the rig.</summary>
    public static readonly ContentRange CameraOffset = new(0, 200, "m", AboveMin: true);

    /// <summary>The sizes the camera cannot do without: each pair is a size and the one it falls back on.</summary>
    public static readonly (string Key, string Fallback)[] RequiredCameraSizes =
    [
        ("landscapeZoomIn", "landscapeDefault"), ("landscapeZoomOut", "landscapeDefault"),
        ("portraitZoomIn", "portraitDefault"), ("portraitZoomOut", "portraitDefault"),
    ];

    /// <summary>The rig's clamp boxes, each given as "{box}Min" and "{box}Max".</summary>
    public static readonly IReadOnlySet<string> ClampBoxes = new HashSet<string>(StringComparer.Ordinal)
    {
        "landscape", "portrait", "landscapeZoomIn", "landscapeZoomOut", "portraitZoomIn", "portraitZoomOut",
    };

    /// <summary>The boxes the camera cannot do without, each with the box it falls back on (or none).</summary>
    public static readonly (string Box, string? Fallback)[] RequiredClampBoxes =
    [
        ("landscapeZoomIn", null), ("portraitZoomIn", null), ("landscapeZoomOut", "landscape"), ("portraitZoomOut", "portrait"),
    ];
}
