using System.Numerics;

namespace KittenRescue.Platform.Rendering;

/// <summary>One mesh to draw: what, with which material, where, and in which order.</summary>
public struct DrawItem
{
    public Mesh Mesh;
    public Material Material;
    public Matrix4x4 World;
    public int Queue;
    /// <summary>Distance in front of the camera of the item's centre (back-to-front sorting key).</summary>
    public float Depth;
    /// <summary>Radius of the item's bounding sphere in world units.</summary>
    public float Radius;
    public int Sequence;
    /// <summary>The renderer drawn, or null for merged floor sprites.</summary>
    public Renderer? Renderer;

    public readonly bool IsTransparent => Queue >= RenderQueues.TransparentStart;
}

/// <summary>
/// The ordered list of meshes one camera draws this frame, built from a scene's <see cref="RenderWorld"/>: solid
/// geometry first (queue below 2500), then see-through geometry back to front (2500..4999), then queue 5000 and
/// above (after all other geometry, back to front within a queue). Lines and particles are turned into meshes facing
/// the camera here, floor sprites of one material are merged into one mesh, and so are neighbouring particle systems
/// that draw alike (<see cref="ParticleRunMerger"/>) and neighbouring plain see-through items (<see cref="SeeThroughRunMerger"/>). The item array grows to the largest frame and is reused, so steady frames allocate nothing.
/// Items are valid until the next <see cref="Build"/>. Main thread only.
/// </summary>
public sealed class DrawList
{
    private readonly DrawOrder _order = new();
    private DrawItem[] _items = new DrawItem[256];
    // Floor sprites of one material (contact shadows, rings) are merged into one mesh per frame: a single item.
    private readonly Dictionary<Material, Mesh> _floorBatches = new(ReferenceEqualityComparer.Instance);
    private readonly List<Material> _batchedThisBuild = new();
    private readonly List<int> _batchSequences = new();

    private readonly SolidBatcher _batcher = new();
    private readonly ParticleRunMerger _particleRuns = new();
    private readonly SeeThroughRunMerger _seeThroughRuns = new();

    public int Count { get; private set; }

    /// <summary>Whether solid parts are merged into a few meshes (<see cref="SolidBatcher"/>); on by default.</summary>
    public bool MergeSolids { get; set; } = true;

    /// <summary>Whether neighbouring particle systems that draw alike are drawn as one item
    /// (<see cref="ParticleRunMerger"/>); on by default.</summary>
    public bool MergeParticles { get; set; } = true;

    /// <summary>Whether neighbouring plain see-through items (view cones and their rims, glowing discs) are drawn as one
    /// item (<see cref="SeeThroughRunMerger"/>); on by default.</summary>
    public bool MergeSeeThrough { get; set; } = true;

    /// <summary>Items merged into merged meshes in the last build.</summary>
    public int MergedCount => MergeSolids ? _batcher.MergedCount : 0;
    public ReadOnlySpan<DrawItem> Items => _items.AsSpan(0, Count);

    /// <summary>Items left out because they were outside the camera's view, in the last build.</summary>
    public int CulledCount { get; private set; }

    /// <summary>Collects and orders what <paramref name="camera"/> sees on a screen of the given width-to-height ratio
    /// among the given worlds' renderers.</summary>
    public void Build(Camera camera, float aspect, RenderWorld world, RenderWorld? alsoDraw = null)
    {
        Count = 0;
        CulledCount = 0;
        var view = new ViewVolume(camera, aspect);
        _batchedThisBuild.Clear();
        _batchSequences.Clear();
        Collect(camera, world, view);
        if (alsoDraw is not null && alsoDraw != world) Collect(camera, alsoDraw, view);
        for (int i = 0; i < _batchedThisBuild.Count; i++)
        {
            var material = _batchedThisBuild[i];
            var mesh = _floorBatches[material];
            var centre = mesh.BoundsCenter;
            Add(mesh, material, Matrix4x4.Identity, view.DepthOf(centre), (mesh.BoundsMax - mesh.BoundsMin).Length() * 0.5f, _batchSequences[i], null);
        }
        // Sorted before merging too, so merged meshes hold their parts front to back.
        _order.Sort(ref _items, Count);
        if (MergeSolids)
        {
            var clock = camera.Runtime.SingleInstances.GetOrCreate<SolidBatcher.Clock>();
            Count = _batcher.Merge(_items, Count, new SolidBatcher.Viewpoint(view.Eye, view.Forward, camera.Orthographic), clock);
            _order.Sort(ref _items, Count);
        }
        if (MergeParticles) Count = _particleRuns.Merge(_items, Count);
        if (MergeSeeThrough) Count = _seeThroughRuns.Merge(_items, Count, new SolidBatcher.Viewpoint(view.Eye, view.Forward, camera.Orthographic));
    }

    /// <summary>The camera's placement and view pyramid (or box), for sorting and a conservative sphere test.</summary>
    private readonly struct ViewVolume
    {
        public readonly Vector3 Eye, Forward, Right, Up;
        public readonly Quaternion Rotation;
        private readonly bool _orthographic;
        private readonly float _near, _far, _tanX, _tanY, _secX, _secY, _halfWidth, _halfHeight;

        public ViewVolume(Camera camera, float aspect)
        {
            var o = camera.Object;
            Eye = o.Position;
            Rotation = o.Rotation;
            Forward = Vector3.Transform(Vector3.UnitZ, Rotation);
            Right = Vector3.Transform(Vector3.UnitX, Rotation);
            Up = Vector3.Transform(Vector3.UnitY, Rotation);
            if (!(aspect > 0)) aspect = 1f;
            _orthographic = camera.Orthographic;
            _near = camera.NearClip;
            _far = camera.FarClip;
            _halfHeight = camera.OrthographicSize;
            _halfWidth = camera.OrthographicSize * aspect;
            _tanY = MathF.Tan(Math.Clamp(camera.FieldOfView, 1e-3f, 179f) * Mathematics.MathUtil.Deg2Rad * 0.5f);
            _tanX = _tanY * aspect;
            _secX = MathF.Sqrt(1f + _tanX * _tanX);
            _secY = MathF.Sqrt(1f + _tanY * _tanY);
        }

        /// <summary>Distance of a point in front of the camera.</summary>
        public float DepthOf(Vector3 p) => Vector3.Dot(p - Eye, Forward);

        /// <summary>How much of the screen's height a sphere spans.</summary>
        public float ScreenFraction(Vector3 centre, float radius)
        {
            if (_orthographic) return radius / MathF.Max(_halfHeight, 1e-4f);
            float z = MathF.Max(DepthOf(centre), _near);
            return radius / (z * _tanY);
        }

        /// <summary>False only when the sphere is certainly outside the view.</summary>
        public bool MaySee(Vector3 centre, float radius)
        {
            var d = centre - Eye;
            float z = Vector3.Dot(d, Forward);
            if (z < _near - radius || z > _far + radius) return false;
            float x = MathF.Abs(Vector3.Dot(d, Right)), y = MathF.Abs(Vector3.Dot(d, Up));
            if (_orthographic) return x <= _halfWidth + radius && y <= _halfHeight + radius;
            return x <= z * _tanX + radius * _secX && y <= z * _tanY + radius * _secY;
        }
    }

    private void Collect(Camera camera, RenderWorld world, in ViewVolume view)
    {
        var eye = view.Eye;
        var rotation = view.Rotation;
        var right = view.Right;
        var up = view.Up;
        var renderers = world.Renderers;
        int mask = camera.CullingMask;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.Visible || (mask & (1 << r.Object.Layer)) == 0) continue;
            Mesh? mesh;
            Matrix4x4 transform;
            switch (r)
            {
                case MeshRenderer m:
                    mesh = m.Mesh;
                    transform = r.Object.LocalToWorld;
                    if (m.FarMesh is { } far && mesh is not null)
                    {
                        float fraction;
                        if (m.LodReference is { } reference)
                        {
                            var s = reference.LossyScale;
                            fraction = view.ScreenFraction(reference.Position, m.LodRadius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z))));
                        }
                        else fraction = view.ScreenFraction(Vector3.Transform(mesh.BoundsCenter, transform), BoundingRadius(mesh, transform));
                        if (fraction < m.FarMeshBelow) mesh = far;
                    }
                    break;
                case LineRenderer l:
                    mesh = l.BuildRibbon(eye);
                    transform = Matrix4x4.Identity;
                    break;
                case ParticleSystem p:
                    if (p.AliveCount == 0) continue;
                    mesh = p.BuildBillboards(right, up);
                    transform = Matrix4x4.Identity;
                    break;
                case SpriteRenderer { Facing: SpriteFacing.Floor } floor:
                    AddToFloorBatch(floor, view);
                    continue;
                case SpriteRenderer s:
                    mesh = PrimitiveMeshes.Quad;
                    transform = s.QuadMatrix(rotation);
                    break;
                default:
                    continue;
            }
            if (mesh is null || mesh.IndexCount == 0) continue;
            var material = r.DrawMaterial;
            var centre = Vector3.Transform(mesh.BoundsCenter, transform);
            float radius = BoundingRadius(mesh, transform);
            if (!view.MaySee(centre, radius))
            {
                CulledCount++;
                continue;
            }
            Add(mesh, material, transform, view.DepthOf(centre), radius, r.Sequence, r);
        }
    }

    private void Add(Mesh mesh, Material material, in Matrix4x4 transform, float depth, float radius, int sequence, Renderer? renderer)
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        ref var item = ref _items[Count++];
        item.Mesh = mesh;
        item.Material = material;
        item.World = transform;
        item.Queue = material.RenderQueue;
        item.Depth = depth;
        item.Radius = radius;
        item.Sequence = sequence;
        item.Renderer = renderer;
    }

    private void AddToFloorBatch(SpriteRenderer sprite, in ViewVolume view)
    {
        var placement = sprite.QuadMatrix(Quaternion.Identity);
        var centre = placement.Translation;
        float radius = new Vector2(sprite.Size.X * sprite.Object.LossyScale.X, sprite.Size.Y * sprite.Object.LossyScale.Z).Length() * 0.5f;
        if (!view.MaySee(centre, radius))
        {
            CulledCount++;
            return;
        }
        var material = sprite.DrawMaterial;
        if (!_floorBatches.TryGetValue(material, out var mesh))
        {
            mesh = new Mesh("Floor sprites", 64, 96);
            _floorBatches[material] = mesh;
        }
        if (!_batchedThisBuild.Contains(material))
        {
            mesh.Clear();
            _batchedThisBuild.Add(material);
            _batchSequences.Add(sprite.Sequence);
        }
        int first = mesh.VertexCount;
        mesh.AddVertex(Vector3.Transform(new Vector3(-0.5f, -0.5f, 0), placement), Vector3.UnitY, new Vector2(0, 1));
        mesh.AddVertex(Vector3.Transform(new Vector3(0.5f, -0.5f, 0), placement), Vector3.UnitY, new Vector2(1, 1));
        mesh.AddVertex(Vector3.Transform(new Vector3(0.5f, 0.5f, 0), placement), Vector3.UnitY, new Vector2(1, 0));
        mesh.AddVertex(Vector3.Transform(new Vector3(-0.5f, 0.5f, 0), placement), Vector3.UnitY, new Vector2(0, 0));
        mesh.AddTriangle(first, first + 1, first + 2);
        mesh.AddTriangle(first, first + 2, first + 3);
    }

    private static float BoundingRadius(Mesh mesh, in Matrix4x4 m)
    {
        var extent = (mesh.BoundsMax - mesh.BoundsMin) * 0.5f;
        float sx = new Vector3(m.M11, m.M12, m.M13).Length();
        float sy = new Vector3(m.M21, m.M22, m.M23).Length();
        float sz = new Vector3(m.M31, m.M32, m.M33).Length();
        return new Vector3(extent.X * sx, extent.Y * sy, extent.Z * sz).Length();
    }

    /// <summary>Lets go of the references held by the items (after a scene unloads).</summary>
    public void Reset()
    {
        Array.Clear(_items);
        Count = 0;
        _batcher.Reset();
        _order.Reset();
        _floorBatches.Clear();
        _batchedThisBuild.Clear();
        _batchSequences.Clear();
    }
}
