namespace KittenRescue.Platform.Services;

/// <summary>The device's vibration patterns the game plays.</summary>
public enum HapticPreset
{
    SoftImpact,
    HeavyImpact,
}

/// <summary>The device's vibration. Called on the main thread at a moment of impact (a camera shake); allocation-free.</summary>
public interface IHapticsService
{
    void Play(HapticPreset preset);
}

/// <summary>A device without vibration (the desktop): every pattern is a no-op.</summary>
public sealed class NoHaptics : IHapticsService
{
    public void Play(HapticPreset preset) { }
}
