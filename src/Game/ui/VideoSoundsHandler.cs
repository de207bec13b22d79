using KittenRescue.Platform.Audio;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Scheduling;

namespace KittenRescue.Game.UI;

/// <summary>Which video panel a <see cref="VideoSoundsHandler"/> sits on.</summary>
public enum VideoPlacement
{
    MainMenu = 0,
    LevelWin = 1,
    LevelFail = 2,
}

/// <summary>Plays a clip three times in a rhythm (1 s, then 0.6 s apart, real time) each time the main menu's video
/// panel is shown. The other placements stay silent.</summary>
public sealed class VideoSoundsHandler : Component
{
    public AudioClip? audioClip;
    public VideoPlacement videoPlacement = VideoPlacement.MainMenu;

    protected override void OnEnabled()
    {
        if (videoPlacement == VideoPlacement.MainMenu) StartSequence(PlayThrice());
    }

    private IEnumerator<object?> PlayThrice()
    {
        yield return Wait.RealSeconds(1f);
        SoundManager.Instance?.PlayUISound(audioClip);
        yield return Wait.RealSeconds(0.6f);
        SoundManager.Instance?.PlayUISound(audioClip);
        yield return Wait.RealSeconds(0.6f);
        SoundManager.Instance?.PlayUISound(audioClip);
    }
}
