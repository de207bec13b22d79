using System.Numerics;
using KittenRescue.Game.Adversaries;
using KittenRescue.Game.Level;
using KittenRescue.Game.Scenes;
using KittenRescue.Platform.Hosting;
using KittenRescue.Platform.Navigation;
using KittenRescue.Platform.Physics;

namespace KittenRescue.Game.Tests.Adversaries;

/// <summary>The dog's drawn cone in the real house never reaches past the first wall, door or obstacle on its rays.</summary>
public sealed class ViewConeInTheHouseTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessHostOptions { Configure = GameStartup.Configure });

    public void Dispose() => _host.Dispose();

    /// <summary>Stored level 4 bars the east end of the first corridor with a blockade; the cone's origin sits 0.3 in
    /// front of the dog, so a dog nosing an obstacle has its cone's origin inside it.</summary>
    [Theory]
    [InlineData("down the corridor", 20f, 9.8f, -90f, false)]
    [InlineData("nose in the blockade", 36f, 10.3f, -90f, true)]
    [InlineData("nose in the corridor's north wall", 20f, 11.15f, 0f, true)]
    [InlineData("nose in the corridor's south wall", 23f, 8.35f, 180f, true)]
    public void TheDrawnConeStopsAtTheFirstObstacleOnEachRay(string situation, float x, float z, float yaw, bool originBuried)
    {
        _host.Runtime.Preferences.SetInt("unlockedLevels", 4);
        _host.LoadScene(GameplaySceneBuilder.SceneName);
        _host.StepSeconds(1f);
        var dog = GameplayHandler.instance!.Enemy!.GetComponent<EnemyAi>()!;
        // Held still where it is put: the cone keeps drawing on its own.
        dog.Enabled = false;
        dog.GetComponent<NavAgent>()!.Enabled = false;
        dog.Object.Position = new Vector3(x, 0f, z);
        dog.Object.EulerAngles = new Vector3(0f, yaw, 0f);
        _host.Step();

        var blockers = SightBlockingBoxes();
        var cone = dog.lineOfSight.Object;
        var origin = cone.Position;
        Assert.Equal(originBuried, blockers.Any(b => b.Contains(origin)));
        float reach = 0f;
        foreach (var local in dog.lineOfSight.ViewMesh.Positions[1..])
        {
            var vertex = Vector3.Transform(local, cone.LocalToWorld);
            float length = Vector3.Distance(origin, vertex);
            reach = MathF.Max(reach, length);
            if (length < 1e-4f) continue;
            var direction = (vertex - origin) / length;
            float first = blockers.Select(b => b.Entry(origin, direction)).DefaultIfEmpty(float.PositiveInfinity).Min();
            Assert.True(length <= first + 0.02f, $"{situation}: a vertex {length:F2} out, the first obstacle {first:F2} out");
        }
        // Not a check that holds for a cone of nothing: in the open the cone reaches the walls metres away.
        if (!originBuried) Assert.True(reach > 2f, $"{situation}: the cone reaches only {reach:F2}");
    }

    private List<Box> SightBlockingBoxes()
    {
        var colliders = new List<BoxCollider>();
        foreach (var root in _host.Runtime.Scenes.ActiveScene.Roots) root.GetComponentsInChildren(colliders);
        var mask = AdversaryLooks.SightBlockers;
        return colliders.Where(c => c.Enabled && c.Object.ActiveInHierarchy && !c.IsTrigger && (mask.Bits & (1 << c.Object.Layer)) != 0)
            .Select(c => new Box(c)).ToList();
    }

    /// <summary>A box collider in its own frame, with the ray tests done in that frame.</summary>
    private sealed class Box
    {
        private readonly Matrix4x4 _toLocal;
        private readonly Vector3 _min, _max;

        public Box(BoxCollider collider)
        {
            Assert.True(Matrix4x4.Invert(collider.Object.LocalToWorld, out _toLocal));
            _min = collider.Center - collider.Size / 2;
            _max = collider.Center + collider.Size / 2;
        }

        public bool Contains(Vector3 point) => Entry(point, Vector3.UnitX) == 0f;

        /// <summary>World distance along the ray to where it enters the box; 0 when it starts inside, infinity when it misses.</summary>
        public float Entry(Vector3 origin, Vector3 direction)
        {
            var o = Vector3.Transform(origin, _toLocal);
            var d = Vector3.TransformNormal(direction, _toLocal);
            float near = 0f, far = float.PositiveInfinity;
            for (int axis = 0; axis < 3; axis++)
            {
                if (MathF.Abs(d[axis]) < 1e-9f)
                {
                    if (o[axis] < _min[axis] || o[axis] > _max[axis]) return float.PositiveInfinity;
                    continue;
                }
                float a = (_min[axis] - o[axis]) / d[axis], b = (_max[axis] - o[axis]) / d[axis];
                near = MathF.Max(near, MathF.Min(a, b));
                far = MathF.Min(far, MathF.Max(a, b));
                if (near > far) return float.PositiveInfinity;
            }
            return near;
        }
    }
}
