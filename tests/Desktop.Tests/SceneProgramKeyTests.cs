using KittenRescue.Desktop.Rendering;
using KittenRescue.Platform.Rendering;

namespace KittenRescue.Desktop.Tests;

/// <summary>The choice of scene program: which one a material is drawn with, and each program's own slot in the
/// renderer's table (two keys sharing a slot would draw one kind of material with the other's program).</summary>
public sealed class SceneProgramKeyTests
{
    [Fact]
    public void EveryKey_HasItsOwnSlotInTheTable()
    {
        var slots = new HashSet<int>();
        foreach (var shading in Enum.GetValues<SceneShading>())
            foreach (bool textured in new[] { false, true })
                foreach (bool fog in new[] { false, true })
                    foreach (bool vertexLit in new[] { false, true })
                    {
                        var key = new SceneProgramKey(shading, textured, fog, vertexLit);
                        Assert.InRange(key.Index, 0, SceneProgramKey.Count - 1);
                        Assert.True(slots.Add(key.Index), $"{key} shares slot {key.Index} with another key");
                    }
        Assert.Equal(SceneProgramKey.Count, slots.Count);
    }

    [Theory]
    // One-sided lit surfaces are lit per corner; seen from both sides, or not lit at all, per pixel.
    [InlineData(ShadingModel.Lit, false, false, false, SceneShading.Lit, true)]
    [InlineData(ShadingModel.Lit, true, false, true, SceneShading.Lit, false)]
    [InlineData(ShadingModel.Lit, false, true, true, SceneShading.Lit, true)]
    [InlineData(ShadingModel.Unlit, false, true, false, SceneShading.Unlit, false)]
    [InlineData(ShadingModel.Unlit, true, false, true, SceneShading.Unlit, false)]
    [InlineData(ShadingModel.Dome, true, false, false, SceneShading.Dome, false)]
    // A screen effect is never drawn as a surface; should one be, it is drawn lit rather than not at all.
    [InlineData(ShadingModel.ScreenEffect, false, false, false, SceneShading.Lit, true)]
    public void AMaterial_IsDrawnWithTheProgramForItsShadingTextureAndTheCamerasFog(
        ShadingModel model, bool doubleSided, bool textured, bool fog, SceneShading shading, bool vertexLit)
    {
        var material = new Material("Probe", model) { DoubleSided = doubleSided, MainTexture = textured ? TextureLibrary.White : null };

        var key = SceneProgramKey.For(material, fog);

        Assert.Equal(new SceneProgramKey(shading, textured, fog, vertexLit), key);
        Assert.Equal(vertexLit && !textured && !fog, key.CornerColor);
    }
}
