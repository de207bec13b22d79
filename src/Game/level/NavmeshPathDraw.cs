using System.Numerics;
using KittenRescue.Game.Scenes.Looks;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Navigation;
using KittenRescue.Platform.Rendering;

namespace KittenRescue.Game.Level;

/// <summary>
/// A hint line of paw prints from a kitten box to the cat. Lives as a child of the cat and recomputes its navigation
/// path ten times a second, so the line keeps starting at the cat while it walks; the paw prints step along about
/// once a second. Drawn after all other geometry.
/// </summary>
public sealed class NavmeshPathDraw : Component
{
    public SceneObject? destination;
    public bool recalculatePath = true;
    public float recalculationTime = 0.1f;
    public float lerpDuration = 0.5f;
    public LineRenderer lr = null!;
    public Texture[] footTexture = [];
    public int animateSteps;
    public float fps = 30f;
    public bool canDraw;
    public NavPath path = new();
    public float time;
    public bool stopped;

    private readonly Vector3[] _points = new Vector3[64];

    protected override void OnCreated()
    {
        lr.Enabled = true;
        lr.SharedMaterial ??= PathMaterial();
        lr.SharedMaterial.RenderQueue = RenderQueues.Overlay;
        Draw();
    }

    /// <summary>The look of hint lines: soft brown paw prints over the floor.</summary>
    public static Material PathMaterial() => new("material/path_mat", new Platform.Mathematics.Color(0.45f, 0.28f, 0.18f, 0.85f), ShadingModel.Unlit)
    {
        MainTexture = GameTextures.PawPrints(0),
        DoubleSided = true,
        ForceTransparent = true,
    };

    public void Draw()
    {
        if (destination is null) return;
        stopped = false;
        var mesh = NavigationWorld.Of(Object).Mesh;
        var cat = GameplayHandler.instance?.playerController;
        if (mesh is null || cat is null) return;
        // The cat's feet, lowered to the floor the path is found on.
        var to = cat.Object.Position - new Vector3(0, 2f, 0);
        var from = destination.Position;
        if (!mesh.IsOnMesh(to)) to.Y = from.Y;
        mesh.CalculatePath(from, to, NavAreas.AllAreas, path);
        int n = Math.Min(path.CornerCount, _points.Length);
        for (int i = 0; i < n; i++) _points[i] = path[i] + new Vector3(0, 0.5f, 0);
        lr.SetPositions(_points.AsSpan(0, n));
    }

    protected override void OnFrame()
    {
        if (!recalculatePath) return;
        fps += Time.DeltaTime;
        time += Time.DeltaTime;
        if (time < recalculationTime) return;
        if (fps >= 1f && footTexture.Length > 0)
        {
            animateSteps = (animateSteps + 1) % 4;
            lr.Material.SetTexture(Material.MainTextureProperty, footTexture[animateSteps % footTexture.Length]);
            fps = 0f;
        }
        time = 0f;
        Draw();
    }

    public void Stop()
    {
        stopped = true;
        lr.ClearPositions();
    }
}
