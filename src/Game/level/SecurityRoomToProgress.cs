using System.Globalization;
using System.Numerics;
using KittenRescue.Game.Progression;
using KittenRescue.Game.UI;
using KittenRescue.Platform.Audio;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Scheduling;
using KittenRescue.Platform.Services;
using KittenRescue.Platform.Tweening;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.Level;

/// <summary>
/// The security-room panel after a won level: while the player holds its button, one banked kitten flies into the
/// room every half second and the room fills by a hundredth; when nothing is left to move, or the room is full, the
/// panel closes and the level-complete panel follows. Every tick stores the room and the kittens still banked together,
/// so a visit cut short leaves the unmoved kittens banked for the next one; a room that becomes full drops the rest.
/// </summary>
public sealed class SecurityRoomToProgress : Component
{
    public int chickToCollect = 100;
    public float delayTimer = 0.5f;
    public UiText? progressText;
    public UiText? collectedChicksText;
    public UiImage? holdButtonFillImage;
    public UiImage? securityRoomFillImage;
    /// <summary>The flying kitten figure; its first child is the landing effect.</summary>
    public ObjectTemplate? chickTemplate;
    public UiRect? originPos;
    public UiRect? destinationPos;
    public SceneObject? winningEffects;
    public SceneObject? handImage;
    public AudioClip? PopSound;
    /// <summary>The hold button; held state is read each frame (its press and release).</summary>
    public UiControl? holdButton;

    public float holdTimer;
    private int _newChicks;
    private int _alreadyCollectedChicks;
    private int _currentIteration;
    private bool _isHolding;
    private float _progress;
    private bool _progressCompleted;

    protected override void OnFirstFrame() => InitializeValuesAndUI();

    public void InitializeValuesAndUI()
    {
        _newChicks = PreferenceManager.CurrentPresentChicksSaved;
        _alreadyCollectedChicks = PreferenceManager.AlreadyCollectedChicksSaved;
        float stored = PreferenceManager.CurrentSecurityRoomProgress;
        _progress = stored;
        if (progressText is not null) progressText.Text = Percent(stored);
        _currentIteration = _newChicks;
        if (collectedChicksText is not null) collectedChicksText.Text = _newChicks.ToString(CultureInfo.InvariantCulture);
        if (holdButtonFillImage is not null) holdButtonFillImage.FillAmount = 1f;
        if (securityRoomFillImage is not null) securityRoomFillImage.FillAmount = stored;
        handImage?.SetActive(stored <= 0f);
    }

    public void OnHoldButtonPressed() => _isHolding = true;
    public void OnHoldButtonReleased() => _isHolding = false;

    protected override void OnFrame()
    {
        if (holdButton is not null) _isHolding = holdButton.IsPressed;
        if (!_isHolding || _progressCompleted) return;
        holdTimer += Time.DeltaTime;
        if (holdTimer < delayTimer) return;
        holdTimer = 0f;
        if (_progress < 1f && _newChicks > 0) MoveOneKitten();
        else if (_progress >= 1f)
        {
            if (holdButtonFillImage is not null) holdButtonFillImage.FillAmount = 0f;
            _progressCompleted = true;
            PlayWinningEffects();
        }
        else ClosePanel(1.5f);
        // One frame's writes, saved together: a kitten is either still banked or in the room, whenever the game stops.
        PreferenceManager.CurrentSecurityRoomProgress = _progress;
        PreferenceManager.AlreadyCollectedChicksSaved = _alreadyCollectedChicks;
        PreferenceManager.CurrentPresentChicksSaved = _progressCompleted ? 0 : _newChicks;
    }

    private void MoveOneKitten()
    {
        _progress = (_alreadyCollectedChicks + 1) / (float)chickToCollect;
        _newChicks--;
        _alreadyCollectedChicks++;
        holdButtonFillImage?.TweenFill(_currentIteration == 0 ? 0f : _newChicks / (float)_currentIteration, 0.25f);
        var sound = SoundManager.Instance;
        sound?.SFX_source.PlayOneShot(sound.Pop_SFX);
        if (chickTemplate is not null && originPos is not null && destinationPos is not null) LaunchFigure(originPos, destinationPos);
        if (PreferenceManager.Haptics == 1) Runtime.Services.Get<IHapticsService>()?.Play(HapticPreset.SoftImpact);
        securityRoomFillImage?.TweenFill(_progress, 0.25f);
        if (collectedChicksText is not null) collectedChicksText.Text = _newChicks.ToString(CultureInfo.InvariantCulture);
        if (progressText is not null) progressText.Text = Percent(_progress);
    }

    /// <summary>One kitten figure hops from the banked count over to the room picture in an arc of
    /// <see cref="FlightArc"/> units over 0.5 s (in-sine), landing with its pop. Both points are placed from the same
    /// anchor of the panel, so the figure keeps to that anchor too.</summary>
    private void LaunchFigure(UiRect origin, UiRect destination)
    {
        var figure = Runtime.Instantiate(chickTemplate!, Vector3.Zero, Quaternion.Identity, origin.Object.Parent);
        var rect = figure.GetComponent<UiRect>()!;
        rect.Anchor(origin.AnchorMin);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        var from = origin.AnchoredPosition + new Vector2(Random.Range(-0.025f, 0.025f) * 100f, 0f);
        var to = destination.AnchoredPosition;
        rect.AnchoredPosition = from;
        Tweens.CountUp(this, 0f, 1f, 0.5f, t =>
        {
            var p = Vector2.Lerp(from, to, t);
            p.Y -= FlightArc * 4f * t * (1f - t);
            rect.AnchoredPosition = p;
        }).WithEase(Ease.InSine).OnComplete(() => Landed(figure));
    }

    /// <summary>Height of a flying kitten's arc above the straight line, canvas units (up is negative y).</summary>
    public const float FlightArc = 120f;

    private void Landed(SceneObject figure)
    {
        SoundManager.Instance?.SFX_source.PlayOneShot(PopSound);
        if (figure.Children.Count > 0)
        {
            var effect = figure.Children[0];
            effect.SetActive(true);
            effect.SetParent(figure.Parent, keepWorld: true);
            // A widget keeps its place through its rectangle, not its transform: the pop stays where the figure landed.
            if (effect.GetComponent<UiRect>() is { } pop && figure.GetComponent<UiRect>() is { } landed)
            {
                pop.AnchorMin = landed.AnchorMin;
                pop.AnchorMax = landed.AnchorMax;
                pop.Pivot = landed.Pivot;
                pop.AnchoredPosition = landed.AnchoredPosition;
            }
        }
        figure.Destroy();
    }

    public void PlayWinningEffects()
    {
        var sound = SoundManager.Instance;
        sound?.SFX_source.PlayOneShot(sound.RoomProgressComplete_SFX);
        winningEffects?.SetActive(true);
        ClosePanel(5f);
    }

    public void ClosePanel(float time) => StartSequence(CloseAfter(time));

    private IEnumerator<object?> CloseAfter(float time)
    {
        yield return Wait.Seconds(time);
        UiManager.instance?.CloseSecurityRoomProgressPanel();
    }

    /// <summary>The fill in percent in the shortest form ("98%", "99.5%").</summary>
    private static string Percent(float fraction) => (fraction * 100f).ToString(CultureInfo.InvariantCulture) + "%";
}
