using KittenRescue.Platform.Core;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.UI;

// Interim members of the level-end panels, replaced by the full HUD (remove this file when it lands).
public sealed partial class UiManager
{
    public SceneObject? BrokenHeartImage;
    public SceneObject? GroundedText;
    public SceneObject? GameOverPanel;
    public SceneObject? VictoryPanel;
    public UiImage? FadeImage;
    public SceneObject? FailPanel;
    public SceneObject? AlarmImage;
    public SceneObject? RevivePanel;
    public int RewardCoins;

    public void OpenRevivePanel()
    {
        RevivePanel?.SetActive(true);
        Time.TimeScale = 0f;
    }

    public void OpenFailPanel() => FailPanel?.SetActive(true);
    public void OpenCompletePanel() { }
    public void OpenSecurityRoomProgressPanel() { }
    public void OnHideButtonPressed() { }
}
