using KittenRescue.Platform.Rendering;

namespace KittenRescue.Platform.Tests.Rendering;

/// <summary>Finding drawn textures by name: the engine's own, the ones a game adds, and names that must not be taken over.</summary>
public sealed class TextureLibraryTests
{
    [Fact]
    public void EngineTextures_AreFoundByTheirNames_AndAGameCannotReplaceThem()
    {
        var mine = TextureLibrary.Generate("White", 2, 2, static (_, _) => 0.5f);
        TextureLibrary.Register("White", () => mine);
        Assert.Same(TextureLibrary.White, TextureLibrary.Find("White"));
        Assert.Same(TextureLibrary.SoftCircle, TextureLibrary.Find("Soft circle"));
        Assert.Same(TextureLibrary.Ring, TextureLibrary.Find("Ring"));
        Assert.Null(TextureLibrary.Find("Checkerboard"));
    }

    [Fact]
    public void GameTexture_IsFoundOnceRegistered_AndTheFirstRegistrationStays()
    {
        var first = TextureLibrary.Generate("Half", 4, 4, static (x, _) => x < 0 ? 1f : 0f);
        var second = TextureLibrary.Generate("Half", 4, 4, static (_, _) => 1f);
        TextureLibrary.Register("Half", () => first);
        TextureLibrary.Register("Half", () => second);
        Assert.Same(first, TextureLibrary.Find("Half"));
    }

    [Theory]
    // Coverage is sampled at pixel centres of a 4 x 4 grid: x = -0.75, -0.25, 0.25, 0.75.
    [InlineData(0, 255)]
    [InlineData(1, 255)]
    [InlineData(2, 0)]
    [InlineData(3, 0)]
    public void Generate_SamplesCoverageAtPixelCentres(int column, int alpha)
    {
        var half = TextureLibrary.Generate("Left half", 4, 4, static (x, _) => x < 0 ? 1f : 0f, 10, 20, 30);
        Assert.Equal(new Rgba32(10, 20, 30, (byte)alpha), half.Pixels[2 * 4 + column]);
    }
}
