using System.Numerics;
using KittenRescue.Game.Scenes.Looks;
using KittenRescue.Game.UI;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Mathematics;
using KittenRescue.Platform.UI;
using static KittenRescue.Game.UI.HudWidgets;

namespace KittenRescue.Game.Tutorials;

/// <summary>The tutorials' look: hint cards, rings round the button a step asks for, bobbing arrows, the drawn
/// joystick. None of them takes a tap (the player's press goes through to the game underneath) except a modal
/// card's own button. Used while a scene is built.</summary>
public static class TutorialWidgets
{
    /// <summary>The canvas a scene's tutorial panels lie on. Its only button is the welcome card's, over a backdrop that
    /// makes the card the keys' scope; with no button showing the keys go on past it (the arrows steer the cat).</summary>
    public static SceneObject Canvas(Runtime runtime, string name, int sortOrder) =>
        UiFactory.CreateCanvas(runtime, name, sortOrder).Object;

    /// <summary>A stretched, switched-off holder for one tutorial's steps, or for one step's objects.</summary>
    public static SceneObject Holder(SceneObject parent, string name)
    {
        var holder = UiFactory.CreateStretched(parent, name).Object;
        holder.SetActive(false);
        return holder;
    }

    /// <summary>A cream hint card with an accent border, a title line and a body whose {marks} name the player's keys;
    /// placed by anchor in a wide and in a tall window.</summary>
    public static UiImage HintCard(SceneObject parent, string name, string title, string body, Vector2 size, Placement landscape, Placement portrait, Color accent)
    {
        var card = UiFactory.CreateImage(parent, name, landscape.Anchor, landscape.Position, size, Cream, UiShape.RoundedRectangle);
        card.CornerRadius = 40;
        card.ShadowDepth = 12;
        card.BorderWidth = 7;
        card.BorderColor = accent;
        card.BlocksPointer = false;
        card.Object.AddComponent<OrientationPlacement>(p => { p.Landscape = landscape; p.Portrait = portrait; });
        FillCard(card, title, body, accent);
        return card;
    }

    /// <summary>A hint card that stays beside a button of another canvas (see <see cref="WidgetFollower"/>).</summary>
    public static UiImage FollowingCard(SceneObject parent, string name, string title, string body, Vector2 size, Vector2 pivot,
        UiRect target, Vector2 landscapeOffset, Vector2 portraitOffset, Color accent)
    {
        var card = UiFactory.CreateImage(parent, name, new(0, 0), Vector2.Zero, size, Cream, UiShape.RoundedRectangle);
        card.Rect.Pivot = pivot;
        card.CornerRadius = 40;
        card.ShadowDepth = 12;
        card.BorderWidth = 7;
        card.BorderColor = accent;
        card.BlocksPointer = false;
        card.Object.AddComponent<WidgetFollower>(f =>
        {
            f.Target = target; f.LandscapeOffset = landscapeOffset; f.PortraitOffset = portraitOffset; f.KeepInside = true;
        });
        FillCard(card, title, body, accent);
        return card;
    }

    private static void FillCard(UiImage card, string title, string body, Color accent)
    {
        var heading = UiFactory.CreateText(card.Object, "Title", title, 54, accent);
        heading.Rect.AnchorMin = new(0, 0);
        heading.Rect.AnchorMax = new(1, 0);
        heading.Rect.Pivot = new(0.5f, 0);
        heading.Rect.SizeDelta = new(-60, 70);
        heading.Rect.AnchoredPosition = new(0, 22);
        heading.AutoFit = true;
        heading.OutlineWidth = 3;
        heading.OutlineColor = Brown.WithAlpha(0.35f);
        var text = UiFactory.CreateText(card.Object, "Body", body, 40, Brown);
        text.Rect.Stretch(34, 100, 34, 22);
        text.AutoFit = true;
        text.Object.AddComponent<KeyNamedText>(k => k.Template = body);
    }

    /// <summary>A pulsing gold ring over a button of another canvas: the one the step asks the player to press.</summary>
    public static UiImage RingOver(SceneObject parent, string name, UiRect target, float diameter, UiShape shape = UiShape.Ring)
    {
        var ring = UiFactory.CreateImage(parent, name, new(0, 0), Vector2.Zero, new(diameter, diameter), Gold, shape);
        ring.Rect.Pivot = new(0.5f, 0.5f);
        ring.RingThickness = 14;
        ring.BlocksPointer = false;
        ring.Object.AddComponent<WidgetFollower>(f => f.Target = target);
        ring.Object.AddComponent<Pulse>(p => p.Amount = 0.08f);
        return ring;
    }

    /// <summary>A gold rounded frame round a wide button of the same parent (the meter's STOP, the shop's buy).</summary>
    public static UiImage FrameAround(SceneObject button, string name, Vector2 margin)
    {
        var rect = button.GetComponent<UiRect>()!;
        var frame = UiFactory.CreateImage(button, name, new(0.5f, 0.5f), Vector2.Zero, rect.SizeDelta + margin * 2, Gold.WithAlpha(0f), UiShape.RoundedRectangle);
        frame.CornerRadius = (rect.SizeDelta.Y + margin.Y * 2) * 0.5f;
        frame.BorderWidth = 12;
        frame.BorderColor = Gold;
        frame.BlocksPointer = false;
        frame.Object.AddComponent<Pulse>(p => p.Amount = 0.04f);
        return frame;
    }

    /// <summary>A bobbing arrow next to a button of another canvas, pointing at it; <paramref name="rotation"/> is the
    /// arrow's direction in degrees (0 right, 90 down).</summary>
    public static SceneObject ArrowAt(SceneObject parent, string name, UiRect target, float rotation, Vector2 landscapeOffset, Vector2 portraitOffset, float size = 120)
    {
        var holder = UiFactory.CreateRect(parent, name, new(0, 0), Vector2.Zero, new(size, size));
        holder.Pivot = new(0.5f, 0.5f);
        holder.Object.AddComponent<WidgetFollower>(f => { f.Target = target; f.LandscapeOffset = landscapeOffset; f.PortraitOffset = portraitOffset; });
        Arrow(holder.Object, rotation, size);
        return holder.Object;
    }

    /// <summary>A bobbing arrow over a point of the house (a kitten box, the rescue room), pointing down at it; while the
    /// point is out of view the arrow waits at the window's edge, pointing towards it.</summary>
    public static SceneObject ArrowOver(SceneObject parent, string name, SceneObject target, float height)
    {
        var holder = UiFactory.CreateRect(parent, name, new(0, 0), Vector2.Zero, new(130, 130));
        holder.Pivot = new(0.5f, 1f);
        Arrow(holder.Object, 90, 130);
        var arrow = holder.Object.Find("Arrow")!;
        holder.Object.AddComponent<EdgeArrowAnchor>(a =>
        {
            a.Target = target;
            a.Offset = new Vector3(0, height, 0);
            a.Arrow = arrow.GetComponent<UiImage>();
            a.Swing = arrow.GetComponent<Bob>();
        });
        return holder.Object;
    }

    private static void Arrow(SceneObject holder, float rotation, float size)
    {
        var arrow = UiFactory.CreateIcon(holder, "Arrow", GameIcons.Arrow, new(0.5f, 0.5f), Vector2.Zero, size, Gold);
        arrow.IconRotation = rotation;
        arrow.BlocksPointer = false;
        float radians = rotation * MathF.PI / 180f;
        // Towards what it points, and back.
        arrow.Object.AddComponent<Bob>(b => { b.Direction = new(MathF.Cos(radians), MathF.Sin(radians)); b.Amount = size * 0.25f; });
    }

    /// <summary>A gold paw over the on-screen joystick's resting ring, dragged out and back: how to steer by touch or
    /// mouse. The ring is made when the scene starts, so it is found then.</summary>
    public static SceneObject DragHint(SceneObject parent, string name, Func<UiRect?> joystickRing)
    {
        var holder = UiFactory.CreateRect(parent, name, new(0, 0), Vector2.Zero, new(120, 120));
        holder.Pivot = new(0.5f, 0.5f);
        holder.Object.AddComponent<WidgetFollower>(f => { f.FindTarget = joystickRing; f.WithParentAlpha = true; });
        var knob = UiFactory.CreateImage(holder.Object, "Knob", new(0.5f, 0.5f), Vector2.Zero, new(110, 110), Gold, UiShape.Circle);
        knob.BorderWidth = 5;
        knob.BorderColor = Color.White;
        knob.BlocksPointer = false;
        UiFactory.CreateIcon(knob.Object, "Paw", GameIcons.Paw, new(0.5f, 0.5f), Vector2.Zero, 64, Brown.WithAlpha(0.7f)).BlocksPointer = false;
        knob.Object.AddComponent<Bob>(b => { b.Direction = new(1, -0.5f); b.Amount = 90; b.Speed = 3.5f; });
        return holder.Object;
    }

    /// <summary>A gold frame that follows a wide button of another canvas.</summary>
    public static void FrameOver(SceneObject parent, UiRect button)
    {
        var frame = UiFactory.CreateImage(parent, "Frame", new(0, 0), Vector2.Zero, button.SizeDelta + new Vector2(36, 36), Gold.WithAlpha(0f), UiShape.RoundedRectangle);
        frame.Rect.Pivot = new(0.5f, 0.5f);
        frame.CornerRadius = (button.SizeDelta.Y + 36) * 0.5f;
        frame.BorderWidth = 12;
        frame.BorderColor = Gold;
        frame.BlocksPointer = false;
        frame.Object.AddComponent<WidgetFollower>(f => f.Target = button);
        frame.Object.AddComponent<Pulse>(p => p.Amount = 0.04f);
    }
}
