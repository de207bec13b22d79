using System.Numerics;
using KittenRescue.Game.Level;
using KittenRescue.Game.Scenes;
using KittenRescue.Game.UI;
using KittenRescue.Platform.Hosting;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.Tests.Camera;

/// <summary>
/// The real level at the house's edges, where the clamp box stops the rig: the cat and a dog anywhere in the house
/// within <see cref="WarningDistance"/> of it show clear of every HUD widget that takes taps (the corner buttons, the
/// coin badge, the bar's pills, the hint and power-up buttons), in a wide and in a tall window.
/// </summary>
public sealed class HouseEdgeFramingTests
{
    /// <summary>How far off the cat the player must see the dog coming: the fastest dog runs 5.2 m/s, so about two
    /// seconds of warning.</summary>
    private const float WarningDistance = 10f;

    /// <summary>The floor inside the outer walls (the rooms span 44 by 34 m; the walls are 0.3 m thick).</summary>
    private const float HouseMinX = 0.5f, HouseMaxX = 43.5f, HouseMinZ = 0.5f, HouseMaxZ = 33.5f;

    /// <summary>The corners and the corridor ends of the house, each where the zoomed-out clamp box holds the rig
    /// back on one side or two (the rescue room's zoomed-in box is the safe room's: no adversary comes in).</summary>
    public static TheoryData<string, int, int, float, float> EdgeSpots()
    {
        var data = new TheoryData<string, int, int, float, float>();
        (string Name, float X, float Z)[] spots =
        [
            ("top-right corridor", 42.5f, 22.8f), ("top-left corridor", 1.5f, 22.8f),
            ("bottom-right corridor", 42.5f, 9.8f), ("bottom-left corridor", 1.5f, 9.8f),
            ("top-right corner", 42.5f, 32.5f), ("top-left corner", 1.5f, 32.5f),
            ("bottom-right corner", 42.5f, 1.5f), ("bottom-left corner", 1.5f, 1.5f),
            ("top wall", 22f, 32.5f),
        ];
        foreach (var (w, h) in new[] { (1280, 720), (720, 1280) })
            foreach (var (name, x, z) in spots) data.Add(name, w, h, x, z);
        return data;
    }

    [Theory]
    [MemberData(nameof(EdgeSpots))]
    public void AtTheHousesEdge_TheCatAndADogNearIt_ShowUnderNoHudWidget(string spot, int width, int height, float x, float z)
    {
        using var host = FirstLevelHost.Start(width, height);
        var level = GameplayHandler.instance!;
        var dog = level.Enemy!;
        level.Player.Position = new Vector3(x, 0f, z);
        level.Rotate_Camera!.EnableZoomOut();
        // Until the rig has settled: its follow covers 4/s of the way left, so 3 s leave under a millimetre.
        host.StepSeconds(3f);

        var screen = new Vector2(width, height);
        var widgets = HudWidgetRects();
        Assert.Contains(widgets, w => w.Name == "PauseButton");
        var cat = level.Player.Position;
        AssertClear($"{spot}: the cat", Project(cat + new Vector3(0f, 0.3f, 0f), screen), widgets);

        // The dog stands at each point of the floor within the warning distance, half a metre apart.
        int placed = 0;
        for (float dx = -WarningDistance; dx <= WarningDistance; dx += 0.5f)
            for (float dz = -WarningDistance; dz <= WarningDistance; dz += 0.5f)
            {
                var at = new Vector3(cat.X + dx, 0f, cat.Z + dz);
                if (dx * dx + dz * dz > WarningDistance * WarningDistance) continue;
                if (at.X < HouseMinX || at.X > HouseMaxX || at.Z < HouseMinZ || at.Z > HouseMaxZ) continue;
                dog.Position = at;
                AssertClear($"{spot}: the dog at ({at.X}, {at.Z})", Project(dog.Position + new Vector3(0f, 0.3f, 0f), screen), widgets);
                placed++;
            }
        Assert.True(placed > 100, $"only {placed} places for the dog");
    }

    /// <summary>Following something far beyond a corner of the house, the rig stops past its tuned clamp box by no more
    /// than the ground the HUD covers on those sides: the spot the tuning let the rig reach (which showed in the
    /// window's middle) shows off the middle toward the corner, by at most the HUD's cover on each side, so the view
    /// shows beyond the house no more than the tuning did plus the part the HUD hides.</summary>
    [Theory]
    [InlineData(1280, 720, 1)]
    [InlineData(1280, 720, -1)]
    [InlineData(720, 1280, 1)]
    [InlineData(720, 1280, -1)]
    public void BeyondACorner_TheRigStopsPastTheTunedBox_ByNoMoreThanTheHudCovers(int width, int height, int side)
    {
        using var host = FirstLevelHost.Start(width, height);
        var camera = GameplayHandler.instance!.Rotate_Camera!;
        camera.EnableZoomOut();
        var rig = camera.controller!;
        // Far north-east of the house (side 1) or south-west of it (side -1).
        var far = new Platform.Core.SceneObject(host.Runtime, "Far marker") { Position = new Vector3(22f + side * 60f, 0f, 17f + side * 60f) };
        rig.target = far;
        host.StepSeconds(4f);

        var tuned = side > 0 ? rig.ClampMaxValue : rig.ClampMinValue;
        var limit = Project(new Vector3(tuned.X, rig.Object.Position.Y, tuned.Z), new Vector2(width, height));
        var hud = camera.SafeArea;
        float right = MathF.Max(hud.Right, hud.SideRight), left = MathF.Max(hud.Left, hud.SideLeft);
        float midX = width / 2f, midY = height / 2f;
        if (side > 0)
        {
            // The rig went east and north of the tuned corner: that corner shows left of and below the middle.
            Assert.InRange(limit.X, midX - right - 0.5f, midX - 1f);
            Assert.InRange(limit.Y, midY + 1f, midY + hud.Top + 0.5f);
        }
        else
        {
            Assert.InRange(limit.X, midX + 1f, midX + left + 0.5f);
            Assert.InRange(limit.Y, midY - hud.Bottom - 0.5f, midY - 1f);
        }
    }

    private static void AssertClear(string what, Vector2 seen, List<(string Name, UiBounds Rect)> widgets)
    {
        foreach (var (name, rect) in widgets)
            Assert.False(rect.Contains(seen), $"{what} shows at {seen}, under {name} {rect}");
    }

    private static Vector2 Project(Vector3 world, Vector2 screen)
    {
        var camera = Platform.Rendering.Camera.Main(GameplayHandler.instance!.Runtime)!;
        var p = camera.WorldToScreenPoint(world, screen);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Every shown widget of the HUD canvas that takes taps, as the player sees it (window pixels).</summary>
    private static List<(string Name, UiBounds Rect)> HudWidgetRects()
    {
        var images = new List<UiImage>();
        UiManager.instance!.PlayerCanvas!.Object.GetComponentsInChildren(images);
        var found = new List<(string, UiBounds)>();
        foreach (var image in images)
            if (image.IsActiveAndEnabled && image.BlocksPointer && image.Object.Name != "BlankCanvas")
                found.Add((image.Object.Name, image.Rect.ScreenRect));
        return found;
    }
}
