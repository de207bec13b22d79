/*
 * Assembles the splash scene in one pass, starting from Build, where the order of steps matters.
 * Light, fog and camera come first, then the room, whose shapes Shape marks as static and which is
 * batched before anything that moves is made. The cats, the kitten box, the paw trail and the
 * hearts follow. The loading screen is added next, because BuildServices hands it to the start-up
 * component. Last comes SplashIdle, which receives the cats and the trail and animates them each
 * frame.
 */
using System.Numerics;
using KittenRescue.Game.Scenes.Looks;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Mathematics;
using KittenRescue.Platform.Rendering;
using KittenRescue.Platform.Scenes;

namespace KittenRescue.Game.Scenes;

/// <summary>
/// Builds the splash scene: a cosy corner of the house seen from above at an angle, the ginger cat on a rug with three
/// kittens around an open cardboard box, a paw-print trail leading to them and a few hearts rising.
/// </summary>
public static class SplashSceneBuilder
{
    /// <summary>
    /// Runs top to bottom with no way back: each later step uses objects made by earlier ones, so
    /// moving a block means checking which locals it reads.
    /// </summary>
    public static void Build(SceneBuildContext ctx)
    {
        var runtime = ctx.Runtime;
        var settings = RenderSettings.Of(ctx.Scene);
        settings.AmbientColor = new Color(0.55f, 0.5f, 0.58f);
        settings.FogColor = new Color(0.98f, 0.88f, 0.76f);
        // Fog settings are tuned to the camera below: the cat stands about 9.8 units from it,
        // nearer than the fog start of 14.
        settings.FogDensity = 0.04f;
        settings.FogStart = 14f;

        var cameraObject = ctx.Create("Main Camera");
        cameraObject.Position = new Vector3(0.5f, 7.2f, -6.4f);
        // With a pitch of 47 degrees from a height of 7.2 the view centre meets the floor 7.2 /
        // tan 47 = 6.7 units ahead, at z = -6.4 + 6.7 = 0.3, in the middle of the cats. Change
        // height, z and pitch together to keep them framed.
        cameraObject.EulerAngles = new Vector3(47, 0, 0);
        // Takes the fog colour as the background, so distant fogged surfaces blend into the empty
        // area. The colour is read here, so it must be set before this line, and a later change to
        // the fog does not reach the camera.
        cameraObject.AddComponent<Camera>(c => { c.FieldOfView = 42f; c.ClearColor = settings.FogColor; c.FarClip = 80f; });

        var sun = ctx.Create("Sun");
        sun.EulerAngles = new Vector3(55, 35, 0);
        sun.AddComponent<DirectionalLight>(l => { l.Color = new Color(1f, 0.93f, 0.82f); l.Intensity = 0.95f; });

        BuildRoom(ctx);
        // Must come after BuildRoom and before the cats and the kitten box are made: the roots
        // passed here then hold the finished room and none of the figures that SplashIdle moves.
        // Static shapes added further down would miss this pass.
        StaticBatching.Apply(runtime, ctx.Scene.Roots);

        var cat = CatFigure.Build(runtime, "Cat", CatCoat.Ginger);
        cat.Position = new Vector3(-0.4f, 0, 0.2f);
        cat.EulerAngles = new Vector3(0, 200, 0);
        // Scales the root of the figure. SplashIdle overwrites the scale of the child "Body" each
        // frame, so a size set there would be lost, while this one stays.
        cat.LocalScale = new Vector3(1.25f);

        var kittens = new[]
        {
            Kitten(runtime, "Kitten grey", CatCoat.Grey, new(1.4f, 0, 0.9f), 230),
            Kitten(runtime, "Kitten black", CatCoat.Black, new(1.9f, 0, -0.4f), 290),
            Kitten(runtime, "Kitten cream", CatCoat.Cream, new(0.6f, 0, -1.1f), 330),
        };

        BuildBox(ctx, new Vector3(2.6f, 0, 0.6f));

        // The trail gets a material of its own because SplashIdle replaces the texture on
        // SharedMaterial; sharing this material with another object would animate that object too.
        // It starts with frame 0, the frame SplashIdle also assumes, so the first swap happens
        // when frame 1 is due, after a third of a second.
        var trail = ctx.Create("Paw trail").AddComponent<LineRenderer>(l =>
        {
            l.Alignment = LineAlignment.Flat;
            l.Width = 0.8f;
            l.TileLength = 1.4f;
            l.SharedMaterial = new Material("Paw trail", new Color(0.45f, 0.3f, 0.22f, 0.75f), ShadingModel.Unlit)
            {
                MainTexture = GameTextures.PawPrints(0), DoubleSided = true, ForceTransparent = true, RenderQueue = RenderQueues.Overlay,
            };
        });
        // The points run from the lower left towards the cat.
        Span<Vector3> path = [new(-5.5f, 0.02f, -3.5f), new(-4f, 0.02f, -2.6f), new(-2.8f, 0.02f, -1.2f), new(-1.5f, 0.02f, -0.6f)];
        trail.SetPositions(path);

        var hearts = ctx.Create("Hearts");
        hearts.Position = new Vector3(-0.2f, 1.9f, 0.6f);
        hearts.AddComponent<ParticleSystem>(p =>
        {
            // The preset goes first, so that the values below override whatever it sets. At 2.5
            // hearts a second, each living 1.6 to 2.4 s, about 4 to 6 are in the air once the
            // opening burst has faded.
            ParticlePresets.Hearts(p);
            p.Looping = true;
            p.EmissionRate = 2.5f;
            p.BurstCount = 3;
            p.LifetimeMin = 1.6f;
            p.LifetimeMax = 2.4f;
            p.StartSpeedMin = 0.5f;
            p.StartSpeedMax = 0.9f;
            p.Drag = 0.3f;
        });

        // The sound manager is made with the first scene and survives every later one.
        if (UI.SoundManager.Instance is null) UI.SoundManager.Create(runtime);
        var loader = UI.LoadingScreenBuilder.Add(ctx);
        BuildServices(ctx, loader);
        ctx.Create("Splash idle").AddComponent<SplashIdle>(s =>
        {
            // The order decides the rhythm: SplashIdle shifts the phase by 1.7 per index, so the
            // cat starts at 0 and the kittens at 1.7, 3.4 and 5.1 and they do not breathe in step.
            // Both properties must be set before its first frame, when it looks up the bodies.
            s.Cats = [cat, .. kittens];
            s.Trail = trail;
        });
    }

    /// <summary>The managers of the services, kept across scenes from here on (a later splash's duplicates destroy
    /// themselves), the consent panel and the start-up that waits for consent and leaves the splash.</summary>
    private static void BuildServices(SceneBuildContext ctx, UI.LoadingScreen loader)
    {
        // These two are kept in locals because the start-up component below is wired to them; they
        // have to exist before it is configured.
        var ga = ctx.Create("GAEventManager").AddComponent<Services.GAEventManager>();
        var app = ctx.Create("AppServicesManager").AddComponent<Services.AppServicesManager>();
        ctx.Create("UMPConsentManager").AddComponent<Services.UMPConsentManager>();
        ctx.Create("Unlocker").AddComponent<Level.Unlocker>();
        var (consent, panel) = Services.ConsentPanelBuilder.Add(ctx.Runtime);
        ctx.Create("SDKInitializer").AddComponent<Services.SDKInitializer>(s =>
        {
            s.gaInit = ga;
            s.appServices = app;
            s.sceneLoader = loader;
            s.consentController = consent;
            s.ConsentPanel = panel;
            s.LoadingPanel = loader.Panel;
        });
    }

    /// <summary>
    /// Places one kitten at 0.6 scale, a little under half the cat's 1.25, and returns it so that
    /// Build can add it to the animated figures.
    /// </summary>
    private static SceneObject Kitten(Runtime runtime, string name, CatCoat coat, Vector3 position, float yaw)
    {
        var k = CatFigure.Build(runtime, name, coat);
        k.Position = position;
        k.EulerAngles = new Vector3(0, yaw, 0);
        k.LocalScale = new Vector3(0.6f);
        return k;
    }

    /// <summary>
    /// Materials are shared by the shapes that look alike, so recolouring the sofa material changes
    /// its seat, back and both arms. Sizes are full extents around the centre: the floor, 0.1 thick
    /// and centred at -0.05, has its top at height 0.
    /// </summary>
    private static void BuildRoom(SceneBuildContext ctx)
    {
        var runtime = ctx.Runtime;
        var floor = new Material("Wood floor", new Color(0.86f, 0.66f, 0.45f));
        var boards = new Material("Floor boards", new Color(0.8f, 0.6f, 0.4f));
        var wall = new Material("Wall", new Color(0.96f, 0.9f, 0.82f));
        var skirting = new Material("Skirting", new Color(0.98f, 0.97f, 0.95f));
        var rug = new Material("Rug", new Color(0.45f, 0.68f, 0.72f));
        var rugEdge = new Material("Rug edge", new Color(0.96f, 0.86f, 0.6f));
        var sofa = new Material("Sofa", new Color(0.62f, 0.4f, 0.55f));
        var cushion = new Material("Cushion", new Color(0.95f, 0.76f, 0.36f));
        var pot = new Material("Plant pot", new Color(0.82f, 0.42f, 0.3f));
        var leaves = new Material("Leaves", new Color(0.36f, 0.66f, 0.38f));
        var yarn = new Material("Yarn", new Color(0.9f, 0.28f, 0.35f));

        Box(runtime, "Floor", floor, new(0, -0.05f, 0), new(30, 0.1f, 30));
        // Fifteen seams, 2 units apart, from x = -13 to x = 15. Their tops lie at 0.007, just
        // above the floor, so the two surfaces do not flicker against each other.
        for (int i = -7; i <= 7; i++)
            Box(runtime, "Board seam", boards, new(i * 2f + 1f, 0.002f, 0), new(0.06f, 0.01f, 30));
        Box(runtime, "Back wall", wall, new(0, 1.5f, 5.5f), new(30, 3f, 0.4f));
        // The wall's front face is at z = 5.5 - 0.2 = 5.3; the skirting reaches from 5.25 to 5.31,
        // so it stands out from the wall and leaves no gap behind it.
        Box(runtime, "Skirting", skirting, new(0, 0.12f, 5.28f), new(30, 0.24f, 0.06f));
        Box(runtime, "Side wall", wall, new(-7.5f, 1.5f, 0), new(0.4f, 3f, 30));

        Shape(runtime, "Rug edge", PrimitiveShape.Cylinder, rugEdge, new(0.4f, 0.01f, 0), new(6.4f, 0.02f, 4.6f));
        // Smaller than the edge by 0.4 in both directions and set 0.01 higher, which leaves a
        // border 0.2 wide showing all round.
        Shape(runtime, "Rug", PrimitiveShape.Cylinder, rug, new(0.4f, 0.02f, 0), new(6f, 0.02f, 4.2f));

        // Sofa against the back wall.
        Box(runtime, "Sofa seat", sofa, new(-2.5f, 0.45f, 4.3f), new(4.2f, 0.5f, 1.4f));
        Box(runtime, "Sofa back", sofa, new(-2.5f, 1.05f, 4.9f), new(4.2f, 1.1f, 0.4f));
        Box(runtime, "Sofa arm", sofa, new(-4.75f, 0.75f, 4.3f), new(0.4f, 0.9f, 1.4f));
        Box(runtime, "Sofa arm", sofa, new(-0.25f, 0.75f, 4.3f), new(0.4f, 0.9f, 1.4f));
        var c = Box(runtime, "Cushion", cushion, new(-3.4f, 0.9f, 4.5f), new(0.9f, 0.5f, 0.25f));
        // Turned after Shape returns, which is still in time because batching runs once BuildRoom
        // is done.
        c.EulerAngles = new(-12, 8, 0);

        // Plant in the corner and a ball of yarn on the rug.
        Shape(runtime, "Pot", PrimitiveShape.Cylinder, pot, new(4.8f, 0.35f, 4.4f), new(0.8f, 0.7f, 0.8f));
        Shape(runtime, "Leaves", PrimitiveShape.Sphere, leaves, new(4.8f, 1.15f, 4.4f), new(1.3f, 1.1f, 1.3f));
        Shape(runtime, "Leaves", PrimitiveShape.Sphere, leaves, new(4.5f, 1.6f, 4.2f), new(0.8f, 0.8f, 0.8f));
        Shape(runtime, "Yarn", PrimitiveShape.Sphere, yarn, new(-1.9f, 0.22f, -1.4f), new(0.45f, 0.45f, 0.45f));
    }

    private static void BuildBox(SceneBuildContext ctx, Vector3 at)
    {
        var runtime = ctx.Runtime;
        var card = new Material("Cardboard", new Color(0.78f, 0.58f, 0.36f));
        var inside = new Material("Cardboard inside", new Color(0.6f, 0.42f, 0.25f));
        var root = ctx.Create("Kitten box");
        root.Position = at;
        root.EulerAngles = new(0, -20, 0);
        // Positions are relative to the root, so moving or turning it carries the whole box along.
        // The base comes first, then four walls 0.8 high, then two open flaps tilted by 40 degrees
        // at the -z and +x sides.
        Part(runtime, root, PrimitiveShape.Box, inside, new(0, 0.02f, 0), new(1.1f, 0.04f, 1.1f), Vector3.Zero);
        Part(runtime, root, PrimitiveShape.Box, card, new(0, 0.4f, 0.55f), new(1.2f, 0.8f, 0.08f), Vector3.Zero);
        Part(runtime, root, PrimitiveShape.Box, card, new(0, 0.4f, -0.55f), new(1.2f, 0.8f, 0.08f), Vector3.Zero);
        Part(runtime, root, PrimitiveShape.Box, card, new(0.55f, 0.4f, 0), new(0.08f, 0.8f, 1.1f), Vector3.Zero);
        Part(runtime, root, PrimitiveShape.Box, card, new(-0.55f, 0.4f, 0), new(0.08f, 0.8f, 1.1f), Vector3.Zero);
        Part(runtime, root, PrimitiveShape.Box, card, new(0, 0.85f, -0.85f), new(1.2f, 0.06f, 0.6f), new(-40, 0, 0));
        Part(runtime, root, PrimitiveShape.Box, card, new(0.85f, 0.85f, 0), new(0.6f, 0.06f, 1.1f), new(0, 0, -40));
    }

    private static SceneObject Box(Runtime runtime, string name, Material m, Vector3 position, Vector3 size) =>
        Shape(runtime, name, PrimitiveShape.Box, m, position, size);

    /// <summary>
    /// Makes one piece of the room in world coordinates and marks it static for the batching in
    /// Build. Use it for things that stay put; the returned object allows a last adjustment before
    /// that step.
    /// </summary>
    private static SceneObject Shape(Runtime runtime, string name, PrimitiveShape shape, Material m, Vector3 position, Vector3 size)
    {
        var r = MeshRenderer.CreatePrimitive(runtime, name, shape, m);
        r.IsStatic = true;
        r.Object.Position = position;
        r.Object.LocalScale = size;
        return r.Object;
    }

    /// <summary>
    /// Unlike Shape, it works in the parent's local space and does not mark the piece static, as
    /// the kitten box is made after the batching.
    /// </summary>
    private static void Part(Runtime runtime, SceneObject parent, PrimitiveShape shape, Material m, Vector3 position, Vector3 size, Vector3 euler)
    {
        var r = MeshRenderer.CreatePrimitive(runtime, "Box part", shape, m, parent);
        r.Object.LocalPosition = position;
        r.Object.LocalScale = size;
        r.Object.LocalEulerAngles = euler;
    }
}
