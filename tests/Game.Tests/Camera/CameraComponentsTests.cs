/*
 * Checks camera components by building a new headless room for each test, changing input or
 * component fields, stepping frames and comparing the resulting state. The rig test steps first,
 * because the fixture's Rig throws until the camera's first frame has made it. Expected positions
 * are captured from the settled room, not written as constants.
 */
using System.Numerics;
using KittenRescue.Game.Cameras;
using KittenRescue.Platform.Input;
using KittenRescue.Platform.Rendering;

namespace KittenRescue.Game.Tests.Camera;

/// <summary>The rig shake on the P key, the full-screen pass and the colour snapshot.</summary>
public sealed class CameraComponentsTests
{
    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.5f, true)]
    public void PKey_ShakesTheRig_OnlyWhenItsShakeHasAnIntensity(float intensity, bool moves)
    {
        using var f = new CameraFixture();
        // One second lets the rig come to rest, so the distance measured below comes from the
        // shake and not from following the cat.
        f.Host.StepSeconds(1f);
        f.Rig.GetComponent<ScreenShake>()!.OrgIntensity = intensity;
        var settled = f.Rig.Object.Position;
        f.Host.Input.SetKey(Key.P, true);
        f.Host.Step();
        f.Host.Input.SetKey(Key.P, false);
        f.Host.Step();
        Assert.Equal(moves, Vector3.Distance(settled, f.Rig.Object.Position) > 0.01f);
    }

    [Fact]
    public void CameraEffect_IsOnePassGivenTheInverseViewProjection()
    {
        using var f = new CameraFixture();
        f.Host.StepSeconds(0.2f);
        var effect = Assert.Single(f.Lens.ScreenEffects);
        Assert.True(f.Lens.WantsDepthTexture);
        // A matrix times its inverse is the identity. The size must match the fixture's default
        // window, since the aspect ratio enters the projection.
        var product = effect.GetMatrix(Material.ViewProjectInverseProperty) * f.Lens.ViewProjectionMatrix(new Vector2(1280, 720));
        Assert.True(Matrix4x4.Identity.Equals(Round(product)), product.ToString());

        f.TopDown.GetComponent<CameraEffect>()!.Enabled = false;
        Assert.Empty(f.Lens.ScreenEffects);
    }

    [Fact]
    public void CameraShake_ShakesForItsLength_ThenPutsTheCameraBackAndSwitchesItselfOff()
    {
        using var f = new CameraFixture();
        f.Host.StepSeconds(0.5f);
        var shake = f.TopDown.GetComponent<CameraShake>()!;
        // Set before enabling: the main script must be off as soon as Enabled is set, with no
        // frame in between.
        shake.DeActiveMainScriptWhileShake = true;
        var rest = f.TopDown.Object.LocalPosition;
        shake.Enabled = true;
        Assert.False(f.TopDown.Enabled);
        f.Host.Step();
        Assert.NotEqual(rest, f.TopDown.Object.LocalPosition);
        f.Host.StepSeconds(0.6f);
        Assert.False(shake.Enabled);
        Assert.True(f.TopDown.Enabled);
        Assert.Equal(rest, f.TopDown.Object.LocalPosition);
    }

    [Fact]
    public void CopyColors_LeavesMissingMaterialsEmpty_AndKeepsTheOthersAtTheirIndices()
    {
        using var f = new CameraFixture();
        var red = new Material("Red", new Platform.Mathematics.Color(1, 0, 0));
        var copy = f.Cat.AddComponent<CopyColors>(c => c.materialsArray = [null, red]);
        f.Host.Step();
        Assert.Equal(2, copy.materialColors.Count);
        Assert.Null(copy.materialColors[0]);
        Assert.Same(red, copy.materialColors[1]!._mat);
        Assert.Equal(red.Color, copy.materialColors[1]!._color);
    }

    private static Matrix4x4 Round(Matrix4x4 m)
    {
        // Four decimals absorb float error, so 0.99998 becomes 1; adding 0f turns a negative zero
        // into a positive one.
        static float R(float v) => MathF.Round(v, 4) + 0f;
        return new Matrix4x4(R(m.M11), R(m.M12), R(m.M13), R(m.M14), R(m.M21), R(m.M22), R(m.M23), R(m.M24),
            R(m.M31), R(m.M32), R(m.M33), R(m.M34), R(m.M41), R(m.M42), R(m.M43), R(m.M44));
    }
}
