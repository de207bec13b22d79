/*
 * Checks how TextMarkup turns text with colour tags into visible text plus runs, and that UiText
 * parses again only when its text changes, without allocating for a new text of the same length.
 * Describe flattens the runs into one string, so each theory row can state its input, visible text
 * and runs side by side.
 */
using KittenRescue.Platform.UI;

namespace KittenRescue.Platform.Tests.UI;

[Collection(nameof(AllocationCountCollection))]
public sealed class TextMarkupTests
{
    /// <summary>Runs written as "text|colour" joined by ' '; "-" stands for the text's own colour.</summary>
    private static string Describe(TextMarkup m)
    {
        var parts = new List<string>();
        foreach (var run in m.Runs)
        {
            // Channels are fractions of one, so they are scaled to 0..255 and rounded before the
            // cast, which alone would cut a value such as 135.99 down to 135.
            string color = run.HasColor
                ? $"{(byte)MathF.Round(run.Color.R * 255):X2}{(byte)MathF.Round(run.Color.G * 255):X2}{(byte)MathF.Round(run.Color.B * 255):X2}{(byte)MathF.Round(run.Color.A * 255):X2}"
                : "-";
            // Start and Length count in the visible text, not in the raw one: for "Only 25 left"
            // the runs are 0+5, 5+2 and 7+5.
            parts.Add(new string(m.Visible.Slice(run.Start, run.Length)) + "|" + color);
        }
        return string.Join(" ", parts);
    }

    /// <summary>
    /// A six-digit colour gets alpha FF, a closing tag returns to the enclosing colour, and an
    /// empty coloured span leaves no run and does not split its neighbours.
    /// </summary>
    [Theory]
    [InlineData("Level 3", "Level 3", "Level 3|-")]
    [InlineData("Only <color=#FF8800>25</color> left", "Only 25 left", "Only |- 25|FF8800FF  left|-")]
    [InlineData("<color=#11223344>dim</color>", "dim", "dim|11223344")]
    [InlineData("<COLOR=#ffffff>a</Color>b", "ab", "a|FFFFFFFF b|-")]
    [InlineData("<color=#FF0000>r<color=#00FF00>g</color>r</color>", "rgr", "r|FF0000FF g|00FF00FF r|FF0000FF")]
    [InlineData("<color=#0000FF>to the end", "to the end", "to the end|0000FFFF")]
    [InlineData("a<color=#FF0000></color>b", "ab", "ab|-")]
    // Malformed or unknown tags stay in the text as written.
    [InlineData("<color=#12>x</color>", "<color=#12>x</color>", "<color=#12>x</color>|-")]
    [InlineData("<color=#GG0000>x", "<color=#GG0000>x", "<color=#GG0000>x|-")]
    [InlineData("<color=red>x", "<color=red>x", "<color=red>x|-")]
    [InlineData("<color=#FF0000 x", "<color=#FF0000 x", "<color=#FF0000 x|-")]
    [InlineData("stray</color> tag", "stray</color> tag", "stray</color> tag|-")]
    [InlineData("<b>bold</b> 3 < 4", "<b>bold</b> 3 < 4", "<b>bold</b> 3 < 4|-")]
    [InlineData("", "", "")]
    public void Markup_SplitsVisibleTextIntoColouredRuns(string text, string visible, string runs)
    {
        var markup = new TextMarkup();
        markup.Set(text);
        Assert.Equal(visible, markup.ToString());
        Assert.Equal(runs, Describe(markup));
    }

    [Fact]
    public void SameText_IsNotParsedAgain_AndANewTextOfTheSameLengthAllocatesNothing()
    {
        var text = new UiText();
        text.Text = "<color=#FFCC00>3</color>/10";
        int version = text.Markup.Version;
        text.Text = "<color=#FFCC00>3</color>/10";
        Assert.Equal(version, text.Markup.Version);

        string next = "<color=#FFCC00>4</color>/10";
        long before = GC.GetAllocatedBytesForCurrentThread();
        text.Text = next;
        // The difference is taken before the assert, so that nothing the assert allocates is
        // counted.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Equal("4/10", text.Markup.ToString());
    }
}
