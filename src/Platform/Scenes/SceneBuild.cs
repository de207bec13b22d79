using System.Diagnostics;
using KittenRescue.Platform.Core;

namespace KittenRescue.Platform.Scenes;

/// <summary>
/// A scene being built in steps, beside the active one: its objects belong to its own scene and wait, inactive and
/// undrawn, until the build is activated; then their creation steps run together, as after a build in one go.
/// Lives from the load request until activation or until a later request replaces it. Main thread only.
/// </summary>
internal sealed class SceneBuild
{
    private readonly IEnumerator<string> _steps;

    public SceneBuild(Runtime runtime, string name, Func<SceneBuildContext, IEnumerable<string>> builder)
    {
        Scene = new Scene(name, persistent: false);
        Context = new SceneBuildContext(runtime, Scene);
        _steps = builder(Context).GetEnumerator();
    }

    public Scene Scene { get; }

    public SceneBuildContext Context { get; }

    /// <summary>The objects made so far, activated as one batch when the scene becomes active.</summary>
    public List<SceneObject> Waiting { get; } = new();

    public bool IsBuilt { get; private set; }

    public int StepsDone { get; private set; }

    /// <summary>The name and seconds of the longest step so far (for the log at the end of a load).</summary>
    public (string Name, double Seconds) LongestStep { get; private set; }

    /// <summary>Wall-clock seconds the last <see cref="RunStep"/> took.</summary>
    public double LastStepSeconds { get; private set; }

    /// <summary>Runs one step of the builder; false once the builder has no more.</summary>
    public bool RunStep()
    {
        if (IsBuilt) return false;
        long start = Stopwatch.GetTimestamp();
        bool more = _steps.MoveNext();
        double seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        LastStepSeconds = seconds;
        if (seconds > LongestStep.Seconds) LongestStep = (more ? _steps.Current : "(last)", seconds);
        if (more) StepsDone++;
        else
        {
            IsBuilt = true;
            _steps.Dispose();
        }
        return more;
    }
}
