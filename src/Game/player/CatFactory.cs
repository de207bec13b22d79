using System.Numerics;
using KittenRescue.Game.Scenes;
using KittenRescue.Game.Scenes.House;
using KittenRescue.Platform.Animation;
using KittenRescue.Platform.Audio;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Mathematics;
using KittenRescue.Platform.Physics;
using KittenRescue.Platform.Rendering;

namespace KittenRescue.Game.Players;

/// <summary>
/// Builds the player's cat: the "Player" object (tag "Player", layer "Default") with its rigid body and capsule, the
/// controller tuned for the house, the ground and floor ray origins, the animated model "PlayerBody" and the
/// footsteps. Call while building a scene or at run time; the cat's start-up runs before its first frame.
/// </summary>
public static class CatFactory
{
    public const string PlayerName = "Player";
    public const string PlayerTag = "Player";
    public const float CapsuleRadius = 0.28f;
    public const float CapsuleHeight = 0.7f;
    /// <summary>How far sideways the cat's body may be steered round the end of what stops it (see <see cref="RigidBody.CornerNudge"/>).</summary>
    public const float CornerNudge = 0.45f;
    /// <summary>Height of the ground-ray origin above the paws: inside the capsule, so the rays never see the cat itself.</summary>
    public const float FootHeight = 0.3f;

    /// <summary>The ginger coat of the player's cat.</summary>
    public static readonly Color Coat = new(0.96f, 0.58f, 0.22f);

    /// <summary>Builds the cat at the origin of <paramref name="parent"/> (or of the scene), facing +z.</summary>
    public static SceneObject Build(Runtime runtime, SceneObject? parent = null)
    {
        using var batch = runtime.SuspendActivation();
        var player = new SceneObject(runtime, PlayerName, parent) { Tag = PlayerTag, Layer = PhysicsLayers.Default };

        player.AddComponent<RigidBody>(b =>
        {
            b.Mass = 1f;
            b.FreezeRotation = true;
            b.UseGravity = true;
            b.Drag = 0.2f;
            // Walking into the end of a wall beside a doorway, or a post, a little off its middle, steers the cat round
            // it instead of pinning it there: up to this much sideways, about one and a half times its radius.
            b.CornerNudge = CornerNudge;
        });
        player.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = CapsuleRadius;
            c.Height = CapsuleHeight;
            c.Center = new Vector3(0f, CapsuleHeight / 2f, 0f);
        });

        var foot = new SceneObject(runtime, "FootPos", player) { LocalPosition = new Vector3(0f, FootHeight, 0f) };
        // Pitch 90 turns the forward axis straight down: the floor ray looks at what the cat stands on.
        var floorRay = new SceneObject(runtime, "FloorRayOrigin", player)
        {
            LocalPosition = new Vector3(0f, FootHeight, 0f),
            LocalRotation = Rotation.FromEuler(90f, 0f, 0f),
        };

        var body = BuildModel(runtime, player);
        var parameters = body.GetComponent<AnimationParameters>()!;

        // The clip is taken when the cat first walks (synthesis starts after the first frame).
        var footsteps = player.AddComponent<AudioSource>(s => s.Loop = true);
        var animation = player.AddComponent<PlayerAnimationController>(a =>
        {
            a.Catanims = [parameters];
            a.anim = parameters;
            a.footStepSource = footsteps;
        });

        player.AddComponent<PlayerController>(c =>
        {
            c.fastMovSpeed = 10f;
            // A 5 m/s take-off peaks near 1.3 m, under the 1.8 m walls of the house.
            c.jumpForce = 5f;
            c.groundDistance = 0.6f;
            c.footPos = foot;
            c.FloorRayCastOrigin = floorRay;
            c.floorLayer = LayerMask.Layer(GameLayers.DangerArea) | LayerMask.Layer(PhysicsLayers.Default) | LayerMask.Layer(GameLayers.Floor);
            c.animator = animation;
            c.playerAnim = animation;
            c.PlayerBody = body;
            c.Is3dRotation = true;
            c.SmokeBombTemplate = SmokeBomb.CreateTemplate();
        });
        return player;
    }

    /// <summary>"PlayerBody": the cat model on pivots for the head, the tail and each leg, with its animation.</summary>
    private static SceneObject BuildModel(Runtime runtime, SceneObject player)
    {
        var palette = new MaterialPalette("Cat");
        var body = new SceneObject(runtime, "PlayerBody", player);
        body.AddComponent<SpriteRenderer>(s =>
        {
            s.Facing = SpriteFacing.Floor;
            s.Size = new Vector2(0.8f, 1.1f);
            s.SharedMaterial = ContactShadow.Material;
        });
        var model = new SceneObject(runtime, "Model", body);

        var parts = CharacterModels.Cat(Coat);
        var torso = new List<ModelPart>();
        var head = new List<ModelPart>();
        var legs = new List<ModelPart>();
        ModelPart? tail = null;
        foreach (var part in parts)
        {
            if (part.Shape == PrimitiveShape.Cylinder) legs.Add(part);
            else if (part.Shape == PrimitiveShape.Capsule && part.Center.Z < -0.35f) tail = part;
            else if (part.Center.Z > 0.25f && part.Center.Y > 0.4f) head.Add(part);
            else torso.Add(part);
        }

        ModelBuilder.AddParts(model, torso, palette, seenFromAfar: true);
        var headPivot = Pivot(runtime, "Head", model, new Vector3(0f, 0.45f, 0.22f), head, palette);
        SceneObject? tailPivot = null;
        if (tail is { } t)
        {
            // The tail turns about the end where it meets the body.
            var axis = Vector3.Transform(Vector3.UnitY, Rotation.FromEuler(t.Pitch, t.Yaw, t.Roll));
            tailPivot = Pivot(runtime, "Tail", model, t.Center - axis * (t.Size.Y / 2f), [t], palette);
        }
        var legPivots = new SceneObject[legs.Count];
        // Front legs first (larger z), left before right, so the animator's diagonal pairs line up.
        legs.Sort(static (a, b) => a.Center.Z != b.Center.Z ? b.Center.Z.CompareTo(a.Center.Z) : a.Center.X.CompareTo(b.Center.X));
        for (int i = 0; i < legs.Count; i++)
        {
            var leg = legs[i];
            var hip = new Vector3(leg.Center.X, leg.Center.Y + leg.Size.Y / 2f, leg.Center.Z);
            legPivots[i] = Pivot(runtime, "Leg " + i, model, hip, [leg], palette);
        }

        body.AddComponent<AnimationParameters>();
        body.AddComponent<CatAnimator>(a =>
        {
            a.Model = model;
            a.Head = headPivot;
            a.Tail = tailPivot;
            a.Legs = legPivots;
        });
        return body;
    }

    private static SceneObject Pivot(Runtime runtime, string name, SceneObject parent, Vector3 at, List<ModelPart> parts, MaterialPalette palette)
    {
        var pivot = new SceneObject(runtime, name, parent) { LocalPosition = at };
        for (int i = 0; i < parts.Count; i++) parts[i] = parts[i] with { Center = parts[i].Center - at };
        ModelBuilder.AddParts(pivot, parts, palette, seenFromAfar: true);
        return pivot;
    }
}
