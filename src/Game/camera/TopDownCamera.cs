using System.Numerics;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.Input;
using KittenRescue.Platform.Mathematics;
using KittenRescue.Platform.Rendering;
using KittenRescue.Platform.Tweening;

namespace KittenRescue.Game.Cameras;

/// <summary>
/// The gameplay camera. At its first frame it builds the rig (<see cref="CameraParent"/>) and becomes its child; every
/// late step it picks the portrait or landscape limits from the window's shape, fades what stands between it and the
/// cat, keeps itself <see cref="height"/> above and <see cref="depth"/> behind the rig looking at it, and eases the
/// zoom toward the zoomed-in, zoomed-out or hint-path size. The level controller reaches it as its Rotate_Camera and
/// the rig as <see cref="controller"/>. Main thread only.
/// </summary>
public sealed partial class TopDownCamera : Component
{
    /// <summary>What the rig follows (the cat); handed to the rig at start.</summary>
    public SceneObject? target;
    public float height;
    /// <summary>Distance behind the rig: the camera's local position z is minus this.</summary>
    public float depth;
    /// <summary>Height added to the target's position when the rig follows it.</summary>
    public float yTargetOffset;
    /// <summary>The rig's yaw at start, in degrees.</summary>
    public float yRotOffset;
    /// <summary>Zooming changes the orthographic size (true) or the field of view (false).</summary>
    public bool IsOrtho = true;

    /// <summary>Whether the device has touch input; read once at start. Desktop windows have none.</summary>
    public bool touchSupported;
    public bool useMouse;
    public bool enableUserRotation = true;
    public float rotationSpeed = 5f;
    public bool hideCursorOnRotate = true;

    public float TargetFovZoomIn = 40f;
    public float TargetFovZoomOut = 60f;
    public float zoomSpeed = 1f;
    public bool ZoomInEnabled;
    public bool ZoomOutEnabled;
    public bool ZoomForBoxPathEnabled;
    public float ZoomInSmoothTime;
    public float ZoomOutSmoothTime;

    public float CamDistanceZoomMin;
    public float CamDistanceZoomMax;
    public float CamDisZoomMinPort;
    public float CamDisZoomMaxPort;
    public float CamDisZoomMinLand;
    public float CamDisZoomMaxLand;
    public float CamDisZoomForBoxPath;

    public Vector3 ZoomOut_ClampMinValue;
    public Vector3 ZoomOut_ClampMaxValue;
    public Vector3 ClampMinValuePort_ZoomIn;
    public Vector3 ClampMaxValuePort_ZoomIn;
    public Vector3 ClampMinValuePort_ZoomOut;
    public Vector3 ClampMaxValuePort_ZoomOut;
    public Vector3 ClampMinValueLand_ZoomIn;
    public Vector3 ClampMaxValueLand_ZoomIn;
    public Vector3 ClampMinValueLand_ZoomOut;
    public Vector3 ClampMaxValueLand_ZoomOut;
    public bool IsLandscape;

    public bool panningEnabled = true;
    public float panSpeed = 15f;
    /// <summary>Handed to the rig at start: its follow rate outside free pans.</summary>
    public float trackingSmoothTime = 0.3f;
    public bool hideCursorOnPan = true;

    /// <summary>The rig, made at start; null before.</summary>
    public CameraParent? controller;
    public float defaultCameraHeight;
    public float defaultCameraDepth;
    public bool isOnNewAngle;
    public float lastCamChangedTime;
    public float camChangeDelay = 1f;
    public Camera? MyCam;

    public SceneObject? Character3d;
    public SceneObject? Character2d;
    public bool Is2dChar;

    /// <summary>The HUD's zoom-tuning read-outs, when the HUD has them (a developer panel); null otherwise.</summary>
    public ZoomTuningTexts? ZoomTexts;

    protected override void OnFirstFrame()
    {
        defaultCameraHeight = height;
        defaultCameraDepth = depth;

        var rigObject = new SceneObject(Runtime, "CameraRig");
        controller = rigObject.AddComponent<CameraParent>(rig =>
        {
            rig.target = target;
            rig.cam = this;
            rig.panSpeed = panSpeed;
            rig.yTargetOffset = yTargetOffset;
            rig.trackingSmoothTime = trackingSmoothTime;
        });
        ChangeClampingValues(ZoomOut_ClampMinValue, ZoomOut_ClampMaxValue);

        Object.SetParent(rigObject, keepWorld: false);
        rigObject.Rotation = Rotation.FromEuler(0f, yRotOffset, 0f);

        MyCam = GetComponent<Camera>();
        useMouse = !touchSupported;
        rotationSpeed = touchSupported ? 0.05f : 5f;

        EnableZoomIn();
        DebugValues();
        if (fadeOutObstructions) PrepareFadeCopies();
    }

    protected override void OnLateFrame()
    {
        ScreenOrintationAdjustor();
        if (fadeOutObstructions) FadeObstructions();
        if (Input.WasKeyPressed(Key.P) && Input.Bindings.ActionOf(Key.P) is null) ShakeScreen();

        Object.LocalPosition = new Vector3(0f, height, -depth);
        if (controller is not null) Object.LookAt(controller.Object.Position);

        UpdateZoom(Time.DeltaTime);

        if (fadeOutObstructions && controller is { trackPlayer: true }) DetectObstructions();
    }

    private void UpdateZoom(float dt)
    {
        if (MyCam is null) return;
        if (ZoomForBoxPathEnabled)
        {
            MyCam.OrthographicSize = MathUtil.Lerp(MyCam.OrthographicSize, CamDisZoomForBoxPath, 2f * dt);
            return;
        }
        if (ZoomInEnabled) ZoomToward(CamDistanceZoomMin, TargetFovZoomIn, dt);
        if (ZoomOutEnabled) ZoomToward(CamDistanceZoomMax, TargetFovZoomOut, dt);
    }

    private void ZoomToward(float orthographicSize, float fieldOfView, float dt)
    {
        if (IsOrtho) MyCam!.OrthographicSize = MathUtil.Lerp(MyCam.OrthographicSize, orthographicSize, zoomSpeed * dt);
        else MyCam!.FieldOfView = MathUtil.Lerp(MyCam.FieldOfView, fieldOfView, zoomSpeed * dt);
    }

    // ---- zoom states (the save area's zoom zones call these every physics step the cat stays in them) ----------

    public void EnableZoomIn()
    {
        if (controller is null) return;
        controller.smoothTime = ZoomInSmoothTime;
        ZoomInEnabled = true;
        ZoomOutEnabled = false;
    }

    public void EnableZoomOut()
    {
        if (controller is null) return;
        controller.smoothTime = ZoomOutSmoothTime;
        ZoomInEnabled = false;
        ZoomOutEnabled = true;
    }

    /// <summary>The wider view while the hint paths to the boxes show; overlays whichever zoom state is in effect.</summary>
    public void EnableZoomForBoxPath()
    {
        if (controller is null) return;
        controller.smoothTime = ZoomOutSmoothTime;
        ZoomForBoxPathEnabled = true;
    }

    public void DisableZoomForBoxPath() => ZoomForBoxPathEnabled = false;

    // ---- orientation -------------------------------------------------------------------------------------------

    public void ChangeClampingValues(Vector3 MinClampValue, Vector3 MaxClampValue)
    {
        if (controller is null) return;
        controller.ClampMinValue = MinClampValue;
        controller.ClampMaxValue = MaxClampValue;
    }

    public void SwitchToPortait()
    {
        CamDistanceZoomMin = CamDisZoomMinPort;
        CamDistanceZoomMax = CamDisZoomMaxPort;
        if (ZoomInEnabled) ChangeClampingValues(ClampMinValuePort_ZoomIn, ClampMaxValuePort_ZoomIn);
        else ChangeClampingValues(ClampMinValuePort_ZoomOut, ClampMaxValuePort_ZoomOut);
    }

    public void SwitchToLandscape()
    {
        CamDistanceZoomMin = CamDisZoomMinLand;
        CamDistanceZoomMax = CamDisZoomMaxLand;
        if (ZoomInEnabled) ChangeClampingValues(ClampMinValueLand_ZoomIn, ClampMaxValueLand_ZoomIn);
        else ChangeClampingValues(ClampMinValueLand_ZoomOut, ClampMaxValueLand_ZoomOut);
    }

    /// <summary>Wider than tall is landscape; a square window counts as portrait.</summary>
    public void ScreenOrintationAdjustor()
    {
        if (Input.ScreenWidth > Input.ScreenHeight)
        {
            SwitchToLandscape();
            IsLandscape = true;
        }
        else
        {
            SwitchToPortait();
            IsLandscape = false;
        }
    }

    /// <summary>Asks the rig's shake for a shake (the P key does this).</summary>
    public void ShakeScreen()
    {
        var shake = controller?.GetComponent<ScreenShake>();
        if (shake is not null) shake.screenShake = true;
    }

    // ---- camera angle --------------------------------------------------------------------------------------------

    public void ChangeCameraAngle(float newHeight, float newDepth)
    {
        if (isOnNewAngle) return;
        isOnNewAngle = true;
        TweenHeightAndDepth(newHeight, newDepth);
    }

    public void ResetCameraAngle()
    {
        if (!isOnNewAngle) return;
        isOnNewAngle = false;
        TweenHeightAndDepth(defaultCameraHeight, defaultCameraDepth);
    }

    private void TweenHeightAndDepth(float toHeight, float toDepth)
    {
        Tweens.To(this, () => height, v => height = v, toHeight, 0.5f);
        Tweens.To(this, () => depth, v => depth = v, toDepth, 0.5f);
    }

    public void SaveAngleChangeTime() => lastCamChangedTime = Time.Time + camChangeDelay;

    public bool CanChangeAngle() => lastCamChangedTime < Time.Time;

    public bool IsCameraOnNewAngle() => isOnNewAngle;

    /// <summary>Shows the 2D or the 3D presentation of the cat, as <see cref="Is2dChar"/> says; the other is left as it is.</summary>
    public void ChangeCharcater()
    {
        if (Is2dChar) Character2d?.SetActive(true);
        else Character3d?.SetActive(true);
    }

    // ---- zoom tuning panel -----------------------------------------------------------------------------------------

    public void DebugValues()
    {
        if (ZoomTexts is not { LandZoomeInText: not null } texts) return;
        texts.LandZoomeInText.Text = FormatSize(CamDisZoomMinLand);
        if (texts.LandZoomeOutText is not null) texts.LandZoomeOutText.Text = FormatSize(CamDisZoomMaxLand);
        if (texts.PortZoomeInText is not null) texts.PortZoomeInText.Text = FormatSize(CamDisZoomMinPort);
        if (texts.PortZoomeOutText is not null) texts.PortZoomeOutText.Text = FormatSize(CamDisZoomMaxPort);
    }

    /// <summary>Adds <paramref name="value"/> to the size in use (this orientation, this zoom state) and shows it.</summary>
    public void OnZoomUpdateBtnClick(float value)
    {
        if (IsLandscape)
        {
            if (ZoomInEnabled) SetText(ZoomTexts?.LandZoomeInText, CamDisZoomMinLand += value);
            else SetText(ZoomTexts?.LandZoomeOutText, CamDisZoomMaxLand += value);
        }
        else
        {
            if (ZoomInEnabled) SetText(ZoomTexts?.PortZoomeInText, CamDisZoomMinPort += value);
            else SetText(ZoomTexts?.PortZoomeOutText, CamDisZoomMaxPort += value);
        }
    }

    private static void SetText(Platform.UI.UiText? text, float size)
    {
        if (text is not null) text.Text = FormatSize(size);
    }

    private static string FormatSize(float size) => size.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
