namespace KittenRescue.Platform.Audio;

/// <summary>
/// The output used without a sound device (tests, headless runs, a desktop without audio): it keeps the same voice
/// slots a device output keeps, so what would be heard can be read back (<see cref="AudioVoiceMirror.GetSlot"/>),
/// and plays nothing. The game state advances exactly as with a device, because outputs never change it.
/// </summary>
public sealed class SilentAudioOutput(int slotCount = 24) : AudioVoiceMirror(slotCount)
{
    public override bool HasDevice => false;
}
