using KittenRescue.Game.Scenes.Looks;
using KittenRescue.Game.Cameras;
using KittenRescue.Game.UI;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Rendering;
using KittenRescue.Platform.Scheduling;

namespace KittenRescue.Game.Level;

/// <summary>
/// The hint lines: paw-print lines from the cat to every kitten box that can be opened now, drawn after the hint
/// button's reward and cleared <see cref="Duration"/> seconds later, when the hint button comes back. Made by the scene
/// builder with the line template and the duration and handed to the level controller, which forwards its hint
/// fields here and runs <see cref="Routine"/> as its own timed sequence. Main thread only; lives as long as the
/// gameplay scene. The lines are children of the cat, so they follow it and end with it.
/// </summary>
public sealed class HintLines
{
    /// <summary>No template: no line is drawn (rigs without hints).</summary>
    public HintLines() { }

    public HintLines(ObjectTemplate template, float duration)
    {
        Template = template;
        Duration = duration;
    }

    /// <summary>The line template (a <see cref="NavmeshPathDraw"/> with its line renderer).</summary>
    public ObjectTemplate? Template { get; set; }
    /// <summary>Seconds the lines stay.</summary>
    public float Duration { get; set; } = 10f;
    /// <summary>Lines on screen, in creation order.</summary>
    public List<NavmeshPathDraw> Lines { get; } = new();
    /// <summary>True once hints were asked for in this level.</summary>
    public bool Requested { get; set; }

    /// <summary>The hint: the camera zooms out, after 0.5 s a line with its sound goes to every usable box and each asks
    /// <paramref name="clearLater"/> to clear the lines after <see cref="Duration"/> seconds, and 2 s later the zoom
    /// comes back. Scaled time; run as a timed sequence of the level controller.</summary>
    public IEnumerator<object?> Routine(Runtime runtime, SceneObject cat, SceneObject?[] boxes, TopDownCamera? camera, Action clearLater)
    {
        Requested = true;
        var sound = SoundManager.Instance;
        sound?.PlayClickSound();
        camera?.EnableZoomForBoxPath();
        yield return Wait.Seconds(0.5f);
        foreach (var box in boxes)
        {
            var zone = box?.GetComponent<MeterZone>();
            if (zone is null || !zone.AvailableTouse) continue;
            sound?.SFX_source.PlayOneShot(sound.PathCalculated_SFX);
            Generate(runtime, cat, zone);
            clearLater();
        }
        yield return Wait.Seconds(2f);
        camera?.DisableZoomForBoxPath();
    }

    /// <summary>One line from the cat to <paramref name="meterZone"/>'s outline.</summary>
    public void Generate(Runtime runtime, SceneObject cat, MeterZone meterZone)
    {
        if (Template is null) return;
        var drawerObject = runtime.Instantiate(Template, cat.Position, System.Numerics.Quaternion.Identity, cat);
        var drawer = drawerObject.GetComponent<NavmeshPathDraw>()!;
        Lines.Add(drawer);
        drawer.destination = meterZone.ouline?.Object ?? meterZone.Object;
        drawer.canDraw = true;
        drawer.Draw();
    }

    /// <summary>Removes every line and shows the hint button again.</summary>
    public void Clear(UiManager? ui)
    {
        foreach (var drawer in Lines)
            if (!drawer.IsDestroyed) drawer.Object.Destroy();
        Lines.Clear();
        ui?.HintButton?.SetActive(true);
    }

    /// <summary>Once hints were asked for: the lines again, to the boxes usable now (no removal is scheduled).</summary>
    public void Recalculate(Runtime runtime, SceneObject cat, SceneObject?[] boxes, UiManager? ui)
    {
        if (!Requested) return;
        Clear(ui);
        var sound = SoundManager.Instance;
        foreach (var box in boxes)
        {
            var zone = box?.GetComponent<MeterZone>();
            if (zone is null || !zone.AvailableTouse) continue;
            sound?.PlaySound(sound.PathCalculated_SFX);
            Generate(runtime, cat, zone);
        }
    }

    /// <summary>The line template: a child of the cat with a flat paw-print line.</summary>
    public static ObjectTemplate CreateTemplate() => new("NavmeshPathDraw", (rt, parent) =>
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
            d.footTexture = [GameTextures.PawPrints(0), GameTextures.PawPrints(1), GameTextures.PawPrints(2), GameTextures.PawPrints(3)];
        });
        return obj;
    });
}
