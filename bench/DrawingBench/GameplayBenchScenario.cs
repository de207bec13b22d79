using System.Numerics;
using KittenRescue.Desktop;
using KittenRescue.Game.Level;
using KittenRescue.Game.Progression;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Physics;

namespace KittenRescue.DrawingBench;

/// <summary>
/// The drawing benchmark's play situation in the gameplay scene: a stored level is played (in memory, saves are not
/// touched), 40 kittens follow the cat, and the cat walks a slow loop through the rescue room and the corridor, so
/// the kittens keep moving and the camera keeps following, with the HUD, the dog and its view cone on screen.
/// </summary>
internal sealed class GameplayBenchScenario
{
    public const int KittenCount = 40;
    private const float FrameSeconds = 1f / 60f;
    private static readonly Vector3 LoopCentre = new(23f, 0f, 4.5f);

    // How fast the cat goes round its loop, in radians per second.
    private const float LapSpeed = 0.6f;

    /// <summary>Frames of one lap of the cat's loop.</summary>
    public int LapFrames => (int)MathF.Ceiling(2f * MathF.PI / LapSpeed / FrameSeconds);

    private RigidBody? _cat;
    private float _t;

    /// <summary>Stores the level to play before the scene loads.</summary>
    public static void StoreLevel(Runtime runtime, int storedLevel) => runtime.Preferences.SetInt(PreferenceManager.unlockedLevels, storedLevel);

    /// <summary>Lets the level start (the unlock visit and the hand-over take a few seconds), then brings the kittens.</summary>
    public void Prepare(GameWindow window)
    {
        for (int i = 0; i < 210; i++) window.RunFrame(FrameSeconds);
        var level = GameplayHandler.instance ?? throw new InvalidOperationException("the gameplay scene has no level controller");
        _cat = level.Player.GetComponent<RigidBody>();
        // A high target keeps the level from being won while the kittens walk into the rescue room.
        level.CurrentRecord.TargetChiks = 1000;
        level.CurrentGroundPosForChiks = level.Player.Position;
        for (int i = 0; i < KittenCount; i++)
        {
            var at = level.Player.Position + new Vector3((i % 8 - 4) * 0.5f, 0, (i / 8 - 2) * 0.5f);
            level.CollectedChiks.Add(window.Runtime.Instantiate(level.ChiksTemplate, at, Quaternion.Identity));
        }
    }

    /// <summary>Moves the cat one frame further along its loop.</summary>
    public void BeforeFrame()
    {
        if (_cat is null) return;
        _t += FrameSeconds;
        _cat.MovePosition(LoopCentre + new Vector3(MathF.Cos(_t * LapSpeed) * 4f, 0f, MathF.Sin(_t * LapSpeed) * 2.5f));
    }
}
