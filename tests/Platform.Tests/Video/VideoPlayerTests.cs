/*
 * Runs a VideoPlayer in a headless host and checks when it ends, which frames it shows and what
 * restarts it. Start builds a scene with a ten-frame clip and hands back the host, which each test
 * disposes, along with a counter of LoopPointReached. The host advances in steps of 0.05 s, so a
 * clip frame lasts two of them.
 */
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Hosting;
using KittenRescue.Platform.Video;

namespace KittenRescue.Platform.Tests.Video;

public sealed class VideoPlayerTests
{
    /// <summary>Ten frames at ten a second: one second a pass. Records every frame it is asked to show.</summary>
    private sealed class CountingClip : IVideoClip
    {
        public readonly List<int> Shown = new();
        public int FrameCount => 10;
        public float FramesPerSecond => 10f;
        public void ShowFrame(int frame) => Shown.Add(frame);
    }

    private static (HeadlessHost Host, VideoPlayer Player, CountingClip Clip, Func<int> Ends) Start(bool looping)
    {
        var clip = new CountingClip();
        VideoPlayer? player = null;
        var host = new HeadlessHost(new HeadlessHostOptions
        {
            FrameTime = 0.05f,
            Configure = r => r.Scenes.Register("S", ctx =>
                player = new SceneObject(ctx.Runtime, "Video").AddComponent<VideoPlayer>(v => { v.Clip = clip; v.IsLooping = looping; })),
        });
        host.LoadScene("S");
        int ends = 0;
        player!.LoopPointReached += _ => ends++;
        // The counter goes out as a function because it changes after the return; a plain int in
        // the tuple would stay 0.
        return (host, player, clip, () => ends);
    }

    [Fact]
    public void AClipThatDoesNotLoop_EndsOnce_HoldsItsLastFrame_AndEndsAgainOnlyWhenPlayedAgain()
    {
        var (host, player, clip, ends) = Start(looping: false);
        using var _ = host;
        host.StepSeconds(0.9f);
        Assert.Equal(0, ends());
        Assert.True(player.IsPlaying);
        // Stepped far past its end: the end is raised once, on the last frame.
        host.StepSeconds(5f);
        Assert.Equal(1, ends());
        Assert.False(player.IsPlaying);
        Assert.Equal(9, player.Frame);
        // Each frame appears once, in order, though it lasts two host steps: the clip is called
        // when the frame changes, not on each step or while the last one is held.
        Assert.Equal(Enumerable.Range(0, 10), clip.Shown);

        player.Play();
        Assert.Equal(0, player.Frame);
        host.StepSeconds(0.5f);
        Assert.Equal(1, ends());
        host.StepSeconds(3f);
        Assert.Equal(2, ends());
    }

    [Fact]
    public void ALoopingClip_EndsOncePerPass_AndGoesOnFromItsStart()
    {
        var (host, player, _, ends) = Start(looping: true);
        using var _h = host;
        // The extra 0.02 s is less than one host step, so playback is at most just past the start
        // of the fourth pass, and its time has wrapped instead of growing to 3.
        host.StepSeconds(3.02f);
        Assert.Equal(3, ends());
        Assert.True(player.IsPlaying);
        Assert.InRange(player.PlaybackTime, 0f, 0.1f);
    }

    [Fact]
    public void TheClipRunsWhileTheGameIsFrozen_AndSwitchingThePlayerOffStopsIt()
    {
        var (host, player, _, ends) = Start(looping: false);
        using var _h = host;
        host.Runtime.Time.TimeScale = 0f;
        host.StepSeconds(1.1f);
        Assert.Equal(1, ends());

        player.Play();
        host.StepSeconds(0.5f);
        player.Object.SetActive(false);
        host.StepSeconds(2f);
        Assert.Equal(1, ends());
        // Shown again, it starts over from its first frame.
        player.Object.SetActive(true);
        Assert.Equal(0, player.Frame);
        // Started over, the clip needs a full second: no end after 0.95 s, one after 1.05 s. Had
        // it gone on from 0.5 s, the end would have come already.
        host.StepSeconds(0.95f);
        Assert.Equal(1, ends());
        host.StepSeconds(0.1f);
        Assert.Equal(2, ends());
    }
}
