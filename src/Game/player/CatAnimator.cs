using System.Numerics;
using KittenRescue.Platform.Animation;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Mathematics;

namespace KittenRescue.Game.Players;

/// <summary>
/// The cat model's animation, made by hand from its parameters instead of from recorded clips: the legs swing and the
/// body bobs with "xSpeed", the tail sways, "Jump" tucks the legs for a hop, "Dash" stretches the body, "isCaught"
/// squashes it flat, "IsInteraction" lowers the head to sniff and "LevelComplete" spins and bounces the cat happily.
/// Reads the parameters in the late per-frame step, after the frame's input has set them; allocates nothing per frame.
/// The pivots are set by the builder before the component is created; their poses at creation are the rest poses.
/// </summary>
public sealed class CatAnimator : Component
{
    /// <summary>How long the tucked-legs pose of a jump lasts, in seconds.</summary>
    public const float HopSeconds = 0.45f;

    /// <summary>The parameters to read; the ones on this object when left empty.</summary>
    public AnimationParameters? Parameters;
    /// <summary>Everything of the model below this object; bobbed, turned and squashed as one.</summary>
    public SceneObject? Model;
    public SceneObject? Head;
    public SceneObject? Tail;
    /// <summary>Leg pivots at the hips: front left, front right, back left, back right.</summary>
    public SceneObject[] Legs = [];
    /// <summary>Playback speed factor (1 = as made).</summary>
    public float PlaybackSpeed = 1f;

    private Vector3 _modelRestPosition;
    private Quaternion _modelRestRotation = Quaternion.Identity;
    private Vector3 _modelRestScale = Vector3.One;
    private Quaternion _headRest = Quaternion.Identity;
    private Quaternion _tailRest = Quaternion.Identity;
    private Quaternion[] _legRest = [];

    private float _time;
    private float _stride;
    private float _walk;
    private float _jumpClock = HopSeconds;
    private float _win;
    private float _caught;
    private float _dash;
    private float _sniff;
    private float _spin;

    /// <summary>Walk weight 0..1, eased toward "xSpeed".</summary>
    public float WalkWeight => _walk;

    /// <summary>True while the tucked-legs pose of a jump plays.</summary>
    public bool IsHopping => _jumpClock < HopSeconds;

    protected override void OnCreated()
    {
        Parameters ??= GetComponent<AnimationParameters>();
        if (Model is not null)
        {
            _modelRestPosition = Model.LocalPosition;
            _modelRestRotation = Model.LocalRotation;
            _modelRestScale = Model.LocalScale;
        }
        if (Head is not null) _headRest = Head.LocalRotation;
        if (Tail is not null) _tailRest = Tail.LocalRotation;
        _legRest = new Quaternion[Legs.Length];
        for (int i = 0; i < Legs.Length; i++) _legRest[i] = Legs[i].LocalRotation;
    }

    protected override void OnLateFrame()
    {
        var p = Parameters;
        if (p is null || Model is null) return;
        float dt = Time.DeltaTime * PlaybackSpeed;
        _time += dt;

        _walk = MathUtil.MoveTowards(_walk, MathUtil.Clamp01(p.GetFloat("xSpeed")), dt * 6f);
        _win = MathUtil.MoveTowards(_win, p.GetBool("LevelComplete") ? 1f : 0f, dt * 3f);
        _caught = MathUtil.MoveTowards(_caught, p.GetBool("isCaught") ? 1f : 0f, dt * 5f);
        _dash = MathUtil.MoveTowards(_dash, p.GetBool("Dash") ? 1f : 0f, dt * 10f);
        _sniff = MathUtil.MoveTowards(_sniff, p.GetBool("IsInteraction") ? 1f : 0f, dt * 4f);
        if (p.ConsumeTrigger("Jump")) _jumpClock = 0f;
        else if (_jumpClock < HopSeconds) _jumpClock += dt;
        float hop = _jumpClock < HopSeconds ? MathF.Sin(MathF.PI * _jumpClock / HopSeconds) : 0f;
        // A faster walk takes quicker strides.
        _stride += dt * (5f + 8f * _walk + 6f * _dash);

        PoseLegs(hop);
        PoseBody(hop, dt);
        PoseHeadAndTail();
    }

    private void PoseLegs(float hop)
    {
        float swing = MathF.Sin(_stride) * (38f + 15f * _dash) * _walk * (1f - _caught);
        for (int i = 0; i < Legs.Length && i < 4; i++)
        {
            bool front = i < 2;
            // Diagonal pairs move together: front left with back right, front right with back left.
            float sign = i is 0 or 3 ? 1f : -1f;
            float pitch = sign * swing + (front ? -40f : 40f) * hop;
            float roll = (i % 2 == 0 ? 25f : -25f) * _caught;
            Legs[i].LocalRotation = _legRest[i] * Rotation.FromEuler(pitch, 0f, roll);
        }
    }

    private void PoseBody(float hop, float dt)
    {
        float bob = MathF.Abs(MathF.Sin(_stride)) * 0.035f * _walk + MathF.Sin(_time * 2.2f) * 0.006f;
        float bounce = MathF.Abs(MathF.Sin(_time * 7f)) * 0.18f * _win;
        Model!.LocalPosition = _modelRestPosition + new Vector3(0f, bob + bounce - 0.06f * _caught, 0f);

        if (_win > 0f) _spin = MathUtil.WrapAngle360(_spin + dt * 320f * _win);
        else _spin = 0f;
        float pitch = MathF.Sin(_stride * 2f) * 2f * _walk - 12f * hop + 6f * _dash;
        Model.LocalRotation = _modelRestRotation * Rotation.FromEuler(pitch, _spin, 0f);

        float squash = 0.4f * _caught;
        var shape = new Vector3(1f + 0.5f * squash, 1f - squash - 0.08f * _dash, 1f + 0.5f * squash + 0.25f * _dash);
        Model.LocalScale = _modelRestScale * shape;
    }

    private void PoseHeadAndTail()
    {
        if (Head is not null)
        {
            float lookAround = MathF.Sin(_time * 0.7f) * 10f * (1f - _walk) * (1f - _sniff);
            float pitch = MathF.Sin(_stride * 2f) * 4f * _walk + 22f * _sniff - 15f * _win + 10f * _caught;
            Head.LocalRotation = _headRest * Rotation.FromEuler(pitch, lookAround, 0f);
        }
        if (Tail is not null)
        {
            float sway = MathF.Sin(_time * (2.5f + 6f * _win + 3f * _walk)) * (14f + 10f * _walk + 20f * _win) * (1f - _caught);
            Tail.LocalRotation = _tailRest * Rotation.FromEuler(25f * _caught, sway, 0f);
        }
    }
}
