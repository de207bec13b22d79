using System.Numerics;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Rendering;

namespace KittenRescue.Game.Level;

/// <summary>The look of one zone of a release meter ("Green", "Yellow", "Red"): lit while the pin rests in it after a
/// stop, its tile turns bright and swells in a pulse, so the player sees which zone paid. Main thread only.</summary>
public sealed class MeterZoneLight : Component
{
    /// <summary>The zone's coloured tile and the mark on it; both swell together.</summary>
    public MeshRenderer? Tile;
    public SceneObject? Marks;
    /// <summary>The tile's colour while unlit and while lit.</summary>
    public Material? Unlit;
    public Material? Lit;
    /// <summary>Pulses per second of the lit tile.</summary>
    public float PulseRate = 3f;

    private Vector3 _restScale = Vector3.One;
    private Vector3 _restPosition;
    private Vector3 _marksRestPosition;
    private bool _isLit;

    public bool IsLit => _isLit;

    protected override void OnCreated()
    {
        if (Tile is null) return;
        _restScale = Tile.Object.LocalScale;
        _restPosition = Tile.Object.LocalPosition;
        if (Marks is not null) _marksRestPosition = Marks.LocalPosition;
    }

    /// <summary>Lights or dims the zone; <paramref name="seconds"/> into the light sets the pulse.</summary>
    public void Show(bool lit, float seconds = 0f)
    {
        _isLit = lit;
        if (Tile is null) return;
        var tile = Tile.Object;
        if (!lit)
        {
            if (Unlit is not null) Tile.SharedMaterial = Unlit;
            tile.LocalScale = _restScale;
            tile.LocalPosition = _restPosition;
            if (Marks is not null) { Marks.LocalScale = Vector3.One; Marks.LocalPosition = _marksRestPosition; }
            return;
        }
        if (Lit is not null) Tile.SharedMaterial = Lit;
        float swell = 1.15f + 0.15f * MathF.Abs(MathF.Sin(seconds * PulseRate * MathF.PI));
        tile.LocalScale = _restScale * swell;
        // Raised towards the camera so the swollen tile covers its neighbours instead of cutting into them.
        var raised = new Vector3(0, 0, -0.03f);
        tile.LocalPosition = _restPosition + raised;
        if (Marks is null) return;
        Marks.LocalScale = new Vector3(swell);
        Marks.LocalPosition = _marksRestPosition + raised;
    }
}
