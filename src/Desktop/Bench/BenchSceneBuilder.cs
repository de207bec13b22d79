/*
 * Registers a scene under a fixed name and builds it from code, with no state kept between builds.
 * Build first lays out the unmoving rooms through the Static helper and batches them, then adds
 * the figures, cones, path, dome and dust. After that the motion comes from components:
 * BenchWalker moves the kittens and the dog, and BenchViewCone refills its mesh each frame.
 * Positions are constants and the furniture comes from a seeded generator, so repeated runs lay
 * out the same scene.
 */
using System.Numerics;
using KittenRescue.Game.Scenes;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Mathematics;
using KittenRescue.Platform.Rendering;
using KittenRescue.Platform.Scenes;

namespace KittenRescue.Desktop.Bench;

/// <summary>
/// The drawing benchmark's scene ("Drawing benchmark"), standing in for a level until the house exists: a floor of
/// six rooms with walls and furniture (static, batched), 40 kittens walking in circles, a dog with a view cone rebuilt
/// every frame from a fan of rays, two camera cones, a paw-print path, a shield dome and dust, seen from above by an
/// orthographic camera as in play.
/// </summary>
public static class BenchSceneBuilder
{
    public const string SceneName = "Drawing benchmark";

    public static void Register(Runtime runtime) => runtime.Scenes.Register(SceneName, Build);

    private static void Build(SceneBuildContext ctx)
    {
        var r = ctx.Runtime;
        var settings = RenderSettings.Of(ctx.Scene);
        settings.AmbientColor = new Color(0.3f, 0.28f, 0.34f);
        var cam = ctx.Create("Main Camera");
        // From height 22, a 58 degree downward pitch meets the floor about 22 / tan 58 = 13.7
        // further along z, near z = -0.3, so the view centres on the rooms.
        cam.Position = new Vector3(0, 22, -14);
        cam.EulerAngles = new Vector3(58, 0, 0);
        cam.AddComponent<Camera>(c => { c.Orthographic = true; c.OrthographicSize = 11f; c.ClearColor = new Color(0.2f, 0.18f, 0.24f); });
        ctx.Create("Sun").AddComponent<DirectionalLight>().Object.EulerAngles = new Vector3(55, 35, 0);

        // Names and floor colours are both indexed by room number, so the two arrays must keep one
        // entry for each of the six rooms.
        string[] roomNames = ["Kitchen", "Living room", "Hall", "Bedroom", "Bathroom", "Study"];
        Color[] floors = [new(0.86f, 0.66f, 0.45f), new(0.7f, 0.75f, 0.85f), new(0.9f, 0.85f, 0.7f), new(0.75f, 0.6f, 0.7f), new(0.7f, 0.85f, 0.8f), new(0.8f, 0.7f, 0.55f)];
        var wall = new Material("Wall", new Color(0.95f, 0.9f, 0.82f));
        var furniture = new[] { new Material("Wood", new Color(0.65f, 0.45f, 0.3f)), new Material("Fabric", new Color(0.5f, 0.55f, 0.75f)), new Material("Metal", new Color(0.7f, 0.72f, 0.75f)) };
        // The fixed seed repeats the furniture on each run, keeping timings comparable; an added
        // or reordered draw shifts every later piece.
        var random = new Random(7);
        for (int room = 0; room < 6; room++)
        {
            // Three columns by two rows, 10 apart to match the floor size: room 4 gives column 1
            // and row 1, so its centre is (0, 0, 5).
            var centre = new Vector3(-10 + (room % 3) * 10, 0, -5 + (room / 3) * 10);
            var floor = new Material(roomNames[room] + " floor", floors[room]);
            Static(r, PrimitiveShape.Box, floor, centre + new Vector3(0, -0.05f, 0), new Vector3(10, 0.1f, 10));
            // Each room builds only its +z and +x walls; its neighbours' walls close the other
            // sides, and the outer edges at x = -15 and z = -10 stay open.
            Static(r, PrimitiveShape.Box, wall, centre + new Vector3(0, 1, 5), new Vector3(10, 2, 0.3f));
            Static(r, PrimitiveShape.Box, wall, centre + new Vector3(5, 1, 0), new Vector3(0.3f, 2, 10));
            for (int f = 0; f < 12; f++)
            {
                // Offsets stay within 4 of the centre and widths below 1.6, so a piece reaches at
                // most 4.8, short of the wall face at 4.85.
                var at = centre + new Vector3((float)random.NextDouble() * 8 - 4, 0, (float)random.NextDouble() * 8 - 4);
                var shape = f % 3 == 0 ? PrimitiveShape.Cylinder : PrimitiveShape.Box;
                var size = new Vector3(0.6f + (float)random.NextDouble(), 0.4f + (float)random.NextDouble(), 0.6f + (float)random.NextDouble());
                Static(r, shape, furniture[f % 3], at + new Vector3(0, size.Y / 2, 0), size);
            }
        }
        // Runs after the loop, when the static parts have their final positions and scales.
        StaticBatching.Apply(r, ctx.Scene.Roots);

        CatCoat[] coats = [CatCoat.Grey, CatCoat.Black, CatCoat.Cream, CatCoat.Ginger];
        for (int i = 0; i < 40; i++)
        {
            var kitten = CatFigure.Build(r, "Kitten " + i, coats[i % 4]);
            kitten.LocalScale = new Vector3(0.6f);
            // Eight columns by five rows, 3.4 apart, so circles of radius 0.8 don't overlap;
            // kitten 39 circles (11.8, 0, 6.6). Speeds cycle through 1, 1.3 and 1.6.
            kitten.AddComponent<BenchWalker>(w => { w.Centre = new Vector3(-12 + (i % 8) * 3.4f, 0, -7 + (i / 8) * 3.4f); w.Radius = 0.8f; w.Speed = 1f + i % 3 * 0.3f; });
        }
        var dog = CatFigure.Build(r, "Dog", new CatCoat(new(0.55f, 0.38f, 0.25f), new(0.9f, 0.8f, 0.65f), new(0.35f, 0.22f, 0.15f)));
        dog.LocalScale = new Vector3(1.6f);
        dog.AddComponent<BenchWalker>(w => { w.Centre = Vector3.Zero; w.Radius = 4f; w.Speed = 0.5f; });
        var coneMaterial = new Material("View cone", new Color(1f, 0.9f, 0.3f, 0.35f), ShadingModel.Unlit) { DoubleSided = true };
        foreach (var (holder, radius) in new[] { (dog, 4.5f), (ctx.Create("CCTV 1"), 5f), (ctx.Create("CCTV 2"), 5f) })
        {
            var cone = new SceneObject(r, "View Mesh", holder) { LocalPosition = new Vector3(0, 0.1f, 0) };
            cone.AddComponent<MeshRenderer>(m => m.SharedMaterial = coneMaterial);
            // Added after the MeshRenderer, which BenchViewCone looks up in OnCreated. Dividing by
            // the holder's scale cancels what the cone inherits: the dog's 4.5 / 1.6 = 2.81
            // locally is 4.5 in the world.
            cone.AddComponent<BenchViewCone>(c => c.Radius = radius / holder.LocalScale.X);
        }
        // These names must match the ones created in the loop above; the cones are children, so
        // they move with their holders.
        ctx.Scene.Find("CCTV 1")!.Position = new Vector3(-14, 0, 4);
        ctx.Scene.Find("CCTV 2")!.Position = new Vector3(14, 0, -9);

        var path = ctx.Create("Hint path").AddComponent<LineRenderer>(l =>
        {
            l.Alignment = LineAlignment.Flat; l.Width = 0.8f; l.TileLength = 1.4f;
            l.SharedMaterial = new Material("Path", new Color(1f, 1f, 1f, 0.8f), ShadingModel.Unlit) { MainTexture = TextureLibrary.PawPrints(0), ForceTransparent = true, DoubleSided = true, RenderQueue = RenderQueues.Overlay };
        });
        path.SetPositions([new(-12, 0.02f, -8), new(-6, 0.02f, -6), new(0, 0.02f, -7), new(6, 0.02f, -2), new(12, 0.02f, 3)]);
        var dome = MeshRenderer.CreatePrimitive(r, "Shield dome", PrimitiveShape.Sphere, new Material("Dome", new Color(0.4f, 0.8f, 1f, 0.6f), ShadingModel.Dome) { Progress = 0.3f });
        dome.Object.Position = new Vector3(8, 0, 4);
        dome.Object.LocalScale = new Vector3(3f);
        ctx.Create("Dust").AddComponent<ParticleSystem>(p => ParticlePresets.Dust(p));
    }

    private static void Static(Runtime r, PrimitiveShape shape, Material m, Vector3 at, Vector3 size)
    {
        var part = MeshRenderer.CreatePrimitive(r, m.Name, shape, m);
        part.IsStatic = true;
        part.Object.Position = at;
        part.Object.LocalScale = size;
    }
}
