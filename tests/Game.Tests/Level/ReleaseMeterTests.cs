using System.Numerics;
using KittenRescue.Game.Level;
using KittenRescue.Game.Progression;
using KittenRescue.Game.Scenes;
using KittenRescue.Game.Scenes.House;
using KittenRescue.Game.UI;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Hosting;
using KittenRescue.Platform.Mathematics;
using KittenRescue.Platform.Rendering;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.Tests.Level;

/// <summary>The release meter as a player meets it in the real gameplay scene: the cat walks into a kitten box, the pin
/// sweeps at the tuned speed, a stop holds the pin and lights its zone, and every zone reads by its mark.</summary>
[Collection(nameof(AllocationCountCollection))]
public sealed class ReleaseMeterTests : IDisposable
{
    private HeadlessHost _host = null!;

    public void Dispose() => _host?.Dispose();

    /// <summary>Starts stored level <paramref name="storedLevel"/> in a window of the given size and walks the cat into
    /// the level's first box, so its meter shows and swings.</summary>
    private MeterZone EnterFirstBox(int storedLevel, int width = 1280, int height = 720)
    {
        _host = new HeadlessHost(new HeadlessHostOptions { Configure = GameStartup.Configure, ScreenWidth = width, ScreenHeight = height });
        _host.Runtime.Preferences.SetInt("unlockedLevels", storedLevel);
        _host.Runtime.Preferences.SetInt(PreferenceManager.LevelTutorialCompleted, 1); // the first level's tutorial is done: its welcome card would hold the level still
        _host.LoadScene(GameplaySceneBuilder.SceneName);
        _host.Step();
        var level = GameplayHandler.instance!;
        var box = level.CurrentRecord.Boxes[0]!.GetComponent<MeterZone>()!;
        // The level opens with the camera's visit of the house; the cat takes the controls after it.
        _host.StepSeconds(3.2f);
        level.Player.Position = box.Position;
        Assert.True(_host.StepUntil(() => box.MeterCanvas!.ActiveSelf, 1f), "the meter did not come up in the box");
        return box;
    }

    private static SceneObject Pin(MeterZone box) => box.meterPin.Object;

    // The pin and the zones turn about the dial's axis; positive turns towards the dial's left end.
    private static float AngleOf(SceneObject o) => 2f * MathF.Atan2(o.LocalRotation.Z, o.LocalRotation.W) * 180f / MathF.PI;

    private static IEnumerable<SceneObject> ZonesOf(MeterZone box) => box.MeterCanvas!.Children.Where(c => c.CompareTag("MeterAreas"));

    [Theory]
    // The shipped tuning: 1 s on the first level, 3 % quicker each level after it, never under 0.6 s.
    [InlineData(0, 1.0f)]
    [InlineData(1, 0.97f)]
    [InlineData(10, 0.737f)]
    [InlineData(30, 0.6f)]
    public void ThePinCrossesTheWholeDial_InTheTunedTime_OnEachLevel(int storedLevel, float sweepSeconds)
    {
        var box = EnterFirstBox(storedLevel);
        var pin = Pin(box);
        var turns = new List<float>();
        float previous = AngleOf(pin), direction = 0f, least = previous, most = previous, t = 0f;
        while (t < 4f)
        {
            _host.Step();
            t += _host.FrameTime;
            float angle = AngleOf(pin);
            least = MathF.Min(least, angle);
            most = MathF.Max(most, angle);
            float d = MathF.Sign(angle - previous);
            if (d != 0 && direction != 0 && d != direction) turns.Add(t);
            if (d != 0) direction = d;
            previous = angle;
        }
        Assert.True(turns.Count >= 3, $"the pin turned back {turns.Count} times in 4 s");
        for (int i = 1; i < turns.Count; i++)
            Assert.InRange(turns[i] - turns[i - 1], sweepSeconds - 0.04f, sweepSeconds + 0.04f);
        // End to end: from one red zone to the other.
        Assert.InRange(most, 60f, 64f);
        Assert.InRange(least, -64f, -60f);
    }

    [Theory]
    // The pin starts at the dial's left end and sweeps right in 1 s on the first level.
    [InlineData(0.08f, "Red")]
    [InlineData(0.32f, "Yellow")]
    [InlineData(0.5f, "Green")]
    [InlineData(0.92f, "Red")]
    public void AStop_LeavesThePinWhereItStopped_AndLightsTheZoneUnderIt_UntilTheMeterGoes(float stopAfter, string zoneName)
    {
        var box = EnterFirstBox(0);
        var pin = Pin(box);
        var hold = pin.GetComponent<MeterStopHold>()!;
        _host.StepSeconds(stopAfter);
        UiManager.instance!.OnMeterStops();
        float stoppedAt = AngleOf(pin);
        var under = ZonesOf(box).MinBy(z => MathF.Abs(AngleOf(z) - stoppedAt))!;
        Assert.Equal(zoneName, under.Name);

        _host.StepSeconds(hold.HoldSeconds - 0.15f);
        Assert.True(box.MeterCanvas!.ActiveSelf, "the meter went before showing the result");
        Assert.Equal(stoppedAt, AngleOf(pin), 3);
        var lit = ZonesOf(box).Where(z => z.GetComponent<MeterZoneLight>()!.IsLit).ToArray();
        Assert.Equal([under], lit);
        var light = under.GetComponent<MeterZoneLight>()!;
        Assert.Same(light.Lit, light.Tile!.SharedMaterial);
        float litWidth = light.Tile.Object.LocalScale.X;

        _host.StepSeconds(0.3f);
        Assert.False(box.MeterCanvas.ActiveSelf);
        Assert.False(light.IsLit);
        Assert.Same(light.Unlit, light.Tile.SharedMaterial);
        Assert.True(light.Tile.Object.LocalScale.X < litWidth / 1.1f, "the lit tile did not swell");
    }

    [Theory]
    [InlineData("Green", "Mark Star")]
    [InlineData("Yellow", "Mark Tick")]
    [InlineData("Red", "Mark Cross")]
    public void EveryZone_CarriesItsOwnMark_DarkEnoughToReadWithoutItsColour(string zoneName, string markName)
    {
        var box = EnterFirstBox(1);
        var zones = ZonesOf(box).Where(z => z.Name == zoneName).ToArray();
        Assert.NotEmpty(zones);
        foreach (var zone in zones)
        {
            var light = zone.GetComponent<MeterZoneLight>()!;
            var marks = Descendants(zone).Where(o => o.Name.StartsWith("Mark ", StringComparison.Ordinal)).ToArray();
            Assert.Equal([markName], marks.Select(m => m.Name));
            var inks = Descendants(marks[0]).Prepend(marks[0]).Select(o => o.GetComponent<MeshRenderer>()).OfType<MeshRenderer>().ToArray();
            Assert.NotEmpty(inks);
            foreach (var ink in inks)
            {
                Assert.True(ink.Object.ActiveInHierarchy);
                // A contrast of 3:1 is what a large mark needs to read by lightness alone.
                Assert.True(Contrast(ink.SharedMaterial!.Color, light.Unlit!.Color) >= 3f,
                    $"{markName} on {zoneName}: contrast {Contrast(ink.SharedMaterial.Color, light.Unlit.Color):0.0}");
            }
        }
    }

    [Fact]
    public void TheThreeMarks_DifferInShape()
    {
        var box = EnterFirstBox(1);
        string Shape(string zone)
        {
            var mark = Descendants(ZonesOf(box).First(z => z.Name == zone)).First(o => o.Name.StartsWith("Mark ", StringComparison.Ordinal));
            var parts = Descendants(mark).Prepend(mark).Select(o => o.GetComponent<MeshRenderer>()).OfType<MeshRenderer>();
            return string.Join(";", parts.Select(r => $"{r.Mesh?.Name}@{r.Object.LocalEulerAngles.Z:0}/{r.Object.LocalScale.X:0.00}"));
        }
        var shapes = new[] { Shape("Green"), Shape("Yellow"), Shape("Red") };
        Assert.Equal(3, shapes.Distinct().Count());
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void TheMetersArc_IsAtLeast140PixelsWide_InLandscapeAndPortrait(int width, int height)
    {
        var box = EnterFirstBox(1, width, height);
        _host.StepSeconds(1f);
        var camera = Platform.Rendering.Camera.Main(_host.Runtime)!;
        var size = new Vector2(width, height);
        // The coloured arc from the outer corner of one red tile to that of the other.
        var corners = ZonesOf(box).Select(z => z.GetComponent<MeterZoneLight>()!.Tile!.Object)
            .SelectMany(tile => new[] { new Vector3(-0.5f, 0.5f, 0), new Vector3(0.5f, 0.5f, 0) }.Select(c => tile.TransformPoint(c)))
            .Select(p => camera.WorldToScreenPoint(p, size).X).ToArray();
        float across = corners.Max() - corners.Min();
        Assert.True(across >= 140f, $"the coloured arc spans {across:0} px");
    }

    [Fact]
    public void ASwingingMeter_AllocatesNothingPerFrame()
    {
        var box = EnterFirstBox(0);
        _host.StepSeconds(1f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        _host.StepSeconds(1.5f);
        long swinging = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, swinging);
        Assert.True(box.MeterCanvas!.ActiveSelf);
    }

    private static IEnumerable<SceneObject> Descendants(SceneObject o)
    {
        foreach (var c in o.Children)
        {
            yield return c;
            foreach (var d in Descendants(c)) yield return d;
        }
    }

    // Contrast ratio of two colours by their relative luminance (sRGB).
    private static float Contrast(Color a, Color b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    private static float Luminance(Color c)
    {
        static float Lin(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * Lin(c.R) + 0.7152f * Lin(c.G) + 0.0722f * Lin(c.B);
    }
}
