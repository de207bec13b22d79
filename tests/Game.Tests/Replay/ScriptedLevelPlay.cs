using System.Numerics;
using KittenRescue.Game.Level;
using KittenRescue.Game.Replay;
using KittenRescue.Platform.Input;
using KittenRescue.Platform.Navigation;

namespace KittenRescue.Game.Tests.Replay;

/// <summary>
/// A short real session on the first level, played through input alone (the stick and the STOP key), as a player
/// would: wait for the camera's visit of the house, press the welcome card's button, walk into the first kitten box, stop the swinging meter, then lead
/// the kittens that come out back to where the cat started, in the rescue room. Every frame goes through
/// <see cref="HeadlessSession.Step"/>, so a recording session writes it to its file.
/// </summary>
internal static class ScriptedLevelPlay
{
    public static void Play(HeadlessSession session, Action<string>? note = null)
    {
        session.Step(1);
        var level = session.Level!;
        var input = session.Host.Input;
        input.GamepadConnected = true;
        // The camera's visit of the house; the cat takes the controls after it.
        Wait(session, 3.2f);
        // A first-time player's welcome card holds the level still until its button is pressed: the first Enter
        // rings the button, the second presses it.
        for (int press = 0; press < 2; press++)
        {
            input.SetKey(Key.Enter, true);
            session.Step();
            input.SetKey(Key.Enter, false);
            Wait(session, 0.2f);
        }
        var box = level.CurrentRecord.Boxes[0]!.GetComponent<MeterZone>()!;
        var start = level.Player.Position;
        note?.Invoke($"cat {start}, box {box.Position}");
        WalkTo(session, level, box.Position, until: () => box.MeterCanvas!.ActiveSelf, seconds: 8f);
        note?.Invoke($"meter up: {box.MeterCanvas!.ActiveSelf} at {level.Player.Position}");
        input.GamepadStick = Vector2.Zero;
        Wait(session, 0.45f);
        input.SetKey(Key.Space, true);
        session.Step();
        input.SetKey(Key.Space, false);
        Wait(session, 1.5f);
        note?.Invoke($"following {level.CollectedChiks.Count}");
        WalkTo(session, level, start, until: () => level.CurrentRescuedChiks > 0, seconds: 8f);
        input.GamepadStick = Vector2.Zero;
        Wait(session, 1f);
        note?.Invoke($"rescued {level.CurrentRescuedChiks}, cat {level.Player.Position}");
    }

    private static void Wait(HeadlessSession session, float seconds)
    {
        for (float t = 0; t < seconds; t += 1f / 60f) session.Step();
    }

    /// <summary>Pushes the stick along the house's walkable path towards the point, corner by corner, each frame until
    /// the condition holds or the time is up.</summary>
    private static void WalkTo(HeadlessSession session, GameplayHandler level, Vector3 point, Func<bool> until, float seconds)
    {
        var path = new NavPath();
        var mesh = NavigationWorld.Of(level.Player).Mesh!;
        for (float t = 0; t < seconds && !until(); t += 1f / 60f)
        {
            var at = level.Player.Position;
            mesh.CalculatePath(at, point, NavAreas.AllAreas, path);
            var next = point;
            foreach (var corner in path.Corners)
            {
                var d = corner - at;
                d.Y = 0;
                if (d.Length() > 0.4f) { next = corner; break; }
            }
            var toward = next - at;
            toward.Y = 0;
            session.Host.Input.GamepadStick = toward.Length() < 0.3f ? Vector2.Zero : StickToward(level, toward);
            session.Step();
        }
    }

    /// <summary>The stick that walks the cat along a world direction, with the camera rig's turn taken out.</summary>
    private static Vector2 StickToward(GameplayHandler level, Vector3 world)
    {
        float offset = level.Rotate_Camera!.controller!.GetPlayerMovementOffset() * MathF.PI / 180f;
        var local = Vector3.Transform(Vector3.Normalize(world), Quaternion.CreateFromAxisAngle(Vector3.UnitY, -offset));
        return new Vector2(-local.Z, local.X);
    }
}
