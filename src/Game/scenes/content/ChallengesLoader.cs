using System.Globalization;
using KittenRescue.Game.Progression;
using KittenRescue.Game.Scenes.Looks;

namespace KittenRescue.Game.Scenes.Content;

/// <summary>
/// Reads content/challenges.json and checks it: every chain names a kind of action the game knows, once; every kind
/// the game reports has a chain; a chain has steps whose targets are whole numbers above 0 that rise from step to step
/// (a target is part of the step's stored keys, so two equal targets would share one save); coins lie in
/// <see cref="Coins"/>; texts are not empty and icons name one of the game's icons. Any fault raises a
/// <see cref="ContentException"/> naming the file, the path inside it and the reason. Called once per process on
/// whichever thread asks first.
/// </summary>
public static class ChallengesLoader
{
    public const string FileName = "challenges.json";

    /// <summary>Coins one step may pay.</summary>
    public static readonly ContentRange Coins = new(1, 10_000, "coins");

    /// <summary>Highest target of a step: far beyond what a player reaches, far below the stored counts' ceiling.</summary>
    public const int MaxTarget = 100_000;

    /// <summary>The kinds of action some part of the game reports; each needs a chain. Nothing reports the cat's speed
    /// upgrade, so its chain is optional.</summary>
    public static readonly ChallengeName[] Reported =
    [
        ChallengeName.LevelComplete, ChallengeName.PlayTime, ChallengeName.RescueKittens, ChallengeName.AvoidCCTV,
        ChallengeName.NearMiss, ChallengeName.UpgradeDash, ChallengeName.UpgradeSmokeBomb,
        ChallengeName.UpgradeKittenAmount, ChallengeName.UpgradeKittenSpeed,
    ];

    private static readonly Lazy<ChallengesFile> ShippedFile = new(() => Load(ContentLoader.DefaultDirectory), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The shipped chains, loaded once per process.</summary>
    public static ChallengesFile Shipped => ShippedFile.Value;

    public static ChallengesFile Load(string directory)
    {
        var file = ContentLoader.Read(directory, FileName, ContentJsonContext.Default.ChallengesFile);
        Validate(file);
        return file;
    }

    private static void Validate(ChallengesFile file)
    {
        var seen = new HashSet<ChallengeName>();
        for (int c = 0; c < file.Chains.Count; c++)
        {
            var chain = file.Chains[c];
            string at = "$.chains[" + c.ToString(CultureInfo.InvariantCulture) + "]";
            if (!Enum.TryParse<ChallengeName>(chain.Name, ignoreCase: false, out var name) || !Enum.IsDefined(name) || IsNumber(chain.Name))
                throw new ContentException(FileName, at + ".name", $"'{chain.Name}' is not a kind of challenge action (one of {string.Join(", ", Enum.GetNames<ChallengeName>())})");
            if (!seen.Add(name))
                throw new ContentException(FileName, at + ".name", $"'{chain.Name}' has a chain already; each kind of action has one chain");
            if (chain.Steps.Count == 0)
                throw new ContentException(FileName, at + ".steps", "a chain needs at least one step");
            int previous = 0;
            for (int s = 0; s < chain.Steps.Count; s++)
            {
                var step = chain.Steps[s];
                string sat = at + ".steps[" + s.ToString(CultureInfo.InvariantCulture) + "]";
                if (string.IsNullOrWhiteSpace(step.Text)) throw new ContentException(FileName, sat + ".text", "must not be empty");
                RequireIcon(sat + ".icon", step.Icon);
                RequireIcon(sat + ".toastIcon", step.ToastIcon);
                if (step.Target <= 0)
                    throw new ContentException(FileName, sat + ".target", $"must be a whole number above 0, not {step.Target.ToString(CultureInfo.InvariantCulture)}");
                if (step.Target > MaxTarget)
                    throw new ContentException(FileName, sat + ".target", $"must be at most {MaxTarget.ToString(CultureInfo.InvariantCulture)}, not {step.Target.ToString(CultureInfo.InvariantCulture)}");
                if (step.Target <= previous)
                    throw new ContentException(FileName, sat + ".target", $"must be above the previous step's target {previous.ToString(CultureInfo.InvariantCulture)} (targets add up along a chain), not {step.Target.ToString(CultureInfo.InvariantCulture)}");
                previous = step.Target;
                Coins.Require(FileName, sat + ".coins", step.Coins);
            }
        }
        foreach (var name in Reported)
            if (!seen.Contains(name))
                throw new ContentException(FileName, "$.chains", $"no chain for '{name}', which the game reports");
    }

    private static bool IsNumber(string text) => text.Length > 0 && (char.IsDigit(text[0]) || text[0] is '-' or '+');

    private static void RequireIcon(string path, string icon)
    {
        if (IsNumber(icon) || !Enum.TryParse<GameIcon>(icon, ignoreCase: false, out var which) || !Enum.IsDefined(which) || which == GameIcon.None)
            throw new ContentException(FileName, path, $"'{icon}' is not one of the game's icons");
    }

    /// <summary>The chains as the challenges manager holds them, in file order.</summary>
    public static List<ChallengeDetailsSO> ToChains(ChallengesFile file)
    {
        var chains = new List<ChallengeDetailsSO>(file.Chains.Count);
        foreach (var chain in file.Chains)
        {
            var details = new ChallengeDetailsSO { NameOfChallenge = Enum.Parse<ChallengeName>(chain.Name) };
            foreach (var step in chain.Steps)
            {
                details.challenges.Add(new ChallengeDataModel
                {
                    ChallengeName = step.Text,
                    ChallengeIcon = GameIcons.Of(Enum.Parse<GameIcon>(step.Icon)),
                    ChallengeToastIcon = GameIcons.Of(Enum.Parse<GameIcon>(step.ToastIcon)),
                    CoinAmount = step.Coins,
                    CompletionCount = step.Target,
                    IncludeCountOfPredecessor = step.IncludeCountOfPredecessor,
                });
            }
            chains.Add(details);
        }
        return chains;
    }
}
