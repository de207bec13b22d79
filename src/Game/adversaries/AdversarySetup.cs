using System.Numerics;
using KittenRescue.Game.Level;
using KittenRescue.Game.Scenes;
using KittenRescue.Game.Scenes.Content;
using KittenRescue.Game.Scenes.House;
using KittenRescue.Game.Scenes.Looks;
using KittenRescue.Platform.Animation;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Mathematics;
using KittenRescue.Platform.Navigation;
using KittenRescue.Platform.Physics;
using KittenRescue.Platform.Rendering;

namespace KittenRescue.Game.Adversaries;

/// <summary>
/// Turns the house's adversary figures into working adversaries: the scene builder calls <see cref="AttachAll"/> once
/// the level controller exists (or the single methods). Each method adds the components, the floor cone, the effects
/// and the procedural animation to the figure as built, and leaves its activation alone (the level switches the dog,
/// the cameras and the robot on). Runs while the scene is being built, on the main thread.
/// </summary>
public static class AdversarySetup
{
    public const float DogViewAngle = 80f;
    public const float DogFallbackViewRadius = 7f;

    /// <summary>The dog, every camera of the house, the robot vacuum and the monkeys.</summary>
    public static void AttachAll(BuiltHouse house, GameplayHandler handler)
    {
        if (handler.Enemy is { } dog) AttachEnemy(dog, house, handler);
        foreach (var camera in house.Content.House.Cctvs) AttachCctv(house.Get(camera.Name), camera);
        if (house.Vacuum is { } robot) AttachVacuum(robot, house.VacuumWaypoints);
        foreach (var m in house.Content.House.Monkeys)
        {
            var monkey = house.Get(m.Name);
            var loop = monkey.Parent?.Find(m.Name + " loop");
            AttachMonkey(monkey, loop is null ? [] : [.. loop.Children]);
        }
    }

    public static EnemyAi AttachEnemy(SceneObject dog, BuiltHouse house, GameplayHandler handler) =>
        AttachEnemy(dog, handler, house.EnemyWaypoints);

    /// <summary>The guard dog: agent, kinematic body with the trigger box that eats kittens, the floor cone, banner,
    /// marker, smoke and puffs. The level controller hands it its mode, route, view radius and speeds when the level
    /// spawns it, and alerts it directly.</summary>
    public static EnemyAi AttachEnemy(SceneObject dog, GameplayHandler? handler, IReadOnlyList<SceneObject> waypoints)
    {
        var pose = CharacterPose.MakePivot(dog);
        dog.AddComponent<NavAgent>(a => { a.Radius = 0.35f; a.Speed = 2f; a.Acceleration = 20f; a.AngularSpeed = 540f; });
        dog.AddComponent<RigidBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        dog.AddComponent<BoxCollider>(b => { b.Size = new Vector3(0.7f, 1.1f, 1.5f); b.Center = new Vector3(0, 0.55f, 0.05f); b.IsTrigger = true; });
        var parameters = dog.AddComponent<AnimationParameters>();
        dog.AddComponent<CharacterPose>(p => { p.Pose = pose; p.Parameters = parameters; p.Kind = PoseKind.Dog; });
        var cone = AdversaryLooks.AddCone(dog, AdversaryLooks.ConeMaterial("Dog cone", AdversaryLooks.DogCone), DogFallbackViewRadius,
            DogViewAngle, LayerMask.Layer(GameLayers.Player), AdversaryLooks.SightBlockers, height: 0.06f, forwardOffset: 0.3f);
        var enemy = dog.AddComponent<EnemyAi>(e =>
        {
            e.animator = parameters;
            e.lineOfSight = cone;
            e.waypoints = [.. waypoints];
            e.lastKnownDistance = 1.2f;
            e.DetectedPanel = AdversaryLooks.Banner(dog, 1.6f);
            e.PlayerIcon3d = AdversaryLooks.Marker(dog.Runtime);
            e.SmokeBombEffect = AdversaryLooks.SmokeCloud(dog);
            e.PlayerDeathEffect = AdversaryLooks.Puff("Caught puff", ParticlePresets.Dust);
            e.ChikDeathEffect = handler?.ChickDeathFX ?? AdversaryLooks.Puff("Kitten puff", ParticlePresets.Hearts);
        });
        return enemy;
    }

    /// <summary>A wall camera: its head sweeps <see cref="CctvData.Sweep"/> degrees either side of its yaw, a yellow
    /// cone on the floor below shows where it looks, and a detection volume in front of it raises the alarm.</summary>
    public static CctvAi AttachCctv(SceneObject cam, CctvData data)
    {
        float mountHeight = cam.Position.Y;
        var head = CharacterPose.MakePivot(cam);
        head.Name = "Head";
        // The head turns in world yaw from the start to the end angle, so the root carries no turn of its own.
        cam.Rotation = Quaternion.Identity;
        var lens = CharacterPose.MakePivot(head);
        lens.Name = "Lens";
        lens.LocalEulerAngles = new Vector3(28f, 0, 0);
        var cone = AdversaryLooks.AddCone(head, AdversaryLooks.ConeMaterial("Camera cone", AdversaryLooks.CameraCone), 4.5f, 50f,
            LayerMask.Layer(GameLayers.Player), AdversaryLooks.SightBlockers, height: -mountHeight + 0.05f, forwardOffset: 0.2f);
        var volume = new SceneObject(cam.Runtime, "Detection", cone.Object) { Layer = PhysicsLayers.IgnoreRaycast };
        volume.AddComponent<BoxCollider>(b => { b.Size = new Vector3(1.6f, 2f, 3.4f); b.Center = new Vector3(0, 1f, 2.2f); b.IsTrigger = true; });
        var relay = volume.AddComponent<TriggerRelay>();
        var cctv = cam.AddComponent<CctvAi>(c =>
        {
            c.ObjectToRotate = head;
            c.StartPos = new Vector3(0, data.Yaw - data.Sweep, 0);
            c.EndPos = new Vector3(0, data.Yaw + data.Sweep, 0);
            c.Speed = MathF.Max(2f, 2f * data.Sweep / 25f);
        });
        relay.Target = cctv;
        head.Rotation = Rotation.FromEuler(cctv.StartPos);
        return cctv;
    }

    /// <summary>The robot vacuum: agent, kinematic body with the suction sphere, a blue cone that finds kittens, the
    /// suction effects and the ring that shows the suction radius.</summary>
    public static VacuumRobot_AI AttachVacuum(SceneObject robot, IReadOnlyList<SceneObject> waypoints, float suckingRadius = 1.5f)
    {
        var rt = robot.Runtime;
        var pose = CharacterPose.MakePivot(robot);
        robot.AddComponent<NavAgent>(a => { a.Radius = 0.35f; a.Speed = 1.6f; a.Acceleration = 8f; });
        robot.AddComponent<RigidBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        robot.AddComponent<SphereCollider>(c => { c.Center = new Vector3(0, 0.2f, 0); c.IsTrigger = true; });
        var parameters = robot.AddComponent<AnimationParameters>();
        robot.AddComponent<CharacterPose>(p => { p.Pose = pose; p.Parameters = parameters; p.Kind = PoseKind.Robot; });
        AdversaryLooks.AddCone(robot, AdversaryLooks.ConeMaterial("Robot cone", AdversaryLooks.RobotCone), 3.5f, 70f,
            LayerMask.Layer(GameLayers.Kitten), AdversaryLooks.SightBlockers, height: 0.04f, forwardOffset: 0.3f);

        var effects = new SceneObject(rt, "SuckingEffects", robot);
        var swirl = new SceneObject(rt, "Swirl", effects) { LocalPosition = new Vector3(0, 0.25f, 0.4f) };
        swirl.AddComponent<ParticleSystem>(p => { ParticlePresets.Dust(p); p.Looping = true; p.EmissionRate = 25f; });
        var glow = MeshRenderer.CreatePrimitive(rt, "Glow", PrimitiveShape.Cylinder,
            new Material("Suction glow", new Color(0.5f, 0.9f, 1f, 0.35f), ShadingModel.Unlit) { ForceTransparent = true }, effects).Object;
        glow.LocalPosition = new Vector3(0, 0.03f, 0.6f);
        glow.LocalScale = new Vector3(1.2f, 0.02f, 1.2f);
        swirl.SetActive(false);
        glow.SetActive(false);

        var radius = new SceneObject(rt, "SuckingRadius", robot) { LocalPosition = new Vector3(0, 0.02f, 0) };
        var ring = MeshRenderer.CreatePrimitive(rt, "Ring", PrimitiveShape.Cylinder,
            new Material("Suction radius", new Color(0.45f, 0.85f, 1f, 0.18f), ShadingModel.Unlit) { ForceTransparent = true }, radius).Object;
        ring.LocalScale = new Vector3(2f, 0.01f, 2f);

        return robot.AddComponent<VacuumRobot_AI>(v =>
        {
            v.traverseWaypoints = [.. waypoints];
            v.suckingRadius = suckingRadius;
            v.suckingEffects = effects;
            v.suckingRadiusParticle = radius;
            v.animator = parameters;
        });
    }

    /// <summary>A monkey running its loop; its sweep looks from where it stands toward the middle of its loop.</summary>
    public static MonkeysNpc AttachMonkey(SceneObject monkey, IReadOnlyList<SceneObject> loop)
    {
        var pose = CharacterPose.MakePivot(monkey);
        monkey.AddComponent<NavAgent>(a => { a.Radius = 0.3f; a.Speed = 2f; a.Acceleration = 16f; });
        monkey.AddComponent<RigidBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        monkey.AddComponent<SphereCollider>(c => { c.Radius = 0.45f; c.Center = new Vector3(0, 0.4f, 0); c.IsTrigger = true; });
        var parameters = monkey.AddComponent<AnimationParameters>();
        monkey.AddComponent<CharacterPose>(p => { p.Pose = pose; p.Parameters = parameters; p.Kind = PoseKind.Monkey; });
        var look = monkey.Forward;
        float reach = 6f;
        if (loop.Count > 0)
        {
            var middle = Vector3.Zero;
            foreach (var point in loop) middle += point.Position;
            middle /= loop.Count;
            var toward = middle - monkey.Position;
            toward.Y = 0;
            if (toward.LengthSquared() > 0.25f) look = Vector3.Normalize(toward);
            foreach (var point in loop) reach = MathF.Max(reach, Vector3.Distance(point.Position, monkey.Position));
        }
        return monkey.AddComponent<MonkeysNpc>(m =>
        {
            m.animator = parameters;
            m.roamingPoints = [.. loop];
            m.WalkSpeed = 2.4f;
            m.ChaseStopDistance = 1f;
            m.sphereRadius = 2.5f;
            m.maxDistance = reach;
            m.direction = look;
            m.layerMask = LayerMask.Layer(GameLayers.Player) | LayerMask.Layer(GameLayers.Walls);
        });
    }
}
