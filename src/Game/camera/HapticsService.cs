namespace KittenRescue.Game.Cameras;

/// <summary>The device's vibration patterns the game plays.</summary>
public enum HapticPreset
{
    SoftImpact,
    HeavyImpact,
}

/// <summary>The haptics service of the platform, registered on the runtime's services when the device has one
/// (a desktop registers none or a silent one). Called on the main thread.</summary>
public interface IHapticsService
{
    void Play(HapticPreset preset);
}
