using System.Numerics;

namespace KittenRescue.Platform.Rendering;

/// <summary>
/// Draws the many small solid parts of a scene (walls, floors, furniture, characters' ears and feet) as a few meshes:
/// every solid, untextured, unlit-or-one-sided-lit mesh renderer seen this frame is copied in world space, with its
/// material's colour in the vertex colours, into a merged mesh per kind of material. Each draw has a fixed cost on
/// the GPU driver, and hundreds of them cost far more than the triangles.
/// Nothing changes on screen: the merged material is white, so the shaders see the same colours; see-through,
/// textured, glowing and double-sided lit items (a fading wall has its own see-through material) are drawn as before.
/// Parts keep their placed copies between frames (<see cref="MergedGeometry"/>), and parts that have not changed for a
/// while go into meshes of their own that are rewritten only when their members change, so a still building is not copied
/// again every frame while characters walk. Merged meshes leave out the triangles that face away from the camera, which
/// the driver would only work through to throw away: meshes rewritten every frame always, kept ones when the camera is
/// orthographic (which faces it sees from behind depends only on its turn, so they are rewritten when it turns).
/// Steady frames allocate nothing. Main thread only.
/// </summary>
public sealed class SolidBatcher
{
    /// <summary>Meshes larger than this draw on their own: copying them would cost more than the draw saves.</summary>
    public const int MaxPartVertices = 4096;

    /// <summary>Frames without a change after which a part counts as still.</summary>
    public const int SettledAfterFrames = 30;

    /// <summary>Counts merges across every batcher of one runtime: a renderer's placed copy records the merge it
    /// last changed in, and all the draw lists that see that renderer count on the same clock.</summary>
    public sealed class Clock
    {
        internal long Merges;
    }

    private readonly List<Group> _groups = new();

    /// <summary>Items merged into merged meshes by the last <see cref="Merge"/>.</summary>
    public int MergedCount { get; private set; }

    /// <summary>Whether <paramref name="item"/> can be drawn as part of a merged mesh.</summary>
    public static bool CanMerge(in DrawItem item)
    {
        if (item.Renderer is not MeshRenderer || item.IsTransparent || item.Mesh.VertexCount > MaxPartVertices) return false;
        var m = item.Material;
        if (m.MainTexture is not null || m.Glows) return false;
        return m.Shading == ShadingModel.Unlit || (m.Shading == ShadingModel.Lit && !m.DoubleSided);
    }

    /// <summary>Where the camera looks from, for leaving out triangles it sees from behind.</summary>
    public readonly record struct Viewpoint(Vector3 Eye, Vector3 Forward, bool Orthographic)
    {
        /// <summary>True when the front of the triangle (a, b, c) is turned away from the camera.</summary>
        public bool FacesAway(Vector3 a, Vector3 b, Vector3 c)
        {
            // Clockwise fronts: (b - a) x (c - a) points out of the front face.
            var front = Vector3.Cross(b - a, c - a);
            return Orthographic ? Vector3.Dot(front, Forward) >= 0f : Vector3.Dot(front, a - Eye) >= 0f;
        }
    }

    /// <summary>Replaces the mergeable items among the first <paramref name="count"/> with merged ones, keeping the
    /// others in order; returns the new count (never more than before). The merged items come last, unsorted.</summary>
    public int Merge(DrawItem[] items, int count, Viewpoint viewpoint, Clock clock)
    {
        long frame = ++clock.Merges;
        for (int g = 0; g < _groups.Count; g++) _groups[g].BeginFrame();
        int kept = 0;
        MergedCount = 0;
        for (int i = 0; i < count; i++)
        {
            ref readonly var item = ref items[i];
            if (!CanMerge(item))
            {
                if (kept != i) items[kept] = item;
                kept++;
                continue;
            }
            var renderer = (MeshRenderer)item.Renderer!;
            var placed = renderer.Merged ??= new MergedGeometry();
            placed.Update(item.Mesh, item.World, Rgba32.From(item.Material.Color), frame);
            bool settled = frame - placed.ChangedFrame >= SettledAfterFrames;
            GroupFor(item).Add(placed, item.Depth + item.Radius, item.Sequence, settled);
            MergedCount++;
        }
        for (int g = 0; g < _groups.Count; g++) kept = _groups[g].Emit(items, kept, viewpoint);
        // Merged items replace at least one item each, so the count never grows; clear the tail's references.
        Array.Clear(items, kept, count - kept);
        return kept;
    }

    /// <summary>Forgets every merged mesh (after a scene unloads).</summary>
    public void Reset() => _groups.Clear();

    private Group GroupFor(in DrawItem item)
    {
        var m = item.Material;
        bool doubleSided = m.DoubleSided;
        for (int g = 0; g < _groups.Count; g++)
        {
            var group = _groups[g];
            if (group.Queue == item.Queue && group.Shading == m.Shading && group.DoubleSided == doubleSided) return group;
        }
        var added = new Group(item.Queue, m.Shading, doubleSided);
        _groups.Add(added);
        return added;
    }

    private readonly record struct Member(MergedGeometry Geometry, float Depth, int Sequence);

    /// <summary>The parts of one kind of material, and the merged meshes they were written into.</summary>
    private sealed class Group
    {
        private readonly List<Member> _settled = new();
        private readonly List<Member> _moving = new();
        private readonly List<Chunk> _settledChunks = new();
        private readonly List<Chunk> _movingChunks = new();

        public Group(int queue, ShadingModel shading, bool doubleSided)
        {
            Queue = queue;
            Shading = shading;
            DoubleSided = doubleSided;
            Material = new Material($"Merged {shading}", Mathematics.Color.White, shading) { DoubleSided = doubleSided, RenderQueue = queue };
        }

        public int Queue { get; }
        public ShadingModel Shading { get; }
        public bool DoubleSided { get; }
        public Material Material { get; }

        public void BeginFrame()
        {
            _settled.Clear();
            _moving.Clear();
        }

        public void Add(MergedGeometry geometry, float depth, int sequence, bool settled) =>
            (settled ? _settled : _moving).Add(new Member(geometry, depth, sequence));

        public int Emit(DrawItem[] items, int at, Viewpoint viewpoint)
        {
            // Moving meshes are rewritten each frame anyway; settled ones are kept while a perspective camera moves,
            // and what it sees from behind changes as it does, so those keep every triangle.
            Viewpoint? cull = DoubleSided ? null : viewpoint;
            at = Pack(_settled, _settledChunks, items, at, viewpoint.Orthographic ? cull : null, keep: true);
            return Pack(_moving, _movingChunks, items, at, cull, keep: false);
        }

        private int Pack(List<Member> members, List<Chunk> chunks, DrawItem[] items, int at, Viewpoint? cull, bool keep)
        {
            int used = 0, start = 0;
            while (start < members.Count)
            {
                int end = start, vertices = 0;
                while (end < members.Count && vertices + members[end].Geometry.VertexCount <= Mesh.MaxVertices)
                    vertices += members[end++].Geometry.VertexCount;
                if (used == chunks.Count) chunks.Add(new Chunk($"Merged {Shading} {chunks.Count}"));
                var chunk = chunks[used++];
                chunk.Write(members, start, end, vertices, cull, keep);
                float depth = float.MaxValue;
                int sequence = int.MaxValue;
                for (int i = start; i < end; i++)
                {
                    depth = MathF.Min(depth, members[i].Depth);
                    sequence = Math.Min(sequence, members[i].Sequence);
                }
                ref var item = ref items[at++];
                item.Mesh = chunk.Mesh;
                item.Material = Material;
                item.World = Matrix4x4.Identity;
                item.Queue = Queue;
                item.Depth = depth;
                item.Radius = 0f;
                item.Sequence = sequence;
                item.Renderer = null;
                start = end;
            }
            // Chunks not needed this frame forget their members, so they are rewritten when needed again.
            for (int i = used; i < chunks.Count; i++) chunks[i].Forget();
            return at;
        }
    }

    /// <summary>One merged mesh and the parts (with their stamps) it holds now.</summary>
    private sealed class Chunk(string name)
    {
        private MergedGeometry?[] _members = new MergedGeometry?[64];
        private int[] _stamps = new int[64];
        private int _count;
        // The view direction the kept triangles were chosen for (orthographic cameras), or null for all triangles.
        private Vector3? _culledFor;

        // Two meshes taken in turn: a rewrite never touches the buffers the previous frame drew from, which the
        // driver may still be reading.
        private readonly Mesh[] _meshes = [new(name, 256, 768), new(name, 256, 768)];
        private int _current;

        public Mesh Mesh => _meshes[_current];

        public void Forget()
        {
            _culledFor = null;
            Array.Clear(_members, 0, _count);
            _count = 0;
        }

        /// <summary>Writes members [start, end), leaving out the triangles <paramref name="cull"/> sees from behind; with
        /// <paramref name="keep"/>, not when the mesh already holds exactly them, unchanged and culled the same way.
        /// </summary>
        public void Write(List<Member> members, int start, int end, int vertexCount, Viewpoint? cull, bool keep)
        {
            if (keep && _culledFor == cull?.Forward && Holds(members, start, end)) return;
            _culledFor = cull?.Forward;
            int indexCount = 0;
            for (int i = start; i < end; i++) indexCount += members[i].Geometry.Source.IndexCount;
            int n = end - start;
            if (_members.Length < n)
            {
                _members = new MergedGeometry?[Math.Max(n, _members.Length * 2)];
                _stamps = new int[_members.Length];
            }
            else Array.Clear(_members, n, _count > n ? _count - n : 0);
            _count = n;

            _current ^= 1;
            Mesh.BeginWrite(vertexCount, indexCount);
            var positions = Mesh.WritablePositions;
            var normals = Mesh.WritableNormals;
            var colors = Mesh.WritableColors;
            var indices = Mesh.WritableIndices;
            int v = 0, x = 0;
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            for (int i = start; i < end; i++)
            {
                var part = members[i].Geometry;
                _members[i - start] = part;
                _stamps[i - start] = part.Stamp;
                int count = part.VertexCount;
                part.Positions.CopyTo(positions.Slice(v, count));
                part.Normals.CopyTo(normals.Slice(v, count));
                part.Colors.CopyTo(colors.Slice(v, count));
                var source = part.Source.Indices;
                // A mirrored part's triangles are wound the other way round to keep their fronts.
                int second = part.Mirrored ? 2 : 1, third = part.Mirrored ? 1 : 2;
                var placed = part.Positions;
                for (int k = 0; k + 2 < source.Length; k += 3)
                {
                    int a = source[k], b = source[k + second], c = source[k + third];
                    if (cull is { } viewpoint && viewpoint.FacesAway(placed[a], placed[b], placed[c])) continue;
                    indices[x++] = (ushort)(v + a);
                    indices[x++] = (ushort)(v + b);
                    indices[x++] = (ushort)(v + c);
                }
                min = Vector3.Min(min, part.BoundsMin);
                max = Vector3.Max(max, part.BoundsMax);
                v += count;
            }
            Mesh.EndWrite(min, max, x);
        }

        private bool Holds(List<Member> members, int start, int end)
        {
            if (end - start != _count) return false;
            for (int i = start; i < end; i++)
            {
                var part = members[i].Geometry;
                if (!ReferenceEquals(_members[i - start], part) || _stamps[i - start] != part.Stamp) return false;
            }
            return true;
        }
    }
}
