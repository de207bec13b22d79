using KittenRescue.Game.Players;
using KittenRescue.Game.Scenes.Looks;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.UI;
using static KittenRescue.Game.UI.HudWidgets;

namespace KittenRescue.Game.UI;

/// <summary>The jump button of the controls group: a round up-arrow over the power-ups, shown only while the cat stands
/// at a window and its jump is the leap through it. Built with the HUD.</summary>
public static class JumpButtonBuilder
{
    public static void Build(UiManager ui, SceneObject controls)
    {
        var button = Round(controls, "JumpButton", new(1, 1), new(-60, -260), 150, Purple, GameIcons.Arrow,
            () => Level.GameplayHandler.instance?.inputController?.Jump());
        button.Object.Find("Icon")!.GetComponent<UiImage>()!.IconRotation = -90;
        button.Object.SetActive(false);
        controls.AddComponent<JumpButtonShow>(s => s.Button = button.Object);
    }
}

/// <summary>Shows the jump button while a window leap is armed, checked every frame while the controls show.</summary>
public sealed class JumpButtonShow : Component
{
    public SceneObject? Button;

    protected override void OnFrame()
    {
        if (Button is null) return;
        bool armed = Level.GameplayHandler.instance?.playerController is { } cat && cat.NextJump == JumpState.WindowJump;
        if (Button.ActiveSelf != armed) Button.SetActive(armed);
    }
}
