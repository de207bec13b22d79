using System.Numerics;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Input;
using KittenRescue.Platform.Mathematics;

namespace KittenRescue.Game.Cameras;

/// <summary>
/// The camera rig: an invisible object carrying the gameplay camera, made by <see cref="TopDownCamera"/> at its start.
/// Each late step it either swings over to a temporary target (<see cref="CameraSwitching"/>) or follows its target
/// within the clamp box (damped after the one-argument <see cref="ChangeTarget(SceneObject?)"/>), turns when dragged
/// if the camera allows it, and pans freely with the middle mouse button until the right one sends it back.
/// It tells the player controller how far it is turned (<see cref="GetPlayerMovementOffset"/>). Main thread only.
/// </summary>
public sealed class CameraParent : Component
{
    public SceneObject? target;
    public TopDownCamera cam = null!;
    /// <summary>Follow the target; false while panning freely.</summary>
    public bool trackPlayer = true;
    /// <summary>Follow rate: the fraction of the remaining distance covered per second (times the frame time).</summary>
    public float smoothTime = 0.3f;
    public Vector3 velocity;
    public float panSpeed;
    public float yTargetOffset;

    public Vector3 speed;
    public Vector3 avgSpeed;
    public bool isDragging;
    public Vector2 lastTouchPosition;

    public bool isLerping;
    public bool isCalcuationStop;
    public SceneObject? tempTarget;
    public float lerpSpeed = 5f;
    public Vector3 newPosition;

    public Vector3 ClampMinValue;
    public Vector3 ClampMaxValue;
    public bool Clamp = true;
    public bool targetChanged;
    public float previousSmoothTime;

    public SceneObject? panHelper;
    public bool returning;
    /// <summary>The follow rate the pan step sets every frame while not returning from a free pan (a scene value).</summary>
    public float trackingSmoothTime = 0.3f;

    protected override void OnFirstFrame()
    {
        if (target is not null) Object.Position = target.Position + new Vector3(0f, cam?.yTargetOffset ?? 0f, 0f);
        Object.AddComponent<ScreenShake>();
    }

    /// <summary>Pushing the joystick does not turn the rig back; kept for the joystick's value-changed event.</summary>
    public void ResetRotationToDefault(Vector2 joystickValue) { }

    /// <summary>Follows a new target. A fast change (a room's unlock show) saves the follow rate and uses 6; a normal
    /// change restores the saved rate.</summary>
    public void ChangeTarget(SceneObject? NewTarget, bool ShouldClamp, bool SmoothTimeFast)
    {
        target = NewTarget;
        Clamp = ShouldClamp;
        if (SmoothTimeFast)
        {
            previousSmoothTime = smoothTime;
            smoothTime = 6f;
        }
        else smoothTime = previousSmoothTime;
    }

    /// <summary>Follows a new target with a critically damped move until it is within 0.1 of it.</summary>
    public void ChangeTarget(SceneObject? newTarget)
    {
        target = newTarget;
        targetChanged = true;
    }

    /// <summary>Swings over to a temporary target; the move ends within 1.2 of it unless told to keep going.</summary>
    public void CameraSwitching(SceneObject? target_, bool isStopCameraCalculation)
    {
        tempTarget = target_;
        isLerping = true;
        isCalcuationStop = isStopCameraCalculation;
    }

    /// <summary>The input-mapping angle for the player controller: the rig's local yaw (0..360) taken to -180..180,
    /// minus 90, rounded to the nearest whole degree with halves to the even neighbour.</summary>
    public float GetPlayerMovementOffset()
    {
        // The yaw read back from the stored rotation carries float noise of about 1e-5 degrees (91.5 reads 91.49999);
        // taken to thousandths first, a yaw set to a half stays a half and rounds to the even neighbour.
        float yaw = MathUtil.WrapAngle360((float)Math.Round(Object.LocalEulerAngles.Y, 3));
        if (yaw > 180f) yaw -= 360f;
        return MathUtil.RoundToInt(yaw - 90f);
    }

    protected override void OnLateFrame()
    {
        // A rig is made by its camera, which sets cam; a bare rig (a scene without the gameplay camera) only reports
        // its turn for the player's input.
        if (cam is null) return;
        float dt = Time.DeltaTime;
        if (isLerping)
        {
            MoveToTemporaryTarget(dt);
            return;
        }
        if (target is not null) Follow(target.Position + new Vector3(0f, cam.yTargetOffset, 0f), dt);
        if (cam.enableUserRotation && trackPlayer) Rotate(dt);
        if (cam.panningEnabled) Pan(dt);
    }

    private void MoveToTemporaryTarget(float dt)
    {
        if (tempTarget is null)
        {
            isLerping = false;
            return;
        }
        var p = Object.LocalPosition;
        var t = tempTarget.LocalPosition;
        float s = MathUtil.Clamp01(lerpSpeed * dt);
        if (Clamp)
        {
            newPosition = new Vector3(
                MathUtil.Clamp(MathUtil.Lerp(p.X, t.X, s), ClampMinValue.X, ClampMaxValue.X),
                MathUtil.Lerp(p.Y, t.Y + yTargetOffset, s),
                MathUtil.Clamp(MathUtil.Lerp(p.Z, t.Z, s), ClampMinValue.Z, ClampMaxValue.Z));
            Object.LocalPosition = MathUtil.Lerp(p, newPosition, s);
        }
        else Object.LocalPosition = MathUtil.Lerp(p, new Vector3(t.X, t.Y + yTargetOffset, t.Z), s);

        if (Vector3.Distance(Object.Position, tempTarget.Position) <= 1.2f && !isCalcuationStop) isLerping = false;
    }

    private void Follow(Vector3 goal, float dt)
    {
        if (targetChanged)
        {
            Object.Position = MathUtil.SmoothDamp(Object.Position, goal, ref velocity, smoothTime * dt, dt);
            if (Vector3.Distance(Object.Position, goal) < 0.1f) targetChanged = false;
        }
        else if (trackPlayer)
        {
            // The goal shifts so that what the rig follows shows in the middle of the HUD's safe area. The clamp box
            // still bounds where the rig goes, grown on each side by the ground the HUD covers there: at the house's
            // edges the rig goes that much further, and the house's edge (and the dog by it) comes out from under the
            // corner buttons instead of stopping beneath them.
            var lookPoint = goal;
            goal += cam.SafeAreaOffset(lookPoint);
            if (Clamp)
            {
                cam.SafeAreaClampGrowth(lookPoint, out var growMin, out var growMax);
                goal.X = MathUtil.Clamp(goal.X, ClampMinValue.X - growMin.X, ClampMaxValue.X + growMax.X);
                goal.Z = MathUtil.Clamp(goal.Z, ClampMinValue.Z - growMin.Z, ClampMaxValue.Z + growMax.Z);
            }
            Object.Position = MathUtil.Lerp(Object.Position, goal, smoothTime * dt);
        }
    }

    private void Rotate(float dt)
    {
        if (cam.useMouse)
        {
            isDragging = true;
            SetSpeedFromInput(new Vector3(-CameraInput.MouseX(Input), CameraInput.MouseY(Input), 0f), dt);
        }
        else
        {
            if (CameraInput.TouchBegan(Input))
            {
                isDragging = true;
                lastTouchPosition = CameraInput.TouchPosition(Input);
                if (cam.hideCursorOnRotate) Input.CursorVisible = false;
            }
            else if (isDragging && CameraInput.TouchEnded(Input))
            {
                Input.CursorVisible = true;
                isDragging = false;
                speed = avgSpeed;
            }
            else if (isDragging && CameraInput.TouchMoved(Input))
            {
                var position = CameraInput.TouchPosition(Input);
                SetSpeedFromInput(new Vector3(-(position.X - lastTouchPosition.X), position.Y - lastTouchPosition.Y, 0f), dt);
                lastTouchPosition = position;
            }
            // The turn coasts out after the finger lifts.
            if (!isDragging) speed = MathUtil.Lerp(speed, Vector3.Zero, 5f * dt);
        }
        Object.RotateAroundWorld(Vector3.UnitY, -speed.X * cam.rotationSpeed);
    }

    private void SetSpeedFromInput(Vector3 value, float dt)
    {
        value.Z = 0f;
        speed = value;
        avgSpeed = MathUtil.Lerp(avgSpeed, speed, 5f * dt);
    }

    private void Pan(float dt)
    {
        if (!trackPlayer && panHelper is not null) Object.Position = MathUtil.Lerp(Object.Position, panHelper.Position, 8f * dt);

        if (Input.WasMousePressed(MouseButton.Middle))
        {
            trackPlayer = false;
            if (cam.hideCursorOnPan) Input.CursorVisible = false;
            if (panHelper is null)
            {
                panHelper = new SceneObject(Runtime, "PanHelper");
                panHelper.Position = Object.Position;
                float rigYaw = MathUtil.WrapAngle360(Object.EulerAngles.Y);
                var rigCamera = cam.MyCam;
                float dragSpeed = panSpeed;
                panHelper.AddComponent<PanHelperScript>(h =>
                {
                    h.cam = rigCamera;
                    h.rotY = rigYaw;
                    h.dragSpeed = dragSpeed;
                });
            }
        }
        if (Input.WasMousePressed(MouseButton.Right))
        {
            trackPlayer = true;
            returning = true;
            panHelper?.Destroy();
            panHelper = null;
        }
        if (Input.WasMouseReleased(MouseButton.Middle) && cam.hideCursorOnPan) Input.CursorVisible = true;

        if (returning)
        {
            smoothTime = 30f;
            var home = target is null ? Object.Position : target.Position + new Vector3(0f, yTargetOffset, 0f);
            if (Vector3.Distance(Object.Position, home) <= 0.01f) returning = false;
        }
        else smoothTime = trackingSmoothTime;
    }
}
