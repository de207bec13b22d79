using System.Numerics;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Mathematics;

namespace KittenRescue.Platform.Tweening;

/// <summary>
/// Tweens of a scene object's transform. The object owns them (they die with it) unless <see cref="Tween.OwnedBy"/>
/// names another owner. Starting one allocates nothing once the pool is warm.
/// </summary>
public static class TransformTweens
{
    private static readonly Func<object, Vector3> GetScale = static o => ((SceneObject)o).LocalScale;
    private static readonly Action<object, Vector3> SetScale = static (o, v) => ((SceneObject)o).LocalScale = v;
    private static readonly Func<object, float> GetScaleY = static o => ((SceneObject)o).LocalScale.Y;
    private static readonly Action<object, float> SetScaleY = static (o, v) =>
    {
        var obj = (SceneObject)o;
        var s = obj.LocalScale;
        obj.LocalScale = new Vector3(s.X, v, s.Z);
    };
    private static readonly Func<object, Vector3> GetPosition = static o => ((SceneObject)o).Position;
    private static readonly Action<object, Vector3> SetPosition = static (o, v) => ((SceneObject)o).Position = v;
    private static readonly Func<object, Vector3> GetLocalPosition = static o => ((SceneObject)o).LocalPosition;
    private static readonly Action<object, Vector3> SetLocalPosition = static (o, v) => ((SceneObject)o).LocalPosition = v;
    private static readonly Func<object, Quaternion> GetLocalRotation = static o => ((SceneObject)o).LocalRotation;
    private static readonly Action<object, Quaternion> SetLocalRotation = static (o, v) => ((SceneObject)o).LocalRotation = v;
    private static readonly Func<object, Quaternion> GetRotation = static o => ((SceneObject)o).Rotation;
    private static readonly Action<object, Quaternion> SetRotation = static (o, v) => ((SceneObject)o).Rotation = v;

    public static Tween TweenScale(this SceneObject obj, Vector3 end, float duration) =>
        Tweens.Property<Vector3, Vector3Ops>(obj, obj, GetScale, SetScale, end, duration);

    /// <summary>Tweens the local scale to the same value on all three axes.</summary>
    public static Tween TweenScale(this SceneObject obj, float uniformEnd, float duration) => obj.TweenScale(new Vector3(uniformEnd), duration);

    /// <summary>Tweens only the vertical local scale (a squash before a jump).</summary>
    public static Tween TweenScaleY(this SceneObject obj, float end, float duration) =>
        Tweens.Property<float, FloatOps>(obj, obj, GetScaleY, SetScaleY, end, duration);

    public static Tween TweenPosition(this SceneObject obj, Vector3 end, float duration) =>
        Tweens.Property<Vector3, Vector3Ops>(obj, obj, GetPosition, SetPosition, end, duration);

    public static Tween TweenLocalPosition(this SceneObject obj, Vector3 end, float duration) =>
        Tweens.Property<Vector3, Vector3Ops>(obj, obj, GetLocalPosition, SetLocalPosition, end, duration);

    /// <summary>Turns the local rotation to the given Euler angles (degrees) along the shortest way.</summary>
    public static Tween TweenLocalRotation(this SceneObject obj, Vector3 endEulerDegrees, float duration) =>
        obj.TweenLocalRotation(Rotation.FromEuler(endEulerDegrees), duration);

    public static Tween TweenLocalRotation(this SceneObject obj, Quaternion end, float duration) =>
        Tweens.Property<Quaternion, QuaternionOps>(obj, obj, GetLocalRotation, SetLocalRotation, end, duration);

    public static Tween TweenRotation(this SceneObject obj, Quaternion end, float duration) =>
        Tweens.Property<Quaternion, QuaternionOps>(obj, obj, GetRotation, SetRotation, end, duration);

    /// <summary>Moves the object to <paramref name="end"/> (world) in <paramref name="jumps"/> hops of
    /// <paramref name="height"/> above the straight line; it lands exactly on the end point.</summary>
    public static Tween TweenJump(this SceneObject obj, Vector3 end, float height, int jumps, float duration) =>
        Jump(obj, local: false, end, height, jumps, duration);

    public static Tween TweenLocalJump(this SceneObject obj, Vector3 end, float height, int jumps, float duration) =>
        Jump(obj, local: true, end, height, jumps, duration);

    private static Tween Jump(SceneObject obj, bool local, Vector3 end, float height, int jumps, float duration)
    {
        var node = Tweens.SystemOf(obj).Rent<JumpTween>(obj);
        node.Bind(obj, local, end, height, jumps);
        node.Duration = MathF.Max(0f, duration);
        return new Tween(node);
    }

    /// <summary>Shakes the world position by up to <paramref name="strength"/> units per axis and returns it to where it was.
    /// <paramref name="vibrato"/> is shakes per second; <paramref name="randomness"/> (0..180 degrees) how far each shake
    /// may turn from straight back; <paramref name="fadeOut"/> shrinks the shakes towards the end.</summary>
    public static Tween ShakePosition(this SceneObject obj, float duration, Vector3 strength, float vibrato = 10f, float randomness = 90f, bool fadeOut = true) =>
        Shake(obj, obj, ShakeKind.Position, duration, strength, vibrato, randomness, fadeOut);

    public static Tween ShakePosition(this SceneObject obj, float duration, float strength = 1f, float vibrato = 10f, float randomness = 90f, bool fadeOut = true) =>
        obj.ShakePosition(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    public static Tween ShakeLocalPosition(this SceneObject obj, float duration, float strength = 1f, float vibrato = 10f, float randomness = 90f, bool fadeOut = true) =>
        Shake(obj, obj, ShakeKind.LocalPosition, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    public static Tween ShakeScale(this SceneObject obj, float duration, float strength = 1f, float vibrato = 10f, float randomness = 90f, bool fadeOut = true) =>
        Shake(obj, obj, ShakeKind.LocalScale, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>Shakes the local rotation by up to <paramref name="strengthDegrees"/> per axis.</summary>
    public static Tween ShakeRotation(this SceneObject obj, float duration, Vector3 strengthDegrees, float vibrato = 10f, float randomness = 90f, bool fadeOut = true) =>
        Shake(obj, obj, ShakeKind.LocalRotation, duration, strengthDegrees, vibrato, randomness, fadeOut);

    internal static Tween Shake(TweenOwner owner, object target, ShakeKind kind, float duration, Vector3 strength, float vibrato, float randomness, bool fadeOut)
    {
        var runtime = owner.Runtime;
        var node = TweenSystem.For(runtime).Rent<ShakeTween>(owner);
        node.Bind(target, kind, strength, vibrato, randomness, fadeOut, runtime.Random);
        node.Duration = MathF.Max(0f, duration);
        return new Tween(node);
    }
}
