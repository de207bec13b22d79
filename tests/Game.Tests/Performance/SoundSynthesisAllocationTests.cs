using System.Numerics;
using KittenRescue.Game.Audio;

namespace KittenRescue.Game.Tests.Performance;

/// <summary>Synthesising the game's clips writes each in a reused scratch array: building them all makes the finished
/// 16-bit clips and, besides, about one music-length float array and the effects' few (not a float buffer per clip,
/// 22 MB for the game's sixty).</summary>
[Collection(nameof(AllocationCountCollection))]
public sealed class SoundSynthesisAllocationTests
{
    [Fact]
    public void BuildingEveryClip_AllocatesLittleBesidesTheFinishedClips()
    {
        // The first build compiles the recipes (at a low rate, so its own scratch is small).
        GameSoundCatalogue.BuildNow(8000);

        // One thread builds them all, so this thread's count is the whole build.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var catalogue = GameSoundCatalogue.BuildNow();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        long clipBytes = 0;
        int longest = 0;
        foreach (var name in GameSoundCatalogue.Book.ClipNames)
        {
            var clip = catalogue.Get(name)!;
            clipBytes += clip.SampleCount * sizeof(short);
            longest = Math.Max(longest, clip.SampleCount);
        }
        // One scratch array the length of the longest piece (rounded up to a power of two), and 2 MB for the
        // effects' arrays and the recipes' note lists.
        long allowed = BitOperations.RoundUpToPowerOf2((uint)longest) * sizeof(float) + (2L << 20);
        Assert.InRange(allocated - clipBytes, 0, allowed);
    }
}
