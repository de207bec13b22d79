/*
 * Runs the dome's life on two separate clocks: a sequence waits out the duration and tears the
 * dome down, while a per-frame timer only feeds the material's progress. Trigger callbacks keep a
 * flag for the cat being inside and report each crossing through GameEvents. The teardown reads
 * that flag to report a last exit.
 */
using KittenRescue.Game.UI;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Mathematics;
using KittenRescue.Platform.Physics;
using KittenRescue.Platform.Rendering;
using KittenRescue.Platform.Scheduling;

namespace KittenRescue.Game.Level;

/// <summary>
/// The shield dome raised over the cat: whoever stands inside is hidden for <see cref="GameplayHandler.SafeZoneDuration"/>
/// seconds; its material's "_Progress" shows the life used. When it ends it leaves its ending effect behind.
/// </summary>
public sealed class SafeZone : Component, ITriggerHandler
{
    public Material? forceFieldMaterial;
    public SafeZoneAreaTrigger? areaTrigger;
    public SceneObject? endingEffect;
    public float timer;
    public bool _playerHiding;

    /// <summary>
    /// Falls back to 8 s when no level is running.
    /// </summary>
    private float Duration => GameplayHandler.instance?.SafeZoneDuration ?? 8f;

    protected override void OnCreated()
    {
        if (SoundManager.Instance is { } sound) sound.SFX_source.PlayOneShot(sound.SafeZoneSpawn_SFX);
        StartSequence(Expire());
        forceFieldMaterial?.SetFloat(Material.ProgressProperty, 0f);
    }

    protected override void OnFrame()
    {
        timer += Time.DeltaTime;
        // With 8 s, a timer of 2 gives 0.25; the clamp holds 1 past the end.
        forceFieldMaterial?.SetFloat(Material.ProgressProperty, MathUtil.Clamp(timer / Duration, 0f, 1f));
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!other.Object.CompareTag("Player")) return;
        _playerHiding = true;
        GameEvents.Instance?.SafeZoneEntered();
    }

    public void OnTriggerStay(Collider other) { }

    public void OnTriggerExit(Collider other)
    {
        if (!other.Object.CompareTag("Player")) return;
        _playerHiding = false;
        GameEvents.Instance?.SafeZoneExited();
    }

    private IEnumerator<object?> Expire()
    {
        yield return Wait.Seconds(Duration);
        // The dome ends around the cat without it walking out, so the exit is raised here.
        if (_playerHiding) GameEvents.Instance?.SafeZoneExited();
        _playerHiding = false;
        // The area ignores the cat while this is set.
        if (areaTrigger is not null) areaTrigger._safeZoneSpawned = false;
        if (endingEffect is not null)
        {
            endingEffect.SetActive(true);
            // Detached before the destroy below, so the effect outlives the dome where it stood.
            endingEffect.SetParent(null, keepWorld: true);
        }
        Object.Destroy();
    }
}
