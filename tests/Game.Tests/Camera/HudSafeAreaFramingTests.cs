using System.Numerics;
using KittenRescue.Game.Level;
using KittenRescue.Game.Scenes;
using KittenRescue.Game.UI;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Hosting;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.Tests.Camera;

/// <summary>
/// The real level at a phone-shaped window either way up: wherever the cat goes in the house, the camera shows it, and
/// an adversary close by, in the part of the window the HUD's bar, corner buttons and bottom buttons leave uncovered.
/// </summary>
[Collection(nameof(AllocationCountCollection))]
public sealed class HudSafeAreaFramingTests
{
    /// <summary>How far off the cat an adversary still has to show clear of the HUD, on the ground, in metres.</summary>
    private const float NearbyDistance = 3f;

    /// <summary>Spots over the whole house: its corners and the ends of both corridors (where the clamp box holds the
    /// rig back), the rescue room and the middle rooms.</summary>
    public static TheoryData<int, int, float, float> Spots()
    {
        var data = new TheoryData<int, int, float, float>();
        (float X, float Z)[] spots =
        [
            (2f, 1.5f), (23f, 4f), (42.5f, 1.5f), (42.5f, 9.8f), (1.5f, 9.8f), (25f, 16f),
            (42.5f, 22.8f), (1.5f, 22.8f), (2f, 32.5f), (26f, 30f), (42.5f, 32.5f),
        ];
        foreach (var (w, h) in new[] { (1280, 720), (720, 1280) })
            foreach (var (x, z) in spots) data.Add(w, h, x, z);
        return data;
    }

    [Theory]
    [MemberData(nameof(Spots))]
    public void TheCat_ShowsInsideTheSafeArea_AndUnderNoHudWidget(int width, int height, float x, float z)
    {
        using var host = FirstLevelHost.Start(width, height);
        var level = GameplayHandler.instance!;
        PutCat(level, x, z);
        host.StepSeconds(3f);

        var screen = new Vector2(width, height);
        var widgets = HudWidgetRects();
        Assert.NotEmpty(widgets);
        var cat = Project(level.Player.Position + new Vector3(0f, 0.3f, 0f), screen);
        var safe = level.Rotate_Camera!.SafeArea.Area;
        Assert.True(safe.Contains(cat), $"the cat at {cat} lies outside the safe area {safe}");
        foreach (var (name, rect) in widgets)
            Assert.False(rect.Contains(cat), $"the cat at {cat} is under {name} {rect}");
    }

    /// <summary>The dog and the robot a few steps from the cat in each direction, where the clamp box lets the rig keep
    /// the cat in the middle of the safe area: clear of every HUD widget.</summary>
    [Theory]
    [InlineData(1280, 720, 25f, 16f)]
    [InlineData(1280, 720, 12f, 28f)]
    [InlineData(720, 1280, 25f, 16f)]
    [InlineData(720, 1280, 35f, 27f)]
    public void AnAdversaryNearTheCat_IsUnderNoHudWidget(int width, int height, float x, float z)
    {
        using var host = FirstLevelHost.Start(width, height);
        var level = GameplayHandler.instance!;
        PutCat(level, x, z);
        host.StepSeconds(3f);

        var screen = new Vector2(width, height);
        var widgets = HudWidgetRects();
        var adversaries = new[] { level.Enemy, level.VacuumRobot }.OfType<SceneObject>().ToArray();
        Assert.NotEmpty(adversaries);
        var cat = level.Player.Position;
        foreach (var adversary in adversaries)
            foreach (var step in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ })
            {
                adversary.Position = cat + step * NearbyDistance;
                var seen = Project(adversary.Position + new Vector3(0f, 0.3f, 0f), screen);
                Assert.InRange(seen.X, 0f, width);
                Assert.InRange(seen.Y, 0f, height);
                foreach (var (name, rect) in widgets)
                    Assert.False(rect.Contains(seen), $"{adversary.Name} at {seen} is under {name} {rect}");
            }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void TheSafeArea_LeavesOutTheTopBarAndTheBottomButtons(int width, int height)
    {
        using var host = FirstLevelHost.Start(width, height);
        var safe = GameplayHandler.instance!.Rotate_Camera!.SafeArea.Area;
        foreach (var (name, rect) in HudWidgetRects())
        {
            bool overlaps = rect.X < safe.X + safe.Width && safe.X < rect.X + rect.Width
                && rect.Y < safe.Y + safe.Height && safe.Y < rect.Y + rect.Height;
            Assert.False(overlaps, $"{name} {rect} overlaps the safe area {safe}");
        }
        // The window is not given up to the HUD: at least a third of its height stays clear.
        Assert.True(safe.Height > height / 3f, $"the safe area {safe} is too low");
    }

    /// <summary>Away from the clamp box's edges the point the rig aims at (just above the cat) settles in the middle of
    /// the safe area, not the window's: the view gives the HUD's covered edges no more of the house than the others.</summary>
    [Theory]
    [InlineData(1280, 720, 25f, 16f)]
    [InlineData(720, 1280, 25f, 16f)]
    [InlineData(720, 1280, 12f, 27f)]
    public void AwayFromTheHousesEdges_TheCatSettlesInTheMiddleOfTheSafeArea(int width, int height, float x, float z)
    {
        using var host = FirstLevelHost.Start(width, height);
        var level = GameplayHandler.instance!;
        PutCat(level, x, z);
        host.StepSeconds(4f);
        var aim = Project(level.Player.Position + new Vector3(0f, Cameras.GameplayCameraFactory.AimHeight, 0f), new Vector2(width, height));
        var centre = level.Rotate_Camera!.SafeArea.Area.Center;
        Assert.True(Vector2.Distance(aim, centre) < 4f, $"the cat's aim point shows at {aim}, the safe area's middle is {centre}");
    }

    [Fact]
    public void FramingTheCat_AllocatesNothingPerFrame()
    {
        using var host = FirstLevelHost.Start(720, 1280);
        GameplayHandler.instance!.Player.Position = new Vector3(25f, 0f, 16f);
        host.StepSeconds(1f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++) GameplayHandler.instance!.Rotate_Camera!.SafeAreaOffset(new Vector3(25f, 0.4f, 16f));
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>Puts the cat down at (x, z) with the zoom the save area's zoom zones leave on the way there: zoomed in
    /// inside the rescue room, zoomed out elsewhere.</summary>
    private static void PutCat(GameplayHandler level, float x, float z)
    {
        level.Player.Position = new Vector3(x, 0f, z);
        bool inRescueRoom = x is > 17f and < 29f && z is > 0f and < 8f;
        if (inRescueRoom) level.Rotate_Camera!.EnableZoomIn();
        else level.Rotate_Camera!.EnableZoomOut();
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
        var canvas = UiManager.instance!.PlayerCanvas!;
        var found = new List<(string, UiBounds)>();
        var images = new List<UiImage>();
        canvas.Object.GetComponentsInChildren(images);
        foreach (var image in images)
        {
            if (!image.IsActiveAndEnabled || !image.BlocksPointer || image.Object.Name == "BlankCanvas") continue;
            found.Add((image.Object.Name, image.Rect.ScreenRect));
        }
        return found;
    }
}
