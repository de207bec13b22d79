using System.Numerics;
using KittenRescue.Game.Level;
using KittenRescue.Game.Scenes.House;
using KittenRescue.Game.Scenes.Looks;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Mathematics;
using KittenRescue.Platform.Rendering;

namespace KittenRescue.Game.Scenes;

/// <summary>
/// The end-of-level story boards, loaded by name ("Complete" and "Fail"): short scenes on a little stage of their own,
/// with their own camera, shown while the level's camera is off. Complete: the cat and the kittens dancing among coins
/// and hearts. Fail: the cat alone and the dog looming, in a grey light.
/// </summary>
public static class EndStoryBoards
{
    /// <summary>Where the stage stands: far outside the house, so nothing of the house is in view.</summary>
    private static readonly Vector3 Stage = new(300f, 0f, 300f);

    public static void Register()
    {
        GameResources.Register(new ObjectTemplate("Complete", (rt, parent) => Build(rt, parent, won: true)));
        GameResources.Register(new ObjectTemplate("Fail", (rt, parent) => Build(rt, parent, won: false)));
    }

    private static SceneObject Build(Runtime rt, SceneObject? parent, bool won)
    {
        var root = new SceneObject(rt, won ? "Complete" : "Fail", parent);
        var palette = new MaterialPalette(won ? "Complete board" : "Fail board");
        var floor = MeshRenderer.CreatePrimitive(rt, "Stage", PrimitiveShape.Cylinder, palette.Get(won ? new Color(0.62f, 0.85f, 0.52f) : new Color(0.55f, 0.55f, 0.6f)), root).Object;
        floor.Position = Stage + new Vector3(0, -0.1f, 0);
        floor.LocalScale = new Vector3(9f, 0.2f, 9f);
        var backdrop = MeshRenderer.CreatePrimitive(rt, "Backdrop", PrimitiveShape.Box, palette.Get(won ? new Color(1f, 0.86f, 0.62f) : new Color(0.4f, 0.4f, 0.48f)), root).Object;
        backdrop.Position = Stage + new Vector3(0, 2.5f, 4.2f);
        backdrop.LocalScale = new Vector3(14f, 6f, 0.3f);

        var camera = new SceneObject(rt, "Story camera", root);
        camera.Position = Stage + new Vector3(0, 3.2f, -6.5f);
        camera.Rotation = Rotation.LookRotation(Vector3.Normalize(Stage + new Vector3(0, 0.6f, 0) - camera.Position), Vector3.UnitY);
        camera.AddComponent<Platform.Rendering.Camera>(c =>
        {
            c.FieldOfView = 38f;
            c.ClearColor = won ? new Color(1f, 0.9f, 0.7f) : new Color(0.3f, 0.3f, 0.36f);
            c.Depth = 10f;
        });

        var cat = ModelBuilder.Build(rt, "Cat", CharacterModels.Cat(Players.CatFactory.Coat), palette, root);
        cat.Position = Stage;
        cat.EulerAngles = new Vector3(0, 180, 0);
        cat.LocalScale = new Vector3(1.8f);
        var dancers = new List<SceneObject> { cat };
        if (won)
        {
            var coats = KittenFactory.CreateCoats();
            for (int i = 0; i < 5; i++)
            {
                var kitten = ModelBuilder.Build(rt, "Kitten", CharacterModels.Cat(coats[i].Color, 0.55f), new MaterialPalette("Board kitten " + i), root);
                kitten.LocalScale = new Vector3(1.8f);
                dancers.Add(kitten);
            }
            Effect(rt, root, Stage + new Vector3(0, 3.5f, 0), ParticlePresets.Coins);
            Effect(rt, root, Stage + new Vector3(0, 1.5f, 0), ParticlePresets.Hearts);
        }
        else
        {
            var dog = ModelBuilder.Build(rt, "Dog", CharacterModels.Dog(), palette, root);
            dog.Position = Stage + new Vector3(1.8f, 0, 1.4f);
            dog.EulerAngles = new Vector3(0, 225, 0);
            dog.LocalScale = new Vector3(1.9f);
            Effect(rt, root, Stage + new Vector3(0, 0.4f, 0), ParticlePresets.Dust);
        }
        root.AddComponent<StoryBoardDance>(d => { d.Dancers = dancers.ToArray(); d.Center = Stage; d.Happy = won; });
        return root;
    }

    private static void Effect(Runtime rt, SceneObject root, Vector3 at, Func<ParticleSystem, ParticleSystem> preset)
    {
        var fx = new SceneObject(rt, "Effect", root) { Position = at };
        fx.AddComponent<ParticleSystem>(p => { preset(p); p.Looping = true; });
    }
}

/// <summary>Moves the story board's figures: a happy hop in a ring for the win, a slow droop for the fail.</summary>
public sealed class StoryBoardDance : Component
{
    public SceneObject[] Dancers = [];
    public Vector3 Center;
    public bool Happy;
    private float _t;

    // A fail board is shown again at a later fail: its dance starts over.
    protected override void OnEnabled() => _t = 0f;

    protected override void OnFrame()
    {
        // Unscaled: the story board plays on while the level behind it is frozen.
        _t += Time.UnscaledDeltaTime;
        if (Dancers.Length == 0) return;
        var cat = Dancers[0];
        if (Happy)
        {
            cat.Position = Center + new Vector3(0, MathF.Abs(MathF.Sin(_t * 5f)) * 0.4f, 0);
            cat.EulerAngles = new Vector3(0, 180 + MathF.Sin(_t * 2f) * 25f, 0);
            for (int i = 1; i < Dancers.Length; i++)
            {
                float a = _t * 0.9f + i * MathF.Tau / (Dancers.Length - 1);
                Dancers[i].Position = Center + new Vector3(MathF.Cos(a) * 2.2f, MathF.Abs(MathF.Sin(_t * 6f + i)) * 0.5f, MathF.Sin(a) * 1.6f);
                Dancers[i].EulerAngles = new Vector3(0, -a * 180f / MathF.PI, 0);
            }
        }
        else
        {
            float droop = MathF.Min(_t * 0.4f, 1f);
            cat.LocalScale = new Vector3(1.8f * (1f + 0.15f * droop), 1.8f * (1f - 0.3f * droop), 1.8f);
            cat.EulerAngles = new Vector3(0, 180 + MathF.Sin(_t * 0.8f) * 10f, 0);
        }
    }
}
