namespace KittenRescue.Platform.Audio.Synthesis;

/// <summary>
/// A piece of music being written bar by bar: melodies from note lists, bass lines and accompaniment from a chord
/// progression and a rhythm, and drum patterns. The beat is rounded to whole samples, so a looping score of whole
/// bars repeats without drifting and its end runs straight into its start. One building thread at a time.
/// </summary>
public sealed class Score
{
    private NoiseSource _noise;

    /// <param name="tailSeconds">Extra room after the last bar for ringing notes (pieces that do not loop).</param>
    public Score(int sampleRate, float bpm, int bars, bool loop, uint seed, int beatsPerBar = 4, float tailSeconds = 0f)
    {
        SampleRate = sampleRate;
        SamplesPerBeat = (int)MathF.Round(sampleRate * 60f / bpm);
        BeatsPerBar = beatsPerBar;
        Bars = bars;
        int length = SamplesPerBeat * beatsPerBar * bars + (loop ? 0 : (int)(tailSeconds * sampleRate));
        Buffer = new SynthBuffer(sampleRate, length, loop);
        _noise = new NoiseSource(seed);
    }

    private Score(Score sheet, uint seed)
    {
        SampleRate = sheet.SampleRate;
        SamplesPerBeat = sheet.SamplesPerBeat;
        BeatsPerBar = sheet.BeatsPerBar;
        Bars = sheet.Bars;
        Buffer = sheet.Buffer;
        _noise = new NoiseSource(seed);
    }

    /// <summary>Another part written on this score's buffer, with its own humanising. An effect run over the buffer
    /// (a tune's echo) takes in the parts written so far and none written after it, so a piece needs no second
    /// buffer as long as itself for them.</summary>
    public Score Part(uint seed) => new(this, seed);

    public int SampleRate { get; }
    public int SamplesPerBeat { get; }
    public int BeatsPerBar { get; }
    public int Bars { get; }
    public SynthBuffer Buffer { get; }

    /// <summary>The tempo after rounding the beat to whole samples.</summary>
    public float Bpm => 60f * SampleRate / SamplesPerBeat;

    public float Beats => BeatsPerBar * Bars;

    public float TimeOf(float beat) => beat * SamplesPerBeat / SampleRate;

    /// <summary>
    /// Plays a line such as "E5:1 G5:.5 -:.5 C6:2" (note:beats, "-" rests) from <paramref name="startBeat"/>;
    /// each note sounds for <paramref name="legato"/> of its length. Returns the beat after the last note.
    /// </summary>
    public float Melody(string line, Instrument instrument, float gain, float startBeat = 0f, float legato = 0.9f, int transpose = 0)
    {
        float beat = startBeat;
        foreach (var token in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int colon = token.IndexOf(':');
            float beats = colon < 0 ? 1f : float.Parse(token.AsSpan(colon + 1), System.Globalization.CultureInfo.InvariantCulture);
            var note = colon < 0 ? token.AsSpan() : token.AsSpan(0, colon);
            if (note is not "-")
            {
                float hz = Synth.MidiToHz(Notes.Midi(note) + transpose);
                instrument(Buffer, TimeOf(beat), hz, TimeOf(beats) * legato, gain * Humanise(), ref _noise);
            }
            beat += beats;
        }
        return beat;
    }

    /// <summary>
    /// A bass line over "C:4 Am:4 ..." (chord:beats) from a rhythm of eighth notes: R root, F fifth, O octave,
    /// T third, "." rest. The rhythm restarts with every chord.
    /// </summary>
    public void Bass(string progression, string eighths, Instrument instrument, float gain, int octave = 2)
    {
        foreach (var (chord, start, beats) in Chords(progression, octave))
        {
            int steps = (int)MathF.Round(beats * 2f);
            for (int k = 0; k < steps; k++)
            {
                char c = eighths[k % eighths.Length];
                int midi = c switch
                {
                    'R' => chord[0],
                    'F' => chord[0] + 7,
                    'O' => chord[0] + 12,
                    'T' => chord[1],
                    _ => -1,
                };
                if (midi < 0) continue;
                instrument(Buffer, TimeOf(start + k * 0.5f), Synth.MidiToHz(midi), TimeOf(0.45f), gain * Humanise(), ref _noise);
            }
        }
    }

    /// <summary>
    /// Accompaniment from a rhythm of eighth notes: "x" the whole chord, "0".."3" one chord tone (arpeggios),
    /// "." rest; each note lasts <paramref name="length"/> beats.
    /// </summary>
    public void Comp(string progression, string eighths, Instrument instrument, float gain, int octave = 4, float length = 0.4f)
    {
        foreach (var (chord, start, beats) in Chords(progression, octave))
        {
            int steps = (int)MathF.Round(beats * 2f);
            for (int k = 0; k < steps; k++)
            {
                char c = eighths[k % eighths.Length];
                float at = TimeOf(start + k * 0.5f);
                if (c == 'x')
                {
                    foreach (var midi in chord)
                        instrument(Buffer, at, Synth.MidiToHz(midi), TimeOf(length), gain / chord.Length * 1.6f * Humanise(), ref _noise);
                }
                else if (c is >= '0' and <= '3')
                {
                    int index = c - '0';
                    int midi = index < chord.Length ? chord[index] : chord[0] + 12;
                    instrument(Buffer, at, Synth.MidiToHz(midi), TimeOf(length), gain * Humanise(), ref _noise);
                }
            }
        }
    }

    /// <summary>Holds every chord of the progression for its full length (pads).</summary>
    public void Sustain(string progression, Instrument instrument, float gain, int octave = 3)
    {
        foreach (var (chord, start, beats) in Chords(progression, octave))
            foreach (var midi in chord)
                instrument(Buffer, TimeOf(start), Synth.MidiToHz(midi), TimeOf(beats) * 0.95f, gain / chord.Length * 1.6f, ref _noise);
    }

    /// <summary>A drum part: a bar of sixteenth steps ("x" hit, "o" soft hit, "." nothing) repeated over
    /// <paramref name="fromBar"/>..<paramref name="toBar"/> (exclusive; all bars by default).</summary>
    public void Drum(string sixteenths, DrumHit hit, float gain, int fromBar = 0, int toBar = -1)
    {
        if (toBar < 0) toBar = Bars;
        int stepsPerBar = BeatsPerBar * 4;
        for (int bar = fromBar; bar < toBar; bar++)
            for (int k = 0; k < stepsPerBar; k++)
            {
                char c = sixteenths[k % sixteenths.Length];
                if (c == '.') continue;
                float level = c == 'o' ? 0.5f : 1f;
                hit(Buffer, TimeOf(bar * BeatsPerBar + k * 0.25f), gain * level * Humanise(), ref _noise);
            }
    }

    public AudioClip ToClip(string name) => Buffer.ToClip(name);

    private float Humanise() => 1f + 0.08f * _noise.Next();

    private static List<(int[] Chord, float Start, float Beats)> Chords(string progression, int octave)
    {
        var list = new List<(int[], float, float)>();
        float beat = 0f;
        foreach (var token in progression.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int colon = token.IndexOf(':');
            float beats = colon < 0 ? 4f : float.Parse(token.AsSpan(colon + 1), System.Globalization.CultureInfo.InvariantCulture);
            var symbol = colon < 0 ? token.AsSpan() : token.AsSpan(0, colon);
            list.Add((Notes.Chord(symbol, octave), beat, beats));
            beat += beats;
        }
        return list;
    }
}

/// <summary>One drum hit into a buffer (see <see cref="Instruments.Kick"/> and friends).</summary>
public delegate void DrumHit(SynthBuffer buffer, float at, float gain, ref NoiseSource noise);
