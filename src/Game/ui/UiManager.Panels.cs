using System.Globalization;
using KittenRescue.Game.Level;
using KittenRescue.Game.Progression;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Mathematics;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.UI;

// Pause, settings and upgrades panels, and the fail, revive and security-room panels of the level end.
public sealed partial class UiManager
{
    /// <summary>The full-screen panels and the clock freeze that comes with them; made on first use with the runtime's
    /// game clock (the HUD builder's settings of the panel fields are the first use).</summary>
    public HudPanels Panels { get => _panels ??= new HudPanels(Time); set => _panels = value; }
    private HudPanels? _panels;

    /// <summary>The canvas of the full-screen panels, above the HUD and the joystick.</summary>
    public Canvas? PanelCanvas { get => Panels.PanelCanvas; set => Panels.PanelCanvas = value; }
    public SceneObject? FailPanel { get => Panels.FailPanel; set => Panels.FailPanel = value; }
    public SceneObject? CompletePanel { get => Panels.CompletePanel; set => Panels.CompletePanel = value; }
    public SceneObject? PausePanel { get => Panels.PausePanel; set => Panels.PausePanel = value; }
    public SceneObject? SettingsPanel { get => Panels.SettingsPanel; set => Panels.SettingsPanel = value; }
    public SceneObject? LoadingPanel { get => Panels.LoadingPanel; set => Panels.LoadingPanel = value; }
    public SceneObject? VictoryPanel { get => Panels.VictoryPanel; set => Panels.VictoryPanel = value; }
    public SceneObject? GameOverPanel { get => Panels.GameOverPanel; set => Panels.GameOverPanel = value; }
    public SceneObject? RevivePanel { get => Panels.RevivePanel; set => Panels.RevivePanel = value; }
    public UiImage? FadeImage { get => Panels.FadeImage; set => Panels.FadeImage = value; }
    public SceneObject? UpgradesPanel { get => Panels.UpgradesPanel; set => Panels.UpgradesPanel = value; }
    public SceneObject? SecurityRoomPanel { get => Panels.SecurityRoomPanel; set => Panels.SecurityRoomPanel = value; }
    /// <summary>The camera shown with the security-room panel; the security room brings it (absent until then).</summary>
    public SceneObject? UICamera { get => Panels.UICamera; set => Panels.UICamera = value; }
    public bool AlreadyFailOrComplete { get => Panels.EndPanelOpen; set => Panels.EndPanelOpen = value; }

    public void OpenPausePanel() => Panels.OpenPause();

    public void OnResumeBtnClick() => Panels.ClosePause();

    /// <summary>Freezes the level and shows a panel (the settings panel); its own close button hides it.</summary>
    public void OpenPanel(SceneObject panel)
    {
        Panels.Open(panel);
        SoundManager.Instance?.PlayClickSound();
    }

    public void ClosePanel()
    {
        Panels.Thaw();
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
        Panels.OpenFail();
        CallLater(nameof(DelayTime), 1f);
    }

    /// <summary>The revive offer; its countdown and buttons are the <see cref="UI.RevivePanel"/> component. Its line
    /// names the kittens the level still wants (target less rescued).</summary>
    public void OpenRevivePanel()
    {
        if (ReviveInfoText is not null)
        {
            // Written anew only when the count or the colour changed since the last offer: the text would otherwise
            // be a new string at every last capture.
            int left = KittensLeftToRescue();
            var color = ReviveInfoCustomColor;
            if (_reviveInfo.Text is null || _reviveInfo.Left != left || _reviveInfo.Color != color)
            {
                string hex = HexOf(color);
                _reviveInfo = (left, color, "Only <color=#" + hex + ">" + left.ToString(CultureInfo.InvariantCulture)
                    + "</color> kittens left to be <color=#" + hex + ">Rescued!</color>");
            }
            ReviveInfoText.Text = _reviveInfo.Text;
        }
        Panels.ShowRevive();
    }

    private (int Left, Color Color, string Text) _reviveInfo;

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

    public void OpenSecurityRoomProgressPanel() => Panels.ShowSecurityRoom(true);

    public void CloseSecurityRoomProgressPanel()
    {
        Panels.ShowSecurityRoom(false);
        OpenCompletePanel();
    }

    /// <summary>A second after the fail or complete panel opened (game time): the level freezes.</summary>
    public void DelayTime() => Panels.Freeze();

    /// <summary>Drops a freeze still pending from the fail panel (a revive within its first second).</summary>
    public void CancelFreeze() => CancelCallLater(nameof(DelayTime));
}
