namespace KittenRescue.Platform.Audio.Synthesis;

/// <summary>
/// Effects over a whole buffer. On a looping buffer each runs around the loop (its state carried from the end back
/// to the start), so the seam stays clean. Pure computation, any thread.
/// </summary>
public static class Filters
{
    /// <summary>A gentle two-pole low-pass: takes the fizz off bright synth voices.</summary>
    public static void LowPass(SynthBuffer buffer, float cutoff)
    {
        var d = buffer.Data;
        float a = Synth.OnePole(cutoff, buffer.SampleRate);
        float s1 = 0f, s2 = 0f;
        if (buffer.Loop)
            for (int i = 0; i < d.Length; i++) { s1 += a * (d[i] - s1); s2 += a * (s1 - s2); }
        for (int i = 0; i < d.Length; i++)
        {
            s1 += a * (d[i] - s1);
            s2 += a * (s1 - s2);
            d[i] = s2;
        }
    }

    /// <summary>A one-pole high-pass: removes rumble and any offset from zero.</summary>
    public static void HighPass(SynthBuffer buffer, float cutoff)
    {
        var d = buffer.Data;
        float a = Synth.OnePole(cutoff, buffer.SampleRate);
        float s = 0f;
        if (buffer.Loop)
            for (int i = 0; i < d.Length; i++) s += a * (d[i] - s);
        for (int i = 0; i < d.Length; i++)
        {
            s += a * (d[i] - s);
            d[i] -= s;
        }
    }

    /// <summary>A feedback echo: repeats every <paramref name="delay"/> seconds, each <paramref name="feedback"/> times
    /// quieter, mixed in at <paramref name="mix"/>; softened a little each time round like a room would.</summary>
    public static void Echo(SynthBuffer buffer, float delay, float feedback, float mix)
    {
        var d = buffer.Data;
        int n = d.Length;
        int lag = Math.Max(1, buffer.IndexOf(delay));
        if (lag > n) return; // the echo would come after the end (and never round a loop)
        // What reaches the echo at a sample is what left it one delay earlier: the dry sample plus the fed-back
        // echo. A ring of one delay's length holds that, instead of a second buffer as long as the piece (music is
        // tens of seconds; the delay under one). A loop goes round four times so the echo of its end reaches its
        // start; its first time round hears the dry end of the loop. The dry samples are changed only on the last
        // time round, each after it has entered the ring.
        var ringArray = SynthScratch.Take(lag);
        var ring = ringArray.AsSpan(0, lag);
        if (buffer.Loop) d[(n - lag)..].CopyTo(ring);
        float a = Synth.OnePole(3500f, buffer.SampleRate);
        int passes = buffer.Loop ? 4 : 1;
        float soft = 0f;
        for (int p = 0, slot = 0; p < passes; p++)
        {
            bool last = p == passes - 1;
            for (int i = 0; i < n; i++)
            {
                soft += a * (ring[slot] - soft);
                ring[slot] = d[i] + feedback * soft;
                if (last) d[i] += mix * soft;
                if (++slot == lag) slot = 0;
            }
        }
        SynthScratch.GiveBack(ringArray);
    }
}

/// <summary>
/// A resonant band-pass (state-variable) for time-varying filters such as the vowel formants of a mew.
/// Keep one per formant; feed it one sample at a time.
/// </summary>
public struct BandPass
{
    private float _low, _band;

    /// <summary>Filters one sample around <paramref name="centre"/> Hz; <paramref name="q"/> above 1 rings more.</summary>
    public float Process(float input, float centre, float q, int sampleRate)
    {
        float f = 2f * MathF.Sin(MathF.PI * MathF.Min(centre, sampleRate / 6f) / sampleRate);
        float damping = 1f / MathF.Max(0.5f, q);
        _low += f * _band;
        float high = input - _low - damping * _band;
        _band += f * high;
        return _band;
    }
}
