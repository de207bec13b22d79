using KittenRescue.Platform.Input;

namespace KittenRescue.Platform.Replay;

/// <summary>
/// The layout of a replay file, little-endian throughout:
/// the magic <c>KRREPLAY</c>; the format version (u16); the header (content hash, scene, level, seed, clock start in
/// UTC ticks, window size, the key count and the bindings, the save's entries); then one record per frame, tagged
/// <see cref="FrameTag"/>; then the end record, tagged <see cref="EndTag"/>: the frame count and the state hash after
/// the last frame. A file that stops before the end record was cut short.
/// </summary>
internal static class ReplayLayout
{
    public static ReadOnlySpan<byte> Magic => "KRREPLAY"u8;
    public const byte FrameTag = (byte)'F';
    public const byte EndTag = (byte)'E';
    public const byte Connected = 1, Focused = 2, Quit = 4;

    /// <summary>Bytes of one key bit set.</summary>
    public static int KeyBytes => (InputState.KeyCount + 7) / 8;

    /// <summary>Longest frame a file may hold, in seconds (the game clamps long frames itself; this only rejects nonsense).</summary>
    public const float LongestFrame = 60f;
    public const int LargestSide = 16384;
    public const int MostSaveEntries = 100_000;
}
