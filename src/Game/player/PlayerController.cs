using System.Globalization;
using System.Numerics;
using KittenRescue.Game.Cameras;
using KittenRescue.Game.Level;
using KittenRescue.Game.Progression;
using KittenRescue.Game.Scenes;
using KittenRescue.Game.UI;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Input;
using KittenRescue.Platform.Mathematics;
using KittenRescue.Platform.Physics;
using KittenRescue.Platform.Scheduling;
using KittenRescue.Platform.Services;
using KittenRescue.Platform.Tweening;

namespace KittenRescue.Game.Players;

/// <summary>
/// The player's cat. Turns a stick value into a move of the cat's rigid body relative to the camera rig, turns the cat
/// to face its motion, presses it to the floor, jumps (a hop, or a scripted leap through a window), keeps the live and
/// restorable speeds, records whether the cat is hiding, and every frame puts the cat on layer "Player" over a
/// "DangerArea" floor (where the guard's eyes look for it) and on "Default" elsewhere.
/// Input arrives from <see cref="InputController"/> during the per-frame phase; everything runs on the main thread.
/// </summary>
public sealed class PlayerController : Component
{
    private const float FallbackMovementOffset = 45f;
    private const float DownForce = 20f;
    private static readonly int DangerAreaLayer = GameLayers.DangerArea;
    private static readonly int PlayerLayer = GameLayers.Player;
    private static readonly int DefaultLayer = PhysicsLayers.Default;

    /// <summary>Speed taken by <see cref="ChangeSpeed"/>(true).</summary>
    public float fastMovSpeed;
    /// <summary>Current movement speed in units per second.</summary>
    public float moveSpeed = 5f;
    /// <summary>Turn rate of the free facing: interpolation factor per second.</summary>
    public float rotationSpeed = 200f;
    /// <summary>Length of both ground rays; the rays find nothing unless the scene gives a positive length.</summary>
    public float groundDistance = -0.5f;
    /// <summary>Upward speed of a normal jump.</summary>
    public float jumpForce = 10f;
    /// <summary>Origin of the ground rays.</summary>
    public SceneObject? footPos;
    /// <summary>Receives the walk speed, the "Dash" flag and the win pose.</summary>
    public PlayerAnimationController? animator;
    /// <summary>Layers that count as floor for the down-force probe.</summary>
    public LayerMask floorLayer;
    /// <summary>Receives the "Jump" trigger.</summary>
    public PlayerAnimationController? playerAnim;
    /// <summary>Free facing (the root turns toward the stick); with <see cref="Is2dRotationLookalike"/> the body tilts instead.</summary>
    public bool Is3dRotation;
    /// <summary>Only read when <see cref="Is3dRotation"/> is on: tilt <see cref="PlayerBody"/> 30 degrees left or right.</summary>
    public bool Is2dRotationLookalike;
    /// <summary>The model child tilted in the look-alike facing.</summary>
    public SceneObject? PlayerBody;
    /// <summary>Dash speed; the dash upgrade level is added at start-up.</summary>
    public float dashSpeed = 20f;
    /// <summary>Length of a dash in seconds.</summary>
    public float dashDuration = 0.2f;
    /// <summary>True while a dash runs; stick input then neither turns nor moves the cat.</summary>
    public bool isDashing;
    /// <summary>Written by the level controller while the cat stands in the save area.</summary>
    public bool InSafeZone;
    /// <summary>Origin and direction (its forward axis) of the floor-layer ray.</summary>
    public SceneObject? FloorRayCastOrigin;
    /// <summary>Length of the floor-layer ray.</summary>
    public float FloorRayDistance = 5f;
    /// <summary>Hiding state, read by the guard and the robot.</summary>
    public PlayerState CurrentPlayerState = PlayerState.None;
    /// <summary>Result of the last floor-layer ground probe.</summary>
    public bool IsGrounded;
    /// <summary>The smoke bomb the smoke-bomb power-up drops.</summary>
    public ObjectTemplate? SmokeBombTemplate;

    private JumpState jumpState = JumpState.NormalJump;
    private RigidBody? rb;
    private Vector3 _moveVector;
    private int isJump;
    private float defaultSpeed;
    private Quaternion lastKnownRotation = Quaternion.Identity;
    private CameraParent? cameraParent;
    private SceneObject? jumpEndPoint;
    private float originalMoveSpeed;
    private PhysicsWorld? _world;
    // Made once: a method group handed over at each jump would be a new delegate each time.
    private Action? _afterSquash, _stopFalling;
    private SequenceHandle _dash;

    /// <summary>The speed <see cref="ChangeSpeed"/>(false) restores.</summary>
    internal float DefaultSpeed => defaultSpeed;
    /// <summary>The speed the end of a dash restores.</summary>
    internal float OriginalMoveSpeed => originalMoveSpeed;
    internal JumpState NextJump => jumpState;
    internal Quaternion LastKnownRotation => lastKnownRotation;

    protected override void OnFirstFrame()
    {
        var hub = GameEvents.Instance;
        if (hub is not null)
        {
            // The hub and the cat live and die with the gameplay scene, so the handlers are never removed.
            hub.OnSafeZoneEntered += OnHidden;
            hub.OnSafeZoneExited += OnUnhidden;
        }
        else LogWarning($"{this}: no event hub; the cat never hides");

        CurrentPlayerState = PlayerState.None;
        originalMoveSpeed = moveSpeed;
        dashSpeed += PreferenceManager.PlayerDashUpgradationValue;
        OnChangeSpeedBtn(PreferenceManager.PlayerSpeedUpgradationValue);

        lastKnownRotation = Object.Rotation;
        rb = GetComponent<RigidBody>();
        isJump = AnimatorHash.StringToHash("Jump");
        defaultSpeed = moveSpeed;
        cameraParent = Object.Scene.FindComponent<CameraParent>();
        ShowSpeed();
    }

    private void OnHidden() => CurrentPlayerState = PlayerState.Hiding;
    private void OnUnhidden() => CurrentPlayerState = PlayerState.None;

    private PhysicsWorld World => _world ??= PhysicsWorld.Of(this);

    /// <summary>The floor-layer switch: the cat's layer follows the floor under it; over a gap it keeps its layer.</summary>
    protected override void OnFrame()
    {
        var origin = FloorRayCastOrigin;
        if (origin is null || FloorRayDistance <= 0f) return;
        if (!World.Raycast(origin.Position, origin.Forward, out var hit, FloorRayDistance, PhysicsLayers.DefaultRaycastLayers, TriggerQuery.Ignore))
            return;
        Object.Layer = hit.Object.Layer == DangerAreaLayer ? PlayerLayer : DefaultLayer;
    }

    /// <summary>One frame of stick-driven motion: x is horizontal, y vertical, each in -1..1. Called once per frame
    /// while input is given; the displacement scales with the frame time.</summary>
    public void Move(Vector2 axis)
    {
        float h = axis.X, v = axis.Y, s = moveSpeed, dt = Time.DeltaTime;
        _moveVector = new Vector3(v * s * dt, 0f, -h * s * dt);
        if (isDashing) return; // the dash moves the body by its velocity alone

        if (h == 0f && v == 0f) SetLastKnownRotation();
        else if (Is3dRotation && Is2dRotationLookalike)
        {
            if (PlayerBody is not null && h != 0f) PlayerBody.LocalRotation = Rotation.FromEuler(0f, h < 0f ? 30f : -30f, 0f);
        }
        else if (Is3dRotation)
        {
            // The facing follows the raw stick; the camera offset is deliberately not part of it.
            float yaw = MathF.Atan2(h, v) * 180f / 3.14159f;
            var target = Rotation.FromEuler(0f, yaw, 0f);
            Object.Rotation = Quaternion.Slerp(Object.Rotation, target, MathUtil.Clamp01(rotationSpeed * dt));
            lastKnownRotation = Object.Rotation;
        }
        else if (h != 0f) Object.LocalScale = h < 0f ? new Vector3(-1f, 1f, 1f) : Vector3.One;

        if (!isGroundedWithLayer()) rb?.AddForce(-Vector3.UnitY * DownForce);
        IsGrounded = isGroundedWithLayer();
        if (rb is not null) rb.MovePosition(rb.BodyPosition + InputChanges());
        animator?.SetAnimaitonSpeed(MathF.Sqrt(h * h + v * v));

        // Developer shortcut kept in the release game: R held runs at 10, unless the player gave R to an action.
        if (Input.IsKeyDown(Key.R) && Input.Bindings.ActionOf(Key.R) is null)
        {
            moveSpeed = 10f;
            defaultSpeed = 10f;
        }
    }

    /// <summary>Same as <see cref="Move"/>, for a joystick bound in the scene.</summary>
    public void MoveWithJoystick(Vector2 vector2) => Move(vector2);

    /// <summary>This frame's displacement turned by the camera rig's movement offset (45 degrees while no rig is found;
    /// the rig is looked for again on every call until it exists).</summary>
    public Vector3 InputChanges()
    {
        float offset;
        if (cameraParent is null || cameraParent.IsDestroyed)
        {
            cameraParent = Object.Scene.FindComponent<CameraParent>();
            offset = FallbackMovementOffset;
        }
        else offset = cameraParent.GetPlayerMovementOffset();
        return Vector3.Transform(_moveVector, Rotation.FromEuler(0f, offset, 0f));
    }

    /// <summary>Turns the cat back to the facing it had when the stick was last pushed (the start-up facing in the
    /// tilt and mirror modes).</summary>
    public void SetLastKnownRotation()
    {
        if (Object.Rotation != lastKnownRotation) Object.Rotation = lastKnownRotation;
    }

    /// <summary>The downward ray from <see cref="footPos"/> finds anything on the default ray layers.</summary>
    public bool isGrounded() => GroundProbe(PhysicsLayers.DefaultRaycastLayers);

    /// <summary>The downward ray from <see cref="footPos"/> finds a collider on <see cref="floorLayer"/>.</summary>
    public bool isGroundedWithLayer() => GroundProbe(floorLayer);

    private bool GroundProbe(LayerMask mask)
    {
        if (footPos is null || groundDistance <= 0f) return false;
        // Trigger volumes are zones, not floors: a probe that counted them would let the cat jump off a zone's edge in mid-air.
        return World.Raycast(footPos.Position, -Vector3.UnitY, out _, groundDistance, mask, TriggerQuery.Ignore);
    }

    /// <summary>Jumps when the cat stands on something (the jump button).</summary>
    public void Jump()
    {
        if (isGrounded()) JumpStartEffect();
    }

    /// <summary>The jump itself: the "Jump" trigger, a 0.1 s squash, then the hop or the window leap.</summary>
    public void JumpStartEffect()
    {
        playerAnim?.SetTrigger(isJump);
        Object.TweenScaleY(0.9f, 0.1f).OnComplete(_afterSquash ??= AfterSquash);
    }

    private void AfterSquash()
    {
        Object.TweenScaleY(1f, 0.1f);
        if (jumpState == JumpState.WindowJump && jumpEndPoint is not null)
        {
            Object.LookAt(jumpEndPoint.Position);
            // Fall speed gathered on the scripted arc would slam the cat into the floor where it lands.
            if (rb is not null) rb.Velocity = Vector3.Zero;
            Object.TweenJump(jumpEndPoint.Position, 1.5f, 1, 0.8f).OnComplete(_stopFalling ??= StopFalling);
        }
        else if (rb is not null) rb.Velocity = Vector3.UnitY * jumpForce;
    }

    private void StopFalling()
    {
        if (rb is not null) rb.Velocity = Vector3.Zero;
    }

    /// <summary>Arms the next jump as a hop or a window leap (window triggers in the scene).</summary>
    public void ChangeJumpState(JumpState state) => jumpState = state;

    /// <summary>Where a window leap lands.</summary>
    public void EndJumpPoint(SceneObject pos) => jumpEndPoint = pos;

    /// <summary>Fast mode on or off: <see cref="fastMovSpeed"/>, or back to the speed after the start-up upgrades.</summary>
    public void ChangeSpeed(bool isFast) => moveSpeed = isFast ? fastMovSpeed : defaultSpeed;

    /// <summary>Adds <paramref name="value"/> to the current speed (start-up upgrade, upgrade buttons); a dash ends at the new speed.</summary>
    public void OnChangeSpeedBtn(int value)
    {
        moveSpeed += value;
        originalMoveSpeed = moveSpeed;
        ShowSpeed();
    }

    /// <summary>After a capture: the cat is visible again and any dash ends.</summary>
    public void OnPlayerRespawn()
    {
        CurrentPlayerState = PlayerState.None;
        StopSequence(_dash);
        DashActive(false);
    }

    /// <summary>The win: victory pose, footsteps off, the cat stops, and this component (its floor switch) goes off
    /// until the scene is loaded again.</summary>
    public void OnLevelCompelete()
    {
        animator?.LevelCompleteVictory();
        moveSpeed = 0f;
        Enabled = false;
    }

    /// <summary>The dash power-up: a burst at <see cref="dashSpeed"/> along the cat's facing for
    /// <see cref="dashDuration"/> seconds of game time. A press while a dash runs starts no second one.</summary>
    public void OnDashButtonClick()
    {
        if (isDashing) return;
        if (SoundManager.Instance is { } sound) sound.PlaySound(sound.DashSound);
        animator?.SetBool("Dash", true);
        _dash = StartSequence(Dash());
    }

    /// <summary>The dash sequence: on, <see cref="dashDuration"/> seconds, off.</summary>
    public IEnumerator<object?> Dash()
    {
        DashActive(true);
        yield return Wait.Seconds(dashDuration);
        DashActive(false);
    }

    /// <summary>Starts (true) or ends (false) a dash. The body carries the dash by its velocity, which the physics
    /// step sweeps against walls and furniture, so a dash slides along them and never passes through. While the dash
    /// is still untaught, a cat facing the dog turns round first, so the taught dash runs away from it. Ending restores
    /// <see cref="moveSpeed"/> to the speed before the dash, stops the body, clears the "Dash" flag and marks the dash
    /// taught; respawning uses it to cut a dash short.</summary>
    public void DashActive(bool active)
    {
        if (active)
        {
            isDashing = true;
            moveSpeed = dashSpeed;
            if (!PreferenceManager.IsDashTutorialDone) FaceAwayFromTheDog();
            if (rb is not null) rb.Velocity = Object.Forward * dashSpeed;
            animator?.SetBool("Dash", true);
            return;
        }
        bool wasDashing = isDashing;
        moveSpeed = originalMoveSpeed;
        if (rb is not null) rb.Velocity = Vector3.Zero;
        isDashing = false;
        animator?.SetBool("Dash", false);
        if (wasDashing && !PreferenceManager.IsDashTutorialDone)
        {
            PreferenceManager.IsDashTutorialDone = true;
            Runtime.Services.Get<IAnalytics>()?.DesignEvent("Gameplay:Tutorial:DashTutorial:Completed");
        }
    }

    /// <summary>The taught dash: when the cat and the dog face opposite ways (the cat looks at a dog coming for it),
    /// the cat turns right round. The turn is also the facing the cat keeps when the stick is let go.</summary>
    private void FaceAwayFromTheDog()
    {
        LogInfo("Tutorial Not Done");
        var dog = GameplayHandler.instance?.Enemy;
        if (dog is null) return;
        float dot = Vector3.Dot(dog.Forward, Object.Forward);
        LogInfo("DotProduct=" + dot.ToString(CultureInfo.InvariantCulture));
        if (dot >= 0f) return;
        Object.Rotation = Rotation.LookRotation(-Object.Forward, Vector3.UnitY);
        lastKnownRotation = Object.Rotation;
        LogInfo("Tutorial Done " + Object.Forward.ToString());
    }

    /// <summary>The smoke-bomb power-up: a cloud dropped where the cat stands, lasting 2 s plus the smoke upgrade; the
    /// first one marks the smoke bomb taught.</summary>
    public void OnSmokeBombBtnClick()
    {
        if (SmokeBombTemplate is not null)
        {
            var cloud = Runtime.Instantiate(SmokeBombTemplate, Object.Position, Object.Rotation);
            if (cloud.GetComponent<SmokeBomb>() is { } bomb) bomb.DestroyTime += PreferenceManager.SmokeBombUpgradationValue;
            cloud.SetActive(true);
        }
        if (SoundManager.Instance is { } sound) sound.PlaySound(sound.GasSound);
        if (!PreferenceManager.IsSmokeBombTutorialDone)
        {
            Runtime.Services.Get<IAnalytics>()?.DesignEvent("Gameplay:Tutorial:SmokeBombTutorial:Completed");
            PreferenceManager.IsSmokeBombTutorialDone = true;
        }
    }

    private void ShowSpeed()
    {
        var text = UiManager.instance?.SpeedText;
        if (text is not null) text.Text = moveSpeed.ToString(CultureInfo.InvariantCulture);
    }
}
