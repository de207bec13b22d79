/*
 * Checks what the cat shows and sounds like: footsteps, model switching, paw-print sprites, the
 * walk, hop and win spin, and the cat as its factory builds it. Most tests take a running cat from
 * PlayerFixture, call one of its controllers or write an animation parameter, then read the audio
 * source, the parameters or the model parts; the paw-print test needs just a bare host. Sound and
 * model switches are read straight after the call, while poses need host steps because the
 * animator moves the model frame by frame.
 */
using System.Numerics;
using KittenRescue.Game.Players;
using KittenRescue.Platform.Animation;
using KittenRescue.Platform.Audio;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Hosting;
using KittenRescue.Platform.Rendering;

namespace KittenRescue.Game.Tests.Player;

public sealed class PlayerAnimationTests
{
    [Fact]
    public void Footsteps_StartOnceWhileWalking_AndStopOnceOnTheFirstStandstill()
    {
        using var f = new PlayerFixture();
        var source = f.Animation.footStepSource!;
        // 44100 samples at 44100 Hz make a one-second loop, so the source has a playback position
        // to compare.
        source.Clip = new AudioClip("Steps", new float[44100], 44100, loopable: true);

        f.Animation.SetAnimaitonSpeed(0.5f);
        f.Host.Step(10);
        float heard = source.PlaybackTime;
        // The speed is set again before each frame, and the playback position still has to grow
        // past the value in heard.
        for (int i = 0; i < 10; i++) { f.Animation.SetAnimaitonSpeed(0.8f); f.Host.Step(); }

        Assert.True(source.IsPlaying);
        Assert.True(source.PlaybackTime > heard + 0.1f, "a second start would have rewound the loop");
        Assert.Equal(0.8f, f.Parameters.GetFloat("xSpeed"));

        f.Animation.SetAnimaitonSpeed(0f);
        Assert.False(source.IsPlaying);
        Assert.True(f.Animation.isAudioPlayOnce);
        f.Animation.SetAnimaitonSpeed(0f);
        Assert.False(source.IsPlaying);

        // Walking again restarts the sound, which gives the victory call below something to stop.
        f.Animation.SetAnimaitonSpeed(1f);
        Assert.True(source.IsPlaying);
        f.Animation.LevelCompleteVictory();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void SwitchCats_ShowsTheNextModel_AndWithOneModelHidesItAgain()
    {
        using var f = new PlayerFixture();
        var only = f.Parameters;
        f.Animation.SwitchCats();
        Assert.False(only.Object.ActiveSelf);
        Assert.Same(only, f.Animation.anim);
        Assert.Equal(0, f.Animation.CatIndex);

        var second = new SceneObject(f.Host.Runtime, "Second cat", f.Cat).AddComponent<AnimationParameters>();
        f.Animation.Catanims = [only, second];
        // CatIndex holds the model the next switch will show: from 0 this call shows only, hides
        // second and moves on to 1; the next one shows second and wraps to 0. With the single
        // model above, 0 wraps straight back to 0.
        f.Animation.SwitchCats();
        Assert.True(only.Object.ActiveSelf);
        Assert.False(second.Object.ActiveSelf);
        Assert.Equal(1, f.Animation.CatIndex);
        f.Animation.SwitchCats();
        Assert.True(second.Object.ActiveSelf);
        Assert.False(only.Object.ActiveSelf);
        Assert.Equal(0, f.Animation.CatIndex);
    }

    [Fact]
    public void PawPrints_CycleTheirSprites_HalfASecondEach()
    {
        using var host = new HeadlessHost();
        var sprites = new[] { new Texture("a", 1, 1), new Texture("b", 1, 1), new Texture("c", 1, 1) };
        var marker = new SceneObject(host.Runtime, "Paws");
        var renderer = marker.AddComponent<SpriteRenderer>();
        marker.AddComponent<PawPrintAnimator>(p => p.sprites = sprites);

        var seen = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            // Sampling at 0.25, 0.75, 1.25 and 1.75 s, the middle of each half-second slot, keeps
            // the reads clear of the moments when the sprite changes.
            host.StepSeconds(0.25f);
            seen.Add(renderer.Texture!.Name);
            host.StepSeconds(0.25f);
        }

        Assert.Equal(["a", "b", "c", "a"], seen);
    }

    [Fact]
    public void CatModel_WalksWithTheSpeed_HopsOnJump_AndSpinsOnTheWin()
    {
        using var f = new PlayerFixture();
        var animator = f.Parameters.Object.GetComponent<CatAnimator>()!;
        var leg = animator.Legs[0];
        var rest = leg.LocalRotation;
        f.Host.StepSeconds(0.5f);
        Assert.Equal(rest, leg.LocalRotation); // standing still

        f.Parameters.SetFloat("xSpeed", 1f);
        float swing = 0f;
        // A leg swings to and fro, so one frame could catch it near its rest pose; the largest
        // angle over 40 frames is judged instead.
        for (int i = 0; i < 40; i++) { f.Host.Step(); swing = MathF.Max(swing, KittenRescue.Platform.Mathematics.Rotation.Angle(rest, leg.LocalRotation)); }
        Assert.InRange(swing, 20f, 60f);

        f.Host.Step(40);
        f.Controller.Jump();
        f.Host.Step();
        // A cleared trigger would also fit a jump that had not set it; together with IsHopping it
        // shows that the animator consumed it within one step.
        Assert.False(f.Parameters.IsTriggerSet("Jump"));
        Assert.True(animator.IsHopping);

        f.Controller.OnLevelCompelete();
        var turn = animator.Model!.LocalRotation;
        f.Host.StepSeconds(0.5f);
        Assert.True(KittenRescue.Platform.Mathematics.Rotation.Angle(turn, animator.Model.LocalRotation) > 30f);
        Assert.True(f.Parameters.GetBool("LevelComplete"));
    }

    [Fact]
    public void CatFactory_BuildsATaggedCat_WithItsRaysPointingDown()
    {
        using var f = new PlayerFixture();
        Assert.Equal("Player", f.Cat.Tag);
        var ray = f.Controller.FloorRayCastOrigin!;
        Assert.True(Vector3.Distance(-Vector3.UnitY, ray.Forward) < 1e-4f);
        Assert.True(f.Controller.isGrounded());
        Assert.True(f.Controller.isGroundedWithLayer());
        Assert.Equal(4, f.Parameters.Object.GetComponent<CatAnimator>()!.Legs.Length);
        Assert.NotNull(f.Parameters.Object.GetComponent<CatAnimator>()!.Tail);
    }
}
