using System.Numerics;
using Raylib_cs;

namespace KittenRescue.Desktop.Rendering;

/// <summary>
/// The compiled scene program with the native material it is drawn through and the locations of its uniforms.
/// Owns both: the shader is unloaded and the material's map array freed once, on dispose (not through Raylib's
/// material unloading, which would also unload textures owned by <see cref="GpuTextures"/>).
/// </summary>
internal sealed unsafe class SceneShader : IDisposable
{
    private bool _disposed;

    public SceneShader(string vertex, string fragment)
    {
        Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("a scene shader failed to compile (see the log)");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
        TexScale = Raylib.GetShaderLocation(Shader, "texScale");
        EyePosition = Raylib.GetShaderLocation(Shader, "eyePos");
        FogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        FogDensity = Raylib.GetShaderLocation(Shader, "fogDensity");
        FogStart = Raylib.GetShaderLocation(Shader, "fogStart");
        LightDirection = Raylib.GetShaderLocation(Shader, "lightDir");
        LightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        Ambient = Raylib.GetShaderLocation(Shader, "ambient");
        Emission = Raylib.GetShaderLocation(Shader, "emission");
        Progress = Raylib.GetShaderLocation(Shader, "progress");
        ScreenTint = Raylib.GetShaderLocation(Shader, "screenTint");
        Vignette = Raylib.GetShaderLocation(Shader, "vignette");
    }

    public Shader Shader { get; }
    public Material Material;
    public int TexScale { get; }
    public int EyePosition { get; }
    public int FogColor { get; }
    public int FogDensity { get; }
    public int FogStart { get; }
    public int LightDirection { get; }
    public int LightColor { get; }
    public int Ambient { get; }
    public int Emission { get; }
    public int Progress { get; }
    public int ScreenTint { get; }
    public int Vignette { get; }
    /// <summary>The frame this program last received the camera's uniforms (eye, light, fog).</summary>
    public long CameraStamp { get; set; } = -1;

    // The material values last given to this program; a program keeps its uniforms between draws, and a software
    // driver revalidates its state for every uniform set, so equal values are not sent again.
    private Vector2 _texScale = new(float.NaN);
    private Vector3 _emission = new(float.NaN);
    private float _progress = float.NaN;

    /// <summary>Gives the program a material's texture scale, emission and progress, sending only what changed since
    /// the last draw through this program.</summary>
    public void SetMaterialValues(Vector2 texScale, Vector3 emission, float progress)
    {
        if (texScale != _texScale) { _texScale = texScale; Set(TexScale, texScale); }
        if (emission != _emission) { _emission = emission; Set(Emission, emission); }
        if (progress != _progress) { _progress = progress; Set(Progress, progress); }
    }

    public void Set(int location, float value)
    {
        if (location >= 0) Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Float);
    }

    public void Set(int location, int value)
    {
        if (location >= 0) Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Int);
    }

    public void Set(int location, Vector2 value)
    {
        if (location >= 0) Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec2);
    }

    public void Set(int location, Vector3 value)
    {
        if (location >= 0) Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Raylib.UnloadShader(Shader);
        Raylib.MemFree(Material.Maps);
    }
}
