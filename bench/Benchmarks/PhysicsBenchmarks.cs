/*
 * Builds one furnished house in code, runs it headless, and times whole frames, bare physics steps
 * and single queries against it. Setup registers the scene, loads it, takes the physics world of
 * the active scene and runs 200 frames before anything is measured. A whole frame goes through the
 * host, so the circling components move their objects as well; the step benchmark calls the world
 * directly and leaves them where they are. The query benchmarks read the same world and write into
 * result arrays allocated once, so the benchmark code adds no array per call.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using KittenRescue.Game.Scenes;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Hosting;
using KittenRescue.Platform.Physics;

namespace KittenRescue.Benchmarks;

/// <summary>
/// The physics of a house-sized scene: 15 rooms of walls and furniture (~300 static boxes), ~60 trigger zones, the cat
/// walking in circles as a dynamic body, 40 kinematic kittens and 5 kinematic adversaries moved by their transforms.
/// <see cref="Frame"/> is one whole 0.02 s host frame (one physics step with its trigger pass, plus the movers);
/// <see cref="PhysicsStep"/> is the step alone; the query benchmarks are one call each.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private HeadlessHost _host = null!;
    private PhysicsWorld _world = null!;
    private readonly Collider[] _overlaps = new Collider[5];
    /// <summary>
    /// Shared by the all-hits ray and the sphere sweep; each call passes the whole array again, so
    /// earlier results must not be kept.
    /// </summary>
    private readonly RaycastHit[] _hits = new RaycastHit[16];
    private LayerMask _obstacles;
    private LayerMask _targets;
    private int _rayIndex;

    /// <summary>
    /// Moves its object on a horizontal circle, with Speed in radians per second. With UseBody set
    /// the object must also carry a RigidBody, because the lookup result is used without a null
    /// check.
    /// </summary>
    private sealed class Circler : Component
    {
        public float Radius = 2f;
        public float Speed = 1f;
        public bool UseBody;
        private Vector3 _centre;
        private float _phase;

        /// <summary>
        /// The centre lies one radius towards negative X, so phase 0 falls on the starting point
        /// and the first move is a small one. Radius must be set before this runs.
        /// </summary>
        protected override void OnFirstFrame() => _centre = Object.Position - new Vector3(Radius, 0, 0);

        protected override void OnFrame()
        {
            _phase += Speed * Time.DeltaTime;
            var target = _centre + new Vector3(MathF.Cos(_phase) * Radius, 0, MathF.Sin(_phase) * Radius);
            if (UseBody)
            {
                var body = GetComponent<RigidBody>()!;
                // Takes the height from the body, not from the start, so the circle steers only X
                // and Z and leaves vertical motion to the physics.
                body.MovePosition(new Vector3(target.X, body.BodyPosition.Y, target.Z));
            }
            else Object.Position = new Vector3(target.X, Object.Position.Y, target.Z);
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HeadlessHostOptions
        {
            FrameTime = 0.02f,
            Configure = r => r.Scenes.Register("House", ctx => BuildHouse(ctx.Runtime)),
        });
        _host.LoadScene("House");
        // Needs the scene loaded first, since the world is looked up through the active scene.
        _world = PhysicsWorld.ForActiveScene(_host.Runtime);
        _obstacles = LayerMask.Layer(GameLayers.Walls) | LayerMask.Layer(GameLayers.Obstacles);
        _targets = LayerMask.Layer(GameLayers.Player) | LayerMask.Layer(GameLayers.Kitten);
        // 200 frames of 0.02 s play 4 s, so the movers are well into their circles before
        // measuring.
        _host.Step(200);
    }

    private static void BuildHouse(Runtime r)
    {
        // Centred at -0.1 and 0.2 thick, the floor has its top at y = 0, the level the furniture
        // and walls stand on.
        Box(r, "Floor", new Vector3(30, -0.1f, 20), new Vector3(64, 0.2f, 44), GameLayers.Floor, false);
        int statics = 1;
        // 5 x 3 rooms of 12 x 13 units: walls with door gaps, and furniture inside.
        for (int rx = 0; rx < 5; rx++)
        for (int rz = 0; rz < 3; rz++)
        {
            var corner = new Vector3(rx * 12f, 0, rz * 13.3f);
            // Each room builds only its low-X and low-Z sides; a neighbour's walls close the
            // others. These two pieces cover x 0 to 6 and 8 to 12, leaving a door 2 units wide.
            Box(r, "WallS", corner + new Vector3(3, 1.5f, 0), new Vector3(6, 3, 0.2f), GameLayers.Walls, false);
            Box(r, "WallS2", corner + new Vector3(10, 1.5f, 0), new Vector3(4, 3, 0.2f), GameLayers.Walls, false);
            Box(r, "WallW", corner + new Vector3(0, 1.5f, 3.5f), new Vector3(0.2f, 3, 7), GameLayers.Walls, false);
            Box(r, "WallW2", corner + new Vector3(0, 1.5f, 11.2f), new Vector3(0.2f, 3, 4.2f), GameLayers.Walls, false);
            statics += 4;
            for (int f = 0; f < 16; f++)
            {
                // A 4 x 4 grid: the remainder picks the column and the quotient the row, so f = 5
                // gives column 1, row 1, at (4.3, 4.5) from the corner.
                var at = corner + new Vector3(1.5f + (f % 4) * 2.8f, 0.4f, 1.5f + (f / 4) * 3f);
                Box(r, "Furniture", at, new Vector3(0.8f, 0.8f, 0.6f), GameLayers.Obstacles, false);
                statics++;
            }
            for (int z = 0; z < 4; z++)
                Box(r, "Zone", corner + new Vector3(6, 1, 2 + z * 3f), new Vector3(3, 2, 2), GameLayers.SafeZone, true);
        }
        _ = statics;

        var cat = new SceneObject(r, "Cat") { Layer = GameLayers.Player, Tag = "Player" };
        cat.Position = new Vector3(6, 0.5f, 7);
        cat.AddComponent<CapsuleCollider>(c => { c.Radius = 0.3f; c.Height = 1f; });
        cat.AddComponent<RigidBody>(b => b.FreezeRotation = true);
        // Starting at (6, 7) with radius 3, the cat circles (3, 7), a path that crosses furniture
        // and trigger zones of the first room.
        cat.AddComponent<Circler>(c => { c.Radius = 3f; c.Speed = 2f; c.UseBody = true; });

        // Fifteen to a row: indices 0 to 39 are kittens, 40 to 44 adversaries at the end of the
        // third row. Radius and speed vary with the index so that they don't all move in step.
        for (int i = 0; i < 45; i++)
        {
            bool adversary = i >= 40;
            var o = new SceneObject(r, adversary ? "Adversary" : "Kitten") { Layer = adversary ? GameLayers.Enemy : GameLayers.Kitten };
            o.Position = new Vector3(2 + (i % 15) * 3.9f, 0.3f, 3 + (i / 15) * 12f);
            if (adversary) o.AddComponent<CapsuleCollider>(c => { c.Radius = 0.4f; c.Height = 1.2f; });
            else o.AddComponent<SphereCollider>(s => { s.Radius = 0.25f; s.IsTrigger = true; });
            o.AddComponent<RigidBody>(b => b.IsKinematic = true);
            o.AddComponent<Circler>(c => { c.Radius = 1f + (i % 3) * 0.3f; c.Speed = 1f + (i % 5) * 0.2f; });
        }
    }

    private static void Box(Runtime r, string name, Vector3 at, Vector3 size, int layer, bool trigger)
    {
        var o = new SceneObject(r, name) { Layer = layer };
        o.Position = at;
        o.AddComponent<BoxCollider>(b => { b.Size = size; b.IsTrigger = trigger; });
    }

    [Benchmark(Description = "frame: movers + one physics step + triggers")]
    public void Frame() => _host.Step();

    [Benchmark(Description = "physics step alone")]
    public void PhysicsStep() => _world.Advance(_host.Runtime);

    [Benchmark(Description = "one ray cast (obstacle mask, 12 units)")]
    public bool Raycast()
    {
        // The mask keeps the index in 0 to 63 even after the counter overflows, so the angle runs
        // from 0 to 6.3 radians, about one full turn, and successive calls cast in different
        // directions.
        float a = (_rayIndex++ & 63) * 0.1f;
        return _world.Raycast(new Vector3(30, 1, 20), new Vector3(MathF.Cos(a), 0, MathF.Sin(a)), out _, 12f, _obstacles);
    }

    [Benchmark(Description = "one overlap sphere (radius 8, 5 slots)")]
    public int OverlapSphere() => _world.OverlapSphere(new Vector3(20, 0.5f, 15), 8f, _overlaps, _targets);

    [Benchmark(Description = "one ray cast, all hits (30 units)")]
    public int RaycastAll() => _world.RaycastAll(new Vector3(0.5f, 1, 0.5f), new Vector3(1, 0, 0.6f), _hits, 30f, PhysicsLayers.DefaultRaycastLayers);

    [Benchmark(Description = "one sphere sweep, all hits (radius 1, 10 units)")]
    public int SphereCastAll() => _world.SphereCastAll(new Vector3(12, 0.5f, 7), 1f, Vector3.UnitX, _hits, 10f, _targets);

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
