using System.Text.Json.Serialization;

namespace KittenRescue.Game.Scenes.Content;

/// <summary>content/challenges.json: one chain of goals per kind of action, read by <see cref="ChallengesLoader"/>.</summary>
public sealed record ChallengesFile
{
    public required IReadOnlyList<ChallengeChainData> Chains { get; init; }
}

/// <summary>One chain: the action it counts (a <c>ChallengeName</c> member name) and its steps, targets rising.</summary>
public sealed record ChallengeChainData
{
    public required string Name { get; init; }
    public required IReadOnlyList<ChallengeStepData> Steps { get; init; }
}

/// <summary>One step: the text shown for it, its icons (<c>GameIcon</c> member names), the coins it pays and the
/// number of actions that reach it (counted from the start of the chain: the targets of a chain add up).</summary>
public sealed record ChallengeStepData
{
    public required string Text { get; init; }
    public required string Icon { get; init; }
    public required string ToastIcon { get; init; }
    public required int Coins { get; init; }
    public required int Target { get; init; }
    public bool IncludeCountOfPredecessor { get; init; }
}
