using System.Numerics;

namespace KittenRescue.Platform.Audio.Synthesis;

/// <summary>
/// The float arrays <see cref="SynthBuffer"/>s are written in, kept between clips while a <see cref="SoundCatalogue"/>
/// builds, so the start-up's sixty clips reuse a handful of arrays instead of each leaving one (megabytes for the
/// music) for the collector. Sizes are rounded up to powers of two and a buffer takes the smallest free array that
/// holds it, so after the first clips of each size nothing new is made. Kept only while some catalogue is building:
/// when the last one is done the arrays are let go, so the finished game holds none of it. Any thread (a lock; a few
/// takes a clip, never per sample).
/// </summary>
internal static class SynthScratch
{
    private const int SmallestArray = 4096;

    private static readonly Lock Gate = new();
    private static readonly List<float[]> Free = new(16);
    private static int _builders;

    /// <summary>A catalogue starts building: arrays given back are kept from now on.</summary>
    public static void BuilderStarted()
    {
        lock (Gate) _builders++;
    }

    /// <summary>A catalogue has built its last clip; with no other building, the kept arrays are let go.</summary>
    public static void BuilderFinished()
    {
        lock (Gate)
        {
            if (--_builders == 0) Free.Clear();
        }
    }

    /// <summary>An array of at least <paramref name="length"/> samples whose first <paramref name="length"/> are zero.</summary>
    public static float[] Take(int length)
    {
        lock (Gate)
        {
            int best = -1;
            for (int i = 0; i < Free.Count; i++)
                if (Free[i].Length >= length && (best < 0 || Free[i].Length < Free[best].Length)) best = i;
            if (best >= 0)
            {
                var array = Free[best];
                Free[best] = Free[^1];
                Free.RemoveAt(Free.Count - 1);
                Array.Clear(array, 0, length);
                return array;
            }
        }
        return new float[Math.Max(SmallestArray, (int)BitOperations.RoundUpToPowerOf2((uint)length))];
    }

    /// <summary>Gives an array from <see cref="Take"/> back; the caller must not touch it again.</summary>
    public static void GiveBack(float[] array)
    {
        lock (Gate)
        {
            if (_builders > 0) Free.Add(array);
        }
    }
}
