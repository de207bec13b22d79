using KittenRescue.Platform.Logging;

namespace KittenRescue.Platform.Audio.Synthesis;

/// <summary>
/// The clips of a <see cref="SoundRecipeBook"/>, synthesised at start-up. <see cref="StartBuilding"/> builds them on
/// background threads in the book's order (so what the first screens need comes first), and the first frame does not
/// wait; <see cref="Get"/> returns a clip once it is built and null until then, never blocking. <see cref="Ready"/>
/// completes when all are built. Each clip is published whole (a clip once returned never changes), so the main
/// thread can read while the builder writes, without locks. Every clip is brought to its recipe's loudness (RMS)
/// with its peaks kept below 0.9.
/// A catalogue started with a number of music pieces to hold (<see cref="StartBuilding"/>'s <c>musicHeld</c>, the
/// program's) builds only the effects at start: each piece of music is built on a worker the first time it is asked
/// for (<see cref="Get"/> returns null until it is made, as at start-up), and when more pieces are held than that the
/// one asked for least recently is let go. The pieces are about 1.1 to 1.6 MB each and take about a tenth of a second
/// to make, so the menu's music is not kept through a level, nor the level's through the menu. A piece let go is
/// still found while a source plays it (a weak reference), so it is never made twice at once.
/// </summary>
public sealed class SoundCatalogue
{
    /// <summary>The sample rate of every synthesised clip.</summary>
    public const int DefaultSampleRate = 44100;

    /// <summary>For <see cref="StartBuilding"/>: every piece of music is built at start and kept.</summary>
    public const int AllMusic = int.MaxValue;

    private readonly AudioClip?[] _clips;
    private readonly int _musicHeld;
    private readonly int _builtAtStart;
    private int _readyCount;
    private int _nextRecipe;

    // Music on demand only (see the class comment): when each piece was last asked for (a count that goes up with every
    // ask), whether it is being made, and the pieces let go that a source may still hold. Written under _onDemandGate,
    // but for the stamps (any thread, no lock).
    private readonly long[]? _lastAsked;
    private readonly bool[]? _making;
    private readonly WeakReference<AudioClip>?[]? _letGo;
    private readonly Lock _onDemandGate = new();
    private long _asks;

    private SoundCatalogue(SoundRecipeBook book, int sampleRate, int musicHeld)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(musicHeld, 1);
        Book = book;
        SampleRate = sampleRate;
        _clips = new AudioClip?[book.Count];
        int music = 0;
        for (int i = 0; i < book.Count; i++)
            if (book[i].Music) music++;
        _musicHeld = musicHeld >= music ? AllMusic : musicHeld;
        _builtAtStart = OnDemand ? book.Count - music : book.Count;
        if (OnDemand)
        {
            _lastAsked = new long[book.Count];
            _making = new bool[book.Count];
            _letGo = new WeakReference<AudioClip>?[book.Count];
        }
        // The scratch arrays are kept until the last clip is built (see BuildAll).
        if (_builtAtStart > 0) SynthScratch.BuilderStarted();
    }

    private bool OnDemand => _musicHeld != AllMusic;

    // Writing a piece of music takes a float buffer as long as the piece (megabytes); one piece at a time keeps that
    // scratch from piling up across the workers at start-up, while they go on with the short effects.
    private readonly Lock _oneMusicPieceAtATime = new();

    /// <summary>Starts building every clip on background threads (up to three, leaving two cores to the game) and
    /// returns at once. The clips are taken in the book's order. With <paramref name="musicHeld"/> below the book's
    /// number of pieces, the music is made when asked for instead and at most that many pieces are kept.</summary>
    public static SoundCatalogue StartBuilding(SoundRecipeBook book, int sampleRate = DefaultSampleRate, int musicHeld = AllMusic)
    {
        var catalogue = new SoundCatalogue(book, sampleRate, musicHeld);
        int workers = Math.Clamp(Environment.ProcessorCount - 2, 1, 3);
        var tasks = new Task[workers];
        for (int w = 0; w < workers; w++) tasks[w] = Task.Run(catalogue.BuildAll);
        catalogue.Ready = Task.WhenAll(tasks);
        return catalogue;
    }

    /// <summary>Builds every clip now, on the calling thread (tests, tools).</summary>
    public static SoundCatalogue BuildNow(SoundRecipeBook book, int sampleRate = DefaultSampleRate)
    {
        var catalogue = new SoundCatalogue(book, sampleRate, AllMusic);
        catalogue.BuildAll();
        catalogue.Ready = Task.CompletedTask;
        return catalogue;
    }

    /// <summary>The recipes this catalogue builds.</summary>
    public SoundRecipeBook Book { get; }

    public int SampleRate { get; }

    /// <summary>Completes when every clip built at start is built (faulted never: a recipe that fails is logged and
    /// left out); with music on demand, that is every effect.</summary>
    public Task Ready { get; private set; } = Task.CompletedTask;

    public bool IsReady => Volatile.Read(ref _readyCount) == _builtAtStart;

    /// <summary>Clips built at start so far.</summary>
    public int ReadyCount => Volatile.Read(ref _readyCount);

    /// <summary>The clip called <paramref name="name"/>, or null while it is still being built. Throws for a name
    /// the catalogue does not have (a typo in game code should fail loudly). With music on demand, asking for a piece
    /// not held starts making it. Any thread; allocates nothing unless it starts a piece.</summary>
    public AudioClip? Get(string name)
    {
        int index = Book.IndexOf(name);
        var clip = Volatile.Read(ref _clips[index]);
        if (!OnDemand || !Book[index].Music) return clip;
        Volatile.Write(ref _lastAsked![index], Interlocked.Increment(ref _asks));
        return clip ?? Ask(index);
    }

    /// <summary>The <paramref name="index"/>-th clip of a group of the book, or null while building.</summary>
    public AudioClip? GetFromGroup(string group, int index) => Get(Book.Group(group)[index]);

    /// <summary>Builds recipes until none is left; several threads may run this at once, each taking the next recipe.</summary>
    private void BuildAll()
    {
        int i;
        while ((i = Interlocked.Increment(ref _nextRecipe) - 1) < Book.Count)
        {
            var recipe = Book[i];
            if (OnDemand && recipe.Music) continue;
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
            if (Interlocked.Increment(ref _readyCount) == _builtAtStart) SynthScratch.BuilderFinished();
        }
    }

    /// <summary>A piece of music not held: one a source still plays is taken back at once, any other is started on a
    /// worker (once); null until it is made.</summary>
    private AudioClip? Ask(int index)
    {
        lock (_onDemandGate)
        {
            if (Volatile.Read(ref _clips[index]) is { } made) return made;
            if (_making![index]) return null;
            if (_letGo![index] is { } weak && weak.TryGetTarget(out var kept))
            {
                Hold(index, kept);
                return kept;
            }
            _making[index] = true;
        }
        Task.Run(() => MakeOnDemand(index));
        return null;
    }

    private void MakeOnDemand(int index)
    {
        var recipe = Book[index];
        AudioClip? clip = null;
        SynthScratch.BuilderStarted();
        try
        {
            lock (_oneMusicPieceAtATime) clip = Build(recipe);
        }
        catch (Exception ex)
        {
            Log.Error($"sound '{recipe.Name}' could not be synthesised and is left silent: {ex}");
        }
        finally
        {
            SynthScratch.BuilderFinished();
        }
        lock (_onDemandGate)
        {
            // A piece that failed stays marked as being made, so it is not tried again: the music that waits for it
            // asks every frame, and each ask would start another attempt and log the same error.
            if (clip is null) return;
            _making![index] = false;
            Hold(index, clip);
        }
    }

    /// <summary>Publishes a piece and lets go of the least recently asked others beyond the number held. Under
    /// _onDemandGate.</summary>
    private void Hold(int index, AudioClip clip)
    {
        _letGo![index] = null;
        Volatile.Write(ref _clips[index], clip);
        while (true)
        {
            int held = 0, oldest = -1;
            for (int i = 0; i < _clips.Length; i++)
            {
                if (!Book[i].Music || _clips[i] is null) continue;
                held++;
                if (i != index && (oldest < 0 || Volatile.Read(ref _lastAsked![i]) < Volatile.Read(ref _lastAsked[oldest]))) oldest = i;
            }
            if (held <= _musicHeld || oldest < 0) return;
            _letGo[oldest] = new WeakReference<AudioClip>(_clips[oldest]!);
            Volatile.Write(ref _clips[oldest], null);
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
