using KittenRescue.Game.UI;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Rendering;
using KittenRescue.Platform.Scheduling;

namespace KittenRescue.Game.Level;

// Hint paths: paw-print lines from the cat to every kitten box that can be opened now, for hintDuration seconds.
public sealed partial class GameplayHandler
{
    public ObjectTemplate? pathCalculator;
    public List<NavmeshPathDraw> pathCalculators = new();
    public bool _pathCalculated;

    /// <summary>The hint button: the lines are a rewarded ad's reward when the run has an ad network, free without one.</summary>
    public void DrawPathToAvailableBoxes()
    {
        if (!AdRequests.HasAdNetwork(Runtime)) StartSequence(DrawPathToAvailableBoxes_Routine());
        else AdRequests.ShowRewarded(Runtime, () => StartSequence(DrawPathToAvailableBoxes_Routine()), "Hint");
    }

    public IEnumerator<object?> DrawPathToAvailableBoxes_Routine()
    {
        _pathCalculated = true;
        var sound = SoundManager.Instance;
        sound?.PlayClickSound();
        Rotate_Camera?.EnableZoomForBoxPath();
        yield return Wait.Seconds(0.5f);
        foreach (var box in AllBoxes)
        {
            var zone = box?.GetComponent<MeterZone>();
            if (zone is null || !zone.AvailableTouse) continue;
            sound?.SFX_source.PlayOneShot(sound.PathCalculated_SFX);
            GenerateSinglePath(zone);
            CallLater(nameof(ClearThePaths), hintDuration);
        }
        yield return Wait.Seconds(2f);
        Rotate_Camera?.DisableZoomForBoxPath();
    }

    public void GenerateSinglePath(MeterZone meterZone)
    {
        if (pathCalculator is null) return;
        var drawerObject = Runtime.Instantiate(pathCalculator, Player.Position, System.Numerics.Quaternion.Identity, Player);
        var drawer = drawerObject.GetComponent<NavmeshPathDraw>()!;
        pathCalculators.Add(drawer);
        drawer.destination = meterZone.ouline?.Object ?? meterZone.Object;
        drawer.canDraw = true;
        drawer.Draw();
    }

    public void ClearThePaths()
    {
        foreach (var drawer in pathCalculators)
            if (!drawer.IsDestroyed) drawer.Object.Destroy();
        pathCalculators.Clear();
        UiManager.instance?.HintButton?.SetActive(true);
    }

    public void RecalculatePaths()
    {
        if (!_pathCalculated) return;
        ClearThePaths();
        var sound = SoundManager.Instance;
        foreach (var box in AllBoxes)
        {
            var zone = box?.GetComponent<MeterZone>();
            if (zone is null || !zone.AvailableTouse) continue;
            sound?.PlaySound(sound.PathCalculated_SFX);
            GenerateSinglePath(zone);
        }
    }

    /// <summary>The hint-line template: a child of the cat with a flat paw-print line.</summary>
    public static ObjectTemplate CreatePathTemplate() => new("NavmeshPathDraw", (rt, parent) =>
    {
        var obj = new SceneObject(rt, "Hint path", parent);
        var line = obj.AddComponent<LineRenderer>(l =>
        {
            l.Alignment = LineAlignment.Flat;
            l.Width = 0.55f;
            l.TileLength = 0.9f;
        });
        obj.AddComponent<NavmeshPathDraw>(d =>
        {
            d.lr = line;
            d.footTexture = [TextureLibrary.PawPrints(0), TextureLibrary.PawPrints(1), TextureLibrary.PawPrints(2), TextureLibrary.PawPrints(3)];
        });
        return obj;
    });
}
