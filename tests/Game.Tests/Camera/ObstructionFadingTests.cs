/*
 * Steps a CameraFixture through frames and checks that objects between the camera and the cat turn
 * nearly transparent on a material copy, then get their shared material back. The tests leave the
 * fixture's wall in the way or put a sphere at about (0, 1.5, -1), let the host run, and read
 * TopDown.obstructiveObjects together with the renderer's alpha. RendererAlpha at the bottom
 * supplies that reading as an extension method. Two tests also compare bytes allocated on the
 * current thread, so whatever may allocate in the setup has to run before the first reading.
 */
using System.Numerics;
using KittenRescue.Game.Scenes.House;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Mathematics;
using KittenRescue.Platform.Physics;
using KittenRescue.Platform.Rendering;

namespace KittenRescue.Game.Tests.Camera;

/// <summary>Walls between the camera and the cat fade on their own material and come back.</summary>
[Collection(nameof(AllocationCountCollection))]
public sealed class ObstructionFadingTests
{
    private static float WallAlpha(CameraFixture f) => CameraFixture.RendererOf(f.Wall).DrawMaterialAlpha();

    [Fact]
    public void WallThatKeepsBlocking_ReachesTheTargetAlphaInAThirdOfASecond_AloneAndWithItsCap()
    {
        using var f = new CameraFixture();
        // A linear fade from 1 to 0.1 over a third of a second would stand at 1 - 0.9 * 0.6 = 0.46
        // here, though the check asks just for less than 1. At 0.4 s the time is up and the alpha
        // must rest on 0.1.
        f.Host.StepSeconds(0.2f);
        Assert.True(WallAlpha(f) < 1f);
        f.Host.StepSeconds(0.2f);
        Assert.Equal(0.1f, WallAlpha(f), 4);
        Assert.Equal(0.1f, f.Wall.GetChild(0).GetComponent<MeshRenderer>()!.DrawMaterialAlpha(), 4);
        Assert.True(CameraFixture.RendererOf(f.Wall).SharedMaterial!.IsTransparent);

        // The room's shared material and the other wall drawing it are untouched; the cat never fades.
        Assert.Equal(1f, f.WallMaterial.Color.A);
        Assert.Same(f.WallMaterial, CameraFixture.RendererOf(f.FarWall).SharedMaterial);
        // One record stands for the wall and its cap: the child has faded too, yet the list holds
        // a single entry whose obj is the wall.
        var faded = Assert.Single(f.TopDown.obstructiveObjects);
        Assert.Same(f.Wall, faded.obj);
        Assert.DoesNotContain(f.Cat, f.TopDown.hitObjects);
    }

    [Fact]
    public void WallThatBlocksForOneFrame_FadesALittleAndReturnsToTheRoomsMaterial()
    {
        using var f = new CameraFixture();
        f.Host.Step();
        Assert.Single(f.TopDown.obstructiveObjects);
        // The copy has to be fetched while the wall still fades, because the renderer is back on
        // WallMaterial at the end and no longer leads to it.
        var copy = CameraFixture.RendererOf(f.Wall).SharedMaterial!;
        Assert.NotSame(f.WallMaterial, copy);
        f.MoveWallAway();
        f.Host.StepSeconds(0.1f);
        // One 1/60 s frame of a linear fade takes off 0.9 * 3 / 60 = 0.045, which gives about
        // 0.955. A fade that ran on for the whole 0.1 s would end near 0.73 and fall outside the
        // range.
        Assert.InRange(copy.Color.A, 0.9f, 0.99f);
        Assert.Empty(f.TopDown.obstructiveObjects);
        Assert.Same(f.WallMaterial, CameraFixture.RendererOf(f.Wall).SharedMaterial);
    }

    [Fact]
    public void FadedWall_ComesBackAfterItStopsBlocking_AndFadesAgainFromItsOwnCopy()
    {
        using var f = new CameraFixture();
        f.Host.StepSeconds(0.5f);
        var copy = CameraFixture.RendererOf(f.Wall).SharedMaterial;
        f.MoveWallAway();
        f.Host.StepSeconds(0.5f);
        Assert.Empty(f.TopDown.obstructiveObjects);
        Assert.Equal(1f, WallAlpha(f));

        f.Wall.Position = new System.Numerics.Vector3(0, 1.5f, -1f);
        f.Host.StepSeconds(0.5f);
        Assert.Same(copy, CameraFixture.RendererOf(f.Wall).SharedMaterial);
        Assert.Equal(0.1f, WallAlpha(f), 4);
    }

    [Fact]
    public void ObjectsMadeDuringPlay_FadeWithoutAllocating_AndADestroyedOnesCopyServesTheNext()
    {
        using var f = new CameraFixture();
        f.MoveWallAway();
        f.Host.StepSeconds(0.5f);
        SceneObject Kitten(string name)
        {
            var kitten = MeshRenderer.CreatePrimitive(f.Host.Runtime, name, PrimitiveShape.Sphere, new Material("Coat", Color.White)).Object;
            kitten.Position = new Vector3(0, 1.5f, -1f);
            kitten.AddComponent<SphereCollider>(c => c.Radius = 0.5f);
            return kitten;
        }
        var first = Kitten("Kitten 1");
        // Stepping once before the first reading keeps the kitten's creation and its first frame
        // in the way out of the measured half second.
        f.Host.Step();
        long before = GC.GetAllocatedBytesForCurrentThread();
        f.Host.StepSeconds(0.5f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        var copy = CameraFixture.RendererOf(first).SharedMaterial!;
        Assert.Equal(0.1f, copy.Color.A, 4);
        // Comparing the whole colour shows that red, green and blue came through the fade
        // unchanged.
        Assert.Equal(Color.White with { A = 0.1f }, copy.Color);

        // Spares run out in a long level only if copies of destroyed objects are never taken back.
        first.Destroy();
        f.Host.StepSeconds(0.5f);
        // Each pass lets one kitten block for a frame, destroys it and steps again, so the
        // destruction is processed before the next one arrives.
        for (int i = 0; i < 400; i++)
        {
            var next = Kitten("Kitten " + i);
            f.Host.Step();
            next.Destroy();
            f.Host.Step();
        }
        var last = Kitten("Last");
        f.Host.Step();
        before = GC.GetAllocatedBytesForCurrentThread();
        f.Host.StepSeconds(0.2f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(CameraFixture.RendererOf(last).SharedMaterial!.Color.A < 1f);
    }

    [Fact]
    public void AFirstCrowdBetweenCameraAndCat_FadesWithoutAllocating()
    {
        using var f = new CameraFixture();
        f.MoveWallAway();
        var crowd = new SceneObject[5];
        for (int i = 0; i < crowd.Length; i++)
        {
            crowd[i] = MeshRenderer.CreatePrimitive(f.Host.Runtime, "Kitten " + i, PrimitiveShape.Sphere, new Material("Coat", Color.White)).Object;
            crowd[i].Position = new Vector3(6f + i, 1.5f, 6f);
            crowd[i].AddComponent<SphereCollider>(c => c.Radius = 0.5f);
        }
        // The spheres spend 0.2 s off to the side, so their creation is paid for but none has been
        // an obstruction yet. The measurement below therefore includes the first frame of all five
        // fades, which the test above leaves out.
        f.Host.StepSeconds(0.2f);
        Assert.Empty(f.TopDown.obstructiveObjects);

        // Centres run from x = 0 to 0.4 with a radius of 0.5, so all five spheres still cross x =
        // 0 and block together.
        for (int i = 0; i < crowd.Length; i++) crowd[i].Position = new Vector3(0.1f * i, 1.5f, -1f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        f.Host.StepSeconds(0.5f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(crowd.Length, f.TopDown.obstructiveObjects.Count);
        Assert.All(crowd, k => Assert.Equal(0.1f, CameraFixture.RendererOf(k).DrawMaterialAlpha(), 4));
    }

    [Fact]
    public void AFadingFiguresContactShadow_KeepsTheSharedMaterial_SoAllShadowsStayOneDraw()
    {
        using var f = new CameraFixture();
        f.MoveWallAway();
        SceneObject Figure(string name, Vector3 at)
        {
            var figure = MeshRenderer.CreatePrimitive(f.Host.Runtime, name, PrimitiveShape.Sphere, new Material("Coat", Color.White)).Object;
            figure.Position = at;
            figure.AddComponent<SphereCollider>(c => c.Radius = 0.5f);
            ContactShadow.Add(figure, 0.42f, 0.62f);
            return figure;
        }
        var inTheWay = Figure("In the way", new Vector3(0, 1.5f, -1f));
        Figure("Aside", new Vector3(2.5f, 0.3f, 1.5f));
        f.Host.StepSeconds(0.5f);

        Assert.Equal(0.1f, CameraFixture.RendererOf(inTheWay).DrawMaterialAlpha(), 4);
        // The figure carries two renderers. A private copy on the sprite would split its shadow
        // from the batch it shares with the other figure.
        Assert.Same(ContactShadow.Material, inTheWay.GetComponent<SpriteRenderer>()!.SharedMaterial);
        var list = new DrawList();
        list.Build(f.Lens, 16f / 9f, RenderWorld.Of(f.Host.Runtime.Scenes.ActiveScene));
        var shadows = list.Items.ToArray().Where(i => i.Mesh.Name == "Floor sprites").ToArray();
        var batch = Assert.Single(shadows);
        // Two shadows of two triangles each make 4; a batch that had lost one figure's shadow
        // would hold 2.
        Assert.Equal(4, batch.Mesh.TriangleCount);
    }

    [Theory]
    [InlineData("panning")]
    [InlineData("ray meets nothing")]
    public void WithoutADetectionThatHits_FadesInProgressCarryOn(string situation)
    {
        using var f = new CameraFixture();
        // Leaves the wall partly faded, so there is a fade in progress to carry on.
        f.Host.StepSeconds(0.1f);
        if (situation == "panning")
        {
            f.Host.Input.SetMouseButton(Platform.Input.MouseButton.Middle, true);
            f.Host.Step();
            f.Host.Input.SetMouseButton(Platform.Input.MouseButton.Middle, false);
        }
        else f.Cat.GetComponent<Platform.Physics.SphereCollider>()!.Enabled = false;
        f.MoveWallAway();
        f.Host.StepSeconds(0.5f);
        // The wall has moved away, but no detection has hit anything since to report it. The
        // record therefore stays and the alpha runs on to 0.1, unlike the one-frame test, where
        // the list empties.
        var record = Assert.Single(f.TopDown.obstructiveObjects);
        Assert.True(record.activateFade);
        Assert.Equal(0.1f, WallAlpha(f), 4);
    }
}

internal static class RendererAlpha
{
    public static float DrawMaterialAlpha(this Renderer renderer) => (renderer.SharedMaterial ?? renderer.Material).Color.A;
}
