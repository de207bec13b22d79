/*
 * Converts between an audio clip and WAV data: a fixed 44-byte header followed by little-endian
 * 16-bit samples. The path overload of Write creates the file and hands it to the stream overload,
 * which leaves its stream open for the caller. Read looks for each field at the offset where Write
 * put it, so the two must change together.
 */
using System.Buffers.Binary;

namespace KittenRescue.Platform.Audio;

/// <summary>Writes clips as 16-bit mono PCM WAV files, to listen to the synthesised sounds outside the game.</summary>
public static class WavFile
{
    private const int HeaderSize = 44;

    /// <summary>Writes <paramref name="clip"/> to <paramref name="stream"/>.</summary>
    public static void Write(Stream stream, AudioClip clip)
    {
        var pcm = clip.Pcm;
        int dataBytes = pcm.Length * 2;
        var header = new byte[HeaderSize];
        var h = header.AsSpan();
        "RIFF"u8.CopyTo(h);
        // The RIFF size leaves out the first 8 bytes, the tag and this field: 100 samples make 200
        // data bytes, so 36 + 200 = 236.
        BinaryPrimitives.WriteInt32LittleEndian(h[4..], HeaderSize - 8 + dataBytes);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(h[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(h[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(h[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(h[28..], clip.SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(h[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[40..], dataBytes);
        stream.Write(header);

        // Samples are gathered here so the stream gets one write per 4096 samples, not one each.
        var chunk = new byte[8192];
        int filled = 0;
        foreach (var sample in pcm)
        {
            BinaryPrimitives.WriteInt16LittleEndian(chunk.AsSpan(filled), sample);
            filled += 2;
            // Equality is enough because filled grows by 2 and the buffer length is even.
            if (filled == chunk.Length)
            {
                stream.Write(chunk, 0, filled);
                filled = 0;
            }
        }
        // Flushes the remainder: of 5000 samples, 904 are left here, 1808 bytes.
        stream.Write(chunk, 0, filled);
    }

    /// <summary>Writes <paramref name="clip"/> to the file at <paramref name="path"/>, replacing it.</summary>
    public static void Write(string path, AudioClip clip)
    {
        using var file = File.Create(path);
        Write(file, clip);
    }

    /// <summary>Reads a 16-bit mono PCM WAV written by <see cref="Write(Stream, AudioClip)"/> back into a clip.</summary>
    public static AudioClip Read(Stream stream, string name)
    {
        var header = new byte[HeaderSize];
        stream.ReadExactly(header);
        var h = header.AsSpan();
        // The data tag must sit at byte 36, so a WAV with another chunk before its samples is
        // rejected.
        if (!h[..4].SequenceEqual("RIFF"u8) || !h[8..12].SequenceEqual("WAVE"u8) || !h[36..40].SequenceEqual("data"u8))
            throw new InvalidDataException("not a plain PCM WAV file");
        if (BinaryPrimitives.ReadInt16LittleEndian(h[20..]) != 1 || BinaryPrimitives.ReadInt16LittleEndian(h[22..]) != 1
            || BinaryPrimitives.ReadInt16LittleEndian(h[34..]) != 16)
            throw new InvalidDataException("only 16-bit mono PCM is supported");
        int rate = BinaryPrimitives.ReadInt32LittleEndian(h[24..]);
        int bytes = BinaryPrimitives.ReadInt32LittleEndian(h[40..]);
        var data = new byte[bytes];
        stream.ReadExactly(data);
        var pcm = new short[bytes / 2];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = BinaryPrimitives.ReadInt16LittleEndian(data.AsSpan(i * 2));
        return AudioClip.FromPcm16(name, pcm, rate);
    }
}
