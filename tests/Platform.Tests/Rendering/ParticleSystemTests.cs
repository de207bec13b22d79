/*
 * Checks the particle pool, its emission, lifetimes and gravity. Make builds a scene with one
 * particle system and hands back both the host and the system; the test then steps the host, or
 * drives the system by hand, and looks at the live particles. The caller owns the host and must
 * dispose of it.
 */
using System.Numerics;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Rendering;

namespace KittenRescue.Platform.Tests.Rendering;

[Collection(nameof(AllocationCountCollection))]
public sealed class ParticleSystemTests
{
    private static (KittenRescue.Platform.Hosting.HeadlessHost Host, ParticleSystem Fx) Make(Action<ParticleSystem> setup)
    {
        ParticleSystem? fx = null;
        var host = RenderingFixture.Host(r => fx = new SceneObject(r, "fx").AddComponent(setup));
        return (host, fx!);
    }

    [Fact]
    public void BurstBiggerThanThePool_FillsThePoolAndDropsTheRest()
    {
        // The limits are set after the preset so that they are the values that hold.
        var (host, fx) = Make(p => { TestParticles.Shower(p); p.MaxParticles = 8; p.BurstCount = 50; });
        using (host)
        {
            host.Step();
            Assert.Equal(8, fx.AliveCount);
            fx.Emit(5);
            Assert.Equal(8, fx.AliveCount);
        }
    }

    [Fact]
    public void OneOffBurst_DiesAfterItsLifetime_AndStopsPlaying()
    {
        // Equal lifetime bounds make all ten particles die together: all are alive past 0.9
        // seconds, none past 1.05.
        var (host, fx) = Make(p => { TestParticles.Burst(p); p.LifetimeMin = p.LifetimeMax = 1f; });
        using (host)
        {
            host.Step();
            Assert.Equal(10, fx.AliveCount);
            host.StepSeconds(0.9f);
            Assert.Equal(10, fx.AliveCount);
            host.StepSeconds(0.15f);
            Assert.Equal(0, fx.AliveCount);
            host.Step();
            Assert.False(fx.IsPlaying);
        }
    }

    [Fact]
    public void Loop_EmitsAtItsRate_StaysWithinThePool_AndAllocatesNothing()
    {
        var (host, fx) = Make(p => { TestParticles.Cloud(p); p.BurstCount = 0; p.EmissionRate = 20; p.LifetimeMin = p.LifetimeMax = 10; });
        using (host)
        {
            host.StepSeconds(1f);
            // Twenty a second for one second, with one either way for how the steps round.
            Assert.InRange(fx.AliveCount, 19, 21);
            // Some 1000 more are asked for in the next second while nothing dies, as lifetimes are
            // 10 seconds, so the pool must fill up and cap the count.
            fx.EmissionRate = 1000;
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 60; i++)
            {
                fx.Simulate(1f / 60f);
                fx.BuildBillboards(Vector3.UnitX, Vector3.UnitY);
            }
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.Equal(fx.MaxParticles, fx.AliveCount);
        }
    }

    [Fact]
    public void GravityPullsDown_AndNegativeGravityLifts()
    {
        var (host, fx) = Make(p => { p.BurstCount = 1; p.EmissionRate = 0; p.StartSpeedMin = p.StartSpeedMax = 0; p.GravityScale = 1; p.LifetimeMin = p.LifetimeMax = 5; });
        using (host)
        {
            host.StepSeconds(1f);
            // Free fall from rest covers about 0.5 * 9.81 = 4.9 in one second; the range allows
            // for the error of stepping.
            Assert.InRange(fx.Particles[0].Position.Y, -5.5f, -4.2f);
            // Clearing removes the fallen particle, so index 0 below is the newly emitted one,
            // which should rise about 0.49.
            fx.Stop(clear: true);
            fx.GravityScale = -0.1f;
            fx.Emit(1);
            host.StepSeconds(1f);
            Assert.True(fx.Particles[0].Position.Y > 0.3f);
        }
    }
}
