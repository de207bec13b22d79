using KittenRescue.Game.UI;
using KittenRescue.Platform.Core;

namespace KittenRescue.Game.Level;

// Hint paths: the hint button and the operations the hint lines answer.
public sealed partial class GameplayHandler
{
    /// <summary>The hint lines; the scene builder hands over one made with the line template and the duration.</summary>
    public HintLines Hints { get; set; } = new();

    public ObjectTemplate? pathCalculator { get => Hints.Template; set => Hints.Template = value; }
    public float hintDuration { get => Hints.Duration; set => Hints.Duration = value; }
    public List<NavmeshPathDraw> pathCalculators => Hints.Lines;
    public bool _pathCalculated { get => Hints.Requested; set => Hints.Requested = value; }

    /// <summary>The hint button: the lines are a rewarded ad's reward when the run has an ad network, free without one.</summary>
    public void DrawPathToAvailableBoxes()
    {
        if (!AdRequests.HasAdNetwork(Runtime)) StartSequence(DrawPathToAvailableBoxes_Routine());
        else AdRequests.ShowRewarded(Runtime, () => StartSequence(DrawPathToAvailableBoxes_Routine()), "Hint");
    }

    public IEnumerator<object?> DrawPathToAvailableBoxes_Routine() =>
        Hints.Routine(Runtime, Player, AllBoxes, Rotate_Camera, _clearPathsLater ??= () => CallLater(nameof(ClearThePaths), hintDuration));

    /// <summary>Made at the first hint and kept, so later hints allocate no new delegate.</summary>
    private Action? _clearPathsLater;

    public void GenerateSinglePath(MeterZone meterZone) => Hints.Generate(Runtime, Player, meterZone);

    public void ClearThePaths() => Hints.Clear(UiManager.instance);

    public void RecalculatePaths() => Hints.Recalculate(Runtime, Player, AllBoxes, UiManager.instance);

    /// <summary>The hint-line template: a child of the cat with a flat paw-print line.</summary>
    public static ObjectTemplate CreatePathTemplate() => HintLines.CreateTemplate();
}
