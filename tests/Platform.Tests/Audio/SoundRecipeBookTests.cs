/*
 * Checks a recipe book, and the catalogue built from it, on short sine beeps. SmallBook gives a
 * fresh book of two working recipes and one that throws, and both the book test and the catalogue
 * test start from it. FaultyBooks feeds the remaining test, where the book's constructor itself
 * has to throw.
 */
using KittenRescue.Platform.Audio.Synthesis;

namespace KittenRescue.Platform.Tests.Audio;

/// <summary>The catalogue mechanism on a small book of its own: order, loudness, groups, and the faults a recipe list
/// can carry (found when the book is made, not when a clip is first played).</summary>
public sealed class SoundRecipeBookTests
{
    /// <summary>
    /// The tone lasts 0.15 s in a 0.2 s buffer, so it ends before the buffer does.
    /// </summary>
    private static SynthBuffer Beep(int sampleRate, float hz)
    {
        var b = new SynthBuffer(sampleRate, 0.2f, loop: false);
        var n = new NoiseSource(7);
        Synth.Play(b, 0f, new Tone(Waveform.Sine, hz, 0.15f, Envelope.Pluck(0.15f), 1f), ref n);
        return b;
    }

    /// <summary>
    /// The group names its members in the reverse of the recipe order, so index 0 gives "high" only
    /// if the group's own order is followed.
    /// </summary>
    private static SoundRecipeBook SmallBook() => new(
        [
            new SoundRecipe("low", sr => Beep(sr, 220f), 0.1f),
            new SoundRecipe("high", sr => Beep(sr, 880f), 0.2f),
            new SoundRecipe("broken", _ => throw new InvalidOperationException("no such sound"), 0.1f),
        ],
        new Dictionary<string, string[]> { ["pair"] = ["high", "low"] });

    [Fact]
    public void Book_KeepsItsOrder_AndEachClipsLoudness()
    {
        var book = SmallBook();
        Assert.Equal(["low", "high", "broken"], book.ClipNames);
        Assert.Equal(0.2f, book.LoudnessOf("high"));
        Assert.Equal(2, book.GroupSize("pair"));
        Assert.Equal(0, book.GroupSize("none"));
        Assert.Throws<ArgumentException>(() => book.LoudnessOf("mid"));
    }

    /// <summary>
    /// The first row repeats a recipe name; the second names a group member "b" that no recipe
    /// makes.
    /// </summary>
    public static TheoryData<SoundRecipe[], string[]> FaultyBooks => new()
    {
        { [new("a", sr => Beep(sr, 440f), 0.1f), new("a", sr => Beep(sr, 660f), 0.1f)], [] },
        { [new("a", sr => Beep(sr, 440f), 0.1f)], ["a", "b"] },
    };

    [Theory]
    [MemberData(nameof(FaultyBooks))]
    public void Book_RefusesATwiceUsedName_OrAGroupMemberWithoutARecipe(SoundRecipe[] recipes, string[] group)
    {
        var groups = new Dictionary<string, string[]> { ["g"] = group };
        Assert.Throws<ArgumentException>(() => new SoundRecipeBook(recipes, groups));
    }

    [Fact]
    public void Catalogue_BuildsEveryRecipeAtItsLoudness_AndLeavesOutOneThatFails()
    {
        var catalogue = SoundCatalogue.BuildNow(SmallBook(), 22050);
        Assert.True(catalogue.IsReady);
        var high = catalogue.Get("high")!;
        Assert.Equal(22050, high.SampleRate);
        double sum = 0;
        for (int i = 0; i < high.SampleCount; i++) sum += high.SampleAt(i) * high.SampleAt(i);
        // Root mean square over the whole clip, quiet tail included: it must lie within 0.01 of
        // the recipe's 0.2.
        Assert.Equal(0.2, Math.Sqrt(sum / high.SampleCount), 0.01);
        // A known name whose recipe threw gives null, while a name missing from the book throws.
        Assert.Null(catalogue.Get("broken"));
        Assert.Same(high, catalogue.GetFromGroup("pair", 0));
        Assert.Same(catalogue.Get("low"), catalogue.GetFromGroup("pair", 1));
        Assert.Throws<ArgumentException>(() => catalogue.Get("mid"));
        Assert.Throws<ArgumentException>(() => catalogue.GetFromGroup("trio", 0));
    }
}
