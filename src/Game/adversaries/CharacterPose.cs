using System.Numerics;
using KittenRescue.Platform.Animation;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Navigation;

namespace KittenRescue.Game.Adversaries;

/// <summary>Which figure a <see cref="CharacterPose"/> moves, and so which parameters it reads.</summary>
public enum PoseKind
{
    /// <summary>Reads "xSpeed" and the dog's state: breathing, walk bob, run with a lean, sniffing while searching,
    /// a confused look-around and a stunned wobble.</summary>
    Dog,
    /// <summary>Reads "LocoMotionState": idle sway, walk hop, run hop.</summary>
    Monkey,
    /// <summary>Reads its agent's speed and "Suction": a hum while driving, a shudder while sucking.</summary>
    Robot,
}

/// <summary>
/// Procedural animation of an adversary: moves and turns the "Pose" pivot that holds the figure's parts from the
/// figure's animation parameters, every frame. The root stays where navigation puts it. Allocates nothing.
/// </summary>
public sealed class CharacterPose : Component
{
    public SceneObject Pose = null!;
    public AnimationParameters? Parameters;
    public PoseKind Kind;

    private NavAgent? _agent;
    private float _phase;
    private Vector3 _restPosition;

    protected override void OnCreated()
    {
        _agent = GetComponent<NavAgent>();
        _restPosition = Pose.LocalPosition;
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        switch (Kind)
        {
            case PoseKind.Dog: AnimateDog(dt); break;
            case PoseKind.Monkey: AnimateMonkey(dt); break;
            default: AnimateRobot(dt); break;
        }
    }

    private void AnimateDog(float dt)
    {
        float speed = Parameters?.GetFloat(EnemyAi.SpeedParameter) ?? 0f;
        var state = (AIState)(Parameters?.GetInteger(EnemyAi.StateParameter) ?? 0);
        float bob = 0f, pitch = 0f, yaw = 0f, roll = 0f;
        switch (state)
        {
            case AIState.Confuse:
                _phase += dt * 4f;
                yaw = 35f * MathF.Sin(_phase);
                roll = 6f * MathF.Sin(_phase * 2f);
                break;
            case AIState.SmokeBombed:
                _phase += dt * 9f;
                roll = 12f * MathF.Sin(_phase);
                pitch = 6f * MathF.Sin(_phase * 0.5f);
                bob = -0.05f;
                break;
            case AIState.Search:
                _phase += dt * 14f;
                bob = 0.05f * MathF.Abs(MathF.Sin(_phase));
                pitch = 10f + 4f * MathF.Sin(_phase * 1.7f);
                break;
            default:
                if (speed <= 0.01f)
                {
                    _phase += dt * 2f;
                    bob = 0.015f * MathF.Sin(_phase);
                }
                else
                {
                    _phase += dt * (speed >= 1f ? 16f : 9f);
                    bob = (speed >= 1f ? 0.09f : 0.045f) * MathF.Abs(MathF.Sin(_phase));
                    pitch = speed >= 1f ? 6f : 0f;
                    roll = 2.5f * MathF.Sin(_phase);
                }
                break;
        }
        Apply(bob, pitch, yaw, roll);
    }

    private void AnimateMonkey(float dt)
    {
        int loco = Parameters?.GetInteger(MonkeysNpc.LocoMotionParameter) ?? 0;
        float rate = loco switch { 2 => 15f, 1 => 9f, _ => 2.5f };
        float height = loco switch { 2 => 0.18f, 1 => 0.08f, _ => 0.02f };
        _phase += dt * rate;
        Apply(height * MathF.Abs(MathF.Sin(_phase)), loco == 2 ? 10f : 0f, 0f, 8f * MathF.Sin(_phase));
    }

    private void AnimateRobot(float dt)
    {
        bool sucking = Parameters?.GetBool(VacuumRobot_AI.SuctionParameter) ?? false;
        float speed = _agent?.Velocity.Length() ?? 0f;
        _phase += dt * (sucking ? 40f : 6f + speed * 4f);
        float shake = sucking ? 2.5f : 0.6f * MathF.Min(speed, 1f);
        Apply(0.006f * MathF.Sin(_phase * 1.3f), shake * MathF.Sin(_phase), 0f, shake * MathF.Cos(_phase));
    }

    private void Apply(float bob, float pitch, float yaw, float roll)
    {
        Pose.LocalPosition = _restPosition + new Vector3(0, bob, 0);
        Pose.LocalEulerAngles = new Vector3(pitch, yaw, roll);
    }

    /// <summary>Moves every current child of <paramref name="figure"/> under a new "Pose" pivot and returns it.</summary>
    public static SceneObject MakePivot(SceneObject figure)
    {
        var parts = new SceneObject[figure.ChildCount];
        for (int i = 0; i < parts.Length; i++) parts[i] = figure.GetChild(i);
        var pose = new SceneObject(figure.Runtime, "Pose", figure);
        foreach (var part in parts) part.SetParent(pose, keepWorld: false);
        return pose;
    }
}
