/*
 * Pins down how the static PreferenceManager maps its properties to stored keys and values. Most
 * tests write through one side and read through the other, the manager on one hand and the host's
 * raw preference store on the other, so a changed key or encoding fails even if the manager still
 * agrees with itself. Existing saves depend on these exact keys. Each test gets its own host and
 * so starts on an empty store.
 */
using KittenRescue.Game.Progression;
using KittenRescue.Platform.Hosting;

namespace KittenRescue.Game.Tests.Progression;

public sealed class PreferenceManagerTests : IDisposable
{
    /// <summary>
    /// Must exist before PreferenceManager is used, since the static class works on the running
    /// host's store.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// These are the values for missing keys. Haptics is the one that defaults to 1, and
    /// IsFirstTime reads false on a new install, whatever its name suggests.
    /// </summary>
    [Fact]
    public void FreshInstall_ReadsFirstLevel_NoCoins_TutorialsNotDone_HapticsOn()
    {
        Assert.Equal(0, PreferenceManager.CurrentLevel);
        Assert.Equal(0, PreferenceManager.CurrentCoins);
        Assert.False(PreferenceManager.IsLevelTutorialDone);
        Assert.False(PreferenceManager.IsDashTutorialDone);
        Assert.False(PreferenceManager.IsSmokeBombTutorialDone);
        Assert.False(PreferenceManager.IsUpgradeTutorialDone);
        Assert.False(PreferenceManager.IsFirstTime);
        Assert.Equal(1, PreferenceManager.Haptics);
        Assert.Equal(0f, PreferenceManager.CurrentSecurityRoomProgress);
    }

    /// <summary>
    /// CurrentLevel is stored as unlockedLevels and UnlockedLevels as currentLevel. Code that reads
    /// the store directly must keep to this crossing; 7 and 3 differ so that a straight mapping
    /// fails.
    /// </summary>
    [Fact]
    public void LevelProgress_LivesUnderTheSwappedKeys()
    {
        PreferenceManager.CurrentLevel = 7;
        PreferenceManager.UnlockedLevels = 3;
        var store = _host.Runtime.Preferences;
        Assert.Equal(7, store.GetInt("unlockedLevels"));
        Assert.Equal(3, store.GetInt("currentLevel"));
    }

    /// <summary>
    /// Negative counts are raised to 0 on writing: the raw store already holds 0 after -50 was set.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(-50, 0)]
    [InlineData(0, 0)]
    [InlineData(4, 4)]
    public void SmokeBombTries_NeverStaysNegative(int written, int stored)
    {
        PreferenceManager.CurrentSmokeBombTries = written;
        Assert.Equal(stored, _host.Runtime.Preferences.GetInt("SmokeBombTries"));
    }

    /// <summary>
    /// Unlike the smoke bomb count, this one is stored as given, with no lower limit.
    /// </summary>
    [Fact]
    public void DashTries_KeepsANegativeValue()
    {
        PreferenceManager.CurrentDashTries = -1;
        Assert.Equal(-1, _host.Runtime.Preferences.GetInt("DashTries"));
    }

    /// <summary>
    /// A flag is true when the stored number equals 1, not when it is merely non-zero, so 2 and -1
    /// read as false.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void Booleans_ReadTrueOnlyForOne(int stored, bool expected)
    {
        _host.Runtime.Preferences.SetInt("DashTutorialCompleted", stored);
        Assert.Equal(expected, PreferenceManager.IsDashTutorialDone);
    }

    [Fact]
    public void Booleans_AreWrittenAsOneAndZero()
    {
        PreferenceManager.IsHidingFirstTime = true;
        Assert.Equal(1, _host.Runtime.Preferences.GetInt("hidingFirstTime"));
        PreferenceManager.IsHidingFirstTime = false;
        Assert.Equal(0, _host.Runtime.Preferences.GetInt("hidingFirstTime"));
    }

    [Fact]
    public void ReadModifyWriteOperations_StoreOneThenTwo()
    {
        // Takes no count: each call reads the stored number and adds one. The key is the upgrade's
        // enum name plus _Progress, so renaming the enum member would orphan saved upgrades.
        PreferenceManager.SetUpgradesCount(nameof(UpgradeType.PlayerDash));
        Assert.Equal(1, _host.Runtime.Preferences.GetInt("PlayerDash_Progress"));
        PreferenceManager.SetUpgradesCount(nameof(UpgradeType.PlayerDash));
        Assert.Equal(2, PreferenceManager.GetUpgradesCount("PlayerDash"));

        PreferenceManager.SetUnlockEffect("KitchenUnlock");
        // The misspelt suffix is part of the stored key and has to stay as it is for saves to keep
        // their meaning.
        Assert.Equal(1, _host.Runtime.Preferences.GetInt("KitchenUnlockAleadyShowd"));

        // Without an amount the step is 1, so the two calls make 1 + 5 = 6.
        PreferenceManager.IncrementChallengeCount("RescueKittens_20");
        PreferenceManager.IncrementChallengeCount("RescueKittens_20", 5);
        Assert.Equal(6, _host.Runtime.Preferences.GetInt("RescueKittens_20_Progress"));
        PreferenceManager.SetChallengeState("RescueKittens_20", ChallengeState.Claimable);
        Assert.Equal(1, _host.Runtime.Preferences.GetInt("RescueKittens_20_State"));
    }

    /// <summary>
    /// The target count is part of the key. If a step goes from 20 kittens to 25, its progress of
    /// 12 and its claimed state stay under the old name and the new one begins at 0.
    /// </summary>
    [Fact]
    public void ChallengeStepWithAnotherCount_StartsFromNothing()
    {
        PreferenceManager.SetChallengeProgress("RescueKittens_20", 12);
        PreferenceManager.SetChallengeState("RescueKittens_20", ChallengeState.Claimed);
        Assert.Equal(0, PreferenceManager.GetChallengeProgress("RescueKittens_25"));
        Assert.Equal((int)ChallengeState.None, PreferenceManager.GetChallengeState("RescueKittens_25"));
    }

    [Fact]
    public void DateTimes_RoundTripAsTextToTheSecond()
    {
        // Day 22 cannot pass for a month, 18 hours shows the 24-hour form, and the single digits
        // show the zero padding. There is no fraction of a second, as the stored text has no room
        // for one.
        var when = new DateTime(2026, 12, 22, 18, 5, 9);
        PreferenceManager.SetDateTime("InfiniteLivesTime", when);
        Assert.Equal("12/22/2026 18:05:09", _host.Runtime.Preferences.GetString("InfiniteLivesTime"));
        Assert.True(PreferenceManager.TryGetDateTime("InfiniteLivesTime", out var back));
        Assert.Equal(when, back);

        // Unreadable text and a missing key are both reported by returning false, not by an
        // exception.
        _host.Runtime.Preferences.SetString("RewardEndTime", "not a date");
        Assert.False(PreferenceManager.TryGetDateTime("RewardEndTime", out _));
        Assert.False(PreferenceManager.TryGetDateTime("RewardCollectionDate", out _));
    }

    /// <summary>
    /// Attribute arguments must be constants, so the theory names a property through this enum, and
    /// Read and Write turn it into the actual one.
    /// </summary>
    public enum SoundSetting { MusicToggle, EffectsToggle, MusicVolume, EffectsVolume, MiscVolume }

    /// <summary>
    /// The toggles are ints and widen to float here, which lets one theory cover both kinds.
    /// </summary>
    private static float Read(SoundSetting setting) => setting switch
    {
        SoundSetting.MusicToggle => PreferenceManager.MusicToggle,
        SoundSetting.EffectsToggle => PreferenceManager.EffectsToggle,
        SoundSetting.MusicVolume => PreferenceManager.MusicVolume,
        SoundSetting.EffectsVolume => PreferenceManager.EffectsVolume,
        _ => PreferenceManager.MiscVolume,
    };

    private static void Write(SoundSetting setting, float value)
    {
        // The cast back to int loses nothing for the toggles, which are given 0 or 1.
        switch (setting)
        {
            case SoundSetting.MusicToggle: PreferenceManager.MusicToggle = (int)value; break;
            case SoundSetting.EffectsToggle: PreferenceManager.EffectsToggle = (int)value; break;
            case SoundSetting.MusicVolume: PreferenceManager.MusicVolume = value; break;
            case SoundSetting.EffectsVolume: PreferenceManager.EffectsVolume = value; break;
            default: PreferenceManager.MiscVolume = value; break;
        }
    }

    /// <summary>Saves written before the sound settings joined the catalogue keep their meaning: same keys, same kinds,
    /// same values when absent.</summary>
    [Theory]
    [InlineData(SoundSetting.MusicToggle, "musicVol", true, 1f, 0f)]
    [InlineData(SoundSetting.EffectsToggle, "effectVol", true, 1f, 0f)]
    [InlineData(SoundSetting.MusicVolume, "MusicSettings", false, 0f, 0.3f)]
    [InlineData(SoundSetting.EffectsVolume, "SoundSettings", false, 0f, 0.7f)]
    [InlineData(SoundSetting.MiscVolume, "MiscSettings", false, 0f, 0.1f)]
    public void SoundSettings_KeepTheirStoredKeys(SoundSetting setting, string key, bool isInt, float absent, float value)
    {
        var store = _host.Runtime.Preferences;
        // Checked before anything is written: toggles count as on when absent, volumes as 0.
        Assert.Equal(absent, Read(setting));
        Assert.False(PreferenceManager.HasSoundSettings);
        if (isInt) store.SetInt(key, (int)value);
        else store.SetFloat(key, value);
        Assert.Equal(value, Read(setting));

        // Differs from the value stored just above in each case, so the check below cannot pass on
        // the old one; the -1 default rules out a missing key.
        float other = isInt ? 1f : 0.5f;
        Write(setting, other);
        Assert.Equal(other, isInt ? store.GetInt(key, -1) : store.GetFloat(key, -1f));
        // Either the music or the effects volume is enough on its own; the toggles and the misc
        // volume do not count as saved sound settings.
        Assert.Equal(key is "MusicSettings" or "SoundSettings", PreferenceManager.HasSoundSettings);
    }
}
