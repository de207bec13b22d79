namespace KittenRescue.Platform.Audio.Synthesis;

/// <summary>Note names ("C4", "F#5", "Bb3"; C4 is middle C) and chord symbols ("C", "Am", "G7", "Bdim") as MIDI numbers.</summary>
public static class Notes
{
    /// <summary>MIDI number of a note name.</summary>
    public static int Midi(ReadOnlySpan<char> name)
    {
        int pitchClass = PitchClass(name, out int used);
        if (used >= name.Length || !int.TryParse(name[used..], out int octave))
            throw new FormatException($"note '{name}' needs an octave, as in C4");
        return 12 * (octave + 1) + pitchClass;
    }

    public static float Hz(ReadOnlySpan<char> name) => Synth.MidiToHz(Midi(name));

    /// <summary>The notes of a chord symbol with its root in <paramref name="octave"/>, lowest first.</summary>
    public static int[] Chord(ReadOnlySpan<char> symbol, int octave)
    {
        int root = PitchClass(symbol, out int used) + 12 * (octave + 1);
        var quality = symbol[used..];
        int[] steps = quality switch
        {
            "" => [0, 4, 7],
            "m" => [0, 3, 7],
            "7" => [0, 4, 7, 10],
            "m7" => [0, 3, 7, 10],
            "maj7" => [0, 4, 7, 11],
            "dim" => [0, 3, 6],
            "sus4" => [0, 5, 7],
            "6" => [0, 4, 7, 9],
            _ => throw new FormatException($"unknown chord quality in '{symbol}'"),
        };
        var notes = new int[steps.Length];
        for (int i = 0; i < steps.Length; i++) notes[i] = root + steps[i];
        return notes;
    }

    private static int PitchClass(ReadOnlySpan<char> name, out int used)
    {
        if (name.IsEmpty) throw new FormatException("empty note name");
        int pc = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => throw new FormatException($"'{name}' is not a note name"),
        };
        used = 1;
        while (used < name.Length && (name[used] == '#' || name[used] == 'b'))
        {
            pc += name[used] == '#' ? 1 : -1;
            used++;
        }
        return (pc + 12) % 12;
    }
}
