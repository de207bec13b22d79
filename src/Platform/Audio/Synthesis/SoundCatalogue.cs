using KittenRescue.Platform.Logging;

namespace KittenRescue.Platform.Audio.Synthesis;

/// <summary>
/// The clips of a <see cref="SoundRecipeBook"/>, synthesised at start-up. <see cref="StartBuilding"/> builds them on
/// background threads in the book's order (so what the first screens need comes first), and the first frame does not
/// wait; <see cref="Get"/> returns a clip once it is built and null until then, never blocking. <see cref="Ready"/>
/// completes when all are built. Each clip is published whole (a clip once returned never changes), so the main
/// thread can read while the builder writes, without locks. Every clip is brought to its recipe's loudness (RMS)
/// with its peaks kept below 0.9.
/// </summary>
public sealed class SoundCatalogue
{
    /// <summary>The sample rate of every synthesised clip.</summary>
    public const int DefaultSampleRate = 44100;

    private readonly AudioClip?[] _clips;
    private int _readyCount;
    private int _nextRecipe;

    private SoundCatalogue(SoundRecipeBook book, int sampleRate)
    {
        Book = book;
        SampleRate = sampleRate;
        _clips = new AudioClip?[book.Count];
        // The scratch arrays are kept until the last clip is built (see BuildAll).
        if (book.Count > 0) SynthScratch.BuilderStarted();
    }

    // Writing a piece of music takes a float buffer as long as the piece (megabytes); one piece at a time keeps that
    // scratch from piling up across the workers at start-up, while they go on with the short effects.
    private readonly Lock _oneMusicPieceAtATime = new();

    /// <summary>Starts building every clip on background threads (up to three, leaving two cores to the game) and
    /// returns at once. The clips are taken in the book's order.</summary>
    public static SoundCatalogue StartBuilding(SoundRecipeBook book, int sampleRate = DefaultSampleRate)
    {
        var catalogue = new SoundCatalogue(book, sampleRate);
        int workers = Math.Clamp(Environment.ProcessorCount - 2, 1, 3);
        var tasks = new Task[workers];
        for (int w = 0; w < workers; w++) tasks[w] = Task.Run(catalogue.BuildAll);
        catalogue.Ready = Task.WhenAll(tasks);
        return catalogue;
    }

    /// <summary>Builds every clip now, on the calling thread (tests, tools).</summary>
    public static SoundCatalogue BuildNow(SoundRecipeBook book, int sampleRate = DefaultSampleRate)
    {
        var catalogue = new SoundCatalogue(book, sampleRate);
        catalogue.BuildAll();
        catalogue.Ready = Task.CompletedTask;
        return catalogue;
    }

    /// <summary>The recipes this catalogue builds.</summary>
    public SoundRecipeBook Book { get; }

    public int SampleRate { get; }

    /// <summary>Completes when every clip is built (faulted never: a recipe that fails is logged and left out).</summary>
    public Task Ready { get; private set; } = Task.CompletedTask;

    public bool IsReady => Volatile.Read(ref _readyCount) == Book.Count;

    /// <summary>Clips built so far.</summary>
    public int ReadyCount => Volatile.Read(ref _readyCount);

    /// <summary>The clip called <paramref name="name"/>, or null while it is still being built. Throws for a name
    /// the catalogue does not have (a typo in game code should fail loudly).</summary>
    public AudioClip? Get(string name) => Volatile.Read(ref _clips[Book.IndexOf(name)]);

    /// <summary>The <paramref name="index"/>-th clip of a group of the book, or null while building.</summary>
    public AudioClip? GetFromGroup(string group, int index) => Get(Book.Group(group)[index]);

    /// <summary>Builds recipes until none is left; several threads may run this at once, each taking the next recipe.</summary>
    private void BuildAll()
    {
        int i;
        while ((i = Interlocked.Increment(ref _nextRecipe) - 1) < Book.Count)
        {
            var recipe = Book[i];
            try
            {
                AudioClip clip;
                if (recipe.Music)
                    lock (_oneMusicPieceAtATime) clip = Build(recipe);
                else
                    clip = Build(recipe);
                Volatile.Write(ref _clips[i], clip);
            }
            catch (Exception ex)
            {
                Log.Error($"sound '{recipe.Name}' could not be synthesised: {ex}");
            }
            if (Interlocked.Increment(ref _readyCount) == Book.Count) SynthScratch.BuilderFinished();
        }
    }

    /// <summary>Below the lowest note an effect plays (a kick's boom falls to about 45 Hz): the high-pass only takes out
    /// what the ear cannot hear, the slow drift left by a falling sine or a note whose wave is not centred.</summary>
    private const float OffsetCutoff = 15f;

    private AudioClip Build(SoundRecipe recipe)
    {
        using var buffer = recipe.Build(SampleRate);
        // Music is high-passed as it is mixed; the effects and their loops are centred here, before the loudness is
        // measured, so an offset neither counts as loudness nor thumps when a voice starts or stops.
        if (!recipe.Music) Filters.HighPass(buffer, OffsetCutoff);
        buffer.Normalise(recipe.Rms);
        if (!buffer.Loop) buffer.FadeEdges();
        return buffer.ToClip(recipe.Name);
    }
}
