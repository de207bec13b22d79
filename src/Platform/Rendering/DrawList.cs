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
    public int Sequence;
    public Renderer Renderer;

    public readonly bool IsTransparent => Queue >= RenderQueues.TransparentStart;
}

/// <summary>
/// The ordered list of meshes one camera draws this frame, built from a scene's <see cref="RenderWorld"/>: solid
/// geometry first (queue below 2500), then see-through geometry back to front (2500..4999), then queue 5000 and
/// above (after all other geometry, back to front within a queue). Lines and particles are turned into meshes facing
/// the camera here. The item array grows to the largest frame and is reused, so steady frames allocate nothing.
/// Items are valid until the next <see cref="Build"/>. Main thread only.
/// </summary>
public sealed class DrawList
{
    private static readonly Comparison<DrawItem> Order = CompareItems;
    private DrawItem[] _items = new DrawItem[256];

    public int Count { get; private set; }
    public ReadOnlySpan<DrawItem> Items => _items.AsSpan(0, Count);

    /// <summary>Collects and orders what <paramref name="camera"/> sees among the given worlds' renderers.</summary>
    public void Build(Camera camera, RenderWorld world, RenderWorld? alsoDraw = null)
    {
        Count = 0;
        var cameraObject = camera.Object;
        var eye = cameraObject.Position;
        var forward = cameraObject.Forward;
        var rotation = cameraObject.Rotation;
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        Collect(camera, world, eye, forward, rotation, right, up);
        if (alsoDraw is not null && alsoDraw != world) Collect(camera, alsoDraw, eye, forward, rotation, right, up);
        _items.AsSpan(0, Count).Sort(Order);
    }

    private void Collect(Camera camera, RenderWorld world, Vector3 eye, Vector3 forward, Quaternion rotation, Vector3 right, Vector3 up)
    {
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
            if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
            ref var item = ref _items[Count++];
            item.Mesh = mesh;
            item.Material = material;
            item.World = transform;
            item.Queue = material.RenderQueue;
            item.Depth = Vector3.Dot(centre - eye, forward);
            item.Sequence = r.Sequence;
            item.Renderer = r;
        }
    }

    private static int CompareItems(DrawItem a, DrawItem b)
    {
        bool ta = a.IsTransparent, tb = b.IsTransparent;
        if (!ta && !tb)
        {
            // Solid: front to back saves shading hidden pixels; queue still decides first.
            if (a.Queue != b.Queue) return a.Queue.CompareTo(b.Queue);
            int d = a.Depth.CompareTo(b.Depth);
            return d != 0 ? d : a.Sequence.CompareTo(b.Sequence);
        }
        if (ta != tb) return ta ? 1 : -1;
        bool oa = a.Queue >= RenderQueues.Overlay, ob = b.Queue >= RenderQueues.Overlay;
        if (oa != ob) return oa ? 1 : -1;
        if (oa && a.Queue != b.Queue) return a.Queue.CompareTo(b.Queue);
        int back = b.Depth.CompareTo(a.Depth);
        return back != 0 ? back : a.Sequence.CompareTo(b.Sequence);
    }

    /// <summary>Lets go of the references held by the items (after a scene unloads).</summary>
    public void Reset()
    {
        Array.Clear(_items);
        Count = 0;
    }
}
