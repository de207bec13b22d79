using System.Numerics;
using KittenRescue.Game.Scenes.Looks;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Mathematics;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.UI.Story;

/// <summary>
/// The comic's drawings, put together from the interface's own shapes and icons (discs, pills, rounded boxes, the
/// kitten face, hearts, paws, stars and the lock): the cat and her kittens, the dog, the cardboard boxes, the house, the
/// panels and their captions. Every position is from the middle of the parent, in canvas units, Y down.
/// </summary>
public static class ComicArt
{
    public static readonly Color Ink = new(0.2f, 0.13f, 0.12f);
    public static readonly Color Paper = new(0.99f, 0.95f, 0.86f);
    public static readonly Color Wallpaper = new(1f, 0.9f, 0.74f);
    public static readonly Color Night = new(0.16f, 0.18f, 0.36f);
    public static readonly Color NightWall = new(0.24f, 0.26f, 0.46f);
    public static readonly Color Rug = new(0.45f, 0.68f, 0.72f);
    public static readonly Color Cardboard = new(0.78f, 0.58f, 0.36f);
    public static readonly Color CardboardDark = new(0.6f, 0.42f, 0.25f);
    public static readonly Color GingerFur = new(0.95f, 0.55f, 0.2f);
    public static readonly Color Belly = new(1f, 0.93f, 0.82f);
    public static readonly Color DogFur = new(0.55f, 0.38f, 0.26f);
    public static readonly Color DogEar = new(0.36f, 0.24f, 0.17f);
    public static readonly Color Tan = new(0.86f, 0.7f, 0.52f);
    public static readonly Color Grass = new(0.42f, 0.7f, 0.4f);
    public static readonly Color Lamp = new(1f, 0.88f, 0.45f);

    /// <summary>The kittens' coats: the kitten face tinted a little darker or redder for each.</summary>
    public static readonly Color[] KittenTints = [Color.White, new(0.78f, 0.72f, 0.74f), new(1f, 0.86f, 0.7f)];

    public static UiRect Rect(SceneObject parent, string name, Vector2 at, Vector2 size) =>
        UiFactory.CreateRect(parent, name, new(0.5f, 0.5f), at, size);

    public static UiImage Box(SceneObject parent, string name, Vector2 at, Vector2 size, Color color, float corner = 0f)
    {
        var image = UiFactory.CreateImage(parent, name, new(0.5f, 0.5f), at, size, color, corner > 0 ? UiShape.RoundedRectangle : UiShape.Rectangle);
        image.CornerRadius = corner;
        image.BlocksPointer = false;
        return image;
    }

    public static UiImage Pill(SceneObject parent, string name, Vector2 at, Vector2 size, Color color) =>
        Box(parent, name, at, size, color, MathF.Min(size.X, size.Y) * 0.5f);

    public static UiImage Disc(SceneObject parent, string name, Vector2 at, float diameter, Color color)
    {
        var image = UiFactory.CreateImage(parent, name, new(0.5f, 0.5f), at, new(diameter, diameter), color, UiShape.Circle);
        image.BlocksPointer = false;
        return image;
    }

    public static UiImage Icon(SceneObject parent, string name, UiIcon icon, Vector2 at, float size, Color? tint = null) =>
        UiFactory.CreateIcon(parent, name, icon, new(0.5f, 0.5f), at, size, tint);

    /// <summary>A comic panel: an inked frame round a scene of its own colour, and a caption strip along its foot.
    /// Returns the panel; draw into <paramref name="scene"/>.</summary>
    public static UiRect Panel(SceneObject parent, string name, Vector2 size, Color background, string caption, out SceneObject scene)
    {
        var panel = Rect(parent, name, Vector2.Zero, size);
        Box(panel.Object, "Shadow", new(0, 12), size, Ink.WithAlpha(0.3f), 28);
        Box(panel.Object, "Ink", Vector2.Zero, size, Ink, 28);
        var inside = Box(panel.Object, "Scene", Vector2.Zero, size - new Vector2(20, 20), background, 20);
        scene = inside.Object;
        var strip = Box(panel.Object, "Caption", new(0, size.Y * 0.5f - 62), new(size.X - 20, 104), Paper, 20);
        var text = UiFactory.CreateText(strip.Object, "Text", caption, 40, Ink);
        text.Rect.Stretch(28, 8, 28, 8);
        text.AutoFit = true;
        return panel;
    }

    /// <summary>The mother cat sitting, seen from the front; <paramref name="size"/> is her height.</summary>
    public static UiRect Cat(SceneObject parent, string name, Vector2 at, float size, Color tint)
    {
        float k = size / 300f;
        var cat = Rect(parent, name, at, new(220 * k, 300 * k));
        var fur = GingerFur * tint;
        Pill(cat.Object, "Tail", new(96 * k, 60 * k), new(40 * k, 150 * k), fur);
        Disc(cat.Object, "Tail tip", new(96 * k, -10 * k), 44 * k, fur);
        Box(cat.Object, "Body", new(0, 70 * k), new(170 * k, 170 * k), fur, 80 * k);
        Box(cat.Object, "Belly", new(0, 84 * k), new(96 * k, 120 * k), Belly, 48 * k);
        Disc(cat.Object, "Paw", new(-40 * k, 148 * k), 50 * k, Belly);
        Disc(cat.Object, "Paw", new(40 * k, 148 * k), 50 * k, Belly);
        Icon(cat.Object, "Head", GameIcons.Kitten, new(0, -60 * k), 190 * k, tint);
        return cat;
    }

    /// <summary>A kitten: the cat in small, with a bigger head.</summary>
    public static UiRect Kitten(SceneObject parent, string name, Vector2 at, float size, Color tint)
    {
        float k = size / 160f;
        var kitten = Rect(parent, name, at, new(130 * k, 160 * k));
        var fur = GingerFur * tint;
        Pill(kitten.Object, "Tail", new(52 * k, 40 * k), new(22 * k, 70 * k), fur);
        Box(kitten.Object, "Body", new(0, 44 * k), new(90 * k, 80 * k), fur, 40 * k);
        Disc(kitten.Object, "Paw", new(-20 * k, 80 * k), 28 * k, Belly);
        Disc(kitten.Object, "Paw", new(20 * k, 80 * k), 28 * k, Belly);
        Icon(kitten.Object, "Head", GameIcons.Kitten, new(0, -20 * k), 120 * k, tint);
        return kitten;
    }

    /// <summary>A cardboard box with a kitten peeking over its edge and a padlock on its front.</summary>
    public static UiRect BoxedKitten(SceneObject parent, string name, Vector2 at, float size, Color tint)
    {
        float k = size / 180f;
        var box = Rect(parent, name, at, new(180 * k, 200 * k));
        Icon(box.Object, "Kitten", GameIcons.Kitten, new(0, -50 * k), 110 * k, tint);
        Box(box.Object, "Box", new(0, 40 * k), new(170 * k, 130 * k), Cardboard, 10 * k);
        Box(box.Object, "Flap", new(0, -16 * k), new(186 * k, 22 * k), CardboardDark, 8 * k);
        Box(box.Object, "Tape", new(0, 40 * k), new(30 * k, 130 * k), new Color(0.9f, 0.8f, 0.55f));
        Icon(box.Object, "Lock", GameIcons.Lock, new(0, 50 * k), 64 * k, HudWidgets.Gold);
        return box;
    }

    /// <summary>The guard dog, head and shoulders, frowning; <paramref name="size"/> is his height.</summary>
    public static UiRect Dog(SceneObject parent, string name, Vector2 at, float size)
    {
        float k = size / 360f;
        var dog = Rect(parent, name, at, new(340 * k, 360 * k));
        Box(dog.Object, "Body", new(0, 110 * k), new(300 * k, 200 * k), DogFur, 90 * k);
        Pill(dog.Object, "Collar", new(0, 28 * k), new(220 * k, 40 * k), HudWidgets.Red);
        Disc(dog.Object, "Tag", new(0, 58 * k), 40 * k, HudWidgets.Gold);
        Pill(dog.Object, "Ear", new(-128 * k, -46 * k), new(70 * k, 170 * k), DogEar);
        Pill(dog.Object, "Ear", new(128 * k, -46 * k), new(70 * k, 170 * k), DogEar);
        Disc(dog.Object, "Head", new(0, -70 * k), 230 * k, DogFur);
        Box(dog.Object, "Muzzle", new(0, -20 * k), new(140 * k, 100 * k), Tan, 50 * k);
        Disc(dog.Object, "Nose", new(0, -52 * k), 50 * k, Ink);
        Box(dog.Object, "Tooth", new(-24 * k, 18 * k), new(16 * k, 22 * k), Color.White, 4 * k);
        Box(dog.Object, "Tooth", new(24 * k, 18 * k), new(16 * k, 22 * k), Color.White, 4 * k);
        Disc(dog.Object, "Eye", new(-46 * k, -110 * k), 46 * k, Color.White);
        Disc(dog.Object, "Eye", new(46 * k, -110 * k), 46 * k, Color.White);
        Disc(dog.Object, "Pupil", new(-40 * k, -104 * k), 22 * k, Ink);
        Disc(dog.Object, "Pupil", new(40 * k, -104 * k), 22 * k, Ink);
        // Heavy brows pulled down over the eyes: the frown.
        Box(dog.Object, "Brow", new(-46 * k, -134 * k), new(64 * k, 14 * k), DogEar, 7 * k);
        Box(dog.Object, "Brow", new(46 * k, -134 * k), new(64 * k, 14 * k), DogEar, 7 * k);
        return dog;
    }

    /// <summary>A tall house at night: a stepped roof, a chimney, lit windows and a door.</summary>
    public static UiRect House(SceneObject parent, string name, Vector2 at, float size)
    {
        float k = size / 400f;
        var house = Rect(parent, name, at, new(420 * k, 400 * k));
        Box(house.Object, "Chimney", new(110 * k, -150 * k), new(44 * k, 80 * k), new Color(0.55f, 0.3f, 0.28f));
        for (int step = 0; step < 4; step++)
            Box(house.Object, "Roof", new(0, (-70 - step * 38) * k), new((420 - step * 100) * k, 44 * k), new Color(0.72f - step * 0.03f, 0.3f, 0.28f), 12 * k);
        Box(house.Object, "Walls", new(0, 80 * k), new(360 * k, 260 * k), new Color(0.93f, 0.86f, 0.74f), 10 * k);
        for (int row = 0; row < 2; row++)
            for (int col = 0; col < 3; col++)
            {
                if (row == 1 && col == 1) continue;
                var window = Box(house.Object, "Window", new((col - 1) * 110 * k, (30 + row * 110) * k), new(70 * k, 70 * k), Lamp, 8 * k);
                Box(window.Object, "Bar", Vector2.Zero, new(8 * k, 70 * k), CardboardDark);
                Box(window.Object, "Bar", Vector2.Zero, new(70 * k, 8 * k), CardboardDark);
            }
        Box(house.Object, "Door", new(0, 160 * k), new(80 * k, 100 * k), new Color(0.45f, 0.28f, 0.2f), 14 * k);
        Disc(house.Object, "Knob", new(24 * k, 166 * k), 12 * k, HudWidgets.Gold);
        return house;
    }

    /// <summary>A window pane onto the sky, with two crossing bars.</summary>
    public static UiImage Window(SceneObject parent, string name, Vector2 at, Vector2 size, Color sky)
    {
        var frame = Box(parent, name, at, size + new Vector2(24, 24), Color.White, 12);
        var pane = Box(frame.Object, "Pane", Vector2.Zero, size, sky, 8);
        Box(frame.Object, "Bar", Vector2.Zero, new(12, size.Y), Color.White);
        Box(frame.Object, "Bar", Vector2.Zero, new(size.X, 12), Color.White);
        return pane;
    }

    /// <summary>A speech or shout balloon: a rounded bubble with its words.</summary>
    public static UiRect Balloon(SceneObject parent, string name, Vector2 at, Vector2 size, string words, Color textColor, float fontSize = 64)
    {
        var bubble = Box(parent, name, at, size, Color.White, MathF.Min(size.X, size.Y) * 0.45f);
        bubble.BorderWidth = 5;
        bubble.BorderColor = Ink;
        var text = UiFactory.CreateText(bubble.Object, "Words", words, fontSize, textColor);
        text.Rect.Stretch(12, 4, 12, 4);
        text.AutoFit = true;
        return bubble.Rect;
    }
}
