using System.Globalization;
using System.Numerics;
using KittenRescue.Game.Progression;
using KittenRescue.Game.Scenes.Content;
using KittenRescue.Game.UI;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Logging;
using KittenRescue.Platform.Mathematics;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.Level;

/// <summary>
/// The developer test mode: two hidden buttons at the top of the window type the digits 0 and 1, and four codes from
/// the service settings switch test ads on, add 1000 coins, switch the guard off or on, and show or hide the developer
/// overlay with its buttons. The typed digits are forgotten 3 s after the last tap; a match does not clear them, so a
/// new code is typed after a pause. Made with the splash and kept across scenes, so the codes work in the menu and in
/// every level; a later duplicate destroys its own object. Main thread only.
/// </summary>
public sealed class Unlocker : Component
{
    /// <summary>Seconds after the last tap before the typed digits are forgotten.</summary>
    public const float ForgetSeconds = 3f;
    public const int CoinsAdded = 1000;
    /// <summary>Above every scene's canvases, under the toast.</summary>
    public const int SortOrder = 9000;

    public static Unlocker? Instance => Runtime.Current?.SingleInstances.Get<Unlocker>();

    public float timer;
    public string curretnString = "";
    public string EnableTestAdsPassword = "";
    public string AddCoinsPassword = "";
    public string EnemyOnOffPassword = "";
    public string TestControlsOnOffPassword = "";

    /// <summary>True once the test-ads code was typed; stays on for the run. The ads manager serves its test units
    /// while it is on.</summary>
    public bool TestAdsEnabled { get; private set; }

    /// <summary>The two hidden buttons (digit 0, digit 1).</summary>
    public UiButton? ZeroButton { get; private set; }
    public UiButton? OneButton { get; private set; }

    protected override void OnCreated()
    {
        if (Runtime.SingleInstances.Get<Unlocker>() is { } live && live != this)
        {
            Object.Destroy();
            return;
        }
        Runtime.SingleInstances.Set(this);
        Object.KeepAcrossScenes();
        var codes = (Runtime.Services.Get<ServiceSettings>() ?? ServiceSettingsLoader.Shipped).DeveloperCodes;
        EnableTestAdsPassword = codes.EnableTestAds;
        AddCoinsPassword = codes.AddCoins;
        EnemyOnOffPassword = codes.EnemyOnOff;
        TestControlsOnOffPassword = codes.TestControlsOnOff;
        BuildButtons();
    }

    protected override void OnDestroyed() => Runtime.SingleInstances.Remove(this);

    private void BuildButtons()
    {
        var canvas = UiFactory.CreateCanvas(Runtime, "Test mode canvas", SortOrder);
        // Hidden buttons never take the keyboard's or the pad's ring.
        canvas.Navigable = false;
        canvas.Object.KeepAcrossScenes();
        UiButton Hidden(string name, float x, int digit)
        {
            var button = UiFactory.CreateButton(canvas.Object, name, new(0.5f, 0), new(x, 40), new(140, 80), Color.White.WithAlpha(0f), onClick: () => OnClickTestModeButton(digit));
            var image = button.Object.GetComponent<UiImage>()!;
            image.ShadowDepth = 0;
            image.Gloss = false;
            return button;
        }
        ZeroButton = Hidden("TestModeButton0", -80, 0);
        OneButton = Hidden("TestModeButton1", 80, 1);
    }

    protected override void OnFrame()
    {
        if (timer <= 0f) curretnString = "";
        else timer -= Time.UnscaledDeltaTime;
    }

    /// <summary>A tap on a hidden button: <paramref name="index"/> is the digit it types.</summary>
    public void OnClickTestModeButton(int index)
    {
        timer = ForgetSeconds;
        curretnString += index.ToString(CultureInfo.InvariantCulture);
        if (curretnString == EnableTestAdsPassword) EnableTestAds();
        else if (curretnString == AddCoinsPassword) AddCoins();
        else if (curretnString == EnemyOnOffPassword) SwitchEnemy();
        else if (curretnString == TestControlsOnOffPassword) SwitchOverlay();
        else if (curretnString.Length == EnableTestAdsPassword.Length || curretnString.Length == AddCoinsPassword.Length
                 || curretnString.Length == EnemyOnOffPassword.Length || curretnString.Length == TestControlsOnOffPassword.Length)
            Log.Info("ZR >> Unlock Pswd not match");
    }

    private void EnableTestAds()
    {
        TestAdsEnabled = true;
        // From now on the ads come from the network's test units.
        if (Services.AdsManager.Instance is { } ads) ads.isTestAd = true;
        Show("Test Ads Enabled");
    }

    private void AddCoins()
    {
        ResourceManager.Instance?.AddCoins(CoinsAdded);
        Show("Coins Added");
    }

    private void SwitchEnemy()
    {
        if (GameplayHandler.instance is not { } level || level.Enemy is not { } enemy) return;
        bool on = !enemy.ActiveInHierarchy;
        enemy.SetActive(on);
        Show("Enemy " + (on ? "True" : "False"));
    }

    private void SwitchOverlay()
    {
        if (UiManager.instance is not { } ui || ui.DebugCanvas is not { } overlay) return;
        bool on = !overlay.ActiveInHierarchy;
        if (on) DeveloperOverlayButtons.EnsureOn(overlay);
        overlay.SetActive(on);
        Show("Test Controlls " + (on ? "True" : "False"));
    }

    private void Show(string message) => Toast.Install(Runtime).Show(message, Toast.DefaultSeconds);
}
