using System.Numerics;
using KittenRescue.Game.Scenes.Content;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Preferences;
using KittenRescue.Platform.Scenes;

namespace KittenRescue.Game.Tests.Robustness;

/// <summary>What must hold in every frame whatever the player or the machine throws at the game: every object of the
/// scene sits at a finite place with a finite turn, and the cat stays within the house's walls.</summary>
internal static class SceneInvariants
{
    /// <summary>The house's floor plan (the rooms' rectangles together), widened by a margin for the cat's body and
    /// the walls' thickness.</summary>
    public static (Vector2 Min, Vector2 Max) HousePlan(float margin = 0.6f)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var room in ContentLoader.Shipped.House.Rooms)
        {
            min = Vector2.Min(min, new Vector2(room.Rect[0], room.Rect[1]));
            max = Vector2.Max(max, new Vector2(room.Rect[2], room.Rect[3]));
        }
        return (min - new Vector2(margin), max + new Vector2(margin));
    }

    /// <summary>The first object of the scene (or of those kept across scenes) whose place or turn is not finite,
    /// with what it holds; null when all are finite.</summary>
    public static string? FirstNonFinite(Scene scene)
    {
        foreach (var root in scene.Roots)
            if (FirstNonFinite(root) is { } found) return found;
        return null;
    }

    private static string? FirstNonFinite(SceneObject o)
    {
        if (!Finite(o.Position) || !Finite(o.Rotation)) return $"{o.Name} at {o.Position} turned {o.Rotation}";
        foreach (var child in o.Children)
            if (FirstNonFinite(child) is { } found) return found;
        return null;
    }

    public static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public static bool Finite(Quaternion q) =>
        float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    /// <summary>Whether the cat's floor position lies inside the house plan and near the floor's height.</summary>
    public static string? CatOutsideHouse(SceneObject cat)
    {
        var (min, max) = HousePlan();
        var p = cat.Position;
        bool inside = p.X >= min.X && p.X <= max.X && p.Z >= min.Y && p.Z <= max.Y && p.Y > -1f && p.Y < 6f;
        return inside ? null : $"the cat left the house: {p}";
    }
}

/// <summary>A memory store that notes every float the game tried to store, the refused ones too (the store itself
/// drops non-finite floats, so reading them back would hide a fault).</summary>
internal sealed class FloatWriteRecorder : IPreferenceStore
{
    private readonly MemoryPreferenceStore _inner = new();
    public List<(string Key, float Value)> NonFiniteWrites { get; } = [];
    public int FloatWrites { get; private set; }

    public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => _inner.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);
    public void SetInt(string key, int value) => _inner.SetInt(key, value);

    public void SetFloat(string key, float value)
    {
        FloatWrites++;
        if (!float.IsFinite(value)) NonFiniteWrites.Add((key, value));
        _inner.SetFloat(key, value);
    }

    public void SetString(string key, string value)
    {
        _inner.SetString(key, value);
    }

    public bool HasKey(string key) => _inner.HasKey(key);
    public void DeleteKey(string key) => _inner.DeleteKey(key);
    public void CommitFrame() => _inner.CommitFrame();
    public void Dispose() => _inner.Dispose();
}
