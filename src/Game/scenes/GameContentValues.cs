/*
 * Gathers the tuned numbers into one immutable record, so callers of From hold plain floats and do
 * no key lookups of their own.
 */
namespace KittenRescue.Game.Scenes;

/// <summary>The tuned values the kitten and the level controller take from content/tuning.json.</summary>
public sealed record GameContentValues(float KittenFollowDistance, float KittenFollowSpeed, float KittenJumpHeight, float KittenHopSeconds,
    float SafeZoneDuration, float HintDuration)
{
    /// <summary>
    /// Arguments are matched by position and all are floats, so a swapped pair still compiles; keep
    /// the record's parameter order.
    /// </summary>
    public static GameContentValues From(Content.GameContent content) => new(
        content.Value("kittenFollowDistance", 1.1f),
        content.Value("kittenFollowSpeed", 4.2f),
        content.Value("kittenJumpHeight", 1.2f),
        content.Value("kittenHopSeconds", 0.6f),
        content.Value("safeZoneDuration", 8f),
        content.Value("hintDuration", 10f));
}
