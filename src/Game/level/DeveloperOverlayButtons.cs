using KittenRescue.Platform.Core;
using KittenRescue.Platform.UI;
using static KittenRescue.Game.UI.HudWidgets;

namespace KittenRescue.Game.Level;

/// <summary>The developer overlay's buttons, a column beside its read-outs: the guard on or off, the locked doors and
/// the guard on or off, every kitten box at once, and an instant win. Added the first time the overlay is shown.</summary>
public static class DeveloperOverlayButtons
{
    public const string ColumnName = "DeveloperButtons";

    public static void EnsureOn(SceneObject overlay)
    {
        if (overlay.Find(ColumnName) is not null) return;
        var column = UiFactory.CreateRect(overlay, ColumnName, new(1, 0.5f), new(200, 0), new(360, 400));
        void Button(string name, string label, int row, System.Action click) =>
            Pill(column.Object, name, new(0.5f, 0), new(0, 50 + row * 100), new(340, 84), Purple, label, UiIcon.None, click, 36);
        Button("EnemyOnOffButton", "Enemy on/off", 0, () => GameplayHandler.instance?.OnEnemeyOnOffBtnClick());
        Button("TestControllerButton", "Doors and enemy", 1, () => GameplayHandler.instance?.TestController());
        Button("SpawnAllBoxesButton", "All boxes", 2, () => GameplayHandler.instance?.SpawnAllBoxes());
        Button("WinButton", "Win", 3, () => GameplayHandler.instance?.WinGame());
    }
}
