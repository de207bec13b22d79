using KittenRescue.Desktop.Ui;

namespace KittenRescue.Desktop.Tests;

/// <summary>The UI's font sizes hold ASCII and a few typographic marks until a text needs a Latin-1 letter; then every
/// size is loaded again with them (the faces loaded so far are let go, and layouts measure again). No window: nothing
/// is rasterised until a face is asked for.</summary>
public sealed class UiFontCharactersTests
{
    [Theory]
    [InlineData("Level 1", false)]
    [InlineData("Press a key\u2026 Esc to cancel", false)]  // the ellipsis is one of the marks every size holds
    [InlineData("\u201CNew!\u201D \u2013 \u20AC5", false)]
    [InlineData("Caf\u00E9", true)]
    [InlineData("\u00A0", true)]                        // the first Latin-1 character
    [InlineData("\u00FF", true)]                        // and the last
    [InlineData("\u0100", false)]                       // beyond Latin-1: drawn as the font's fallback, no reload
    public void OnlyALatin1LetterLoadsEverySizeAgain(string text, bool reloads)
    {
        using var fonts = new UiFonts();
        fonts.Cover(text);
        Assert.Equal(reloads, fonts.HasLatin1);
        Assert.Equal(reloads ? 1 : 0, fonts.Generation);
    }

    [Fact]
    public void TheSizesAreLoadedAgainOnce_NotForEveryLatin1Text()
    {
        using var fonts = new UiFonts();
        foreach (var text in new[] { "Caf\u00E9", "na\u00EFve", "\u00C5ngstr\u00F6m", "plain" }) fonts.Cover(text);
        Assert.True(fonts.HasLatin1);
        Assert.Equal(1, fonts.Generation);
    }
}
