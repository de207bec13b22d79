using System.Globalization;
using KittenRescue.Game.Level;
using KittenRescue.Game.Progression;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Mathematics;

namespace KittenRescue.Game.UI;

// Pause, settings and upgrades panels, and the fail, revive and security-room panels of the level end.
public sealed partial class UiManager
{
    public void OpenPausePanel()
    {
        PausePanel?.SetActive(true);
        Time.TimeScale = 0f;
    }

    public void OnResumeBtnClick()
    {
        PausePanel?.SetActive(false);
        Time.TimeScale = 1f;
    }

    /// <summary>Freezes the level and shows a panel (the settings panel); its own close button hides it.</summary>
    public void OpenPanel(SceneObject panel)
    {
        Time.TimeScale = 0f;
        panel.SetActive(true);
        SoundManager.Instance?.PlayClickSound();
    }

    public void ClosePanel()
    {
        Time.TimeScale = 1f;
        SoundManager.Instance?.PlayClickSound();
    }

    /// <summary>Shows the upgrades panel without freezing; the HUD's upgrades button opens it through
    /// <see cref="OpenPanel"/> instead, so the dog waits while the player shops.</summary>
    public void OpenUpgradesPanel()
    {
        SoundManager.Instance?.PlayClickSound();
        UpgradesPanel?.SetActive(true);
    }

    public void OpenFailPanel()
    {
        if (AlreadyFailOrComplete) return;
        FreeDashImage?.SetActive(PreferenceManager.IsDashTutorialDone);
        DetectedPanel?.SetActive(false);
        AlreadyFailOrComplete = true;
        FailPanel?.SetActive(true);
        CallLater(nameof(DelayTime), 1f);
    }

    /// <summary>The revive offer; its countdown and buttons are the <see cref="UI.RevivePanel"/> component. Its line
    /// names the kittens the level still wants (target less rescued).</summary>
    public void OpenRevivePanel()
    {
        string hex = HexOf(ReviveInfoCustomColor);
        if (ReviveInfoText is not null)
            ReviveInfoText.Text = "Only <color=#" + hex + ">" + KittensLeftToRescue().ToString(CultureInfo.InvariantCulture)
                + "</color> kittens left to be <color=#" + hex + ">Rescued!</color>";
        RevivePanel?.SetActive(true);
        Time.TimeScale = 0f;
    }

    private static int KittensLeftToRescue() =>
        GameplayHandler.instance is { } level ? Math.Max(0, level.CurrentRecord.TargetChiks - level.CurrentRescuedChiks) : 0;

    /// <summary>Six upper-case hexadecimal digits of the colour's red, green and blue.</summary>
    public static string HexOf(Color color)
    {
        static int Channel(float v) => Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        return Channel(color.R).ToString("X2", CultureInfo.InvariantCulture)
            + Channel(color.G).ToString("X2", CultureInfo.InvariantCulture)
            + Channel(color.B).ToString("X2", CultureInfo.InvariantCulture);
    }

    public void OpenSecurityRoomProgressPanel()
    {
        SecurityRoomPanel?.SetActive(true);
        UICamera?.SetActive(true);
    }

    public void CloseSecurityRoomProgressPanel()
    {
        SecurityRoomPanel?.SetActive(false);
        UICamera?.SetActive(false);
        OpenCompletePanel();
    }

    /// <summary>A second after the fail or complete panel opened (game time): the level freezes.</summary>
    public void DelayTime() => Time.TimeScale = 0f;

    /// <summary>Drops a freeze still pending from the fail panel (a revive within its first second).</summary>
    public void CancelFreeze() => CancelCallLater(nameof(DelayTime));
}
