using System.Collections.Frozen;

namespace KittenRescue.Platform.Audio.Synthesis;

/// <summary>
/// The recipes of a <see cref="SoundCatalogue"/>, in build order, and its groups: named lists of clips from which one
/// is picked at random or the first is played. Checked when made (names unique, every group member a recipe) and
/// immutable after, so it can be shared by every thread and every runtime of the process.
/// </summary>
public sealed class SoundRecipeBook
{
    private readonly SoundRecipe[] _recipes;
    private readonly FrozenDictionary<string, int> _indexByName;
    private readonly FrozenDictionary<string, string[]> _groups;

    public SoundRecipeBook(IEnumerable<SoundRecipe> recipes, IReadOnlyDictionary<string, string[]>? groups = null)
    {
        _recipes = recipes.ToArray();
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < _recipes.Length; i++)
            if (!index.TryAdd(_recipes[i].Name, i))
                throw new ArgumentException($"two sound recipes are called '{_recipes[i].Name}'", nameof(recipes));
        _indexByName = index.ToFrozenDictionary(StringComparer.Ordinal);
        var copied = new Dictionary<string, string[]>(StringComparer.Ordinal);
        foreach (var (group, members) in groups ?? new Dictionary<string, string[]>())
        {
            foreach (var member in members)
                if (!index.ContainsKey(member))
                    throw new ArgumentException($"group '{group}' names '{member}', which has no recipe", nameof(groups));
            copied[group] = members.ToArray();
        }
        _groups = copied.ToFrozenDictionary(StringComparer.Ordinal);
        ClipNames = _recipes.Select(r => r.Name).ToArray();
    }

    /// <summary>Every clip name, in build order.</summary>
    public IReadOnlyList<string> ClipNames { get; }

    public int Count => _recipes.Length;

    /// <summary>The <paramref name="index"/>-th recipe in build order.</summary>
    public SoundRecipe this[int index] => _recipes[index];

    /// <summary>True when <paramref name="name"/> is a clip of the book.</summary>
    public bool Contains(string name) => _indexByName.ContainsKey(name);

    /// <summary>The build-order index of the clip called <paramref name="name"/>; throws for a name the book does not
    /// have (a typo in game code should fail loudly).</summary>
    public int IndexOf(string name) =>
        _indexByName.TryGetValue(name, out int index) ? index
            : throw new ArgumentException($"no sound called '{name}' in the catalogue", nameof(name));

    /// <summary>The loudness (RMS) the clip called <paramref name="name"/> is brought to. A clip with a sharp peak may
    /// come out a little under it.</summary>
    public float LoudnessOf(string name) => _recipes[IndexOf(name)].Rms;

    /// <summary>The clips of a group, in order; throws for a group the book does not have.</summary>
    public IReadOnlyList<string> Group(string group) =>
        _groups.TryGetValue(group, out var names) ? names
            : throw new ArgumentException($"no sound group called '{group}'", nameof(group));

    /// <summary>The number of clips in a group (0 for a group the book does not have).</summary>
    public int GroupSize(string group) => _groups.TryGetValue(group, out var names) ? names.Length : 0;
}
