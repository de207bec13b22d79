using System.Numerics;
using KittenRescue.Platform.Navigation;

namespace KittenRescue.BenchScenes;

/// <summary>
/// The cat's walk for the play benchmarks: a closed round through the house outside the rescue room, made of stops
/// (<see cref="Middle"/> and <see cref="West"/>) whose legs are walked on the navigation mesh, so the cat never cuts
/// through furniture, and the way onto it from where the cat starts. Built once when the level is set up;
/// <see cref="Advance"/> allocates nothing. Main thread.
/// </summary>
internal sealed class HouseRoute
{
    /// <summary>Walking speed in units per second: under the kittens' 3, so the flock keeps up.</summary>
    public const float Speed = 2.4f;

    /// <summary>Round the wall between the first cage room and the play room: along the first corridor's middle
    /// stretch (x 14 to 25.5, well inside the corridor so the kittens keep clear of the rescue room's doors at x 20
    /// and 26), up into the play room, through its doorway into the cage room and back down into the corridor. The
    /// kittens keep finding their way round corners and through three doorways.</summary>
    public static readonly Vector3[] Middle =
    [
        new(14f, 0f, 10.6f), new(25.5f, 0f, 10.6f), new(25.5f, 0f, 14f), new(22.5f, 0f, 17f),
        new(17f, 0f, 17f), new(14f, 0f, 14.5f),
    ];

    /// <summary>For the first levels, whose rooms beyond the first corridor are locked: from the kitchen through its
    /// doorway into the snack room and back, clear of both rooms' kitten boxes.</summary>
    public static readonly Vector3[] West =
    [
        new(7f, 0f, 6.8f), new(11.5f, 0f, 4f), new(15f, 0f, 5.6f), new(11.5f, 0f, 4f),
    ];

    private readonly Vector3[] _points;
    private readonly float[] _along;
    private readonly Vector3[] _leadIn;
    private float _travelled;
    private int _leg;
    private int _leadInCorner = 1;

    /// <summary>The round, and the way onto it from <paramref name="catStart"/> (the cat starts in the rescue room
    /// and walks out through its door, so it leaves the room as in play).</summary>
    public HouseRoute(NavMesh mesh, Vector3 catStart, Vector3[] stops)
    {
        var points = new List<Vector3>();
        var path = new NavPath();
        for (int i = 0; i < stops.Length; i++)
        {
            var from = stops[i];
            var to = stops[(i + 1) % stops.Length];
            Walkable(mesh, from, to, path);
            for (int c = i == 0 ? 0 : 1; c < path.CornerCount; c++) points.Add(path[c]);
        }
        _points = [.. points];
        _along = new float[_points.Length];
        for (int i = 1; i < _points.Length; i++) _along[i] = _along[i - 1] + Vector3.Distance(_points[i - 1], _points[i]);
        Length = _along[^1];
        Walkable(mesh, catStart, stops[0], path);
        _leadIn = path.Corners.ToArray();
    }

    private static void Walkable(NavMesh mesh, Vector3 from, Vector3 to, NavPath path)
    {
        if (mesh.CalculatePath(from, to, NavAreas.AllAreas, path) != NavPathStatus.Complete)
            throw new InvalidOperationException($"the cat's walk has no walkable way from {from} to {to}");
    }

    /// <summary>True once the cat has walked from where it started onto the round.</summary>
    public bool OnRound => _leadInCorner >= _leadIn.Length;

    /// <summary>Walks <paramref name="seconds"/> further along the way onto the round; returns where the cat now is.</summary>
    public Vector3 LeadIn(Vector3 from, float seconds)
    {
        if (OnRound) return _points[0];
        var to = _leadIn[_leadInCorner];
        float step = seconds * Speed, left = Vector3.Distance(from, to);
        if (left > step) return from + (to - from) * (step / left);
        _leadInCorner++;
        return to;
    }

    /// <summary>The round's length in units (start and end are the same stop).</summary>
    public float Length { get; }

    /// <summary>Seconds of one round.</summary>
    public float LapSeconds => Length / Speed;

    public Vector3 Start => _points[0];

    /// <summary>Walks <paramref name="seconds"/> further along the round; returns where the cat now is.</summary>
    public Vector3 Advance(float seconds)
    {
        _travelled += seconds * Speed;
        if (_travelled >= Length)
        {
            _travelled -= Length;
            _leg = 0;
        }
        while (_leg < _points.Length - 2 && _along[_leg + 1] <= _travelled) _leg++;
        float span = _along[_leg + 1] - _along[_leg];
        float t = span > 0f ? (_travelled - _along[_leg]) / span : 0f;
        return Vector3.Lerp(_points[_leg], _points[_leg + 1], t);
    }
}
