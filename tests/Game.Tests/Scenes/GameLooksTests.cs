/*
 * Compares two ways of reaching a texture, the GameTextures members and the TextureLibrary name
 * lookup, and checks that paw print frames are picked by a wrapping index.
 */
using KittenRescue.Game.Scenes;
using KittenRescue.Game.Scenes.Looks;
using KittenRescue.Platform.Hosting;
using KittenRescue.Platform.Rendering;

namespace KittenRescue.Game.Tests.Scenes;

/// <summary>The game's own textures, as the drawer finds them by name once the start-up has run.</summary>
public sealed class GameLooksTests
{
    /// <summary>
    /// Rows hold functions rather than textures, so each getter runs inside the test, after its
    /// host is built.
    /// </summary>
    public static TheoryData<string, Func<Texture>> Textures => new()
    {
        { "Heart", () => GameTextures.Heart },
        { "Coin", () => GameTextures.Coin },
        { "Smoke", () => GameTextures.Smoke },
        { "Paw prints 0", () => GameTextures.PawPrints(0) },
        { "Paw prints 3", () => GameTextures.PawPrints(3) },
    };

    [Theory]
    [MemberData(nameof(Textures))]
    public void GameTexture_IsFoundByItsName_AfterTheStartUp(string name, Func<Texture> texture)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { Configure = GameStartup.Configure });
        Assert.Same(texture(), TextureLibrary.Find(name));
        Assert.Equal(name, texture().Name);
    }

    [Fact]
    public void PawPrintTrail_Repeats_AndItsFramesWrapAround()
    {
        Assert.True(GameTextures.PawPrints(1).Repeat);
        Assert.Same(GameTextures.PawPrints(0), GameTextures.PawPrints(GameTextures.PawPrintFrameCount));
        // Frame -1 must land on 3, the last frame; C#'s % alone would leave -1 negative and fail
        // here.
        Assert.Same(GameTextures.PawPrints(3), GameTextures.PawPrints(-1));
    }
}
