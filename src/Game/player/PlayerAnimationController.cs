using System.Globalization;
using KittenRescue.Game.Audio;
using KittenRescue.Game.UI;
using KittenRescue.Platform.Animation;
using KittenRescue.Platform.Audio;
using KittenRescue.Platform.Core;

namespace KittenRescue.Game.Players;

/// <summary>
/// The one door to the cat's animation parameters and footstep loop: the player controller feeds it the walk speed,
/// the "Dash" flag and the win pose; it starts the footsteps when the cat starts walking and stops them when it stops,
/// keeps their volume at the stored "MiscSettings" volume, and can switch between several cat models. Sits on the
/// cat's root object, next to the <see cref="PlayerController"/>. Main thread only.
/// </summary>
public sealed class PlayerAnimationController : Component
{
    /// <summary>Stored float: volume of the miscellaneous sounds and of the cat's footsteps.</summary>
    public const string MiscSettingsKey = "MiscSettings";

    /// <summary>One parameter set per selectable cat model; switching shows that model's object.</summary>
    public AnimationParameters[] Catanims = [];
    /// <summary>The parameter set driven now.</summary>
    public AnimationParameters? anim;
    /// <summary>The footstep loop.</summary>
    public AudioSource? footStepSource;
    /// <summary>True while the footsteps are stopped and may start.</summary>
    public bool isAudioPlayOnce = true;
    /// <summary>Next model for <see cref="SwitchCats"/>.</summary>
    public int CatIndex;

    private int Caught;
    private int isLevelComplete;
    // The footstep clip is synthesised in the background at start-up; a walk that starts before it is ready picks it up later.
    private bool _footstepsWaitForClip;

    protected override void OnCreated()
    {
        Caught = AnimatorHash.StringToHash("isCaught");
        isLevelComplete = AnimatorHash.StringToHash("LevelComplete");
    }

    protected override void OnEnabled()
    {
        // The footsteps follow the effects volume: read now, and again whenever the sound settings change. The cat
        // is switched off and on at every capture, so it listens from its first enabling until it is destroyed
        // rather than subscribing anew each time (each subscription makes a delegate); a change heard while it is off
        // only sets the volume of a silent source.
        ListenToVolume(UI.SoundManager.Instance);
        UpdateFootstepVolume();
    }

    protected override void OnDestroyed() => ListenToVolume(null);

    private UI.SoundManager? _volumeSource;
    private Action? _onVolume;

    private void ListenToVolume(UI.SoundManager? sound)
    {
        if (ReferenceEquals(sound, _volumeSource)) return;
        _onVolume ??= UpdateFootstepVolume;
        if (_volumeSource is not null) _volumeSource.OnUpdateVolume -= _onVolume;
        _volumeSource = sound;
        if (sound is not null) sound.OnUpdateVolume += _onVolume;
    }

    /// <summary>Sets the footstep volume to the stored "MiscSettings" volume (0 when never stored).</summary>
    public void UpdateFootstepVolume()
    {
        if (footStepSource is not null) footStepSource.Volume = Runtime.Preferences.GetFloat(MiscSettingsKey, 0f);
    }

    /// <summary>The walk speed (stick magnitude 0..1): footsteps start on the first value above 0 and stop on the first
    /// value at or below 0; then "xSpeed" := <paramref name="val"/>.</summary>
    public void SetAnimaitonSpeed(float val)
    {
        if (footStepSource is not null)
        {
            if (val > 0f && isAudioPlayOnce)
            {
                isAudioPlayOnce = false;
                StartFootsteps();
            }
            else if (val <= 0f && !isAudioPlayOnce)
            {
                isAudioPlayOnce = true;
                _footstepsWaitForClip = false;
                footStepSource.Stop();
            }
            else if (val > 0f && _footstepsWaitForClip) StartFootsteps();
        }
        anim?.SetFloat("xSpeed", val);
    }

    private void StartFootsteps()
    {
        var source = footStepSource!;
        source.Clip ??= GameSoundCatalogue.Shared.Get(SoundNames.Footsteps);
        _footstepsWaitForClip = source.Clip is null;
        if (!_footstepsWaitForClip) source.Play();
    }

    /// <summary>The win pose; the footsteps stop.</summary>
    public void LevelCompleteVictory()
    {
        SetBool(isLevelComplete, true);
        _footstepsWaitForClip = false;
        footStepSource?.Stop();
    }

    /// <summary>"isCaught" := <paramref name="val"/>.</summary>
    public void PlayerCaughtAnimation(bool val) => SetBool(Caught, val);

    /// <summary>"IsInteraction" := <paramref name="val"/>.</summary>
    public void InteractionManage(bool val) => anim?.SetBool("IsInteraction", val);

    /// <summary>Speeds the model's playback up by <paramref name="val"/> when it is above 0.</summary>
    public void SetAnimatorSpeed(float val)
    {
        if (val <= 0f || anim is null) return;
        var animator = anim.Object.GetComponent<CatAnimator>();
        if (animator is not null) animator.PlaybackSpeed += val;
    }

    public void SetTrigger(int animIndex)
    {
        var name = AnimatorHash.NameOf(animIndex);
        if (name is not null) anim?.SetTrigger(name);
    }

    public void SetTrigger(string animTrigger) => anim?.SetTrigger(animTrigger);

    public void SetBool(string animBool, bool Status) => anim?.SetBool(animBool, Status);

    private void SetBool(int hash, bool status)
    {
        var name = AnimatorHash.NameOf(hash);
        if (name is not null) anim?.SetBool(name, status);
    }

    /// <summary>Drives another parameter set from now on.</summary>
    public void AnimatorSet(AnimationParameters plyaerAnim) => anim = plyaerAnim;

    /// <summary>Shows the next cat model and hides the one before it (with a single model, the same one: shown, then
    /// hidden again); then shows the cat's speed in the developer read-out.</summary>
    public void SwitchCats()
    {
        if (Catanims.Length > 0)
        {
            anim = Catanims[CatIndex];
            anim.Object.SetActive(true);
            int previous = CatIndex == 0 ? Catanims.Length - 1 : CatIndex - 1;
            Catanims[previous].Object.SetActive(false);
            CatIndex = CatIndex + 1 >= Catanims.Length ? 0 : CatIndex + 1;
        }
        var text = UiManager.instance?.SpeedText;
        var cat = GetComponent<PlayerController>();
        if (text is not null && cat is not null) text.Text = cat.moveSpeed.ToString(CultureInfo.InvariantCulture);
    }
}
