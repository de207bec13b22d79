using System.Runtime.InteropServices;
using Raylib_cs;
using PlatformMesh = KittenRescue.Platform.Rendering.Mesh;

namespace KittenRescue.Desktop.Rendering;

/// <summary>
/// Owner of the GPU copies of the scene's meshes, one per <see cref="PlatformMesh"/>. A copy is made on first draw with
/// buffers as large as the mesh's capacity, and no CPU copy of its vertices is kept (the mesh's own arrays are one);
/// when the mesh's version changes, its buffers are refilled in place from those arrays (a view cone rebuilt every
/// frame costs one buffer update, no allocation); when it outgrew them, the copy is remade. Copies not drawn for a
/// while (their scene is gone) are unloaded. Every native mesh is unloaded exactly once, here.
/// Main thread, with the window open.
/// </summary>
internal sealed unsafe class GpuMeshes : IDisposable
{
    private sealed class Entry
    {
        public Mesh Native;
        public int UploadedVersion = -1;
        public int VertexCapacity;
        public int IndexCapacity;
        public long LastUsedFrame;
    }

    // Sized ahead, with spare entries, so a mesh first drawn in play (a kitten's hearts shown on their own) and the
    // evictions do not allocate.
    private readonly Dictionary<PlatformMesh, Entry> _entries = new(512, ReferenceEqualityComparer.Instance);
    private readonly Stack<Entry> _spare = new(Enumerable.Range(0, SpareEntries).Select(_ => new Entry()));
    private readonly List<PlatformMesh> _evict = new(64);
    private const int SpareEntries = 64;
    private long _frame;

    /// <summary>Frames a copy may go undrawn before it is unloaded: a minute, so a kitten's hearts or a far mesh shown
    /// again after a while in play find their buffers still there instead of making them anew mid-frame.</summary>
    private const int IdleFramesBeforeUnload = 3600;

    public int Count => _entries.Count;

    /// <summary>Call once per drawn frame: advances the idle clock and now and then unloads idle copies.</summary>
    public void BeginFrame()
    {
        _frame++;
        if (_frame % 120 != 0) return;
        foreach (var (mesh, entry) in _entries)
            if (_frame - entry.LastUsedFrame > IdleFramesBeforeUnload) _evict.Add(mesh);
        foreach (var mesh in _evict)
        {
            var entry = _entries[mesh];
            Raylib.UnloadMesh(entry.Native);
            _entries.Remove(mesh);
            entry.Native = default;
            entry.UploadedVersion = -1;
            entry.VertexCapacity = entry.IndexCapacity = 0;
            _spare.Push(entry);
        }
        _evict.Clear();
    }

    /// <summary>The GPU mesh holding the current content of <paramref name="mesh"/>; valid for this frame.</summary>
    public ref Mesh Get(PlatformMesh mesh)
    {
        if (!_entries.TryGetValue(mesh, out var entry))
        {
            entry = _spare.Count > 0 ? _spare.Pop() : new Entry();
            _entries.Add(mesh, entry);
        }
        entry.LastUsedFrame = _frame;
        if (entry.UploadedVersion != mesh.Version)
        {
            if (entry.VertexCapacity < mesh.VertexCount || entry.IndexCapacity < mesh.IndexCount || entry.VertexCapacity == 0)
                Create(entry, mesh);
            else
                Refill(entry, mesh);
            entry.UploadedVersion = mesh.Version;
        }
        return ref entry.Native;
    }

    private static void Create(Entry entry, PlatformMesh mesh)
    {
        if (entry.VertexCapacity > 0) Raylib.UnloadMesh(entry.Native);
        int vertices = Math.Max(mesh.IsStatic ? mesh.VertexCount : mesh.VertexCapacity, 1);
        int indices = Math.Max(mesh.IsStatic ? mesh.IndexCount : mesh.IndexCapacity, 3);
        indices -= indices % 3;
        var native = new Mesh
        {
            VertexCount = vertices,
            TriangleCount = indices / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(vertices * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(vertices * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(vertices * 2 * sizeof(float))),
            Colors = (byte*)Raylib.MemAlloc((uint)(vertices * 4)),
            Indices = (ushort*)Raylib.MemAlloc((uint)(indices * sizeof(ushort))),
        };
        CopyInto(native, mesh);
        Raylib.UploadMesh(ref native, !mesh.IsStatic);
        // The driver holds its own copy now (in main memory, under a software rasteriser), and a refill writes the
        // mesh's own vertex arrays straight into the buffers: the native ones were needed only for the upload.
        FreeVertexArrays(ref native);
        entry.Native = native;
        entry.VertexCapacity = vertices;
        entry.IndexCapacity = indices;
        entry.Native.VertexCount = mesh.VertexCount;
        entry.Native.TriangleCount = mesh.TriangleCount;
    }

    /// <summary>Refills the copy's buffers straight from the mesh's own arrays: the native CPU arrays are only the
    /// first upload's source, so copying into them first would cost a second pass over every vertex (the moving
    /// characters' merged mesh is rewritten every frame).</summary>
    private static void Refill(Entry entry, PlatformMesh mesh)
    {
        ref var native = ref entry.Native;
        int v = mesh.VertexCount, i = mesh.IndexCount;
        // The layouts match the buffers' (floats and bytes), so the mesh's arrays go to the driver as they are.
        if (v > 0)
        {
            fixed (void* positions = mesh.Positions) Raylib.UpdateMeshBuffer(native, 0, positions, v * 3 * sizeof(float), 0);
            fixed (void* texCoords = mesh.TexCoords) Raylib.UpdateMeshBuffer(native, 1, texCoords, v * 2 * sizeof(float), 0);
            fixed (void* normals = mesh.Normals) Raylib.UpdateMeshBuffer(native, 2, normals, v * 3 * sizeof(float), 0);
            fixed (void* colors = mesh.Colors) Raylib.UpdateMeshBuffer(native, 3, colors, v * 4, 0);
        }
        // The native index array stays allocated only because Raylib draws indexed while it is set; its content is
        // not read after the upload, so the indices too go straight from the mesh.
        if (i > 0)
            fixed (void* indices = mesh.Indices) Raylib.UpdateMeshBuffer(native, 6, indices, i * sizeof(ushort), 0);
        native.VertexCount = v;
        native.TriangleCount = i / 3;
    }

    /// <summary>Copies the mesh's arrays into the native CPU arrays the upload reads (the layouts match: floats and
    /// bytes); the part past the mesh's count, up to the buffers' capacity, stays unset.</summary>
    private static void CopyInto(in Mesh native, PlatformMesh mesh)
    {
        int v = mesh.VertexCount;
        MemoryMarshal.AsBytes(mesh.Positions).CopyTo(new Span<byte>(native.Vertices, v * 12));
        MemoryMarshal.AsBytes(mesh.Normals).CopyTo(new Span<byte>(native.Normals, v * 12));
        MemoryMarshal.AsBytes(mesh.TexCoords).CopyTo(new Span<byte>(native.TexCoords, v * 8));
        MemoryMarshal.AsBytes(mesh.Colors).CopyTo(new Span<byte>(native.Colors, v * 4));
        mesh.Indices.CopyTo(new Span<ushort>(native.Indices, mesh.IndexCount));
    }

    /// <summary>Frees the vertex arrays after the upload (Raylib's unload frees only what is still set). The index
    /// array stays, kept current by the refills: Raylib's draw tells an indexed mesh by it, and it is the smallest.</summary>
    private static void FreeVertexArrays(ref Mesh native)
    {
        Raylib.MemFree(native.Vertices); native.Vertices = null;
        Raylib.MemFree(native.Normals); native.Normals = null;
        Raylib.MemFree(native.TexCoords); native.TexCoords = null;
        Raylib.MemFree(native.Colors); native.Colors = null;
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values) Raylib.UnloadMesh(entry.Native);
        _entries.Clear();
    }
}
