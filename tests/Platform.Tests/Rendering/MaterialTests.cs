/*
 * Checks how a material stores its values, who sees a change to them, and how its render queue is
 * chosen. Values set by name are read back through typed fields or by name. The instance test
 * needs real renderers, so it alone builds a scene; the others work on a bare Material.
 */
using System.Numerics;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Mathematics;
using KittenRescue.Platform.Rendering;

namespace KittenRescue.Platform.Tests.Rendering;

public sealed class MaterialTests
{
    [Fact]
    public void NamedProperties_ReachTheFieldsTheDrawerReads()
    {
        var m = new Material("dome", ShadingModel.Dome);
        m.SetColor("_Color", Color.Red);
        m.SetFloat("_Progress", 0.4f);
        m.SetTexture("_MainTex", TextureLibrary.Ring);
        m.SetMatrix("_ViewProjectInverse", Matrix4x4.CreateScale(2));
        m.SetFloat("_Glow", 3f);
        Assert.Equal(Color.Red, m.Color);
        Assert.Equal(0.4f, m.Progress);
        Assert.Same(TextureLibrary.Ring, m.MainTexture);
        Assert.Equal(2f, m.GetMatrix("_ViewProjectInverse").M11);
        Assert.Equal(3f, m.GetFloat("_Glow"));
        // HasProperty tells a name that was set from one that never was.
        Assert.True(m.HasProperty("_Glow"));
        Assert.False(m.HasProperty("_Missing"));
    }

    [Fact]
    public void RendererInstance_ChangesAlone_WhileTheSharedMaterialTintsEveryoneElse()
    {
        var room = new Material("room", Color.White);
        MeshRenderer? a = null, b = null;
        using var host = RenderingFixture.Host(r =>
        {
            a = MeshRenderer.CreatePrimitive(r, "a", PrimitiveShape.Box, room);
            b = MeshRenderer.CreatePrimitive(r, "b", PrimitiveShape.Box, room);
        });
        // Reading Material gives this renderer an instance of its own, which from then on is its
        // SharedMaterial too, so these writes never reach room or b.
        a!.Material.Color = Color.Blue;
        a.Material.SetFloat("_Glow", 1f);
        room.Color = Color.Green;
        Assert.Equal(Color.Blue, a.Material.Color);
        Assert.Same(a.Material, a.SharedMaterial);
        Assert.Equal(Color.Green, b!.SharedMaterial!.Color);
        Assert.False(room.HasProperty("_Glow"));
    }

    [Theory]
    [InlineData(1f, false, -1, RenderQueues.Opaque)]
    [InlineData(0.5f, false, -1, RenderQueues.Transparent)]
    [InlineData(1f, true, -1, RenderQueues.Transparent)]
    [InlineData(0.5f, false, RenderQueues.Overlay, RenderQueues.Overlay)]
    public void RenderQueue_FollowsAlphaUntilSet(float alpha, bool forceTransparent, int set, int expected)
    {
        var m = new Material("m", Color.White.WithAlpha(alpha)) { ForceTransparent = forceTransparent };
        // The -1 rows leave the queue unset, so alpha below 1 or ForceTransparent selects
        // Transparent. In the last row the explicit Overlay wins although alpha is 0.5.
        if (set >= 0) m.RenderQueue = set;
        Assert.Equal(expected, m.RenderQueue);
    }
}
