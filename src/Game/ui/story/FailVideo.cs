using System.Numerics;
using KittenRescue.Game.Scenes.Looks;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Mathematics;
using KittenRescue.Platform.UI;
using KittenRescue.Platform.Video;

namespace KittenRescue.Game.UI.Story;

/// <summary>
/// The lost level's video, drawn in the comic's look: first the dog bounds in and the cat jumps in fright (played
/// once), then the caught cat sits sadly while the dog stands over her (looping). <see cref="VideoHandler"/> switches
/// from the first clip to the second when the first ends. Built hidden; the level shows it in place of the fail story
/// board (the level controller's GameFailVideo).
/// </summary>
public static class FailVideo
{
    public const int SortOrder = 400;

    public static SceneObject Build(Runtime runtime)
    {
        var canvas = UiFactory.CreateCanvas(runtime, "GameFailVideo", SortOrder);
        canvas.Navigable = false;
        var root = canvas.Object;
        var backdrop = UiFactory.CreateImage(root, "Backdrop", new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new Color(0.3f, 0.3f, 0.36f));
        backdrop.Rect.Stretch();

        var caught = Stage(root, "Caught", out var caughtScene);
        var cat = ComicArt.Cat(caughtScene, "Cat", new(-200, 60), 320, Color.White);
        var dog = ComicArt.Dog(caughtScene, "Dog", new(700, 20), 380);
        var intro = caught.Object.AddComponent<VideoPlayer>(v => v.Clip = new CaughtClip(cat, dog));

        var sad = Stage(root, "Sad", out var sadScene);
        var sadCat = ComicArt.Cat(sadScene, "Cat", new(-150, 80), 300, new Color(0.8f, 0.8f, 0.88f));
        ComicArt.Dog(sadScene, "Dog", new(180, 10), 380);
        var tear = ComicArt.Disc(sadScene, "Tear", new(-190, -40), 22, new Color(0.55f, 0.8f, 1f)).Rect;
        var loop = sad.Object.AddComponent<VideoPlayer>(v => { v.Clip = new SadClip(sadCat, tear); v.IsLooping = true; });
        sad.Object.SetActive(false);

        root.AddComponent<VideoHandler>(h => { h.video1 = intro; h.video2 = loop; });
        root.SetActive(false);
        return root;
    }

    private static UiRect Stage(SceneObject root, string name, out SceneObject scene)
    {
        var stage = UiFactory.CreateRect(root, name, new(0.5f, 0.5f), Vector2.Zero, new(900, 700));
        ComicArt.Panel(stage.Object, "Panel", new(900, 700), new Color(0.55f, 0.5f, 0.58f), "Caught!", out scene);
        ComicArt.Icon(scene, "Paw", GameIcons.Paw, new(-330, -250), 60, Color.White.WithAlpha(0.2f));
        return stage;
    }

    /// <summary>Two seconds at 12 frames a second: the dog bounds in from the right, the cat hops up in fright.</summary>
    private sealed class CaughtClip(UiRect cat, UiRect dog) : IVideoClip
    {
        private readonly Vector2 _catHome = cat.AnchoredPosition;
        public int FrameCount => 24;
        public float FramesPerSecond => 12f;

        public void ShowFrame(int frame)
        {
            float t = frame / (float)(FrameCount - 1);
            float run = MathF.Min(t / 0.6f, 1f);
            float bound = MathF.Abs(MathF.Sin(run * MathF.PI * 3f)) * 50f * (1f - run);
            dog.AnchoredPosition = new Vector2(700f - run * 520f, 20f - bound);
            float fright = t > 0.55f ? MathF.Sin(MathF.Min((t - 0.55f) / 0.3f, 1f) * MathF.PI) : 0f;
            cat.AnchoredPosition = _catHome + new Vector2(-30f * fright, -90f * fright);
        }
    }

    /// <summary>A slow one-second loop: the cat sinks and rises as it sobs, a tear runs down.</summary>
    private sealed class SadClip(UiRect cat, UiRect tear) : IVideoClip
    {
        private readonly Vector2 _catHome = cat.AnchoredPosition;
        private readonly Vector2 _tearHome = tear.AnchoredPosition;
        public int FrameCount => 12;
        public float FramesPerSecond => 12f;

        public void ShowFrame(int frame)
        {
            float t = frame / (float)FrameCount;
            cat.AnchoredPosition = _catHome + new Vector2(0, 8f * MathF.Sin(t * MathF.Tau));
            tear.AnchoredPosition = _tearHome + new Vector2(0, 70f * t);
            tear.Alpha = 1f - t;
        }
    }
}
