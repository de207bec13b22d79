using System.Numerics;
using KittenRescue.Game.Scenes.Looks;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Mathematics;
using KittenRescue.Platform.Rendering;
using Raylib_cs;
using PlatformCamera = KittenRescue.Platform.Rendering.Camera;
using PlatformColor = KittenRescue.Platform.Mathematics.Color;
using PlatformMaterial = KittenRescue.Platform.Rendering.Material;

namespace KittenRescue.Desktop.Rendering;

/// <summary>
/// Draws what the active scene (and the scene of objects that survive scene changes) holds: every enabled camera in
/// order of depth, each drawing its <see cref="DrawList"/> (solid, then see-through back to front, then queue 5000
/// and above) straight into the window. A camera's screen tint and vignette are worked out by the scene's own
/// programs for every pixel they draw, which costs far less than drawing the picture off screen and copying it
/// through a full-screen pass, or blending a darkening over it. Steady frames allocate nothing.
/// Main thread, between BeginDrawing and EndDrawing, with the window open.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    private const int CullFront = 0, CullBack = 1;

    private readonly GpuMeshes _meshes = new();
    private readonly GpuTextures _textures = new();
    // One program per kind of material (see SceneProgramKey), compiled on first use.
    private readonly SceneShader?[] _shaders = new SceneShader?[SceneProgramKey.Count];
    private readonly IFrameObserver? _observer;
    // Counts cameras drawn, so each program gets the current camera's uniforms once, when first used for it.
    private long _cameraStamp;
    private readonly PlatformCamera?[] _cameras = new PlatformCamera?[8];
    // One list per camera slot: each keeps its own merged meshes, which must not be rewritten while a frame that
    // already drew them is still being rasterised.
    private readonly DrawList[] _lists = [new(), new(), new(), new(), new(), new(), new(), new()];
    private readonly Texture2D _white;
    private bool _disposed;
    private object? _lastScene;

    /// <param name="observer">Told when a program is compiled (most of the first frame's work); null in play.</param>
    public SceneRenderer(IFrameObserver? observer = null)
    {
        _observer = observer;
        _white = _textures.Get(TextureLibrary.White);
    }

    /// <summary>Items drawn by the last frame's cameras (for the benchmark report).</summary>
    public int LastDrawCount { get; private set; }

    /// <summary>Triangles drawn by the last frame's cameras.</summary>
    public int LastTriangleCount { get; private set; }

    /// <summary>Makes the drawn textures and the primitive meshes now, on any thread, so the first frame only uploads
    /// them. Call before the renderer exists or while nothing else uses them.</summary>
    public static void PrepareContent()
    {
        foreach (var name in new[] { "White", "Soft circle", "Shadow", "Dot", "Ring", "Heart", "Coin", "Smoke" }) _ = TextureLibrary.Find(name);
        for (int i = 0; i < GameTextures.PawPrintFrameCount; i++) _ = GameTextures.PawPrints(i);
        foreach (var shape in Enum.GetValues<PrimitiveShape>()) _ = PrimitiveMeshes.Get(shape);
    }

    /// <summary>Start-up work that needs no window, done on the world-building worker while the window opens: the
    /// shared content and one throwaway draw list of the first scene (which also compiles the list's code), so the
    /// first frame spends its time on the GPU work alone. The shipped build is compiled ahead of time, so the renderer's
    /// own methods need no warming here. Only safe while no other thread uses the runtime.</summary>
    public static void PrepareOffThread(Runtime runtime)
    {
        PrepareContent();
        var world = RenderWorld.Of(runtime.Scenes.ActiveScene);
        if (world.MainCamera is { } camera) new DrawList().Build(camera, 16f / 9f, world);
    }

    /// <summary>Collects, sorts and merges what every camera draws this frame: work on this thread alone, with no
    /// drawing, so the window does it while the driver still rasterises the previous frame. <see cref="Draw"/> then
    /// draws what was prepared; a frame without a preparation prepares itself.</summary>
    public void Prepare(Runtime runtime, int width, int height)
    {
        if (!ReferenceEquals(_lastScene, runtime.Scenes.ActiveScene))
        {
            // Let go of the last scene's items and merged meshes; their GPU copies expire on their own.
            foreach (var list in _lists) list.Reset();
            _lastScene = runtime.Scenes.ActiveScene;
        }
        var active = RenderWorld.Of(runtime.Scenes.ActiveScene);
        var persistent = RenderWorld.Of(runtime.Scenes.PersistentScene);
        Array.Clear(_cameras);
        _cameraCount = GatherCameras(active, persistent);
        float aspect = width / (float)Math.Max(height, 1);
        for (int i = 0; i < _cameraCount; i++) _lists[i].Build(_cameras[i]!, aspect, active, persistent);
        _prepared = (runtime.Scenes.ActiveScene, width, height);
    }

    /// <summary>Draws the scene into the window's back buffer.</summary>
    public void Draw(Runtime runtime, int width, int height)
    {
        if (_prepared != (runtime.Scenes.ActiveScene, width, height)) Prepare(runtime, width, height);
        _prepared = default;
        _meshes.BeginFrame();
        _flushedEarly = false;
        var active = RenderWorld.Of(runtime.Scenes.ActiveScene);
        var settings = RenderSettings.Of(runtime.Scenes.ActiveScene);

        if (_cameraCount == 0) Raylib.ClearBackground(new Raylib_cs.Color(24, 20, 28, 255));
        LastDrawCount = 0;
        LastTriangleCount = 0;
        var screenScale = new Vector2(1f / Math.Max(width, 1), 1f / Math.Max(height, 1));
        for (int i = 0; i < _cameraCount; i++) DrawCamera(_cameras[i]!, _lists[i], active, settings, width, height, screenScale);
        // Not flushed here: the rest of the scene goes to the rasteriser with the UI, as one batch of work whose
        // parts (figures, UI) lie on different tiles and are filled side by side; a batch of its own would be
        // filled to the end before the UI could start.
    }

    private int _cameraCount;
    // What the last preparation was made for; a draw for anything else prepares again.
    private (object? Scene, int Width, int Height) _prepared;

    /// <summary>Triangles from which a batch is worth starting the rasteriser early for.</summary>
    private const int EarlyFlushTriangles = 1000;
    private bool _flushedEarly;

    private int GatherCameras(RenderWorld active, RenderWorld persistent)
    {
        int n = 0;
        for (int w = 0; w < 2; w++)
        {
            var cams = (w == 0 ? active : persistent).Cameras;
            for (int i = 0; i < cams.Count && n < _cameras.Length; i++) _cameras[n++] = cams[i];
        }
        // Insertion sort by depth keeps enabling order among equal depths.
        for (int i = 1; i < n; i++)
        {
            var c = _cameras[i]!;
            int j = i - 1;
            while (j >= 0 && _cameras[j]!.Depth > c.Depth) { _cameras[j + 1] = _cameras[j]; j--; }
            _cameras[j + 1] = c;
        }
        return n;
    }

    private void DrawCamera(PlatformCamera camera, DrawList list, RenderWorld active, RenderSettings settings, int width, int height, Vector2 screenScale)
    {
        var effects = ScreenEffectValues.Of(camera);
        switch (camera.Clear)
        {
            case CameraClear.Color:
                // The vignette works on drawn surfaces; the background only takes the tint.
                Raylib.ClearBackground(ToRaylib(camera.ClearColor * new PlatformColor(effects.Tint.X, effects.Tint.Y, effects.Tint.Z)));
                break;
            case CameraClear.DepthOnly:
                Rlgl.DrawRenderBatchActive();
                NativeGl.ClearDepth();
                break;
        }

        var projection = camera.ProjectionMatrix(width / (float)Math.Max(height, 1));
        var view = camera.ViewMatrix;

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        // Raylib's matrices are the transposes of System.Numerics' row-vector ones.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);

        var pass = new CameraPass(++_cameraStamp, active, settings, camera.Object.Position, effects, screenScale);

        var items = list.Items;
        bool depthWrites = true, culling = true;
        Rlgl.DisableColorBlend();
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            bool transparent = item.IsTransparent;
            if (transparent == depthWrites)
            {
                depthWrites = !transparent;
                if (depthWrites) Rlgl.EnableDepthMask(); else Rlgl.DisableDepthMask();
                // Solid surfaces replace what is behind them: blending them would only read the picture back.
                if (depthWrites) Rlgl.DisableColorBlend(); else Rlgl.EnableColorBlend();
            }
            bool cull = !item.Material.DoubleSided;
            if (cull != culling)
            {
                culling = cull;
                if (cull) { Rlgl.EnableBackfaceCulling(); Rlgl.SetCullFace(CullFront); } else Rlgl.DisableBackfaceCulling();
            }
            DrawItem(item, pass);
            // Hand the first large batch (the merged house, usually) to the rasteriser at once, so it fills those
            // pixels while this thread goes on preparing the figures and the UI.
            if (!_flushedEarly && item.Mesh.TriangleCount >= EarlyFlushTriangles)
            {
                _flushedEarly = true;
                NativeGl.FlushAll();
            }
            LastTriangleCount += item.Mesh.TriangleCount;
        }
        LastDrawCount += items.Length;

        Rlgl.EnableDepthMask();
        Rlgl.EnableColorBlend();
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableBackfaceCulling();
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    /// <summary>The program for this material in the camera's pass, with the camera's uniforms set.</summary>
    private SceneShader ShaderFor(PlatformMaterial material, in CameraPass pass)
    {
        var shader = Program(SceneProgramKey.For(material, pass.Fog));
        if (shader.CameraStamp != pass.Stamp)
        {
            shader.CameraStamp = pass.Stamp;
            SetCameraUniforms(shader, pass.Active, pass.Settings, pass.Eye);
            shader.Set(shader.ScreenTint, pass.Effects.Tint);
            shader.Set(shader.Vignette, new Vector3(pass.ScreenScale, pass.Effects.Vignette));
        }
        return shader;
    }

    private SceneShader Program(SceneProgramKey key)
    {
        ref var shader = ref _shaders[key.Index];
        if (shader is not null) return shader;
        shader = new SceneShader(ShaderSources.SceneVertex(key), ShaderSources.SceneFragment(key));
        // Compiling a program (and the driver's first use of it) is most of the first frame's work: show when it happens.
        _observer?.StartupStep($"program-compiled shading {key.Shading} textured {key.Textured} fog {key.Fog} vertex-lit {key.VertexLit}");
        return shader;
    }

    /// <summary>The programs scenes use most, in the order they are usually first needed (fogged first: the splash).</summary>
    private static readonly SceneProgramKey[] WarmOrder =
    [
        new(SceneShading.Lit, Textured: false, Fog: true, VertexLit: true),
        new(SceneShading.Unlit, Textured: true, Fog: true, VertexLit: false),
        new(SceneShading.Lit, Textured: false, Fog: true, VertexLit: false),
        new(SceneShading.Unlit, Textured: false, Fog: true, VertexLit: false),
        new(SceneShading.Lit, Textured: false, Fog: false, VertexLit: true),
        new(SceneShading.Unlit, Textured: true, Fog: false, VertexLit: false),
        new(SceneShading.Unlit, Textured: false, Fog: false, VertexLit: false),
        new(SceneShading.Dome, Textured: false, Fog: false, VertexLit: false),
        new(SceneShading.Lit, Textured: false, Fog: false, VertexLit: false),
    ];

    private int _warmed;

    /// <summary>Compiles the next of the usual programs ahead of need; false when all are done. The window calls it
    /// while the world is still being built, so the first frame does not stop to compile them. Main thread, with the
    /// window open.</summary>
    public bool WarmNext()
    {
        if (_warmed >= WarmOrder.Length) return false;
        Program(WarmOrder[_warmed++]);
        return true;
    }

    private static void SetCameraUniforms(SceneShader s, RenderWorld world, RenderSettings settings, Vector3 eye)
    {
        var light = world.MainLight;
        var lightDir = light is null ? -Vector3.UnitY : light.Object.Forward;
        var lightColor = light is null ? new Vector3(0.9f) : ToVector(light.Color) * light.Intensity;
        var fog = ToVector(settings.FogColor);
        var ambient = ToVector(settings.AmbientColor);
        s.Set(s.EyePosition, eye);
        s.Set(s.FogColor, fog);
        s.Set(s.FogDensity, settings.FogDensity);
        s.Set(s.FogStart, settings.FogStart);
        s.Set(s.LightDirection, Vector3.Normalize(lightDir));
        s.Set(s.LightColor, lightColor);
        s.Set(s.Ambient, ambient);
    }

    private void DrawItem(in DrawItem item, in CameraPass pass)
    {
        var material = item.Material;
        var shader = ShaderFor(material, pass);
        ref var gpu = ref _meshes.Get(item.Mesh);
        var map = shader.Material.Maps;
        map[(int)MaterialMapIndex.Albedo].Color = ToRaylib(material.Color);
        map[(int)MaterialMapIndex.Albedo].Texture = material.MainTexture is { } t ? _textures.Get(t) : _white;
        shader.SetMaterialValues(material.TextureScale, ToVector(material.Emission), material.Progress);
        Raylib.DrawMesh(gpu, shader.Material, Matrix4x4.Transpose(item.World));
    }

    private static Vector3 ToVector(PlatformColor c) => new(c.R, c.G, c.B);

    private static Raylib_cs.Color ToRaylib(PlatformColor c) => new(
        (byte)(MathUtil.Clamp01(c.R) * 255f + 0.5f), (byte)(MathUtil.Clamp01(c.G) * 255f + 0.5f),
        (byte)(MathUtil.Clamp01(c.B) * 255f + 0.5f), (byte)(MathUtil.Clamp01(c.A) * 255f + 0.5f));

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var list in _lists) list.Reset();
        _meshes.Dispose();
        _textures.Dispose();
        foreach (var shader in _shaders) shader?.Dispose();
    }
}
