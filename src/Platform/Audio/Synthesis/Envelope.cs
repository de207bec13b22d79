namespace KittenRescue.Platform.Audio.Synthesis;

/// <summary>
/// An attack-decay-sustain-release envelope (seconds, sustain level 0..1). The decay falls exponentially, which is
/// what makes a pluck sound plucked; the release fades from wherever the level was when the note let go.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A struck sound: instant attack, exponential fall over <paramref name="decay"/>, nothing held.</summary>
    public static Envelope Pluck(float decay, float release = 0.02f) => new(0.002f, decay, 0f, release);

    /// <summary>An organ-like sound: short attack, held at full level, short release.</summary>
    public static Envelope Held(float attack = 0.01f, float release = 0.05f) => new(attack, 0f, 1f, release);

    /// <summary>Level at <paramref name="t"/> seconds after the note began, for a note held <paramref name="gate"/> seconds.</summary>
    public float At(float t, float gate)
    {
        if (t < 0f) return 0f;
        if (t < gate) return HeldLevel(t);
        if (Release <= 0f) return 0f;
        float x = (t - gate) / Release;
        if (x >= 1f) return 0f;
        float fall = 1f - x;
        return HeldLevel(gate) * fall * fall;
    }

    /// <summary>Seconds the note sounds in all for a gate of <paramref name="gate"/> seconds.</summary>
    public float TotalLength(float gate) => gate + Release;

    private float HeldLevel(float t)
    {
        if (t < Attack) return Attack <= 0f ? 1f : t / Attack;
        if (Decay <= 0f) return Sustain;
        float x = (t - Attack) / Decay;
        return Sustain + (1f - Sustain) * MathF.Exp(-5f * x);
    }
}
