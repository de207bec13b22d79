using System.Numerics;
using KittenRescue.Platform.Mathematics;

namespace KittenRescue.Platform.Rendering;

/// <summary>Where new particles start and which way they fly.</summary>
public enum EmitterShape
{
    /// <summary>Anywhere in a ball of <see cref="ParticleSystem.ShapeRadius"/>, flying outward.</summary>
    Sphere,
    /// <summary>From a disc of <see cref="ParticleSystem.ShapeRadius"/>, flying along the object's up axis spread by
    /// <see cref="ParticleSystem.ConeAngle"/>.</summary>
    Cone,
}

/// <summary>One live particle (world space).</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public Color StartColor;
    public float Spin;
    public float Angle;
}

/// <summary>
/// Bursts and loops of small textured billboards (sparks, puffs, showers, trails). Particles live in a fixed pool of
/// <see cref="MaxParticles"/>: when it is full new ones are dropped, so no frame allocates. Simulated on the game clock
/// in the per-frame step (scaled time unless <see cref="UseUnscaledTime"/>); positions are in world space, so
/// particles stay behind when the emitter moves.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    private Particle[] _pool = new Particle[64];
    private float _emitDebt;
    private float _playTime;
    private readonly Mesh _billboards = new("Particles", 64 * 4, 64 * 6);

    /// <summary>Size of the pool; changing it drops the live particles.</summary>
    public int MaxParticles
    {
        get => _pool.Length;
        set
        {
            int n = Math.Max(value, 1);
            if (n == _pool.Length) return;
            _pool = new Particle[n];
            AliveCount = 0;
            _billboards.Reserve(n * 4, n * 6);
        }
    }

    public int AliveCount { get; private set; }
    public ReadOnlySpan<Particle> Particles => _pool.AsSpan(0, AliveCount);

    public bool IsPlaying { get; private set; }
    public bool PlayOnStart { get; set; } = true;
    /// <summary>Keeps emitting at <see cref="EmissionRate"/> after <see cref="Duration"/> instead of stopping.</summary>
    public bool Looping { get; set; } = true;
    /// <summary>Seconds of emission of one play when not looping.</summary>
    public float Duration { get; set; } = 1f;
    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate { get; set; } = 10f;
    /// <summary>Particles emitted at once when playing starts.</summary>
    public int BurstCount { get; set; }

    public float LifetimeMin { get; set; } = 1f;
    public float LifetimeMax { get; set; } = 1f;
    public float StartSpeedMin { get; set; } = 1f;
    public float StartSpeedMax { get; set; } = 1f;
    public float StartSizeMin { get; set; } = 0.3f;
    public float StartSizeMax { get; set; } = 0.3f;
    /// <summary>Start colours are picked between these two.</summary>
    public Color StartColorA { get; set; } = Color.White;
    public Color StartColorB { get; set; } = Color.White;
    /// <summary>Multiplies the colour at the end of life (fade out with alpha 0).</summary>
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);
    /// <summary>Size multiplier at the end of life.</summary>
    public float EndSizeScale { get; set; } = 1f;
    /// <summary>Times the world's gravity (9.81 down); negative rises (a puff of steam).</summary>
    public float GravityScale { get; set; }
    /// <summary>Fraction of speed lost per second (air drag).</summary>
    public float Drag { get; set; }
    /// <summary>Spin in degrees per second, picked in ±this.</summary>
    public float SpinMax { get; set; }

    public EmitterShape Shape { get; set; } = EmitterShape.Cone;
    public float ShapeRadius { get; set; } = 0.1f;
    /// <summary>Half opening angle of a cone emitter, degrees.</summary>
    public float ConeAngle { get; set; } = 25f;
    public bool UseUnscaledTime { get; set; }

    public Texture? Texture
    {
        get => DrawMaterial.MainTexture;
        set => DrawMaterial.MainTexture = value;
    }

    protected override Material DefaultMaterial() =>
        new("Particles", ShadingModel.Unlit) { ForceTransparent = true, DoubleSided = true, MainTexture = TextureLibrary.SoftCircle };

    protected override void OnFirstFrame()
    {
        if (PlayOnStart && !IsPlaying) Play();
    }

    /// <summary>Starts emitting: the burst now, then the rate over <see cref="Duration"/> (or for ever when looping).</summary>
    public void Play()
    {
        IsPlaying = true;
        _playTime = 0;
        _emitDebt = 0;
        if (BurstCount > 0) Emit(BurstCount);
    }

    /// <summary>Stops emitting; live particles finish their lives (or vanish now with <paramref name="clear"/>).</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        if (clear) AliveCount = 0;
    }

    /// <summary>Emits up to <paramref name="count"/> particles now; those that do not fit in the pool are dropped.</summary>
    public void Emit(int count)
    {
        var random = Random;
        var origin = Object.Position;
        var rotation = Object.Rotation;
        for (int k = 0; k < count && AliveCount < _pool.Length; k++)
        {
            Vector3 offset, dir;
            if (Shape == EmitterShape.Sphere)
            {
                dir = MathUtil.NormalizedOrZero(random.InsideUnitSphere());
                if (dir == Vector3.Zero) dir = Vector3.UnitY;
                offset = dir * ShapeRadius * random.Value;
            }
            else
            {
                var disc = random.InsideUnitCircle() * ShapeRadius;
                offset = Vector3.Transform(new Vector3(disc.X, 0, disc.Y), rotation);
                float tilt = random.Range(0f, ConeAngle) * MathUtil.Deg2Rad, turn = random.Range(0f, MathF.Tau);
                var local = new Vector3(MathF.Sin(tilt) * MathF.Cos(turn), MathF.Cos(tilt), MathF.Sin(tilt) * MathF.Sin(turn));
                dir = Vector3.Transform(local, rotation);
            }
            ref var p = ref _pool[AliveCount++];
            p.Position = origin + offset;
            p.Velocity = dir * random.Range(StartSpeedMin, StartSpeedMax);
            p.Age = 0;
            p.Lifetime = MathF.Max(random.Range(LifetimeMin, LifetimeMax), 1e-3f);
            p.StartSize = random.Range(StartSizeMin, StartSizeMax);
            p.StartColor = Color.Lerp(StartColorA, StartColorB, random.Value);
            p.Spin = random.Range(-SpinMax, SpinMax);
            p.Angle = random.Range(0f, 360f);
        }
    }

    protected override void OnFrame() => Simulate(UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);

    /// <summary>Advances every particle and the emission by <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0) return;
        if (IsPlaying)
        {
            _playTime += dt;
            bool emitting = Looping || _playTime <= Duration;
            if (emitting && EmissionRate > 0)
            {
                _emitDebt += EmissionRate * dt;
                int n = (int)_emitDebt;
                _emitDebt -= n;
                if (n > 0) Emit(n);
            }
            if (!Looping && _playTime > Duration && AliveCount == 0) IsPlaying = false;
        }
        var gravity = new Vector3(0, -9.81f * GravityScale, 0);
        float keep = Drag > 0 ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        for (int i = 0; i < AliveCount;)
        {
            ref var p = ref _pool[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Swap the last live particle in; the order of particles does not matter.
                _pool[i] = _pool[--AliveCount];
                continue;
            }
            p.Velocity = (p.Velocity + gravity * dt) * keep;
            p.Position += p.Velocity * dt;
            p.Angle += p.Spin * dt;
            i++;
        }
    }

    /// <summary>Colour and size of a particle at its age.</summary>
    public (Color Color, float Size) Appearance(in Particle p)
    {
        float t = MathUtil.Clamp01(p.Age / p.Lifetime);
        var end = p.StartColor * EndColor;
        return (Color.Lerp(p.StartColor, end, t), p.StartSize * MathUtil.LerpUnclamped(1f, EndSizeScale, t));
    }

    /// <summary>Refills the billboard mesh (world space) with one camera-facing quad per live particle, coloured per
    /// vertex; returns it, valid until the next call.</summary>
    public Mesh BuildBillboards(Vector3 cameraRight, Vector3 cameraUp)
    {
        var mesh = _billboards;
        mesh.Clear();
        var normal = Vector3.Cross(cameraRight, cameraUp);
        for (int i = 0; i < AliveCount; i++)
        {
            ref var p = ref _pool[i];
            var (color, size) = Appearance(p);
            float half = size * 0.5f;
            float a = p.Angle * MathUtil.Deg2Rad, c = MathF.Cos(a) * half, s = MathF.Sin(a) * half;
            var r = cameraRight * c + cameraUp * s;
            var u = cameraUp * c - cameraRight * s;
            var rgba = Rgba32.From(color);
            int v0 = mesh.AddVertex(p.Position - r - u, normal, new Vector2(0, 1), rgba);
            mesh.AddVertex(p.Position + r - u, normal, new Vector2(1, 1), rgba);
            mesh.AddVertex(p.Position + r + u, normal, new Vector2(1, 0), rgba);
            mesh.AddVertex(p.Position - r + u, normal, new Vector2(0, 0), rgba);
            mesh.AddTriangle(v0, v0 + 1, v0 + 2);
            mesh.AddTriangle(v0, v0 + 2, v0 + 3);
        }
        return mesh;
    }
}
