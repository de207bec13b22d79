/*
 * Drives a headless host frame by frame and watches scene changes through counting components. The
 * "New" scene comes from an iterator that makes one part per step, while "Old" and "Other" are
 * built in one go. Builders leave their components in the test's fields, so objects can be checked
 * before their scene is active and after it is dropped. The tests cover a stepped load, a held
 * activation, a load replaced halfway, and an immediate load.
 */
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Hosting;
using KittenRescue.Platform.Physics;
using KittenRescue.Platform.Scenes;

namespace KittenRescue.Platform.Tests.Scenes;

/// <summary>A scene built in steps behind the running one: the old scene plays on until the swap, the new one starts all
/// at once.</summary>
public sealed class SteppedSceneLoadTests
{
    /// <summary>
    /// The log keeps the order of the lifecycle calls, and frames are counted apart from it. An
    /// empty log therefore shows that neither creation nor destruction was announced to the
    /// component.
    /// </summary>
    private sealed class Counter : Component
    {
        public List<string> Log { get; } = new();
        public int Frames;
        protected override void OnCreated() => Log.Add("created");
        protected override void OnFirstFrame() => Log.Add("first");
        protected override void OnFrame() => Frames++;
        protected override void OnDestroyed() => Log.Add("destroyed");
    }

    private const int Parts = 4;

    private readonly List<Counter> _built = new();
    private Counter? _old;

    private HeadlessHost NewHost() => new(new HeadlessHostOptions
    {
        Configure = r =>
        {
            r.Scenes.Register("Old", ctx => _old = ctx.Create("old").AddComponent<Counter>());
            r.Scenes.RegisterInSteps("New", Parts4);
            r.Scenes.Register("Other", _ => { });
        },
    });

    /// <summary>
    /// As an iterator it runs only up to the next yield each time it is advanced, so _built grows
    /// by one per step. Each step makes a root with one child; both carry a Counter, but only that
    /// of the root goes into _built.
    /// </summary>
    private IEnumerable<string> Parts4(SceneBuildContext ctx)
    {
        for (int i = 0; i < Parts; i++)
        {
            var part = ctx.Create("piece " + i);
            _built.Add(part.AddComponent<Counter>());
            // A solid collider: the new scene gets a physics world of its own while it is being built.
            part.AddComponent<BoxCollider>();
            new SceneObject(ctx.Runtime, "child", part).AddComponent<Counter>();
            yield return "piece " + i;
        }
    }

    /// <summary>
    /// With four parts, frames 1 to 4 build one each, frame 5 finds the iterator finished and
    /// leaves progress at 0.9, and frame 6 swaps the scenes.
    /// </summary>
    [Fact]
    public void SteppedBuild_TakesAFramePerStep_WhileTheOldSceneRunsOn_AndNothingNewStartsBeforeTheSwap()
    {
        using var host = NewHost();
        host.LoadScene("Old");
        host.Step();
        var op = host.Runtime.Scenes.LoadAsync("New")!;
        float progress = 0f;
        for (int frame = 1; frame <= Parts; frame++)
        {
            int oldFrames = _old!.Frames;
            host.Step();
            Assert.Equal(frame, _built.Count);
            Assert.Equal("Old", host.Runtime.Scenes.ActiveScene.Name);
            Assert.Equal(oldFrames + 1, _old.Frames);
            Assert.All(_built, c => Assert.Empty(c.Log));
            Assert.All(_built, c => Assert.False(c.Object.ActiveInHierarchy));
            Assert.Null(host.Runtime.Scenes.ActiveScene.Find("piece 0"));
            Assert.True(op.Progress > progress, $"progress stood still at frame {frame}");
            progress = op.Progress;
        }
        Assert.False(op.IsDone);

        // The swap comes in a frame of its own once the builder has ended (one more frame finds it has no more steps);
        // the whole new scene starts in that frame.
        host.Step();
        Assert.Equal("Old", host.Runtime.Scenes.ActiveScene.Name);
        Assert.Equal(0.9f, op.Progress);
        host.Step();
        Assert.True(op.IsDone);
        Assert.Equal("New", host.Runtime.Scenes.ActiveScene.Name);
        // The old scene has already run frames, so its "first" entry is filtered out and only
        // creation followed by destruction is compared.
        Assert.Equal(["created", "destroyed"], _old!.Log.Where(l => l != "first"));
        Assert.All(_built, c => Assert.Equal(["created"], c.Log));
        // Four roots with one child each make 8, which shows that the children came across too.
        Assert.Equal(Parts * 2, host.Runtime.Scenes.ActiveScene.Roots.Sum(r => 1 + r.ChildCount));
        // First-frame and frame calls come one step after the swap; in the swap frame itself only
        // creation was logged.
        host.Step();
        Assert.All(_built, c => Assert.Equal(["created", "first"], c.Log));
        Assert.All(_built, c => Assert.Equal(1, c.Frames));
    }

    [Fact]
    public void BuiltScene_WaitsForActivation_ThenSwapsInTheFrameItIsAllowed()
    {
        using var host = NewHost();
        host.LoadScene("Old");
        var op = host.Runtime.Scenes.LoadAsync("New")!;
        op.AllowActivation = false;
        // 24 frames are far more than the build needs, so only the withheld permission can be
        // holding the swap back.
        host.Step(Parts + 20);
        Assert.Equal("Old", host.Runtime.Scenes.ActiveScene.Name);
        Assert.Equal(0.9f, op.Progress);
        Assert.Equal(Parts, _built.Count);
        op.AllowActivation = true;
        host.Step();
        Assert.Equal("New", host.Runtime.Scenes.ActiveScene.Name);
        Assert.Equal(1f, op.Progress);
    }

    /// <summary>
    /// The count of built parts must stay at 2 after the second request, which proves that the
    /// dropped iterator is not advanced again. Its objects end up destroyed, yet their logs stay
    /// empty because they were never started.
    /// </summary>
    [Fact]
    public void ALaterRequest_DropsTheHalfBuiltScene_WithoutStartingOrEndingAnyOfItsObjects()
    {
        using var host = NewHost();
        host.LoadScene("Old");
        host.Runtime.Scenes.LoadAsync("New");
        host.Step(2);
        Assert.Equal(2, _built.Count);
        host.Runtime.Scenes.LoadAsync("Other");
        host.Step(3);
        Assert.Equal("Other", host.Runtime.Scenes.ActiveScene.Name);
        Assert.Equal(2, _built.Count);
        Assert.All(_built, c => Assert.Empty(c.Log));
        Assert.All(_built, c => Assert.True(c.Object.IsDestroyed));
    }

    /// <summary>
    /// Unlike the stepped load, a single host step must take the iterator through all four parts
    /// and swap. The logs hold only "created", as the first frame of the new scene is still to
    /// come.
    /// </summary>
    [Fact]
    public void LoadAtOnce_RunsEveryStepAndSwapsAtTheEndOfTheSameFrame()
    {
        using var host = NewHost();
        host.LoadScene("Old");
        host.Runtime.Scenes.Load("New");
        host.Step();
        Assert.Equal("New", host.Runtime.Scenes.ActiveScene.Name);
        Assert.Equal(Parts, _built.Count);
        Assert.All(_built, c => Assert.Equal(["created"], c.Log));
    }
}
