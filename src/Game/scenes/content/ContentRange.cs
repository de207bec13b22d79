using System.Globalization;

namespace KittenRescue.Game.Scenes.Content;

/// <summary>
/// The values a designer would call sane for one kind of number, with its unit for the message. A value outside is
/// refused at load, so an infinity read from 1e39, a negative radius or a speed of 500 m/s never reaches the game.
/// <see cref="AboveMin"/> excludes the lower bound itself (a speed or a duration of 0 stops the thing it tunes).
/// </summary>
public readonly record struct ContentRange(float Min, float Max, string Unit, bool AboveMin = false)
{
    public static readonly ContentRange Speed = new(0, 50, "m/s", AboveMin: true);
    public static readonly ContentRange Duration = new(0, 600, "s", AboveMin: true);
    public static readonly ContentRange Yaw = new(-360, 360, "degrees");
    public static readonly ContentRange ViewAngle = new(0, 360, "degrees", AboveMin: true);
    public static readonly ContentRange TurnRate = new(0, 360, "degrees/s", AboveMin: true);
    /// <summary>A reach or radius of the adversaries and the kittens.</summary>
    public static readonly ContentRange Reach = new(0, 50, "m", AboveMin: true);
    /// <summary>One side of a piece of furniture or a blockade.</summary>
    public static readonly ContentRange Side = new(0.01f, 50, "m");
    public static readonly ContentRange KittensPerZone = new(0, 50, "kittens");

    public bool Contains(float value) =>
        float.IsFinite(value) && (AboveMin ? value > Min : value >= Min) && value <= Max;

    /// <summary>Refuses <paramref name="value"/> at <paramref name="path"/> of <paramref name="file"/> unless it is in range.</summary>
    public void Require(string file, string path, float value)
    {
        if (Contains(value)) return;
        string excluded = AboveMin ? $" ({Format(Min)} excluded)" : "";
        throw new ContentException(file, path, $"must be a finite number between {Format(Min)} and {Format(Max)} {Unit}{excluded}, not {Format(value)}");
    }

    /// <summary>The same for a whole number (a count of kittens or coins), shown as it was written.</summary>
    public void Require(string file, string path, int value)
    {
        if (Contains(value)) return;
        string excluded = AboveMin ? $" ({Format(Min)} excluded)" : "";
        throw new ContentException(file, path, $"must be between {Format(Min)} and {Format(Max)} {Unit}{excluded}, not {value.ToString(CultureInfo.InvariantCulture)}");
    }

    // A number too large for a float (1e39) reads as infinity; saying so points at the typo.
    private static string Format(float v) =>
        float.IsInfinity(v) ? "a number too large to read" : v.ToString("0.###", CultureInfo.InvariantCulture);
}
