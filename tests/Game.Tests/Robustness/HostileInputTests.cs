using System.Numerics;
using KittenRescue.Game.Level;
using KittenRescue.Game.Scenes;
using KittenRescue.Platform.Hosting;
using KittenRescue.Platform.Input;

namespace KittenRescue.Game.Tests.Robustness;

/// <summary>
/// Input no honest device sends and frames no healthy machine runs: sticks reading NaN, infinities or 1e30, a pointer
/// at NaN or a billion pixels out, a frame of a third of a second, a run of them, a frame of ten seconds. Each is played
/// on the level (while the cat runs at a wall) and on the main menu; every frame, every object of the scene keeps a
/// finite place and turn, the cat stays in the house, and no float the game stores is NaN or infinite. Afterwards a
/// plain push still walks the cat, so nothing was left poisoned.
/// </summary>
public sealed class HostileInputTests
{
    public enum Hostile
    {
        StickNaN,
        StickHalfNaN,
        StickPlusInfinity,
        StickMinusInfinity,
        StickHuge,
        StickMaxValue,
        RightStickNaNAndHuge,
        PointerNaN,
        PointerHuge,
        PointerDragToNaN,
        PointerDragToHuge,
        WheelNaNAndHuge,
        FrameOfAThird,
        RunOfThirds,
        FrameOfTenSeconds,
        FrameNaN,
    }

    public enum Where { Level, Menu }

    public static TheoryData<Hostile, Where> Cases()
    {
        var data = new TheoryData<Hostile, Where>();
        foreach (var hostile in Enum.GetValues<Hostile>())
            foreach (var where in Enum.GetValues<Where>())
                data.Add(hostile, where);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void HostileInput_LeavesEveryPlaceFiniteTheCatInTheHouseAndNoNonFiniteSave(Hostile hostile, Where where)
    {
        var store = new FloatWriteRecorder();
        using var host = new HeadlessHost(new HeadlessHostOptions
        {
            Configure = GameStartup.Configure,
            OpenPreferences = _ => store,
        });
        host.Runtime.Preferences.SetInt("unlockedLevels", 1);
        host.LoadScene(where == Where.Level ? GameplaySceneBuilder.SceneName : MainMenuSceneBuilder.SceneName);
        host.StepSeconds(3.5f);
        var cat = where == Where.Level ? GameplayHandler.instance!.Player : null;

        void Check(string when)
        {
            var scene = host.Runtime.Scenes.ActiveScene;
            Assert.True(SceneInvariants.FirstNonFinite(scene) is null, $"{when}: {SceneInvariants.FirstNonFinite(scene)}");
            if (cat is not null) Assert.True(SceneInvariants.CatOutsideHouse(cat) is null, $"{when}: {SceneInvariants.CatOutsideHouse(cat)}");
        }

        for (int frame = 0; frame < 90; frame++)
        {
            // Between hostile frames the cat is pushed east, into the rescue room's outer wall.
            host.SetStick(new Vector2(1, 0));
            host.FrameTime = 1f / 60f;
            Apply(host, hostile, frame);
            // The host's wall clock cannot move by NaN, so such frames go to the runtime itself.
            if (hostile == Hostile.FrameNaN && frame % 10 == 5) host.Runtime.Frame(frame % 20 == 5 ? float.NaN : float.PositiveInfinity);
            else host.Step();
            Check($"{hostile} frame {frame}");
        }

        host.FrameTime = 1f / 60f;
        host.PointerUp();
        host.PointerMove(new Vector2(640, 360));
        host.Input.GamepadRightStick = Vector2.Zero;
        host.SetStick(Vector2.Zero);
        host.Step(10);
        Check("after the hostile input");
        if (cat is not null)
        {
            // West, away from the wall the cat was pushed into: a plain push still walks it.
            var before = cat.Position;
            host.SetStick(new Vector2(-1, 0));
            host.StepSeconds(0.5f);
            host.SetStick(Vector2.Zero);
            Check("after a plain push");
            Assert.True(Vector3.Distance(before, cat.Position) > 0.3f, $"the cat no longer walks: {before} -> {cat.Position}");
        }
        Assert.Empty(store.NonFiniteWrites);
    }

    private static void Apply(HeadlessHost host, Hostile hostile, int frame)
    {
        bool odd = frame % 2 == 1;
        switch (hostile)
        {
            case Hostile.StickNaN: host.SetStick(new Vector2(float.NaN)); break;
            case Hostile.StickHalfNaN: host.SetStick(odd ? new Vector2(float.NaN, 1) : new Vector2(1, float.NaN)); break;
            case Hostile.StickPlusInfinity: host.SetStick(new Vector2(float.PositiveInfinity, odd ? 0 : float.PositiveInfinity)); break;
            case Hostile.StickMinusInfinity: host.SetStick(new Vector2(float.NegativeInfinity, odd ? float.NegativeInfinity : 0)); break;
            case Hostile.StickHuge: host.SetStick(odd ? new Vector2(1e30f, -1e30f) : new Vector2(1e30f, 0)); break;
            case Hostile.StickMaxValue: host.SetStick(new Vector2(float.MaxValue, float.MaxValue)); break;
            case Hostile.RightStickNaNAndHuge:
                host.Input.GamepadRightStick = odd ? new Vector2(float.NaN) : new Vector2(1e30f, float.NegativeInfinity);
                break;
            case Hostile.PointerNaN:
                host.PointerMove(new Vector2(float.NaN));
                if (frame % 3 == 0) host.PointerDown(new Vector2(float.NaN, 300));
                else host.PointerUp();
                break;
            case Hostile.PointerHuge:
                host.PointerMove(odd ? new Vector2(1e30f, -1e30f) : new Vector2(float.MaxValue, 1e9f));
                if (frame % 3 == 0) host.PointerDown(host.Input.MousePosition);
                else host.PointerUp();
                break;
            case Hostile.PointerDragToNaN:
                // A finger down on the joystick's side of the screen, then dragged to NaN and back.
                if (frame == 0) host.PointerDown(new Vector2(200, 560));
                else host.PointerMove(odd ? new Vector2(float.NaN) : new Vector2(260, 560));
                break;
            case Hostile.PointerDragToHuge:
                if (frame == 0) host.PointerDown(new Vector2(200, 560));
                else host.PointerMove(odd ? new Vector2(1e30f, float.PositiveInfinity) : new Vector2(-1e30f, 560));
                break;
            case Hostile.WheelNaNAndHuge:
                host.Input.MouseWheel = odd ? float.NaN : 1e30f;
                break;
            case Hostile.FrameOfAThird:
                if (frame == 30) host.FrameTime = 1f / 3f;
                break;
            case Hostile.RunOfThirds:
                if (frame >= 20 && frame < 60) host.FrameTime = 1f / 3f;
                break;
            case Hostile.FrameOfTenSeconds:
                if (frame % 30 == 10) host.FrameTime = 10f;
                break;
        }
    }
}
