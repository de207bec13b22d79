using System.Runtime.CompilerServices;
using KittenRescue.Platform.Audio;
using KittenRescue.Platform.Audio.Synthesis;

namespace KittenRescue.Platform.Tests.Audio;

/// <summary>The program's catalogue, which makes each piece of music when first asked for and keeps only the pieces
/// asked for last: on a small book of two effects and four pieces, counting how often each recipe is made.</summary>
public sealed class MusicOnDemandTests
{
    private const int Rate = 8000;
    private static readonly string[] Pieces = ["menu", "house", "danger", "sad"];

    private sealed class CountingBook
    {
        private readonly int[] _made = new int[Pieces.Length];

        public CountingBook()
        {
            var recipes = new List<SoundRecipe>
            {
                new("click", sr => Beep(sr, 1000f, 0.1f), 0.1f),
                new("pop", sr => Beep(sr, 700f, 0.1f), 0.1f),
            };
            for (int i = 0; i < Pieces.Length; i++)
            {
                int piece = i;
                recipes.Add(new(Pieces[i], sr =>
                {
                    Interlocked.Increment(ref _made[piece]);
                    return Beep(sr, 220f + 110f * piece, 1.5f);
                }, 0.15f, Music: true));
            }
            Book = new SoundRecipeBook(recipes);
        }

        public SoundRecipeBook Book { get; }

        public int Made(string piece) => Volatile.Read(ref _made[Array.IndexOf(Pieces, piece)]);
    }

    private static SynthBuffer Beep(int sampleRate, float hz, float seconds)
    {
        var b = new SynthBuffer(sampleRate, seconds, loop: false);
        var n = new NoiseSource(3);
        Synth.Play(b, 0f, new Tone(Waveform.Triangle, hz, seconds * 0.9f, Envelope.Pluck(seconds * 0.9f), 1f), ref n);
        return b;
    }

    private static AudioClip WaitFor(SoundCatalogue catalogue, string name)
    {
        AudioClip? clip = null;
        Assert.True(SpinWait.SpinUntil(() => (clip = catalogue.Get(name)) is not null, TimeSpan.FromSeconds(30)), $"{name} was never made");
        return clip!;
    }

    [Fact]
    public async Task Start_MakesTheEffectsOnly_AndAPieceAskedForComesOutAsTheEagerCatalogueMakesIt()
    {
        var counted = new CountingBook();
        var catalogue = SoundCatalogue.StartBuilding(counted.Book, Rate, musicHeld: 2);
        await catalogue.Ready.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.True(catalogue.IsReady);
        Assert.NotNull(catalogue.Get("click"));
        Assert.NotNull(catalogue.Get("pop"));
        Assert.All(Pieces, piece => Assert.Equal(0, counted.Made(piece)));

        // The first ask starts it and finds nothing yet, as a piece still being made at start-up.
        Assert.Null(catalogue.Get("house"));
        var house = WaitFor(catalogue, "house");
        var eager = SoundCatalogue.BuildNow(new CountingBook().Book, Rate).Get("house")!;
        Assert.Equal(eager.SampleRate, house.SampleRate);
        Assert.True(eager.Pcm.SequenceEqual(house.Pcm), "the piece made on demand differs from the one made at start");
        Assert.Equal(1, counted.Made("house"));
        Assert.Equal(0, counted.Made("menu"));
    }

    [Fact]
    public async Task APieceThatFailsToBeMade_IsTriedOnce_HoweverOftenItIsAskedFor()
    {
        int attempts = 0;
        var book = new SoundRecipeBook(
        [
            new("click", sr => Beep(sr, 1000f, 0.1f), 0.1f),
            new("broken", _ =>
            {
                Interlocked.Increment(ref attempts);
                throw new InvalidOperationException("a recipe that cannot be played");
            }, 0.15f, Music: true),
            new("fine", sr => Beep(sr, 330f, 1f), 0.15f, Music: true),
        ]);
        var catalogue = SoundCatalogue.StartBuilding(book, Rate, musicHeld: 1);
        await catalogue.Ready.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Null(catalogue.Get("broken"));
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref attempts) == 1, TimeSpan.FromSeconds(30)), "never tried");
        // Asked again every frame for a while, as the music waiting for it does.
        for (int frame = 0; frame < 60; frame++)
        {
            Assert.Null(catalogue.Get("broken"));
            Thread.Sleep(2);
        }
        Assert.Equal(1, Volatile.Read(ref attempts));
        Assert.NotNull(catalogue.Get("click"));
    }

    [Fact]
    public void PiecesBeyondTheHeld_AreLetGoLeastRecentlyAskedFirst_AndMadeAgainWhenAskedFor()
    {
        var counted = new CountingBook();
        var catalogue = SoundCatalogue.StartBuilding(counted.Book, Rate, musicHeld: 2);
        var menu = WeakMenu(catalogue);
        WaitFor(catalogue, "house");
        WaitFor(catalogue, "danger");
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        // The menu's piece, asked for first and not since, is no longer held by anything.
        Assert.False(menu.TryGetTarget(out _), "the piece asked for least recently is still in memory");
        // The two asked for last are held: asking again makes nothing.
        Assert.NotNull(catalogue.Get("house"));
        Assert.NotNull(catalogue.Get("danger"));
        Assert.Equal(1, counted.Made("house"));
        Assert.Equal(1, counted.Made("danger"));

        // Asked for again, the menu's piece is made again, the same, and lets go of the house's (asked before danger).
        var again = WaitFor(catalogue, "menu");
        Assert.Equal(2, counted.Made("menu"));
        Assert.True(SoundCatalogue.BuildNow(new CountingBook().Book, Rate).Get("menu")!.Pcm.SequenceEqual(again.Pcm));
        Assert.NotNull(catalogue.Get("danger"));
        Assert.Equal(1, counted.Made("danger"));
    }

    [Fact]
    public void APieceLetGoWhileASourceStillPlaysIt_IsTakenBack_NotMadeTwice()
    {
        var counted = new CountingBook();
        var catalogue = SoundCatalogue.StartBuilding(counted.Book, Rate, musicHeld: 1);
        var playing = WaitFor(catalogue, "house");
        WaitFor(catalogue, "sad");
        // The catalogue has let go of the house's piece, but the source playing it still holds it.
        Assert.Same(playing, catalogue.Get("house"));
        Assert.Equal(1, counted.Made("house"));
        GC.KeepAlive(playing);
    }

    // Asked for and waited on in a frame of its own, so no local of the test keeps the clip alive.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference<AudioClip> WeakMenu(SoundCatalogue catalogue) => new(WaitFor(catalogue, "menu"));
}
