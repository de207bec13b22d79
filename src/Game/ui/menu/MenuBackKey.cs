using KittenRescue.Platform.Core;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.UI.Menu;

/// <summary>The menu's answer to the UI's back request (Esc or the pad's B): it closes the challenge popup or the open
/// sub-panel; on the bare menu it does nothing, and while the controls panel is open that panel answers it. Unscaled
/// input, read once per frame.</summary>
public sealed class MenuBackKey : Component
{
    public MainMenuManager Menu = null!;
    private UiNavigator _navigator = null!;

    protected override void OnCreated() => _navigator = UiNavigator.For(Runtime);

    protected override void OnFrame()
    {
        if (_navigator.BackRequested && !ControlsPanel.IsOpenIn(Runtime)) Menu.Back();
    }
}
