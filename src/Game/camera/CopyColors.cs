using KittenRescue.Platform.Core;
using KittenRescue.Platform.Rendering;

namespace KittenRescue.Game.Cameras;

/// <summary>A snapshot of materials' colours taken before the first frame, slot for slot: <see cref="materialColors"/>
/// has an entry per material of <see cref="materialsArray"/>, left empty where the material is missing or has no
/// "_Color". Main thread only.</summary>
public sealed class CopyColors : Component
{
    public List<Material?> materialsArray = [];
    public List<MaterialColor?> materialColors = [];

    protected override void OnFirstFrame()
    {
        materialColors = new List<MaterialColor?>(materialsArray.Count);
        for (int i = 0; i < materialsArray.Count; i++)
        {
            var m = materialsArray[i];
            materialColors.Add(m is not null && m.HasProperty(Material.ColorProperty)
                ? new MaterialColor { _mat = m, _color = m.GetColor(Material.ColorProperty) }
                : null);
        }
    }
}

/// <summary>A material and the colour it had when recorded.</summary>
public sealed class MaterialColor
{
    public Material? _mat;
    public Platform.Mathematics.Color _color;
}
