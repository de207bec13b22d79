using KittenRescue.Game.Progression;
using KittenRescue.Game.UI;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Physics;
using KittenRescue.Platform.Tweening;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.Level;

/// <summary>
/// A floor area where standing still runs a countdown that raises a shield dome over the cat. The first dome of an
/// install is free; later ones are a rewarded ad's reward. Leaving the area or being grabbed cancels the countdown.
/// </summary>
public sealed class SafeZoneAreaTrigger : Component, ITriggerHandler
{
    /// <summary>The countdown display above the area.</summary>
    public SceneObject? timer;
    /// <summary>The countdown's radial fill.</summary>
    public UiImage? fillerImage;
    /// <summary>Seconds the cat stands in the area before the dome rises.</summary>
    public float waitTimeForShield = 3f;
    /// <summary>A dome created from this area is alive.</summary>
    public bool _safeZoneSpawned;

    private Tween _fill;

    protected override void OnFirstFrame()
    {
        if (GameEvents.Instance is { } hub) hub.OnPlayerDead += OnPlayerDead;
    }

    protected override void OnDestroyed()
    {
        if (GameEvents.Instance is { } hub) hub.OnPlayerDead -= OnPlayerDead;
    }

    private void OnPlayerDead()
    {
        _fill.Kill();
        timer?.SetActive(false);
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!other.Object.CompareTag("Player") || _safeZoneSpawned) return;
        if (SoundManager.Instance is { } sound) sound.SFX_source.PlayOneShot(sound.Click_SFX);
        GameEvents.Instance?.SafeZoneAreaSetTrigger(this);
        timer?.SetActive(true);
        FillTheBar();
    }

    public void OnTriggerStay(Collider other) { }

    public void OnTriggerExit(Collider other)
    {
        if (!other.Object.CompareTag("Player")) return;
        GameEvents.Instance?.SafeZoneAreaSetTrigger(null);
        timer?.SetActive(false);
        _fill.Kill();
    }

    private void FillTheBar()
    {
        _fill.Kill();
        if (fillerImage is null)
        {
            // No display: the countdown still runs.
            float left = 1f;
            _fill = Tweens.To(this, () => left, v => left = v, 0f, waitTimeForShield).WithEase(Ease.Linear).OnComplete(CountdownEnded);
            return;
        }
        fillerImage.FillAmount = 1f;
        _fill = fillerImage.TweenFill(0f, waitTimeForShield).WithEase(Ease.Linear).OnComplete(CountdownEnded);
    }

    private void CountdownEnded()
    {
        if (PreferenceManager.IsHidingFirstTime) AdRequests.ShowRewarded(Runtime, SpawnSafeZone, "Hint");
        else
        {
            PreferenceManager.IsHidingFirstTime = true;
            SpawnSafeZone();
        }
    }

    public void SpawnSafeZone()
    {
        GameplayHandler.instance?.SpawnSafeArea();
        UiManager.instance?.OnHideButtonPressed();
        timer?.SetActive(false);
    }

    public void SpawnedSafeZone() => _safeZoneSpawned = true;

    public void SafeZoneDestroyed() => _safeZoneSpawned = false;
}
