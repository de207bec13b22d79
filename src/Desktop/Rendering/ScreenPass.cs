using System.Numerics;
using PlatformColor = KittenRescue.Platform.Mathematics.Color;
using Raylib_cs;

namespace KittenRescue.Desktop.Rendering;

/// <summary>
/// The off-screen image the cameras draw into and the full-screen pass that puts it on the window (edge smoothing,
/// tint, vignette). Owns its render texture (remade when the window size changes) and its shader; each is unloaded
/// once. Main thread, with the window open.
/// </summary>
internal sealed class ScreenPass : IDisposable
{
    private readonly Shader _shader;
    private readonly int _texelSize, _vignette, _tint;
    private RenderTexture2D _target;
    private bool _hasTarget;

    public ScreenPass()
    {
        _shader = Raylib.LoadShaderFromMemory(ShaderSources.ScreenVertex, ShaderSources.ScreenFragment);
        if (!Raylib.IsShaderValid(_shader)) throw new InvalidOperationException("the screen shader failed to compile (see the log)");
        _texelSize = Raylib.GetShaderLocation(_shader, "texelSize");
        _vignette = Raylib.GetShaderLocation(_shader, "vignette");
        _tint = Raylib.GetShaderLocation(_shader, "tint");
    }

    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Starts drawing into the off-screen image of the window's size.</summary>
    public void Begin(int width, int height)
    {
        width = Math.Max(width, 1);
        height = Math.Max(height, 1);
        if (!_hasTarget || width != Width || height != Height)
        {
            if (_hasTarget) Raylib.UnloadRenderTexture(_target);
            _target = Raylib.LoadRenderTexture(width, height);
            // The image is shown pixel for pixel: nearest sampling gives the same picture as filtering, for less work.
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Point);
            _hasTarget = true;
            Width = width;
            Height = height;
        }
        Raylib.BeginTextureMode(_target);
    }

    public void End() => Raylib.EndTextureMode();

    /// <summary>Draws the off-screen image over the whole window through the screen shader.</summary>
    public void Present(float vignette, PlatformColor tint)
    {
        Raylib.BeginShaderMode(_shader);
        Raylib.SetShaderValue(_shader, _texelSize, new Vector2(1f / Width, 1f / Height), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_shader, _vignette, vignette, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _tint, new Vector4(tint.R, tint.G, tint.B, tint.A), ShaderUniformDataType.Vec4);
        // Render textures are stored bottom-up: a negative source height flips the image upright.
        Raylib.DrawTexturePro(_target.Texture, new Rectangle(0, 0, Width, -Height), new Rectangle(0, 0, Width, Height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        if (_hasTarget) Raylib.UnloadRenderTexture(_target);
        _hasTarget = false;
        Raylib.UnloadShader(_shader);
    }
}
