using KittenRescue.Platform.Rendering;
using PlatformMaterial = KittenRescue.Platform.Rendering.Material;

namespace KittenRescue.Desktop.Rendering;

/// <summary>How a scene program shades: <see cref="ShaderSources"/> writes each value's name as the program's
/// "SHADING_" define, so the programs' text and this list cannot drift apart.</summary>
public enum SceneShading
{
    /// <summary>Sunlight, sky light and fog (<see cref="ShadingModel.Lit"/>, and anything the scene programs do not
    /// know).</summary>
    Lit,
    /// <summary>Colour and texture only (<see cref="ShadingModel.Unlit"/>).</summary>
    Unlit,
    /// <summary>The shield dome's glowing rim and sweeping band (<see cref="ShadingModel.Dome"/>).</summary>
    Dome,
}

/// <summary>
/// Which of the small scene programs a draw needs: each choice is compiled into a program of its own, because a
/// software rasteriser runs every branch of a shared one for every pixel. <see cref="Index"/> places each key in
/// the renderer's table of programs.
/// </summary>
public readonly record struct SceneProgramKey(SceneShading Shading, bool Textured, bool Fog, bool VertexLit)
{
    private static readonly int ShadingCount = Enum.GetValues<SceneShading>().Length;

    /// <summary>How many different keys there are: the size of a table indexed by <see cref="Index"/>.</summary>
    public static int Count => ShadingCount * 2 * 2 * 2;

    /// <summary>This key's place in a table of <see cref="Count"/> programs, different for every key.</summary>
    public int Index => (((int)Shading * 2 + (Textured ? 1 : 0)) * 2 + (Fog ? 1 : 0)) * 2 + (VertexLit ? 1 : 0);

    /// <summary>Whether the whole colour is worked out per corner: lit per corner, untextured and without fog (see
    /// <see cref="ShaderSources.SceneVertex"/>).</summary>
    public bool CornerColor => VertexLit && !Textured && !Fog;

    /// <summary>The program <paramref name="material"/> is drawn with by a camera whose scene is fogged or not.</summary>
    public static SceneProgramKey For(PlatformMaterial material, bool fog)
    {
        var shading = material.Shading switch { ShadingModel.Unlit => SceneShading.Unlit, ShadingModel.Dome => SceneShading.Dome, _ => SceneShading.Lit };
        // One-sided lit surfaces are only ever seen from the front, so their light can be worked out per corner.
        bool vertexLit = shading == SceneShading.Lit && !material.DoubleSided;
        return new SceneProgramKey(shading, material.MainTexture is not null, fog, vertexLit);
    }
}
