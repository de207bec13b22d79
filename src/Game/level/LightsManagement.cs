using KittenRescue.Platform.Core;
using KittenRescue.Platform.Logging;
using KittenRescue.Platform.Mathematics;
using KittenRescue.Platform.Rendering;
using KittenRescue.Platform.Tweening;

namespace KittenRescue.Game.Level;

/// <summary>The materials of one lit zone with their lit and dimmed colours (parallel arrays).</summary>
public sealed class RoomsMaterials
{
    public string RoomName = "";
    public SceneObject?[] ObjectsToActive = [];
    public Material?[] Materials = [];
    public Color[] LightOnColor = [];
    public Color[] LightOffColor = [];
}

/// <summary>
/// Room lighting: the room the cat is in is lit and every other room but the save area is dimmed, by tweening the
/// colours of each room's materials over a second. One per gameplay scene, reached through <see cref="instance"/>.
/// </summary>
public sealed class LightsManagement : Component
{
    /// <summary>The current runtime's room lighting, or null (callers check). Set in its creation step and cleared when
    /// it is destroyed, through its own runtime.</summary>
    public static LightsManagement? instance => Runtime.Current?.SingleInstances.Get<LightsManagement>();

    /// <summary>One record per lit zone, indexed by <see cref="RoomLightType"/>.</summary>
    public RoomsMaterials[] roomsMaterials = [];
    public RoomLightType currentPlayerArea = RoomLightType.SaveArea;
    /// <summary>When false, a request to light the save area is ignored; nothing sets it false.</summary>
    public bool isFirstEntry = true;

    /// <summary>The save-area zoom applied last, shared by all its camera zones (<see cref="SaveAreaCamZoom"/>);
    /// zoomed in when the level starts.</summary>
    public SaveAreaCamZoom.CamProperties currentZoomType = SaveAreaCamZoom.CamProperties.ZoomIn;

    protected override void OnCreated() => Runtime.SingleInstances.Set(this);

    protected override void OnDestroyed()
    {
        Runtime.SingleInstances.Remove(this);
    }

    protected override void OnFirstFrame()
    {
        OnLight(RoomLightType.SaveArea);
        TweenSystem.For(Runtime).Reserve(500, 50);
    }

    /// <summary>Lights one room and dims the others; the save area (record 0) is never dimmed.</summary>
    public void OnLight(RoomLightType index)
    {
        int room = (int)index;
        if (room < 0 || room >= roomsMaterials.Length) return;
        if (index == RoomLightType.SaveArea && !isFirstEntry) return;
        for (int i = 0; i < roomsMaterials.Length; i++)
        {
            if (i == room) ArrayLightOnOff(roomsMaterials[i].Materials, roomsMaterials[i].LightOnColor);
            else if (i != 0) ArrayLightOnOff(roomsMaterials[i].Materials, roomsMaterials[i].LightOffColor);
        }
    }

    /// <summary>Tweens each material's colour to its target over a second (materials already there are left alone).</summary>
    public void ArrayLightOnOff(Material?[] mat, Color[] color)
    {
        if (mat is null || mat.Length == 0)
        {
            Log.Warning("No materials assigned!");
            return;
        }
        for (int k = 0; k < mat.Length; k++)
        {
            var m = mat[k];
            if (m is null)
            {
                Log.Warning("Material is null at index " + k);
                continue;
            }
            var target = color[k];
            var c = m.Color;
            float dr = c.R - target.R, dg = c.G - target.G, db = c.B - target.B, da = c.A - target.A;
            if (dr * dr + dg * dg + db * db + da * da >= 1e-10f && m.HasProperty(Material.ColorProperty))
                m.TweenColor(target, 1f, owner: this);
        }
    }

    /// <summary>Sets each material's colour at once (authoring).</summary>
    public void ArrayLightOnOff(Material?[] mat, Color[] Color, bool Istesting)
    {
        if (mat is null || mat.Length == 0)
        {
            Log.Warning("No materials assigned!");
            return;
        }
        for (int k = 0; k < mat.Length; k++)
        {
            if (mat[k] is { } m) m.SetColor(Material.ColorProperty, Color[k]);
            else Log.Warning("Material is null at index " + k);
        }
    }

    public void ActiveObjects(SceneObject?[] ObjToActive, bool Status)
    {
        if (ObjToActive is null || ObjToActive.Length == 0)
        {
            Log.Warning("No ObjToActive assigned!");
            return;
        }
        for (int k = 0; k < ObjToActive.Length; k++)
        {
            if (ObjToActive[k] is { } o) o.SetActive(Status);
            else Log.Warning("ObjToActive is null at index " + k);
        }
    }

    /// <summary>Every room fully lit with its objects on (authoring, not during play).</summary>
    public void ActivateAllLights()
    {
        foreach (var r in roomsMaterials)
        {
            ArrayLightOnOff(r.Materials, r.LightOnColor, true);
            ActiveObjects(r.ObjectsToActive, true);
        }
    }

    /// <summary>Captures the current colours as the lit ones (authoring, not during play).</summary>
    public void CopyInitialColors()
    {
        foreach (var r in roomsMaterials)
        {
            r.LightOnColor = new Color[r.Materials.Length];
            for (int k = 0; k < r.Materials.Length; k++)
                if (r.Materials[k] is { } m && m.HasProperty(Material.ColorProperty)) r.LightOnColor[k] = m.Color;
            r.LightOffColor = new Color[r.Materials.Length];
        }
    }
}
