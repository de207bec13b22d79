using KittenRescue.Platform.Mathematics;
using KittenRescue.Platform.Rendering;

namespace KittenRescue.Game.Scenes.Looks;

/// <summary>Ready-made looks for the game's effects. Each sets every field it relies on; call before the first frame
/// (or call <see cref="ParticleSystem.Play"/> after).</summary>
public static class ParticlePresets
{
    /// <summary>A one-off puff of pink hearts rising from a rescued kitten.</summary>
    public static ParticleSystem Hearts(ParticleSystem p)
    {
        p.MaxParticles = 24; p.Looping = false; p.Duration = 0.1f; p.EmissionRate = 0; p.BurstCount = 10;
        p.LifetimeMin = 0.8f; p.LifetimeMax = 1.3f; p.StartSpeedMin = 1.5f; p.StartSpeedMax = 2.8f;
        p.StartSizeMin = 0.35f; p.StartSizeMax = 0.55f; p.EndSizeScale = 0.6f;
        p.StartColorA = new Color(1f, 0.36f, 0.55f); p.StartColorB = new Color(1f, 0.6f, 0.75f); p.EndColor = Color.White.WithAlpha(0);
        p.GravityScale = 0.05f; p.Drag = 1.2f; p.Shape = EmitterShape.Cone; p.ConeAngle = 35f; p.ShapeRadius = 0.2f; p.SpinMax = 40f;
        p.Texture = GameTextures.Heart;
        return p;
    }

    /// <summary>A rolling grey cloud (the smoke bomb): loops until stopped.</summary>
    public static ParticleSystem Smoke(ParticleSystem p)
    {
        p.MaxParticles = 96; p.Looping = true; p.EmissionRate = 40; p.BurstCount = 20;
        p.LifetimeMin = 1.2f; p.LifetimeMax = 2.2f; p.StartSpeedMin = 0.4f; p.StartSpeedMax = 1.4f;
        p.StartSizeMin = 0.8f; p.StartSizeMax = 1.4f; p.EndSizeScale = 2.2f;
        p.StartColorA = new Color(0.72f, 0.74f, 0.78f, 0.8f); p.StartColorB = new Color(0.88f, 0.9f, 0.92f, 0.8f); p.EndColor = Color.White.WithAlpha(0);
        p.GravityScale = -0.03f; p.Drag = 0.8f; p.Shape = EmitterShape.Sphere; p.ShapeRadius = 0.6f; p.SpinMax = 30f;
        p.Texture = GameTextures.Smoke;
        return p;
    }

    /// <summary>A shower of spinning coins that fall back down.</summary>
    public static ParticleSystem Coins(ParticleSystem p)
    {
        p.MaxParticles = 32; p.Looping = false; p.Duration = 0.1f; p.EmissionRate = 0; p.BurstCount = 14;
        p.LifetimeMin = 0.9f; p.LifetimeMax = 1.2f; p.StartSpeedMin = 3.5f; p.StartSpeedMax = 5f;
        p.StartSizeMin = 0.3f; p.StartSizeMax = 0.4f; p.EndSizeScale = 1f;
        p.StartColorA = Color.White; p.StartColorB = Color.White; p.EndColor = Color.White;
        p.GravityScale = 1f; p.Drag = 0.2f; p.Shape = EmitterShape.Cone; p.ConeAngle = 30f; p.ShapeRadius = 0.1f; p.SpinMax = 180f;
        p.Texture = GameTextures.Coin;
        return p;
    }

    /// <summary>Little puffs kicked up at the feet while running: loops at a low rate.</summary>
    public static ParticleSystem Dust(ParticleSystem p)
    {
        p.MaxParticles = 32; p.Looping = true; p.EmissionRate = 12; p.BurstCount = 0;
        p.LifetimeMin = 0.4f; p.LifetimeMax = 0.7f; p.StartSpeedMin = 0.3f; p.StartSpeedMax = 0.8f;
        p.StartSizeMin = 0.15f; p.StartSizeMax = 0.3f; p.EndSizeScale = 2f;
        p.StartColorA = new Color(0.85f, 0.78f, 0.66f, 0.7f); p.StartColorB = new Color(0.95f, 0.9f, 0.8f, 0.7f); p.EndColor = Color.White.WithAlpha(0);
        p.GravityScale = -0.02f; p.Drag = 2f; p.Shape = EmitterShape.Cone; p.ConeAngle = 60f; p.ShapeRadius = 0.15f; p.SpinMax = 0f;
        p.Texture = TextureLibrary.SoftCircle;
        return p;
    }
}
