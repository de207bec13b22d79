using System.Globalization;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Preferences;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.Progression;

/// <summary>
/// One step of a challenge chain: its text, icons, coins and target (data), and its state and progress, which live in
/// the preference store under its <see cref="ChallengePref"/> ("RescueKittens_20_Progress", "RescueKittens_20_State").
/// The keys are built once and kept, so counting an action in a frame allocates nothing. Read and written on the main
/// thread, through the store of the runtime that is current.
/// </summary>
public sealed class ChallengeDataModel
{
    /// <summary>Text shown for the step (panel row, popup, toast).</summary>
    public string ChallengeName = "";
    public UiIcon ChallengeIcon;
    public UiIcon ChallengeToastIcon;
    public int CoinAmount;
    /// <summary>Actions counted from the start of the chain that reach this step; part of the stored keys.</summary>
    public int CompletionCount;
    /// <summary>The chain's kind of action; filled in from the chain when the manager starts.</summary>
    public ChallengeName challengeName;
    /// <summary>Data flag kept with the step; the counting does not consult it.</summary>
    public bool IncludeCountOfPredecessor;

    private string? _pref, _progressKey, _stateKey;
    private ChallengeName _keyedName;
    private int _keyedCount;
    private UI.Menu.ChallengeReward? _reward;

    /// <summary>"{name}_{CompletionCount}", the step's storage name.</summary>
    public string ChallengePref
    {
        get
        {
            if (_pref is null || _keyedName != challengeName || _keyedCount != CompletionCount)
            {
                _keyedName = challengeName;
                _keyedCount = CompletionCount;
                _pref = challengeName.ToString() + "_" + CompletionCount.ToString(CultureInfo.InvariantCulture);
                _progressKey = _pref + "_Progress";
                _stateKey = _pref + "_State";
            }
            return _pref;
        }
    }

    private string ProgressKey { get { _ = ChallengePref; return _progressKey!; } }
    private string StateKey { get { _ = ChallengePref; return _stateKey!; } }

    private static IPreferenceStore Store =>
        Runtime.Current?.Preferences ?? throw new InvalidOperationException("No game runtime is running; challenges are unavailable.");

    /// <summary>The stored state; a stored number that is no state reads as <see cref="ChallengeState.None"/>.</summary>
    public ChallengeState State
    {
        get => Store.GetInt(StateKey, 0) is var s && s is >= 0 and <= 2 ? (ChallengeState)s : ChallengeState.None;
        set => Store.SetInt(StateKey, (int)value);
    }

    /// <summary>Actions counted so far (from the start of the chain), kept between 0 and the stored counts' ceiling.</summary>
    public int CurrentChallengeProgress
    {
        get => Math.Clamp(Store.GetInt(ProgressKey, 0), 0, StoredRanges.MaxCount);
        set => Store.SetInt(ProgressKey, Math.Clamp(value, 0, StoredRanges.MaxCount));
    }

    /// <summary>Progress as a share of the target, 0 to 1 (the row's fill).</summary>
    public float Fill => CompletionCount <= 0 ? 1f : Math.Clamp(CurrentChallengeProgress / (float)CompletionCount, 0f, 1f);

    /// <summary>The step as the reward popup shows it; one instance per step, so a claim from the popup finds it again.</summary>
    public UI.Menu.ChallengeReward Reward => _reward ??= new UI.Menu.ChallengeReward(ChallengeName, CoinAmount);

    public override string ToString() => ChallengePref;
}
