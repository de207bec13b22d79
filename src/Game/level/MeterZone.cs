using KittenRescue.Game.UI;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Physics;

namespace KittenRescue.Game.Level;

/// <summary>
/// A kitten box. While usable its glow and outline show and walking into it brings up its release meter and the stop
/// button; a spent box keeps standing but its trigger is off, so it never reports the cat.
/// </summary>
public sealed class MeterZone : Component, ITriggerHandler
{
    /// <summary>Kittens the cat may lead at once; more and boxes refuse to open.</summary>
    public const int MaxFollowingKittens = 20;

    public MeterPin meterPin = null!;
    public SceneObject? MeterCanvas;
    public SceneObject? Effect;
    public BoxOutline? ouline;
    public SceneObject[] ChiksStartPos = [];
    private bool _availableToUse;
    private Collider? _collider;

    public bool AvailableTouse => _availableToUse;

    protected override void OnCreated() => _collider = GetComponent<Collider>();

    public void CanBeUse(bool status)
    {
        _availableToUse = status;
        if (_collider is not null) _collider.Enabled = status;
        if (status)
        {
            if (ouline is not null) ouline.Enabled = true;
            Effect?.SetActive(true);
            meterPin.UpdateBaseValueText();
        }
        else
        {
            HideMeter();
            Effect?.SetActive(false);
            if (ouline is not null) ouline.Enabled = false;
        }
    }

    /// <summary>After a respawn the meter shows its base value again.</summary>
    public void OnPlayerRespawn()
    {
        MeterCanvas?.SetActive(false);
        if (_availableToUse) meterPin.UpdateBaseValueText();
    }

    // A meter that has just been stopped stays up while it shows the result.
    private void HideMeter()
    {
        if (meterPin.Hold is { } hold && MeterCanvas is not null) hold.HideWhenDone();
        else MeterCanvas?.SetActive(false);
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!other.Object.CompareTag("Player")) return;
        var level = GameplayHandler.instance;
        if (level is null) return;
        if (level.CollectedChiks.Count >= MaxFollowingKittens)
        {
            UiManager.instance?.ShowToast("Take the rescued kittens to room first!", 1.5f);
            return;
        }
        var ui = UiManager.instance;
        if (ui is not null)
        {
            ui.CurrentMeterPin = meterPin;
            ui.MeterStopPanel?.SetActive(true);
        }
        MeterCanvas?.SetActive(true);
        level.currentMeterZone = Object;
    }

    public void OnTriggerStay(Collider other) { }

    public void OnTriggerExit(Collider other)
    {
        if (!other.Object.CompareTag("Player")) return;
        UiManager.instance?.MeterStopPanel?.SetActive(false);
        HideMeter();
        if (GameplayHandler.instance is { } level && level.currentMeterZone == Object) level.currentMeterZone = null;
    }
}
