using KittenRescue.Platform.Core;

namespace KittenRescue.Platform.Audio;

/// <summary>What changed on a voice that an output already plays.</summary>
[Flags]
public enum VoiceChanges
{
    None = 0,
    Volume = 1,
    Pitch = 2,
    Loop = 4,
    Paused = 8,
}

/// <summary>
/// The common part of every audio output: keeps a fixed number of voice slots in step with
/// <see cref="AudioSystem.Voices"/>. Each frame, voices that disappeared are stopped first (freeing their slots), then
/// voices already in a slot report their changes, then new voices take free slots; a new voice that finds no free
/// slot is not heard (counted in <see cref="UnplacedVoiceCount"/>) and tries again next frame. A device output
/// overrides the hooks; the silent output keeps the bookkeeping alone. No allocation after construction.
/// Main thread only.
/// </summary>
public abstract class AudioVoiceMirror : IAudioOutput
{
    private readonly Slot[] _slots;
    private bool[] _matched = new bool[32];

    private struct Slot
    {
        public bool Active;
        public bool Seen;
        public AudioVoice Voice;
    }

    protected AudioVoiceMirror(int slotCount)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(slotCount, 1);
        _slots = new Slot[slotCount];
    }

    public abstract bool HasDevice { get; }

    public int SlotCount => _slots.Length;

    /// <summary>Slots holding a voice after the last update.</summary>
    public int ActiveVoiceCount { get; private set; }

    /// <summary>New voices of the last update that found no free slot.</summary>
    public int UnplacedVoiceCount { get; private set; }

    /// <summary>Voices started since the output was made (a restart counts again).</summary>
    public long StartedVoiceCount { get; private set; }

    /// <summary>The voice held in <paramref name="slot"/>, or null when the slot is free.</summary>
    public AudioVoice? GetSlot(int slot) => _slots[slot].Active ? _slots[slot].Voice : null;

    public void Update(Runtime runtime) => Sync(AudioSystem.Of(runtime).Voices);

    /// <summary>Brings the slots in line with <paramref name="voices"/>.</summary>
    public void Sync(ReadOnlySpan<AudioVoice> voices)
    {
        if (_matched.Length < voices.Length) _matched = new bool[Math.Max(voices.Length, _matched.Length * 2)];
        for (int s = 0; s < _slots.Length; s++) _slots[s].Seen = false;

        for (int v = 0; v < voices.Length; v++)
        {
            _matched[v] = false;
            for (int s = 0; s < _slots.Length; s++)
            {
                ref var slot = ref _slots[s];
                if (!slot.Active || slot.Voice.Id != voices[v].Id) continue;
                slot.Seen = true;
                _matched[v] = true;
                var changes = Compare(slot.Voice, voices[v]);
                slot.Voice = voices[v];
                if (changes != VoiceChanges.None) ChangeVoice(s, voices[v], changes);
                break;
            }
        }

        for (int s = 0; s < _slots.Length; s++)
        {
            ref var slot = ref _slots[s];
            if (!slot.Active || slot.Seen) continue;
            slot.Active = false;
            slot.Voice = default;
            ActiveVoiceCount--;
            StopVoice(s);
        }

        UnplacedVoiceCount = 0;
        int free = 0;
        for (int v = 0; v < voices.Length; v++)
        {
            if (_matched[v]) continue;
            while (free < _slots.Length && _slots[free].Active) free++;
            if (free == _slots.Length) { UnplacedVoiceCount++; continue; }
            _slots[free].Active = true;
            _slots[free].Voice = voices[v];
            ActiveVoiceCount++;
            StartedVoiceCount++;
            StartVoice(free, voices[v]);
        }

        AfterSync();
    }

    /// <summary>A new voice took <paramref name="slot"/>: start <see cref="AudioVoice.Clip"/> at its position.</summary>
    protected virtual void StartVoice(int slot, in AudioVoice voice) { }

    /// <summary>The voice of <paramref name="slot"/> ended or was stopped.</summary>
    protected virtual void StopVoice(int slot) { }

    /// <summary>The voice of <paramref name="slot"/> plays on with new settings.</summary>
    protected virtual void ChangeVoice(int slot, in AudioVoice voice, VoiceChanges changes) { }

    /// <summary>After every slot is in line (a device output feeds its streams here).</summary>
    protected virtual void AfterSync() { }

    /// <summary>Stops every voice; a device output releases its native resources (once).</summary>
    public virtual void Dispose()
    {
        for (int s = 0; s < _slots.Length; s++)
        {
            if (!_slots[s].Active) continue;
            _slots[s] = default;
            StopVoice(s);
        }
        ActiveVoiceCount = 0;
        GC.SuppressFinalize(this);
    }

    private static VoiceChanges Compare(in AudioVoice was, in AudioVoice now)
    {
        var changes = VoiceChanges.None;
        if (was.Volume != now.Volume) changes |= VoiceChanges.Volume;
        if (was.Pitch != now.Pitch) changes |= VoiceChanges.Pitch;
        if (was.Loop != now.Loop) changes |= VoiceChanges.Loop;
        if (was.Paused != now.Paused) changes |= VoiceChanges.Paused;
        return changes;
    }
}
