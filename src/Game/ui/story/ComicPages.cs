/*
 * Draws the opening comic and writes the timetable that plays it, returning one AnimationSequences
 * per page for the caller to play. Build works through the pages in order. For each it makes the
 * page and its two panels, draws the figures, then fills a PageScript whose start times are
 * chained from the end of what was added before. Whatever must appear later is built with alpha 0
 * and needs a FadeIn item in the script. Every page after the first opens by fading out the one
 * before it, so the blocks depend on their order through the shared variable for the previous
 * page.
 */
using System.Numerics;
using KittenRescue.Game.Scenes.Looks;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Mathematics;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.UI.Story;

/// <summary>
/// The opening comic, four pages of two panels: the cat at home with her kittens; the kittens boxed up and carried off
/// one night; the paw prints to the big house where they are locked away; the guard dog, and the cat setting out. Each
/// panel slides and fades in; the figures pop, shake and move in it; the last item of every page puts up the continue
/// prompt. Panels sit side by side in a wide window and one above the other in a tall one.
/// </summary>
internal static class ComicPages
{
    /// <summary>
    /// ComicArt.Panel takes a 20-unit frame off this, leaving a scene of 780 by 620, and its
    /// caption strip starts 206 units below the middle (320 - 62 - 52). Figures are placed by hand
    /// against those numbers, so a new size means checking every position below.
    /// </summary>
    public static readonly Vector2 PanelSize = new(800, 640);

    /// <summary>Builds the pages under <paramref name="root"/> (hidden until their page plays) and their items.</summary>
    public static AnimationSequences[] Build(SceneObject root, StoryBoardingController controller, UiText promptLabel)
    {
        var pages = new List<AnimationSequences>(4);
        // Stays null through page 1, which has nothing to fade out. Each later block must read it
        // before setting it to its own page.
        UiRect? previous = null;

        // ---- 1: home --------------------------------------------------------------------------------------------
        {
            var page = Page(root, "Page 1", "Home, sweet home");
            var a = Slot(page, "Panel 1a", left: true, Wallpaper(), "Mama Cat loved her three little kittens.", out var sceneA);
            ComicArt.Window(sceneA, "Window", new(220, -190), new(200, 120), new Color(0.62f, 0.84f, 1f));
            // The sun is a child of the scene, not of the window, so it is placed in scene units
            // to land on the pane, which covers x 120 to 320 and y -250 to -130. Move the two
            // together.
            ComicArt.Disc(sceneA, "Sun", new(260, -215), 50, HudWidgets.Gold);
            ComicArt.Pill(sceneA, "Rug", new(0, 150), new(700, 110), ComicArt.Rug);
            ComicArt.Cat(sceneA, "Mama Cat", new(-190, 20), 320, Color.White);
            var kittensA = new UiRect[3];
            for (int i = 0; i < 3; i++)
                kittensA[i] = Hidden(ComicArt.Kitten(sceneA, "Kitten " + (i + 1), new(40 + i * 115, 110 - (i % 2) * 30), 150, ComicArt.KittenTints[i]));
            // The three hearts share one hidden parent so that a single fade shows them all, while
            // the pulse gets the icons themselves and beats each one in place.
            var hearts = Hidden(ComicArt.Rect(sceneA, "Hearts", new(-190, -200), new(300, 120)));
            var heartIcons = new UiRect[3];
            for (int i = 0; i < 3; i++)
                heartIcons[i] = ComicArt.Icon(hearts.Object, "Heart", GameIcons.Heart, new(-100 + i * 100, (i % 2) * -30), 70, HudWidgets.HeartRed).Rect;
            var beat = Pulse(sceneA, heartIcons, controller);

            var b = Slot(page, "Panel 1b", left: false, new Color(1f, 0.84f, 0.8f), "Every day was play, naps and cuddles.", out var sceneB);
            ComicArt.Pill(sceneB, "Rug", new(0, 150), new(700, 110), new Color(0.95f, 0.7f, 0.4f));
            // Made before the kittens so that it is drawn behind them as it rolls across the
            // panel, from x -240 to 310. The thread is its child and travels with it.
            var yarn = ComicArt.Disc(sceneB, "Yarn", new(-240, 120), 80, new Color(0.9f, 0.28f, 0.35f)).Rect;
            ComicArt.Pill(yarn.Object, "Thread", new(0, 0), new(60, 10), new Color(1f, 0.55f, 0.6f));
            for (int i = 0; i < 3; i++)
                ComicArt.Kitten(sceneB, "Kitten " + (i + 1), new(-160 + i * 170, 60 - (i % 2) * 60), 170, ComicArt.KittenTints[i]);
            for (int i = 0; i < 4; i++)
                ComicArt.Icon(sceneB, "Paw", GameIcons.Paw, new(-300 + i * 190, -210 + (i % 2) * 40), 56, ComicArt.Ink.WithAlpha(0.18f));
            ComicArt.Icon(sceneB, "Star", GameIcons.Star, new(300, -230), 70, HudWidgets.Gold);

            // With End as the finish of what has been added, this page runs: page 0 to 0.5 s, left
            // panel 1 to 1.6, three kittens at 0.55 s each (a 0.05 gap, a 0.15 fade, a 0.35 shake)
            // to 3.25, hearts 3.35 to 3.75.
            var s = new PageScript();
            s.Add(0, AnimationType.FadeIn, page, 0.5f);
            SlideIn(s, 1, a);
            for (int i = 0; i < 3; i++)
            {
                s.Add(s.End + 0.05f, AnimationType.FadeIn, kittensA[i], 0.15f);
                s.Add(s.End, AnimationType.ShakeScale, kittensA[i], 0.35f);
            }
            // The pulse is handed over as the item's end action, so the hearts start beating only
            // once they are fully visible.
            s.Add(s.End + 0.1f, AnimationType.FadeIn, hearts, 0.4f, default, beat.PlayAnimation);
            // SlideIn wants a whole second, so the running end is rounded up: 3.75 becomes 4, and
            // the right panel arrives from 4 to 4.6 s.
            SlideIn(s, MathF.Ceiling(s.End), b);
            s.Add(s.End, AnimationType.MovePosition, yarn, 0.9f, new(310, 140));
            s.Call(s.End + 0.3f, controller.ActivateContinueBtn);
            pages.Add(s.Build());
            previous = page;
        }

        // ---- 2: taken away --------------------------------------------------------------------------------------
        {
            var page = Page(root, "Page 2", "Then, one night...");
            var a = Slot(page, "Panel 2a", left: true, ComicArt.NightWall, "The kittens were boxed up and carried away!", out var sceneA);
            ComicArt.Window(sceneA, "Window", new(-220, -190), new(200, 120), ComicArt.Night);
            ComicArt.Disc(sceneA, "Moon", new(-180, -210), 60, ComicArt.Belly);
            // Multiplying by this colour takes more from red and green than from blue, which turns
            // the rug of page 1 into its night version.
            ComicArt.Pill(sceneA, "Rug", new(0, 150), new(700, 110), ComicArt.Rug * new Color(0.6f, 0.6f, 0.8f));
            // One parent for all three boxes, so that a single shake, move or fade carries them
            // off as a group.
            var boxes = ComicArt.Rect(sceneA, "Boxes", new(-60, 40), new(560, 220));
            for (int i = 0; i < 3; i++)
                ComicArt.BoxedKitten(boxes.Object, "Box " + (i + 1), new(-180 + i * 180, 10), 160, ComicArt.KittenTints[i]);
            var zzz = ComicArt.Balloon(sceneA, "Zzz", new(250, -150), new(180, 100), "Zzz", ComicArt.Night, 52);
            // Starts hidden and is shown only after the boxes have faded, so the prints read as
            // what was left behind.
            var trail = Hidden(ComicArt.Rect(sceneA, "Trail", new(60, 150), new(600, 80)));
            for (int i = 0; i < 4; i++)
                ComicArt.Icon(trail.Object, "Paw print", GameIcons.Paw, new(-210 + i * 140, (i % 2) * 24 - 12), 50, ComicArt.Belly.WithAlpha(0.7f));

            var b = Slot(page, "Panel 2b", left: false, ComicArt.NightWall, "Mama Cat woke up all alone.", out var sceneB);
            ComicArt.Pill(sceneB, "Rug", new(0, 150), new(700, 110), ComicArt.Rug * new Color(0.6f, 0.6f, 0.8f));
            var mama = ComicArt.Cat(sceneB, "Mama Cat", new(-60, 20), 320, new Color(0.85f, 0.85f, 0.95f));
            var shout = Hidden(ComicArt.Balloon(sceneB, "Shout", new(190, -170), new(220, 140), "?!", HudWidgets.Red, 96));

            var s = new PageScript();
            // The old page is gone at 0.4 s and the new one is full at 0.8, so the two never
            // overlap and the left panel can start at second 1.
            s.Add(0, AnimationType.FadeOut, previous, 0.4f);
            s.Add(s.End, AnimationType.FadeIn, page, 0.4f);
            SlideIn(s, 1, a);
            s.Add(s.End, AnimationType.ShakePosition, boxes, 0.5f);
            // Runs from 2.2 to 3.4 s: the panel is home at 1.6, the shake ends at 2.1, then a 0.1
            // pause. The fades below start at a fixed second 3 to overlap this move, so changing
            // any earlier duration means setting that 3 again.
            s.Add(s.End + 0.1f, AnimationType.MovePosition, boxes, 1.2f, new(150, 40));
            // Gone by the time they reach the panel's edge (a panel does not clip what is drawn in it).
            s.Add(3, AnimationType.FadeOut, boxes, 0.4f);
            // Ends at 3.5 s, a little after the boxes' own fade at 3.4, and so decides when the
            // trail begins.
            s.Add(3, AnimationType.FadeOut, zzz, 0.5f);
            s.Add(s.End, AnimationType.FadeIn, trail, 0.4f);
            SlideIn(s, MathF.Ceiling(s.End), b);
            s.Add(s.End + 0.2f, AnimationType.FadeIn, shout, 0.15f);
            s.Add(s.End, AnimationType.ShakePosition, shout, 0.6f);
            s.Add(s.End, AnimationType.ShakeScale, mama, 0.4f);
            s.Call(s.End + 0.2f, controller.ActivateContinueBtn);
            pages.Add(s.Build());
            previous = page;
        }

        // ---- 3: the house ---------------------------------------------------------------------------------------
        {
            var page = Page(root, "Page 3", "The big house");
            var a = Slot(page, "Panel 3a", left: true, ComicArt.Night, "Paw prints led to a big, strange house.", out var sceneA);
            Vector2[] stars = [new(-330, -250), new(-220, -200), new(-110, -260), new(-250, -120), new(330, -270)];
            foreach (var star in stars) ComicArt.Icon(sceneA, "Star", GameIcons.Star, star, 34, ComicArt.Lamp);
            ComicArt.Box(sceneA, "Hill", new(0, 170), new(800, 160), ComicArt.Grass * new Color(0.6f, 0.7f, 0.8f), 60);
            // Built after the hill so that it stands in front of it: the walls reach down to about
            // y 180, well below the hill's top edge at 90.
            ComicArt.House(sceneA, "House", new(150, -20), 380);
            var prints = new UiRect[4];
            for (int i = 0; i < prints.Length; i++)
                prints[i] = Hidden(ComicArt.Icon(sceneA, "Paw print", GameIcons.Paw, new(-330 + i * 95, 180 - i * 14), 54, ComicArt.Belly).Rect);

            var b = Slot(page, "Panel 3b", left: false, ComicArt.NightWall, "Inside, her kittens sat locked in boxes.", out var sceneB);
            var frame = ComicArt.Box(sceneB, "Window", new(0, -40), new(684, 404), Color.White, 14);
            // The room is 24 units smaller than the white box each way, which leaves a 12-unit
            // window frame. What follows is placed from the room's middle, 40 units above the
            // scene's, so a box at y 40 sits at scene y 0.
            var window = ComicArt.Box(frame.Object, "Room", Vector2.Zero, new(660, 380), new Color(0.98f, 0.86f, 0.6f), 8);
            ComicArt.Box(window.Object, "Floor", new(0, 140), new(660, 100), new Color(0.86f, 0.66f, 0.45f));
            ComicArt.Box(window.Object, "Lamp", new(-250, -150), new(90, 26), ComicArt.Lamp, 13);
            var trapped = new UiRect[3];
            for (int i = 0; i < 3; i++)
                trapped[i] = ComicArt.BoxedKitten(window.Object, "Box " + (i + 1), new(-200 + i * 200, 40), 170, ComicArt.KittenTints[i]);
            var help = Hidden(ComicArt.Balloon(sceneB, "Help", new(230, -220), new(240, 100), "Mew!", HudWidgets.Orange, 56));

            var s = new PageScript();
            s.Add(0, AnimationType.FadeOut, previous, 0.4f);
            s.Add(s.End, AnimationType.FadeIn, page, 0.4f);
            SlideIn(s, 1, a);
            // End moves on with each item added, so the prints appear one after another, 0.35 s
            // apart, walking towards the house.
            foreach (var print in prints) s.Add(s.End + 0.15f, AnimationType.FadeIn, print, 0.2f);
            SlideIn(s, MathF.Ceiling(s.End), b);
            foreach (var box in trapped) s.Add(s.End, AnimationType.ShakePosition, box, 0.3f);
            s.Add(s.End, AnimationType.FadeIn, help, 0.2f);
            s.Call(s.End + 0.2f, controller.ActivateContinueBtn);
            pages.Add(s.Build());
            previous = page;
        }

        // ---- 4: the guard ---------------------------------------------------------------------------------------
        {
            var page = Page(root, "Page 4", "The guard");
            var a = Slot(page, "Panel 4a", left: true, new Color(0.55f, 0.42f, 0.5f), "But a grumpy guard dog watched every room...", out var sceneA);
            ComicArt.Disc(sceneA, "Glow", new(0, -20), 520, new Color(0.95f, 0.55f, 0.45f, 0.35f));
            var dog = ComicArt.Dog(sceneA, "Dog", new(0, 20), 380);
            var growl = Hidden(ComicArt.Balloon(sceneA, "Growl", new(230, -210), new(260, 110), "GRRR!", HudWidgets.Red, 64));
            // The exclamation mark is a child of this disc, so hiding, fading and pulsing the disc
            // act on both.
            var mark = Hidden(ComicArt.Disc(sceneA, "Alert", new(-250, -210), 96, HudWidgets.Red).Rect);
            UiFactory.CreateText(mark.Object, "Text", "!", 72, Color.White);
            var alarm = Pulse(sceneA, [mark], controller);

            var b = Slot(page, "Panel 4b", left: false, Wallpaper(), "Sneak past him, free the kittens and lead them home!", out var sceneB);
            ComicArt.Icon(sceneB, "Home", GameIcons.Home, new(250, -170), 150, HudWidgets.Green);
            var cat = ComicArt.Cat(sceneB, "Mama Cat", new(-120, 0), 310, Color.White);
            var brave = Hidden(ComicArt.Icon(sceneB, "Star", GameIcons.Star, new(-250, -220), 90, HudWidgets.Gold).Rect);
            var hearts = Hidden(ComicArt.Icon(sceneB, "Heart", GameIcons.Heart, new(130, 40), 110, HudWidgets.HeartRed).Rect);
            var shine = Pulse(sceneB, [brave, hearts], controller);

            var s = new PageScript();
            s.Add(0, AnimationType.FadeOut, previous, 0.4f);
            s.Add(s.End, AnimationType.FadeIn, page, 0.4f);
            SlideIn(s, 1, a);
            s.Add(s.End, AnimationType.ShakeScale, dog, 0.5f);
            s.Add(s.End, AnimationType.FadeIn, growl, 0.15f);
            s.Add(s.End, AnimationType.ShakePosition, growl, 0.5f);
            s.Add(s.End, AnimationType.FadeIn, mark, 0.2f, default, alarm.PlayAnimation);
            SlideIn(s, MathF.Ceiling(s.End), b);
            s.Add(s.End, AnimationType.MovePosition, cat, 0.6f, new(-60, 0));
            s.Add(s.End, AnimationType.FadeIn, brave, 0.2f);
            s.Add(s.End, AnimationType.FadeIn, hearts, 0.2f, default, shine.PlayAnimation);
            // The last page changes the prompt's words too, and the new text is listed ahead of
            // the call that puts the prompt up. No block follows, so the previous page is not
            // recorded here.
            s.Call(s.End + 0.2f, () => promptLabel.Text = "Let's go!", controller.ActivateContinueBtn);
            pages.Add(s.Build());
        }
        return [.. pages];
    }

    private static Color Wallpaper() => ComicArt.Wallpaper;

    /// <summary>A page: its title across the top; hidden until its page plays.</summary>
    private static UiRect Page(SceneObject root, string name, string title)
    {
        var page = UiFactory.CreateStretched(root, name);
        page.Alpha = 0f;
        var text = UiFactory.CreateText(page.Object, "Title", title, 96, HudWidgets.Cream);
        text.Rect.Anchor(new(0.5f, 0f));
        text.Rect.AnchoredPosition = new(0, 70);
        text.Rect.SizeDelta = new(1000, 130);
        text.AutoFit = true;
        text.OutlineWidth = 7;
        text.OutlineColor = HudWidgets.Brown;
        return page;
    }

    /// <summary>A panel in its place on the page, hidden and a little off to the side it slides in from.</summary>
    private static UiRect Slot(UiRect page, string name, bool left, Color background, string caption, out SceneObject scene)
    {
        // Two nested rects keep two movers apart: the slot's place belongs to
        // OrientationPlacement, the panel's offset inside it to the slide. Tweening the slot
        // itself would set the animation against the layout.
        var slot = UiFactory.CreateRect(page.Object, name, new(0.5f, 0.5f), Vector2.Zero, PanelSize);
        slot.Object.AddComponent<OrientationPlacement>(p =>
        {
            // Side by side the centres are 860 apart, leaving 60 between panels 800 wide. Stacked
            // they are 720 apart, leaving 80 between panels 640 tall.
            p.Landscape = new Placement(new(0.5f, 0.5f), new(left ? -430 : 430, 20));
            p.Portrait = new Placement(new(0.5f, 0.5f), new(0, left ? -370 : 350));
        });
        var panel = ComicArt.Panel(slot.Object, "Panel", PanelSize, background, caption, out scene);
        panel.Alpha = 0f;
        // The offset is from the slot's middle, so SlideIn's target of zero is home in either
        // orientation. The inner panel is returned, not the slot, because the script animates that
        // one.
        panel.AnchoredPosition = new(left ? -140 : 140, 0);
        return panel;
    }

    /// <summary>Fades a panel in while it slides home, both from whole second <paramref name="at"/>.</summary>
    private static void SlideIn(PageScript s, float at, UiRect panel)
    {
        s.Add(at, AnimationType.FadeIn, panel, 0.6f);
        s.Add(at, AnimationType.MovePosition, panel, 0.6f, Vector2.Zero);
    }

    private static UiRect Hidden(UiRect rect)
    {
        // Hands back the same rect so that a creation call can be wrapped in place. The alpha also
        // covers the rect's children, which is how whole groups are hidden.
        rect.Alpha = 0f;
        return rect;
    }

    /// <summary>A beating pulse for decorations, on an object of its own (stopping it ends only its own tweens).</summary>
    private static StoryItem Pulse(SceneObject parent, UiRect[] items, StoryBoardingController controller)
    {
        var holder = new SceneObject(parent.Runtime, "Pulse", parent);
        return holder.AddComponent<StoryItem>(i =>
        {
            i.animationType = AnimationType.ChangeScale;
            i.isLooped = true;
            // A 70-unit heart grows to about 83, still less than the 100 units between neighbours
            // on page 1, so beating hearts do not touch.
            i.scaleToAchieve = 1.18f;
            i.timeToComplete = 0.45f;
            i.itemsToAnimate = items;
            i.controller = controller;
        });
    }
}
