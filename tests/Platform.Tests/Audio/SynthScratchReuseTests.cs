using KittenRescue.Platform.Audio.Synthesis;

namespace KittenRescue.Platform.Tests.Audio;

/// <summary>A catalogue writes each clip in an array an earlier clip was written in: nothing of the earlier clip may
/// be heard in the later one, and a buffer given back cannot be written any more.</summary>
public sealed class SynthScratchReuseTests
{
    private static SynthBuffer Noise(int sampleRate, int length)
    {
        var b = new SynthBuffer(sampleRate, length, loop: false);
        var n = new NoiseSource(3);
        for (int i = 0; i < b.Length; i++) b.Data[i] = n.Next();
        return b;
    }

    [Theory]
    [InlineData(false)] // a one-shot, faded and high-passed by the catalogue
    [InlineData(true)] // a loop, run through an echo on its scratch ring after the noise's own echo
    public void AClipWrittenAfterALouderOne_InItsArray_HearsNothingOfIt(bool loop)
    {
        // The noise comes first and is longer, so the quiet clip after it is written in the noise's array.
        var book = new SoundRecipeBook(
        [
            new SoundRecipe("noise", sr =>
            {
                var b = Noise(sr, 12000);
                Filters.Echo(b, 0.05f, 0.5f, 0.5f);
                return b;
            }, 0.2f),
            new SoundRecipe("silence", sr =>
            {
                var b = new SynthBuffer(sr, 6000, loop);
                Filters.Echo(b, 0.05f, 0.5f, 0.5f);
                return b;
            }, 0.2f),
        ]);
        var catalogue = SoundCatalogue.BuildNow(book, 8000);

        Assert.True(catalogue.IsReady);
        Assert.Contains(catalogue.Get("noise")!.Pcm.ToArray(), v => v != 0);
        var silence = catalogue.Get("silence")!;
        Assert.Equal(6000, silence.SampleCount);
        Assert.All(silence.Pcm.ToArray(), v => Assert.Equal(0, v));
    }

    [Fact]
    public void ABufferGivenBack_CannotBeWrittenAnyMore()
    {
        var buffer = Noise(8000, 100);
        buffer.Dispose();
        buffer.Dispose(); // twice is harmless
        Assert.Throws<ArgumentOutOfRangeException>(() => buffer.Data[0] = 1f);
    }
}
