using System.Numerics;
using KittenRescue.Platform.Mathematics;

namespace KittenRescue.Platform.Rendering;

/// <summary>How the drawer shades a material.</summary>
public enum ShadingModel
{
    /// <summary>Directional light, ambient and fog: the look of rooms and their furniture.</summary>
    Lit,
    /// <summary>Colour and texture only, no light (lines, sprites, particles, view cones).</summary>
    Unlit,
    /// <summary>A see-through bubble whose edge glows and which fades as "_Progress" goes from 0 to 1 (the shield dome).</summary>
    Dome,
    /// <summary>A full-screen pass over a camera's image: its colour tints the image (by its alpha) and its float
    /// "_Vignette" (0..1) darkens the corners. Screen effects may keep "_ViewProjectInverse" on it.</summary>
    ScreenEffect,
}

/// <summary>
/// What a surface looks like: a colour ("_Color", its alpha makes it see-through), a texture ("_MainTex"), a progress
/// value ("_Progress"), a render queue and any other named float, colour, texture or matrix property.
/// Materials are shared by reference: changing one changes every renderer that draws it, which is how rooms are tinted
/// (a colour tween only writes <see cref="Color"/>; nothing else happens until drawing). Main thread only.
/// </summary>
public sealed class Material : Tweening.IColorTarget
{
    public const string ColorProperty = "_Color";
    public const string MainTextureProperty = "_MainTex";
    public const string ProgressProperty = "_Progress";
    public const string ViewProjectInverseProperty = "_ViewProjectInverse";

    private Dictionary<string, float>? _floats;
    private Dictionary<string, Color>? _colors;
    private Dictionary<string, Texture?>? _textures;
    private Dictionary<string, Matrix4x4>? _matrices;
    private int _renderQueue = -1;

    public Material(string name = "Material", ShadingModel shading = ShadingModel.Lit)
    {
        Name = name;
        Shading = shading;
    }

    /// <summary>A lit material of one colour.</summary>
    public Material(string name, Color color, ShadingModel shading = ShadingModel.Lit) : this(name, shading) => Color = color;

    public string Name { get; set; }
    public ShadingModel Shading { get; set; }

    /// <summary>"_Color". Alpha below 1 draws the material in the see-through pass.</summary>
    public Color Color = Color.White;

    // Colour tweens (room lights, fades) drive the field through the tween library's colour target.
    Color Tweening.IColorTarget.Color { get => Color; set => Color = value; }

    /// <summary>"_MainTex"; null draws plain colour.</summary>
    public Texture? MainTexture;

    /// <summary>"_Progress", 0..1 by convention (the shield dome's elapsed life).</summary>
    public float Progress;

    /// <summary>Repeats of <see cref="MainTexture"/> across the surface.</summary>
    public Vector2 TextureScale = Vector2.One;

    /// <summary>Draws both sides of each triangle (flat fans and ribbons that may be seen from below).</summary>
    public bool DoubleSided { get; set; }

    /// <summary>Forces the see-through pass even at full alpha (a texture with holes).</summary>
    public bool ForceTransparent { get; set; }

    /// <summary>Lights up regardless of the light: added to the lit colour (screens, lamps).</summary>
    public Color Emission = Color.Black;

    public bool IsTransparent => ForceTransparent || Color.A < 0.999f || Shading == ShadingModel.Dome;

    /// <summary>True when the material adds light of its own (<see cref="Emission"/>): merged meshes, drawn with a
    /// white material, would lose it.</summary>
    public bool Glows => Emission.R > 0f || Emission.G > 0f || Emission.B > 0f;

    /// <summary>Drawing order bucket: below 2500 solid geometry, 2500..4999 see-through, sorted back to front;
    /// 5000 and above draws after all other geometry. Unset, it follows <see cref="IsTransparent"/> (2000 or 3000).</summary>
    public int RenderQueue
    {
        get => _renderQueue >= 0 ? _renderQueue : IsTransparent ? RenderQueues.Transparent : RenderQueues.Opaque;
        set => _renderQueue = value;
    }

    /// <summary>Whether the render queue was set rather than derived.</summary>
    public bool HasExplicitRenderQueue => _renderQueue >= 0;

    /// <summary>Returns to the derived queue.</summary>
    public void ResetRenderQueue() => _renderQueue = -1;

    // ---- named properties ----------------------------------------------------------------------------

    public bool HasProperty(string name) => name switch
    {
        ColorProperty or MainTextureProperty or ProgressProperty => true,
        _ => (_floats?.ContainsKey(name) ?? false) || (_colors?.ContainsKey(name) ?? false)
            || (_textures?.ContainsKey(name) ?? false) || (_matrices?.ContainsKey(name) ?? false),
    };

    public void SetFloat(string name, float value)
    {
        if (name == ProgressProperty) { Progress = value; return; }
        (_floats ??= new())[name] = value;
    }

    public float GetFloat(string name) =>
        name == ProgressProperty ? Progress : _floats is not null && _floats.TryGetValue(name, out var v) ? v : 0f;

    public void SetColor(string name, Color value)
    {
        if (name == ColorProperty) { Color = value; return; }
        (_colors ??= new())[name] = value;
    }

    public Color GetColor(string name) =>
        name == ColorProperty ? Color : _colors is not null && _colors.TryGetValue(name, out var v) ? v : Color.Clear;

    public void SetTexture(string name, Texture? value)
    {
        if (name == MainTextureProperty) { MainTexture = value; return; }
        (_textures ??= new())[name] = value;
    }

    public Texture? GetTexture(string name) =>
        name == MainTextureProperty ? MainTexture : _textures is not null && _textures.TryGetValue(name, out var v) ? v : null;

    public void SetMatrix(string name, Matrix4x4 value) => (_matrices ??= new())[name] = value;

    public Matrix4x4 GetMatrix(string name) =>
        _matrices is not null && _matrices.TryGetValue(name, out var v) ? v : Matrix4x4.Identity;

    /// <summary>Whether drawing with <paramref name="other"/> gives the same pixels as drawing with this material: the
    /// same built-in values and neither has named properties (which only screen effects use).</summary>
    public bool DrawsLike(Material other) =>
        ReferenceEquals(this, other) ||
        (Shading == other.Shading && Color == other.Color && MainTexture == other.MainTexture && Progress == other.Progress
         && TextureScale == other.TextureScale && DoubleSided == other.DoubleSided && ForceTransparent == other.ForceTransparent
         && Emission == other.Emission && RenderQueue == other.RenderQueue && !HasNamedProperties && !other.HasNamedProperties);

    private bool HasNamedProperties =>
        _floats is { Count: > 0 } || _colors is { Count: > 0 } || _textures is { Count: > 0 } || _matrices is { Count: > 0 };

    /// <summary>Takes every value of <paramref name="other"/> but the name, reusing this material's own property tables, so
    /// a pooled material can stand in for a fresh <see cref="Clone"/> without allocating (when the tables already fit).</summary>
    public void CopyFrom(Material other)
    {
        Shading = other.Shading;
        Color = other.Color;
        MainTexture = other.MainTexture;
        Progress = other.Progress;
        TextureScale = other.TextureScale;
        DoubleSided = other.DoubleSided;
        ForceTransparent = other.ForceTransparent;
        Emission = other.Emission;
        _renderQueue = other._renderQueue;
        CopyTable(ref _floats, other._floats);
        CopyTable(ref _colors, other._colors);
        CopyTable(ref _textures, other._textures);
        CopyTable(ref _matrices, other._matrices);
    }

    private static void CopyTable<T>(ref Dictionary<string, T>? mine, Dictionary<string, T>? theirs)
    {
        mine?.Clear();
        if (theirs is null) return;
        mine ??= new(theirs.Count);
        foreach (var (key, value) in theirs) mine[key] = value;
    }

    /// <summary>A copy with the same values, for one renderer to change alone.</summary>
    public Material Clone(string? name = null)
    {
        var copy = (Material)MemberwiseClone();
        copy.Name = name ?? Name + " (instance)";
        copy._floats = _floats is null ? null : new(_floats);
        copy._colors = _colors is null ? null : new(_colors);
        copy._textures = _textures is null ? null : new(_textures);
        copy._matrices = _matrices is null ? null : new(_matrices);
        return copy;
    }

    public override string ToString() => Name;
}

/// <summary>The standard render queue values.</summary>
public static class RenderQueues
{
    public const int Opaque = 2000;
    /// <summary>Queues from here up to <see cref="Overlay"/> draw back to front without writing depth.</summary>
    public const int TransparentStart = 2500;
    public const int Transparent = 3000;
    /// <summary>Drawn after every other piece of geometry (the hint path lines).</summary>
    public const int Overlay = 5000;
}
