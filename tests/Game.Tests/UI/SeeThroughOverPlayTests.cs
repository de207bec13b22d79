using System.Numerics;
using KittenRescue.Game.Level;
using KittenRescue.Game.Scenes;
using KittenRescue.Game.UI;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Hosting;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.Tests.UI;

/// <summary>
/// The real level: a corner widget of the HUD turns see-through while the dog stands under it (further from the cat
/// than the camera keeps clear), and turns solid again once the dog has gone.
/// </summary>
public sealed class SeeThroughOverPlayTests
{
    [Theory]
    [InlineData(1280, 720, 42.5f, 22.8f, "TargetChiksImageContainer")]
    [InlineData(1280, 720, 22f, 16f, "PauseButton")]
    [InlineData(1280, 720, 22f, 16f, "UpgradesButton")]
    [InlineData(1280, 720, 22f, 16f, "HintButton")]
    [InlineData(1280, 720, 22f, 16f, "PowerUpDash")]
    [InlineData(720, 1280, 22f, 16f, "CoinsCounter")]
    [InlineData(720, 1280, 22f, 16f, "LifelinePanel")]
    [InlineData(720, 1280, 22f, 16f, "PowerUpBomb")]
    public void ACornerWidget_TurnsSeeThroughWhileTheDogIsUnderIt(int width, int height, float catX, float catZ, string widgetName)
    {
        using var host = FirstLevelHost.Start(width, height);
        var level = GameplayHandler.instance!;
        var dog = level.Enemy!;
        var cat = new Vector3(catX, 0f, catZ);
        var beside = cat + new Vector3(1f, 0f, 0f);
        level.Rotate_Camera!.EnableZoomOut();
        HoldFor(host, level, cat, dog, beside, 3f);

        var widget = Find(UiManager.instance!.PlayerCanvas!.Object, widgetName);
        var rect = widget.GetComponent<UiRect>()!;
        Assert.Equal(1f, rect.Alpha);

        var under = FloorUnder(rect.ScreenRect, new Vector2(width, height));
        HoldFor(host, level, cat, dog, under, 0.5f);
        Assert.Equal(SeeThroughOverPlay.SeeThroughAlpha, rect.Alpha, 3);

        HoldFor(host, level, cat, dog, beside, 0.5f);
        Assert.Equal(1f, rect.Alpha);
    }

    /// <summary>Keeps the cat and the dog where they are put for some seconds of frames.</summary>
    private static void HoldFor(HeadlessHost host, GameplayHandler level, Vector3 cat, SceneObject dog, Vector3 dogAt, float seconds)
    {
        for (float t = 0f; t < seconds; t += 1f / 60f)
        {
            level.Player.Position = cat;
            dog.Position = dogAt;
            host.Step();
        }
    }

    /// <summary>A point of the house's floor that shows in the middle part of <paramref name="widget"/>.</summary>
    private static Vector3 FloorUnder(UiBounds widget, Vector2 screen)
    {
        var camera = Platform.Rendering.Camera.Main(GameplayHandler.instance!.Runtime)!;
        var inner = new UiBounds(widget.X + widget.Width * 0.25f, widget.Y + widget.Height * 0.25f, widget.Width * 0.5f, widget.Height * 0.5f);
        for (float x = 0.5f; x <= 43.5f; x += 0.25f)
            for (float z = 0.5f; z <= 33.5f; z += 0.25f)
            {
                var p = camera.WorldToScreenPoint(new Vector3(x, 0.3f, z), screen);
                if (inner.Contains(new Vector2(p.X, p.Y))) return new Vector3(x, 0f, z);
            }
        throw new Xunit.Sdk.XunitException($"no floor of the house shows under {widget}");
    }

    private static SceneObject Find(SceneObject root, string name)
    {
        var rects = new List<UiRect>();
        root.GetComponentsInChildren(rects);
        return rects.Single(r => r.Object.Name == name).Object;
    }
}
