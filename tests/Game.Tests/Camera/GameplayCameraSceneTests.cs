using System.Numerics;
using KittenRescue.Game.Cameras;
using KittenRescue.Game.Level;
using KittenRescue.Game.Scenes;
using KittenRescue.Platform.Hosting;

namespace KittenRescue.Game.Tests.Camera;

/// <summary>The gameplay camera of the real level: the shake when the cat is caught.</summary>
public sealed class GameplayCameraSceneTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessHostOptions { Configure = GameStartup.Configure });

    public void Dispose() => _host.Dispose();

    private GameplayHandler Start()
    {
        _host.Runtime.Preferences.SetInt("unlockedLevels", 1);
        _host.LoadScene(GameplaySceneBuilder.SceneName);
        _host.StepSeconds(3.5f);
        return GameplayHandler.instance!;
    }

    [Fact]
    public void ACapture_ShakesTheDrawnCamera_ThenPutsItBackBehindTheRig()
    {
        var level = Start();
        var camera = level.Rotate_Camera!;
        var rig = camera.controller!.Object;
        var rest = new Vector3(0f, camera.height, -camera.depth);
        Assert.Equal(rest, camera.Object.LocalPosition);

        level.ReSpawnPlayerAfterGrounded();
        float widest = 0f;
        int shakenFrames = 0;
        for (int frame = 0; frame < 25; frame++)
        {
            _host.Step();
            // Where the camera is drawn from, against the rig it hangs from (the rig itself may be moving).
            float offset = Vector3.Distance(camera.Object.Position - rig.Position, rest);
            widest = MathF.Max(widest, offset);
            if (offset > 0.01f) shakenFrames++;
        }
        Assert.InRange(widest, 0.1f, 0.35f + 1e-3f);
        Assert.True(shakenFrames > 20, $"shaken in {shakenFrames} of 25 frames");

        _host.StepSeconds(0.5f);
        var shake = camera.GetComponent<CameraShake>()!;
        Assert.False(shake.Enabled);
        Assert.True(camera.Enabled);
        Assert.True(Vector3.Distance(camera.Object.Position - rig.Position, rest) < 1e-4f);
    }
}
