using KittenRescue.Game.Level;
using KittenRescue.Game.Progression;
using KittenRescue.Platform.Core;

namespace KittenRescue.Game.UI;

// The in-level upgrade buttons: each raises one stored upgrade level by one, up to 2 (free; levels bought in the shop
// past 2 stay as they are).
public sealed partial class UiManager
{
    /// <summary>The highest level of every in-level upgrade.</summary>
    public const int MaxUpgradeLevel = 2;

    public void UpgradeBox() => Upgrade(() => PreferenceManager.BoxUpgradationValue, v => PreferenceManager.BoxUpgradationValue = v,
        BoxUpgrdeBtn, "Box upgraded!", "Box upgrads finish", null);

    public void UpgradePlayerSpeed() => Upgrade(() => PreferenceManager.PlayerSpeedUpgradationValue, v => PreferenceManager.PlayerSpeedUpgradationValue = v,
        PlayerSpeedUpgrdeBtn, "Player Speed upgraded!", "Player Speed upgrads finish",
        level => GameplayHandler.instance?.playerController?.OnChangeSpeedBtn(level));

    public void UpgradeKittensSpeed() => Upgrade(() => PreferenceManager.KittenSpeedUpgradationValue, v => PreferenceManager.KittenSpeedUpgradationValue = v,
        KittensSpeedUpgrdeBtn, "Kittens Speed upgraded!", "Kittens Speed upgrads finish", null);

    /// <summary>The extra life counts from the next level start.</summary>
    public void UpgradePlayerLife() => Upgrade(() => PreferenceManager.PlayerLifeUpgradationValue, v => PreferenceManager.PlayerLifeUpgradationValue = v,
        PlayerLifeUpgrdeBtn, "Player life upgraded!", "Player life upgrads finish", null);

    /// <summary>Raised after an upgrade level changed (the upgrade buttons refresh their level read-out).</summary>
    public event Action? UpgradesChanged;

    private void Upgrade(Func<int> get, Action<int> set, SceneObject? button, string raised, string finished, Action<int>? alsoDo)
    {
        // At or past the cap (the shop may have raised it further): the free button gives nothing more.
        if (get() >= MaxUpgradeLevel)
        {
            button?.SetActive(false);
            ShowToast(finished, 1.5f);
            return;
        }
        int level = get() + 1;
        set(level);
        ShowToast(raised, 1.5f);
        alsoDo?.Invoke(level);
        if (level == MaxUpgradeLevel)
        {
            button?.SetActive(false);
            ShowToast(finished, 1.5f);
        }
        UpgradesChanged?.Invoke();
    }
}
