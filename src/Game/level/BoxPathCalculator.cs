using System.Globalization;
using System.Numerics;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Mathematics;
using KittenRescue.Platform.Navigation;

namespace KittenRescue.Game.Level;

/// <summary>
/// Lays trails of single paw prints along the navigation path from <see cref="player"/> to a target, one print every
/// <see cref="_stepDistance"/> along each straight stretch, each print on the mesh and turned to face along its stretch.
/// Each trail is one child object ("Path 1", "Path 2", ...) so it can be removed whole. Offered to scene bindings; the
/// hint button draws its own lines (<see cref="NavmeshPathDraw"/>). Main thread; a trail is built in one call, never
/// per frame.
/// </summary>
public sealed class BoxPathCalculator : Component
{
    /// <summary>Shown again when the trails are cleared.</summary>
    public SceneObject? CalculatePathsButton;
    /// <summary>One paw print.</summary>
    public ObjectTemplate? pawPrintTemplate;
    /// <summary>Where every trail starts.</summary>
    public SceneObject? player;
    public float _stepDistance = 0.25f;
    /// <summary>Not read.</summary>
    public float _updateRate = 0.1f;
    public List<SceneObject> createdPaths = new();
    public int pathNameIndex;

    /// <summary>How far from a point on the stretch a print may be moved onto the mesh.</summary>
    private const float SnapDistance = 1f;
    private readonly NavPath _path = new();

    /// <summary>One trail from the player to <paramref name="target"/>; nothing when no path leaves the player.</summary>
    public void CalculatePath(SceneObject target)
    {
        if (player is null || pawPrintTemplate is null) return;
        var mesh = NavigationWorld.Of(Object).Mesh;
        if (mesh is null) return;
        if (mesh.CalculatePath(player.Position, target.Position, NavAreas.AllAreas, _path) == NavPathStatus.Invalid) return;

        pathNameIndex++;
        var trail = new SceneObject(Runtime, string.Format(CultureInfo.InvariantCulture, "Path {0}", pathNameIndex), Object);
        createdPaths.Add(trail);

        var previous = player.Position;
        for (int i = 0; i < _path.CornerCount; i++)
        {
            var corner = _path[i];
            float distance = Vector3.Distance(previous, corner);
            var direction = distance > 1e-5f ? (corner - previous) / distance : Vector3.Zero;
            var facing = FacingAlong(direction);
            // Prints stop short of the corner: the next stretch starts with one there.
            for (float offset = 0f; offset < distance && _stepDistance > 0f; offset += _stepDistance)
            {
                if (!mesh.SamplePosition(previous + direction * offset, SnapDistance, NavAreas.AllAreas, out var hit)) continue;
                Runtime.Instantiate(pawPrintTemplate, hit.Position, facing, trail);
            }
            previous = corner;
        }
    }

    /// <summary>Removes every trail and shows the button again.</summary>
    public void ClearAllPaths()
    {
        foreach (var trail in createdPaths)
            if (!trail.IsDestroyed) trail.Destroy();
        createdPaths.Clear();
        CalculatePathsButton?.SetActive(true);
    }

    private static Quaternion FacingAlong(Vector3 direction)
    {
        var flat = new Vector3(direction.X, 0f, direction.Z);
        return flat.LengthSquared() < 1e-10f ? Quaternion.Identity : Rotation.LookRotation(Vector3.Normalize(flat), Vector3.UnitY);
    }
}
