using KittenRescue.Game.Level;

namespace KittenRescue.Game.Adversaries;

/// <summary>
/// The alarms the cameras and the robot raise. Each goes through its <see cref="CaptureHooks"/> entry when the level
/// controller set one, and otherwise does the level controller's part itself: the dog searches, the alarm sounds and a
/// camera alarm loses the no-camera challenge. The HUD's alarm image is the hook owner's business.
/// </summary>
public static class AdversaryAlarms
{
    /// <summary>A camera saw the cat.</summary>
    public static void Cctv()
    {
        if (CaptureHooks.CctvAlarm is { } hook) hook();
        else RaiseCctvAlarm();
    }

    /// <summary>The robot bumped into a cat that was not hiding.</summary>
    public static void Robot()
    {
        if (CaptureHooks.RobotAlarm is { } hook) hook();
        else RaiseRobotAlarm();
    }

    public static void RaiseCctvAlarm()
    {
        var level = GameplayHandler.instance;
        SceneDog(level)?.OnPlayerDetectedByCCtv();
        Sounds.Play(static s => s.AlarmSound);
        if (level is not null) level.AvoidCCtv = false;
    }

    public static void RaiseRobotAlarm()
    {
        SceneDog(GameplayHandler.instance)?.OnPlayerDetectedByRobot();
        Sounds.Play(static s => s.AlarmSound);
    }

    /// <summary>The level's dog while it is out in the house.</summary>
    public static EnemyAi? SceneDog(GameplayHandler? level) =>
        level?.Enemy is { ActiveInHierarchy: true } dog ? dog.GetComponent<EnemyAi>() : null;
}
