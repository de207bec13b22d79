using KittenRescue.Platform.Core;
using KittenRescue.Platform.Video;

namespace KittenRescue.Game.UI;

/// <summary>Switches from an intro clip to a second one when the first reaches its end: the first's object is hidden
/// and the second's shown (which starts it, when it plays on being shown). Main thread only.</summary>
public sealed class VideoHandler : Component
{
    public VideoPlayer? video1;
    public VideoPlayer? video2;

    protected override void OnFirstFrame()
    {
        if (video1 is not null) video1.LoopPointReached += OnIntroEnded;
    }

    protected override void OnDestroyed()
    {
        if (video1 is not null) video1.LoopPointReached -= OnIntroEnded;
    }

    private void OnIntroEnded(VideoPlayer intro)
    {
        intro.Object.SetActive(false);
        video2?.Object.SetActive(true);
    }
}
