using System.Numerics;
using KittenRescue.Game.Players;
using KittenRescue.Game.Progression;
using KittenRescue.Game.UI;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Rendering;
using KittenRescue.Platform.Scheduling;

namespace KittenRescue.Game.Level;

/// <summary>
/// The level's kittens: the ones following the cat, the ones home in the save area, the rescue count, where the cat
/// stood when it opened the last box and which spawn point the next kitten takes. Made by the scene builder with the
/// kitten template and coats and handed to the level controller, which forwards its kitten fields here. Main thread
/// only; lives as long as the gameplay scene (every level is a fresh scene, so every count starts at zero).
/// </summary>
public sealed class KittenFlock
{
    /// <summary>Kittens kept in the save area; later arrivals still count but leave after a second.</summary>
    public const int MaxKept = 21;

    /// <summary>An empty flock (rigs that place kittens by hand).</summary>
    public KittenFlock() { }

    public KittenFlock(ObjectTemplate template, Material[] coats)
    {
        Template = template;
        Coats = coats;
    }

    /// <summary>The kitten template every spawned kitten is made from.</summary>
    public ObjectTemplate Template { get; set; } = null!;
    /// <summary>Coat materials; each new kitten wears one drawn at random.</summary>
    public Material[] Coats { get; set; } = [];
    /// <summary>Kittens out of their box and following the cat, in spawn order.</summary>
    public List<SceneObject> Following { get; } = new();
    /// <summary>Kittens kept in the save area (at most <see cref="MaxKept"/>).</summary>
    public List<SceneObject> Rescued { get; } = new();
    /// <summary>Kittens rescued this level, counted even when the save area keeps no more of them.</summary>
    public int RescuedCount { get; set; }
    /// <summary>The cat's position when it last opened a box; the new kittens gather there.</summary>
    public Vector3 GroundPos { get; set; }
    /// <summary>The spawn point the next kitten takes; shared by all boxes.</summary>
    public int SpawnCursor { get; set; }
    /// <summary>The kitten made last.</summary>
    public SmallChiks? Last { get; set; }
    /// <summary>True from opening a box until a kitten reaches the save area.</summary>
    public bool CarryingFromBox { get; set; }

    /// <summary>A box opened where the cat stands.</summary>
    public void BoxOpened(Vector3 catPosition)
    {
        CarryingFromBox = true;
        GroundPos = catPosition;
    }

    /// <summary>Creates the kittens one by one, 0.05 s apart, at the box's spawn points in turn (a timed sequence the
    /// level controller runs, so it ends with the scene). A box with fewer points than the cursor has reached starts
    /// again from its first point.</summary>
    public IEnumerator<object?> Spawn(Runtime runtime, SceneObject[] points, int count)
    {
        if (points.Length == 0) yield break;
        for (int k = 0; k < count; k++)
        {
            if (SpawnCursor >= points.Length) SpawnCursor = 0;
            var point = points[SpawnCursor];
            var kitten = runtime.Instantiate(Template, point.Position, point.Rotation);
            if (SoundManager.Instance is { } sound) sound.PlaySound(sound.KittenSpawn);
            Last = kitten.GetComponent<SmallChiks>();
            if (Last is not null)
            {
                if (Coats.Length > 0) Last.ChangeMaterial(Coats[runtime.Random.Range(0, Coats.Length)]);
                Last.followSpeed += PreferenceManager.KittenSpeedUpgradationValue;
            }
            Following.Add(kitten);
            yield return Wait.Seconds(0.05f);
            SpawnCursor = SpawnCursor == points.Length - 1 ? 0 : SpawnCursor + 1;
        }
    }

    /// <summary>A kitten reached the save area: it stays there, or leaves after a second when the area is full.</summary>
    public void Arrived(SceneObject kitten)
    {
        Following.Remove(kitten);
        if (Rescued.Count > MaxKept - 1) kitten.GetComponent<SmallChiks>()?.LeaveAfter(1f);
        else Rescued.Add(kitten);
        CarryingFromBox = false;
    }

    /// <summary>A following kitten was taken (the taker destroys it).</summary>
    public void Lost(SceneObject kitten) => Following.Remove(kitten);

    /// <summary>The cat was grounded: the kittens following it are gone.</summary>
    public void DestroyFollowing()
    {
        foreach (var kitten in Following)
            if (!kitten.IsDestroyed) kitten.Destroy();
        Following.Clear();
    }

    /// <summary>The following kittens take up the cat again (after a respawn).</summary>
    public void FollowAgain(SceneObject cat)
    {
        foreach (var kitten in Following)
            if (!kitten.IsDestroyed && kitten.GetComponent<SmallChiks>() is { } k) k.target = cat;
    }

    /// <summary>Rescued kittens follow the cat (true) or stop (false).</summary>
    public void RescuedFollow(bool status)
    {
        foreach (var kitten in Rescued)
            if (!kitten.IsDestroyed) kitten.GetComponent<SmallChiks>()?.IsTarget(status);
    }

    /// <summary>Shows or hides every kitten, following and rescued (the end sequences hide them, the revive shows them).</summary>
    public void SetAllActive(bool status)
    {
        foreach (var k in Following) if (!k.IsDestroyed) k.SetActive(status);
        foreach (var k in Rescued) if (!k.IsDestroyed) k.SetActive(status);
    }
}
