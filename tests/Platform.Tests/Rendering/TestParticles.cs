using KittenRescue.Platform.Mathematics;
using KittenRescue.Platform.Rendering;

namespace KittenRescue.Platform.Tests.Rendering;

/// <summary>Particle looks for the tests, set the way a game sets its own: a one-off rising burst, a looping cloud
/// and a falling shower. Each sets every field the tests rely on.</summary>
internal static class TestParticles
{
    /// <summary>Ten particles at once, rising, gone within 1.3 s.</summary>
    public static ParticleSystem Burst(ParticleSystem p)
    {
        p.MaxParticles = 24; p.Looping = false; p.Duration = 0.1f; p.EmissionRate = 0; p.BurstCount = 10;
        p.LifetimeMin = 0.8f; p.LifetimeMax = 1.3f; p.StartSpeedMin = 1.5f; p.StartSpeedMax = 2.8f;
        p.StartSizeMin = 0.35f; p.StartSizeMax = 0.55f; p.EndSizeScale = 0.6f;
        p.StartColorA = new Color(1f, 0.36f, 0.55f); p.StartColorB = new Color(1f, 0.6f, 0.75f); p.EndColor = Color.White.WithAlpha(0);
        p.GravityScale = 0.05f; p.Drag = 1.2f; p.Shape = EmitterShape.Cone; p.ConeAngle = 35f; p.ShapeRadius = 0.2f; p.SpinMax = 40f;
        p.Texture = TextureLibrary.SoftCircle;
        return p;
    }

    /// <summary>A rolling cloud that loops until stopped, drawn with the dot (not the particles' default texture).</summary>
    public static ParticleSystem Cloud(ParticleSystem p)
    {
        p.MaxParticles = 96; p.Looping = true; p.EmissionRate = 40; p.BurstCount = 20;
        p.LifetimeMin = 1.2f; p.LifetimeMax = 2.2f; p.StartSpeedMin = 0.4f; p.StartSpeedMax = 1.4f;
        p.StartSizeMin = 0.8f; p.StartSizeMax = 1.4f; p.EndSizeScale = 2.2f;
        p.StartColorA = new Color(0.72f, 0.74f, 0.78f, 0.8f); p.StartColorB = new Color(0.88f, 0.9f, 0.92f, 0.8f); p.EndColor = Color.White.WithAlpha(0);
        p.GravityScale = -0.03f; p.Drag = 0.8f; p.Shape = EmitterShape.Sphere; p.ShapeRadius = 0.6f; p.SpinMax = 30f;
        p.Texture = TextureLibrary.Dot;
        return p;
    }

    /// <summary>Fourteen spinning particles thrown up that fall back down.</summary>
    public static ParticleSystem Shower(ParticleSystem p)
    {
        p.MaxParticles = 32; p.Looping = false; p.Duration = 0.1f; p.EmissionRate = 0; p.BurstCount = 14;
        p.LifetimeMin = 0.9f; p.LifetimeMax = 1.2f; p.StartSpeedMin = 3.5f; p.StartSpeedMax = 5f;
        p.StartSizeMin = 0.3f; p.StartSizeMax = 0.4f; p.EndSizeScale = 1f;
        p.StartColorA = Color.White; p.StartColorB = Color.White; p.EndColor = Color.White;
        p.GravityScale = 1f; p.Drag = 0.2f; p.Shape = EmitterShape.Cone; p.ConeAngle = 30f; p.ShapeRadius = 0.1f; p.SpinMax = 180f;
        p.Texture = TextureLibrary.White;
        return p;
    }
}
