/*
 * Runs scenes on a headless host and reads the component lifecycle from logs. Most tests pass
 * NewHost a build callback, which LoadScene runs, and then advance frames with Step; the
 * scene-switching tests register two scenes themselves. Recorder adds one word per lifecycle call,
 * so order and repetition show up as a plain list. Objects made in a callback are handed out
 * through captured locals, which stay null until LoadScene has run.
 */
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Hosting;

namespace KittenRescue.Platform.Tests.Core;

public sealed class LifecycleTests
{
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Each recorder owns its list, which stays readable after the component is destroyed; the
        /// destruction tests rely on that.
        /// </summary>
        public List<string> Log { get; } = new();
        public string Label { get; set; } = "";
        protected override void OnCreated() => Log.Add(Label + "created");
        protected override void OnEnabled() => Log.Add(Label + "enabled");
        protected override void OnFirstFrame() => Log.Add(Label + "first");
        protected override void OnFixedStep() => Log.Add(Label + "fixed");
        protected override void OnFrame() => Log.Add(Label + "frame");
        protected override void OnLateFrame() => Log.Add(Label + "late");
        protected override void OnDisabled() => Log.Add(Label + "disabled");
        protected override void OnDestroyed() => Log.Add(Label + "destroyed");
    }

    /// <summary>
    /// The exact logs expected below count on one "fixed" per "frame" at this frame time; another
    /// length could add or drop entries.
    /// </summary>
    private static HeadlessHost NewHost(Action<Runtime> build) => new(new HeadlessHostOptions
    {
        FrameTime = 0.02f,
        Configure = r => r.Scenes.Register("Test", ctx => build(ctx.Runtime)),
    });

    [Fact]
    public void Steps_RunInDocumentedOrder_WithinOneFrame()
    {
        Recorder? rec = null;
        using var host = NewHost(r => rec = new SceneObject(r, "a").AddComponent<Recorder>());
        host.LoadScene("Test");
        // Creation and enabling happen during the load, before a frame has run.
        Assert.Equal(["created", "enabled"], rec!.Log);
        host.Step();
        Assert.Equal(["created", "enabled", "first", "fixed", "frame", "late"], rec.Log);
    }

    [Fact]
    public void ComponentEnabledInLaterFrame_GetsFirstFrameStepBeforeItsFirstFrameStep()
    {
        SceneObject? obj = null;
        using var host = NewHost(r => obj = new SceneObject(r, "late"));
        host.LoadScene("Test");
        // Three frames pass first, so the "first" expected later belongs to the component's own
        // first frame and not to the scene's.
        host.Step(3);
        // Switched off before the component is added, which holds back even "created": the log is
        // still empty after a full step.
        obj!.SetActive(false);
        var rec = obj.AddComponent<Recorder>();
        host.Step();
        Assert.Empty(rec.Log);
        obj.SetActive(true);
        host.Step();
        Assert.Equal(["created", "enabled", "first", "fixed", "frame", "late"], rec.Log);
    }

    [Fact]
    public void ParentSwitchedOff_DisablesChildren_AndBackOnEnablesThemWithoutSecondCreation()
    {
        SceneObject? parent = null;
        Recorder? child = null;
        using var host = NewHost(r =>
        {
            parent = new SceneObject(r, "p");
            child = new SceneObject(r, "c", parent).AddComponent<Recorder>();
        });
        host.LoadScene("Test");
        host.Step();
        // Drops the entries of loading and the first frame, leaving only what the parent's switch
        // causes.
        child!.Log.Clear();
        parent!.SetActive(false);
        // The child itself was not switched off; it is inactive through its parent.
        Assert.False(child.Object.ActiveInHierarchy);
        host.Step();
        parent.SetActive(true);
        host.Step();
        // Nothing stands between "disabled" and "enabled", so the step taken while the parent was
        // off did not reach the child. "created" and "first" are missing because neither is
        // repeated on enabling again.
        Assert.Equal(["disabled", "enabled", "fixed", "frame", "late"], child.Log);
    }

    [Fact]
    public void Destroy_IsDeferredToTheEndOfTheFrame()
    {
        Recorder? a = null;
        using var host = NewHost(r => a = new SceneObject(r, "a").AddComponent<Recorder>());
        host.LoadScene("Test");
        host.Step();
        a!.Object.Destroy();
        Assert.DoesNotContain("destroyed", a.Log);
        // Until the next step the object can still be found by name, so code running after Destroy
        // may still meet it.
        Assert.NotNull(host.Runtime.Scenes.ActiveScene.Find("a"));
        host.Step();
        Assert.Null(host.Runtime.Scenes.ActiveScene.Find("a"));
        Assert.Equal("destroyed", a.Log[^1]);
        // Destroying an active component disables it first, so the last two entries are
        // "disabled", "destroyed".
        Assert.Equal("disabled", a.Log[^2]);
    }

    [Fact]
    public void SceneSwitch_DestroysOldObjects_KeepsSurvivors()
    {
        Recorder? plain = null, kept = null;
        using var host = new HeadlessHost(new HeadlessHostOptions
        {
            Configure = r =>
            {
                r.Scenes.Register("One", ctx =>
                {
                    plain = new SceneObject(ctx.Runtime, "plain").AddComponent<Recorder>();
                    kept = new SceneObject(ctx.Runtime, "kept").AddComponent<Recorder>();
                    // Marked while its scene is being built, well before the switch that it has to
                    // survive.
                    kept.Object.KeepAcrossScenes();
                });
                r.Scenes.Register("Two", _ => { });
            },
        });
        host.LoadScene("One");
        host.Step();
        host.Runtime.Scenes.Load("Two");
        // Load is followed by a step before the checks, and that one step completes the switch,
        // destruction of the old objects included.
        host.Step();
        Assert.Equal("Two", host.Runtime.Scenes.ActiveScene.Name);
        Assert.Contains("destroyed", plain!.Log);
        Assert.DoesNotContain("destroyed", kept!.Log);
        // Emptied after the switch, so the "frame" found below can only come from the new scene.
        kept.Log.Clear();
        host.Step();
        Assert.Contains("frame", kept.Log);
    }

    [Fact]
    public void AsyncLoad_HoldsActivationUntilAllowed()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions
        {
            Configure = r =>
            {
                r.Scenes.Register("One", _ => { });
                r.Scenes.Register("Two", _ => { });
            },
        });
        host.LoadScene("One");
        var op = host.Runtime.Scenes.LoadAsync("Two")!;
        // Must be set before the first step, or the load could activate during the steps that
        // follow.
        op.AllowActivation = false;
        host.Step(10);
        Assert.Equal("One", host.Runtime.Scenes.ActiveScene.Name);
        // A held load stops at 0.9, however many steps pass; the rest is left for activation,
        // which one step completes once it is allowed.
        Assert.Equal(0.9f, op.Progress, 3);
        op.AllowActivation = true;
        host.Step();
        Assert.True(op.IsDone);
        Assert.Equal("Two", host.Runtime.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void LongFrame_IsClampedToAThirdOfASecond()
    {
        using var host = NewHost(_ => { });
        host.LoadScene("Test");
        host.FrameTime = 5f;
        host.Step();
        Assert.Equal(1f / 3f, host.Runtime.Time.FrameDeltaTime, 4);
        // Only the frame delta is clamped: after this single 5 s step it is a third of a second,
        // while real time has moved on by the full 5 s.
        Assert.Equal(5f, host.Runtime.Time.RealTime, 3);
    }
}
