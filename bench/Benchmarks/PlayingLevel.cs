using System.Numerics;
using KittenRescue.Game.Level;
using KittenRescue.Game.Progression;
using KittenRescue.Game.Scenes;
using KittenRescue.Platform.Hosting;
using KittenRescue.Platform.Physics;

namespace KittenRescue.Benchmarks;

/// <summary>The gameplay scene headless on a stored level, 3.5 s in, with 40 kittens following the cat as it walks a
/// slow loop through the rescue room and the corridor (on hard levels with the dog alerted).</summary>
internal sealed class PlayingLevel : IDisposable
{
    private readonly RigidBody _cat;
    private float _t;

    public PlayingLevel(int storedLevel)
    {
        Host = new HeadlessHost(new HeadlessHostOptions { Configure = GameStartup.Configure, ThrowOnComponentError = true });
        Host.Runtime.Preferences.SetInt(PreferenceManager.unlockedLevels, storedLevel);
        Host.LoadScene(GameplaySceneBuilder.SceneName);
        Host.StepSeconds(3.5f);
        Level = GameplayHandler.instance!;
        _cat = Level.Player.GetComponent<RigidBody>()!;
        // The kittens walk into the rescue room with the cat; a high target keeps the level from being won meanwhile.
        Level.CurrentRecord.TargetChiks = 1000;
        Level.CurrentGroundPosForChiks = Level.Player.Position;
        for (int i = 0; i < 40; i++)
        {
            var at = Level.Player.Position + new Vector3((i % 8 - 4) * 0.5f, 0, (i / 8 - 2) * 0.5f);
            Level.CollectedChiks.Add(Host.Runtime.Instantiate(Level.ChiksTemplate, at, Quaternion.Identity));
        }
        if (storedLevel > 1) Level.AlertEnemy();
    }

    public HeadlessHost Host { get; }
    public GameplayHandler Level { get; }

    /// <summary>One frame: the cat moves on along its loop and the kittens keep re-targeting it, as in play.</summary>
    public void Step()
    {
        _t += 1f / 60f;
        var center = new Vector3(23f, 0f, 4.5f);
        _cat.MovePosition(center + new Vector3(MathF.Cos(_t * 0.6f) * 4f, 0f, MathF.Sin(_t * 0.6f) * 2.5f));
        Host.Step();
    }

    public void Dispose() => Host.Dispose();
}
