using KittenRescue.Platform.Core;

namespace KittenRescue.Game.Level;

/// <summary>
/// After a stop the pin rests where it stopped and the zone it stopped in pulses for <see cref="HoldSeconds"/>, so the
/// player sees the result before the meter goes. The box asks for the meter to be hidden through
/// <see cref="HideWhenDone"/>; it is hidden when the hold ends. Hiding the meter or switching the box off ends the hold
/// at once. Scaled time: a paused game holds the result too.
/// </summary>
public sealed class MeterStopHold : Component
{
    public float HoldSeconds = 0.9f;
    /// <summary>The meter display the pin belongs to.</summary>
    public SceneObject? Meter;

    private MeterZoneLight? _lit;
    private float _elapsed;
    private bool _holding;
    private bool _hideWhenDone;

    public bool IsHolding => _holding;
    /// <summary>The zone lit by the last stop while its hold lasts.</summary>
    public MeterZoneLight? LitZone => _holding ? _lit : null;

    /// <summary>Starts the hold on the zone the pin stopped in (none when it touched no zone yet).</summary>
    public void Begin(SceneObject? zone)
    {
        End();
        // A meter nobody sees (the stop button pressed through code with the meter hidden) has nothing to show.
        if (!IsActiveAndEnabled || HoldSeconds <= 0f) return;
        _lit = zone?.GetComponent<MeterZoneLight>();
        _holding = true;
        _elapsed = 0f;
        _lit?.Show(true);
    }

    /// <summary>Hides the meter now, or when the running hold ends.</summary>
    public void HideWhenDone()
    {
        if (_holding) _hideWhenDone = true;
        else Meter?.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (!_holding) return;
        _elapsed += Time.DeltaTime;
        if (_elapsed < HoldSeconds)
        {
            _lit?.Show(true, _elapsed);
            return;
        }
        bool hide = _hideWhenDone;
        End();
        if (hide) Meter?.SetActive(false);
    }

    // The meter was hidden or the box switched off during the hold. The meter is inactive in the hierarchy already,
    // so hiding it here only keeps it from coming back with the box.
    protected override void OnDisabled()
    {
        bool hide = _hideWhenDone;
        End();
        if (hide) Meter?.SetActive(false);
    }

    private void End()
    {
        _lit?.Show(false);
        _lit = null;
        _holding = false;
        _hideWhenDone = false;
    }
}
