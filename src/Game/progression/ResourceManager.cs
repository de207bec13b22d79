using System.Globalization;
using KittenRescue.Game.UI;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.Progression;

/// <summary>
/// The one owner of the coin balance: every payer (level wins, the doubled reward, daily rewards, challenge claims,
/// the developer controls) and every spender (the power-ups, the upgrade shop) goes through <see cref="AddCoins"/> and
/// <see cref="DeductCoins"/>, which keep <see cref="totalCoins"/> and the stored balance between 0 and
/// <see cref="int.MaxValue"/> whatever they are asked. It also shows the balance on the coin counter of the scene that
/// hands it one (<see cref="ShowOn"/>), plays the coin bursts and shows the challenge toast.
/// The first one created survives scene changes; a later one destroys its own object. The widgets belong to the scene
/// that set them and are dropped when that scene goes. Main thread only.
/// </summary>
public sealed class ResourceManager : Component
{
    /// <summary>The current runtime's coin manager, or null before the first one was made (callers check).</summary>
    public static ResourceManager? Instance => Runtime.Current?.SingleInstances.Get<ResourceManager>();

    /// <summary>The balance in memory: what the coin text shows and what spenders compare prices with.</summary>
    public int totalCoins;
    /// <summary>Test bonus added to the shown balance at start when <see cref="testCoins"/> is set.</summary>
    public int StartingCoins;
    public bool testCoins;
    public UiText? CoinsText;
    /// <summary>The coin counter; shown or hidden by <see cref="ActiveCoinsUI"/>.</summary>
    public SceneObject? CoinsImage;
    /// <summary>Run after every refresh of the coin text.</summary>
    public Action? OnUpdateCoins;
    /// <summary>Coin bursts by index: 0 from the middle of the window, 1 from the dash button, 2 from the smoke-bomb button.</summary>
    public CoinBurst?[] CoinEffects = [];
    public SceneObject? ChalangeToastPanel;
    public UiText? ChalangeToastInfoText;
    public UiImage? ChallengeIconImage;

    private bool _started;

    /// <summary>Makes the manager on a surviving object unless the runtime has one (a scene builder's call). The new one
    /// is the runtime's at once, before its creation step (which a scene build holds back until the scene is done), so a
    /// second call in the same build hands its widgets to the same manager.</summary>
    public static ResourceManager Ensure(Runtime runtime)
    {
        if (runtime.SingleInstances.Get<ResourceManager>() is { } live) return live;
        var made = new SceneObject(runtime, "ResourceManager").AddComponent<ResourceManager>();
        runtime.SingleInstances.Set(made);
        return made;
    }

    protected override void OnCreated()
    {
        var live = Runtime.SingleInstances.Get<ResourceManager>();
        if (live is not null && live != this)
        {
            Object.Destroy();
            return;
        }
        Runtime.SingleInstances.Set(this);
        Object.KeepAcrossScenes();
        Start();
    }

    protected override void OnDestroyed() => Runtime.SingleInstances.Remove(this);

    /// <summary>The coin start: the stored balance (plus the test bonus), shown.</summary>
    private void Start()
    {
        if (_started) return;
        _started = true;
        totalCoins = Saturate((long)PreferenceManager.CurrentCoins + (testCoins ? StartingCoins : 0));
        UpdateCoins();
    }

    /// <summary>Hands the manager a scene's coin counter, bursts and challenge toast; they stay its widgets until that
    /// scene is unloaded (a later scene hands its own).</summary>
    public void ShowOn(UiText? coinsText, SceneObject? coinsImage, CoinBurst?[] coinEffects,
        SceneObject? toastPanel = null, UiText? toastText = null, UiImage? toastIcon = null)
    {
        CoinsText = coinsText;
        CoinsImage = coinsImage;
        CoinEffects = coinEffects;
        ChalangeToastPanel = toastPanel;
        ChalangeToastInfoText = toastText;
        ChallengeIconImage = toastIcon;
        UpdateCoins();
    }

    /// <summary>Pays <paramref name="amount"/> coins (a negative amount takes them away). Both the shown and the stored
    /// balance stop at <see cref="int.MaxValue"/> and at 0 instead of wrapping round.</summary>
    public void AddCoins(int amount)
    {
        totalCoins = Saturate((long)totalCoins + amount);
        UpdateCoins();
        PreferenceManager.AddCoins(amount);
    }

    /// <summary>Takes <paramref name="amount"/> coins; the caller has compared the price with <see cref="totalCoins"/>.
    /// A deduction larger than the balance leaves 0 and is logged. The stored balance becomes the shown one.</summary>
    public void DeductCoins(int amount)
    {
        long left = (long)totalCoins - amount;
        if (left < 0)
        {
            LogError("Cash Amount cannot be less than 0");
            left = 0;
        }
        totalCoins = Saturate(left);
        PreferenceManager.AddCoins(totalCoins - PreferenceManager.CurrentCoins);
        UpdateCoins();
    }

    /// <summary>Writes the balance on the coin text and tells <see cref="OnUpdateCoins"/>. Allocates the text.</summary>
    public void UpdateCoins()
    {
        if (CoinsText is { IsDestroyed: false } text) text.Text = totalCoins.ToString("N0", CultureInfo.InvariantCulture);
        OnUpdateCoins?.Invoke();
    }

    public void ActiveCoinsUI(bool status)
    {
        if (CoinsImage is { IsDestroyed: false } counter) counter.SetActive(status);
    }

    /// <summary>Plays coin burst <paramref name="index"/> towards the counter with the coin sound; an index the scene
    /// has no burst for plays only the sound.</summary>
    public void ActiveCoinEffect(int index)
    {
        if (index >= 0 && index < CoinEffects.Length && CoinEffects[index] is { IsDestroyed: false } burst) burst.Play();
        if (SoundManager.Instance is { } sound) sound.PlaySound(sound.CoinEffect);
    }

    /// <summary>The challenge toast: its text, its icon and the first completion clip.</summary>
    public void ShowChalangeToast(string info, UiIcon ChallengeIcon)
    {
        if (ChalangeToastInfoText is { IsDestroyed: false } text) text.Text = info;
        if (ChallengeIconImage is { IsDestroyed: false } icon) icon.Icon = ChallengeIcon;
        if (ChalangeToastPanel is { IsDestroyed: false } panel) panel.SetActive(true);
        if (SoundManager.Instance is { } sound) sound.SFX_source.PlayOneShot(sound.CompleteionClip(0));
    }

    private static int Saturate(long value) => (int)Math.Clamp(value, 0L, int.MaxValue);
}
