/*
 * Steps an AudioTestScene frame by frame and compares three views of the same playback: the state
 * of the AudioSource, the voices the audio system gathers from the sources, and the slots of the
 * silent output. A call on a source changes its own state at once, while the output follows at the
 * next step, so tests step before they look at a slot. Counts of started voices tell a voice that
 * carries on from one that was replaced.
 */
using KittenRescue.Platform.Audio;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Hosting;

namespace KittenRescue.Platform.Tests.Audio;

/// <summary>How a source's playback advances on the game clock, with the silent output mirroring it.</summary>
public sealed class AudioSourceTests
{
    // A clip started in a frame begins at that frame's end, so its position trails the frames stepped by one.
    private const float OneFrame = 0.02f;

    // The clip lasts 0.505 s, so its end falls inside a frame at each pitch: 1 start frame + ceil(0.505 / (0.02 * pitch)).
    [Theory]
    [InlineData(1f, 27)]
    [InlineData(2f, 14)]
    [InlineData(0.5f, 52)]
    public void NonLoopingClip_StopsAtItsEnd_AfterItsLengthOverPitch(float pitch, int framesUntilSilent)
    {
        using var scene = new AudioTestScene();
        var source = scene.Source;
        source.Clip = AudioTestScene.Tone("beep", 0.505f);
        source.Pitch = pitch;
        source.Play();

        // At pitch 2 a frame covers 0.04 s of the clip: 0.505 / 0.04 is 12.6, rounded up to 13,
        // and the start frame makes 14. One frame earlier the clip must still sound.
        scene.Step(framesUntilSilent - 1);
        Assert.True(source.IsPlaying);
        Assert.Equal(1, scene.Output.ActiveVoiceCount);

        scene.Step();
        Assert.False(source.IsPlaying);
        // Running out also rewinds the source and frees its output slot in the same frame.
        Assert.Equal(0f, source.PlaybackTime);
        Assert.Equal(0, scene.Output.ActiveVoiceCount);
        Assert.True(scene.System.Voices.IsEmpty);
    }

    [Fact]
    public void LoopingClip_WrapsAndKeepsItsVoice()
    {
        using var scene = new AudioTestScene();
        var source = scene.Source;
        source.Clip = AudioTestScene.Tone("hum", 0.5f);
        source.Loop = true;
        source.Play();

        scene.StepSeconds(0.8f + OneFrame);
        Assert.True(source.IsPlaying);
        // 0.8 s into a 0.5 s clip is 0.3 s into the second pass. The started count of 1 below
        // shows that wrapping carries on with the same voice.
        Assert.Equal(0.3f, source.PlaybackTime, 3);
        Assert.Equal(1L, scene.Output.StartedVoiceCount);

        // Takes effect on the pass under way: 0.3 s plus 0.2 s reaches the end, and the clip stops
        // there.
        source.Loop = false;
        scene.StepSeconds(0.2f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void FrozenTimeScale_DoesNotStopOrSlowAudio()
    {
        using var scene = new AudioTestScene();
        scene.Host.Runtime.Time.TimeScale = 0f;
        var source = scene.Source;
        source.Clip = AudioTestScene.Tone("menu", 1f);
        source.Play();

        scene.StepSeconds(0.4f + OneFrame);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.4f, source.PlaybackTime, 3);
        // Scaled time has not moved at all, so the 0.4 s can only come from unscaled time.
        Assert.Equal(0f, scene.Host.Runtime.Time.ScaledTime);
    }

    [Fact]
    public void Pause_HoldsThePosition_ResumeContinues_PlayRestartsAsANewVoice()
    {
        using var scene = new AudioTestScene();
        var source = scene.Source;
        source.Clip = AudioTestScene.Tone("tune", 1f);
        source.Play();
        scene.StepSeconds(0.3f + OneFrame);

        source.Pause();
        scene.StepSeconds(0.5f);
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        Assert.Equal(0.3f, source.PlaybackTime, 3);
        // A paused voice keeps its slot, marked as paused, instead of giving it up.
        Assert.True(scene.Output.GetSlot(0)!.Value.Paused);

        source.Resume();
        scene.StepSeconds(0.2f);
        // The 0.5 s spent paused does not count. No start frame is added here either, since a
        // resumed voice advances from its first frame on.
        Assert.Equal(0.5f, source.PlaybackTime, 3);
        Assert.Equal(1L, scene.Output.StartedVoiceCount);

        source.Play();
        scene.Step();
        Assert.Equal(0f, source.PlaybackTime);
        Assert.Equal(2L, scene.Output.StartedVoiceCount);
        // The restart begins a second voice and must release the first, or the clip would sound
        // twice.
        Assert.Equal(1, scene.Output.ActiveVoiceCount);
    }

    [Fact]
    public void OneShots_SoundTogether_EachEndsAtItsOwnLength_WithoutTouchingTheMainClip()
    {
        using var scene = new AudioTestScene();
        var source = scene.Source;
        source.Volume = 0.5f;
        source.Clip = AudioTestScene.Tone("music", 2f);
        source.Loop = true;
        source.Play();
        source.PlayOneShot(AudioTestScene.Tone("short", 0.11f));
        source.PlayOneShot(AudioTestScene.Tone("long", 0.31f), volumeScale: 0.5f);
        Assert.Equal(2, source.OneShotCount);

        scene.Step();
        Assert.Equal(3, scene.Output.ActiveVoiceCount);
        // The main clip comes first, then the one-shots in the order they were played. Each
        // one-shot multiplies its own scale by the source's volume: 0.5 x 1 and 0.5 x 0.5.
        var voices = scene.System.Voices;
        Assert.False(voices[0].IsOneShot);
        Assert.Equal(0.5f, voices[1].Volume);
        Assert.Equal(0.25f, voices[2].Volume);

        // After the start frame and 0.1 s the short shot stands at 0.1 of 0.11 s and still counts;
        // the next frame ends it. Another 0.2 s brings the long one to 0.32 s, past its 0.31 s.
        scene.StepSeconds(0.1f);
        Assert.Equal(2, source.OneShotCount);
        scene.Step();
        Assert.Equal(1, source.OneShotCount);
        scene.StepSeconds(0.2f);
        Assert.Equal(0, source.OneShotCount);
        Assert.True(source.IsPlaying);
        Assert.Equal(1, scene.Output.ActiveVoiceCount);
        Assert.Equal(3L, scene.Output.StartedVoiceCount);
    }

    [Fact]
    public void OneShot_CountsAsPlaying_AtOnce_AndStopEndsEverything()
    {
        using var scene = new AudioTestScene();
        var source = scene.Source;
        Assert.False(source.IsPlaying);
        source.PlayOneShot(AudioTestScene.Tone("coin", 0.3f));
        // No step has run yet: the source reports a one-shot as playing before the output has
        // heard of it.
        Assert.True(source.IsPlaying);

        scene.Step();
        source.Stop();
        Assert.False(source.IsPlaying);
        scene.Step();
        Assert.Equal(0, scene.Output.ActiveVoiceCount);
    }

    [Fact]
    public void OneShots_BeyondTheLimit_ReplaceTheOldest()
    {
        using var scene = new AudioTestScene();
        var source = scene.Source;
        // The bound is inclusive, so this plays one shot more than fit, and "shot0" has to give
        // way. The clips must outlast the loop, or shots would leave by ending and not by being
        // replaced.
        for (int i = 0; i <= AudioSource.MaxOneShots; i++)
        {
            source.PlayOneShot(AudioTestScene.Tone("shot" + i, 1f));
            scene.Step();
        }
        Assert.Equal(AudioSource.MaxOneShots, source.OneShotCount);
        var voices = scene.System.Voices;
        Assert.Equal("shot1", voices[0].Clip.Name);
        Assert.Equal("shot" + AudioSource.MaxOneShots, voices[^1].Clip.Name);
    }

    [Fact]
    public void Mute_SilencesTheVoice_ButTimeRunsOn()
    {
        using var scene = new AudioTestScene();
        var source = scene.Source;
        source.Clip = AudioTestScene.Tone("music", 1f);
        source.Play();
        scene.Step();
        source.Mute = true;
        scene.StepSeconds(0.2f);
        // Muting turns down the voice in its slot but does not remove it, so the sound can come
        // back at the position it has reached by then.
        Assert.Equal(0f, scene.Output.GetSlot(0)!.Value.Volume);
        Assert.Equal(0.2f, source.PlaybackTime, 3);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void SwitchedOffSource_StopsAndIgnoresPlay_PlayOnAwakeStartsItWhenSwitchedOn()
    {
        using var scene = new AudioTestScene();
        var source = scene.Source;
        source.Clip = AudioTestScene.Tone("motor", 1f);
        source.Loop = true;
        source.Play();
        scene.Step();

        source.Enabled = false;
        Assert.False(source.IsPlaying);
        // Calls on a switched-off source are dropped, not saved up: the step below shows no voice.
        source.Play();
        source.PlayOneShot(AudioTestScene.Tone("tap", 0.1f));
        scene.Step();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, scene.Output.ActiveVoiceCount);

        source.PlayOnAwake = true;
        // Switching on with PlayOnAwake set starts the assigned clip without a call to Play.
        source.Enabled = true;
        Assert.True(source.IsPlaying);
        scene.Step();
        Assert.Equal(1, scene.Output.ActiveVoiceCount);
    }

    [Fact]
    public void NewClip_StopsTheOldOne_SameClipDoesNot()
    {
        using var scene = new AudioTestScene();
        var source = scene.Source;
        var danger = AudioTestScene.Tone("danger", 1f);
        source.Clip = danger;
        source.Play();
        scene.StepSeconds(0.2f);

        // Assigning the clip it already has leaves the playback alone, so a caller may set the
        // same music again without cutting it off. A different clip stops the source, which then
        // waits for Play.
        source.Clip = danger;
        Assert.True(source.IsPlaying);
        source.Clip = AudioTestScene.Tone("house", 1f);
        Assert.False(source.IsPlaying);
        source.Play();
        scene.Step();
        Assert.Equal("house", scene.Output.GetSlot(0)!.Value.Clip.Name);
    }

    [Fact]
    public void Seek_RestartsTheVoiceAtTheNewPosition_AndSetsWhereAStoppedSourceStarts()
    {
        using var scene = new AudioTestScene();
        var source = scene.Source;
        source.Clip = AudioTestScene.Tone("music", 1f);
        source.Play();
        scene.Step();

        source.PlaybackTime = 0.7f;
        scene.Step();
        Assert.Equal(2L, scene.Output.StartedVoiceCount);
        // Seeking a playing source replaces its voice but adds no start frame, so one step later
        // it stands at 0.7 + 0.02.
        Assert.Equal(0.72f, scene.Output.GetSlot(0)!.Value.Position, 3);

        source.PlaybackTime = 5f;
        // A position past the end is brought back inside the one-second clip.
        Assert.True(source.PlaybackTime < 1f);

        source.Stop();
        source.PlaybackTime = 0.5f;
        source.Play();
        scene.Step();
        // On a stopped source the position is where the next Play begins, and that start frame
        // does not advance it. Playing again while it sounds starts from 0, so the position set
        // applies only once.
        Assert.Equal(0.5f, scene.Output.GetSlot(0)!.Value.Position, 3);
        source.Play();
        Assert.Equal(0f, source.PlaybackTime);
    }

    [Fact]
    public void MoreVoicesThanSlots_AreNotHeardUntilASlotFrees()
    {
        // With two slots for three voices, "a" and "b" are placed and "c" waits. When "a" ends
        // after 0.11 s, "c" takes over its slot 0, while "b" stays in slot 1 undisturbed.
        using var scene = new AudioTestScene(sources: 3, outputSlots: 2);
        scene.Sources[0].PlayOneShot(AudioTestScene.Tone("a", 0.11f));
        scene.Sources[1].PlayOneShot(AudioTestScene.Tone("b", 1f));
        scene.Sources[2].PlayOneShot(AudioTestScene.Tone("c", 1f));
        scene.Step();
        Assert.Equal(2, scene.Output.ActiveVoiceCount);
        Assert.Equal(1, scene.Output.UnplacedVoiceCount);

        scene.StepSeconds(0.12f);
        Assert.Equal(0, scene.Output.UnplacedVoiceCount);
        Assert.Equal(["b", "c"], [scene.Output.GetSlot(1)!.Value.Clip.Name, scene.Output.GetSlot(0)!.Value.Clip.Name]);
    }

    [Fact]
    public void SceneChange_StopsTheOldScenesSources_MusicOnASurvivingSourcePlaysOn()
    {
        AudioSource? music = null, door = null;
        using var host = new HeadlessHost(new HeadlessHostOptions
        {
            FrameTime = 0.02f,
            Configure = r =>
            {
                r.Scenes.Register("Menu", ctx =>
                {
                    music = new SceneObject(ctx.Runtime, "sound manager").AddComponent<AudioSource>();
                    // Only this object is kept. The door goes with its scene, and its sound must
                    // end although the clip has most of its second left.
                    music.Object.KeepAcrossScenes();
                    door = new SceneObject(ctx.Runtime, "door").AddComponent<AudioSource>();
                });
                r.Scenes.Register("House", _ => { });
            },
        });
        host.LoadScene("Menu");
        music!.Clip = AudioTestScene.Tone("menu", 2f);
        music.Play();
        door!.PlayOneShot(AudioTestScene.Tone("slide", 1f));
        host.StepSeconds(0.2f);

        host.Runtime.Scenes.Load("House");
        host.StepSeconds(0.2f);
        Assert.False(door.IsPlaying);
        Assert.True(music.IsPlaying);
        // Two times 0.2 s less the start frame makes 0.38 s, so the scene change costs the music
        // no time.
        Assert.Equal(0.38f, music.PlaybackTime, 3);
        // The old scene's source must also leave the system's list, not just fall silent.
        Assert.Equal([music], AudioSystem.Of(host.Runtime).Sources);
    }
}
