using KittenRescue.Platform.Animation;
using KittenRescue.Platform.Core;
using KittenRescue.Platform.UI;

namespace KittenRescue.Game.UI;

/// <summary>
/// Makes a toggle's look follow its state: <see cref="objectToEnable"/> (a tick, a glow, the "on" icon) shows exactly
/// while the toggle is on, and with <see cref="showAnimation"/> the animation parameters on the same object get the
/// bool "Selected". An on toggle also plays the click sound, both on a change and each time it is shown (its panel
/// opens), so an open menu ticks once for each lit choice. Put it on the toggle's own object, in any panel of any
/// scene. Main thread only.
/// </summary>
public sealed class ToggleSelect : Component
{
    public const string SelectedParameter = "Selected";

    public SceneObject? objectToEnable;
    public bool showAnimation;

    private AnimationParameters? _anim;
    private UiToggle? m_Toggle;
    private bool _started;

    protected override void OnFirstFrame()
    {
        _anim = GetComponent<AnimationParameters>();
        m_Toggle = GetComponent<UiToggle>();
        if (m_Toggle is not null) m_Toggle.Changed += OnChanged;
        _started = true;
        Apply();
    }

    protected override void OnEnabled()
    {
        // The first showing is answered by the first-frame step, once the toggle is known.
        if (_started) Apply();
    }

    protected override void OnDestroyed()
    {
        if (m_Toggle is not null) m_Toggle.Changed -= OnChanged;
    }

    /// <summary>Same as a change of the toggle (bindable).</summary>
    public void ToggleValueChanged() => Apply();

    private void OnChanged(bool on) => Apply();

    private void Apply()
    {
        if (showAnimation && _anim is not null && m_Toggle is not null) _anim.SetBool(SelectedParameter, m_Toggle.IsOn);
        if (m_Toggle is null) return;
        if (m_Toggle.IsOn) SoundManager.Instance?.PlayClickSound();
        objectToEnable?.SetActive(m_Toggle.IsOn);
    }
}
