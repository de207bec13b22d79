using KittenRescue.Platform.Mathematics;
using KittenRescue.Platform.Rendering;

namespace KittenRescue.Game.Scenes.House;

/// <summary>
/// Shared materials by colour within one group (a room, a character). Everything of one colour in a room draws with
/// one material, so lighting a room tweens a handful of material colours instead of hundreds of renderers.
/// The palette remembers every material it made (<see cref="Materials"/>) for the room lights. Built while the scene is
/// built; read-only afterwards.
/// </summary>
public sealed class MaterialPalette(string group)
{
    private readonly Dictionary<Color, Material> _byColor = new();
    private readonly List<Material> _materials = new();

    public string Group { get; } = group;

    public IReadOnlyList<Material> Materials => _materials;

    public Material Get(Color color)
    {
        if (_byColor.TryGetValue(color, out var m)) return m;
        m = new Material($"{Group} {ToHex(color)}", color);
        _byColor[color] = m;
        _materials.Add(m);
        return m;
    }

    /// <summary>A material of its own (not shared by colour), still listed with the group's materials.</summary>
    public Material Own(string name, Color color, ShadingModel shading = ShadingModel.Lit)
    {
        var m = new Material($"{Group} {name}", color, shading);
        _materials.Add(m);
        return m;
    }

    private static string ToHex(Color c) =>
        $"#{(int)MathF.Round(c.R * 255):X2}{(int)MathF.Round(c.G * 255):X2}{(int)MathF.Round(c.B * 255):X2}";
}
