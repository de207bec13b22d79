using System.Numerics;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.UI;

/// <summary>Where a widget sits in one orientation of the window: the point of its parent it is pinned to (also its
/// pivot), its offset from there in canvas units, and its scale.</summary>
public readonly record struct Placement(Vector2 Anchor, Vector2 Position, float Scale = 1f);

/// <summary>
/// Moves a widget between a landscape and a portrait placement, for the few widgets whose landscape place would sit
/// on the play in a tall window (the hint and hide buttons, the meter's stop button). Applied each time the widget is
/// shown and, while it shows, in the frame the window turns; the per-frame check reads two integers.
/// </summary>
public sealed class OrientationPlacement : Component
{
    public Placement Landscape;
    public Placement Portrait;
    private int _applied = -1; // 0 landscape, 1 portrait, -1 not yet

    protected override void OnEnabled() => Apply();
    protected override void OnFrame() => Apply();

    private void Apply()
    {
        int portrait = Input.IsPortrait ? 1 : 0;
        if (portrait == _applied) return;
        _applied = portrait;
        var place = portrait == 1 ? Portrait : Landscape;
        if (GetComponent<UiRect>() is not { } rect) return;
        rect.Anchor(place.Anchor);
        rect.AnchoredPosition = place.Position;
        Object.LocalScale = new Vector3(place.Scale, place.Scale, 1f);
    }
}
