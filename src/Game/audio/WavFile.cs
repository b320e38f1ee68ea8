using System.Buffers.Binary;

namespace Dravenholt.Game;

/// <summary>Plain 16-bit PCM WAV files: written for the export and the music cache, read back from the cache.</summary>
public static class WavFile
{
    /// <summary>The bytes of a WAV file of interleaved samples (-1..1), rounded to 16 bits.</summary>
    public static byte[] Encode(ReadOnlySpan<float> samples, int channels, int rate)
    {
        int dataBytes = samples.Length * 2;
        var b = new byte[44 + dataBytes];
        "RIFF"u8.CopyTo(b);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4), 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(b.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(22), (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(24), rate);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(28), rate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(32), (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(34), 16);
        "data"u8.CopyTo(b.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(40), dataBytes);
        for (int i = 0; i < samples.Length; i++)
        {
            int v = (int)MathF.Round(Math.Clamp(samples[i], -1f, 1f) * 32767f);
            BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(44 + i * 2), (short)v);
        }
        return b;
    }

    /// <summary>
    /// Reads back a file this game wrote: 16-bit PCM with the expected channels, rate and sample count; anything else
    /// (a short, damaged or foreign file) gives null.
    /// </summary>
    public static float[]? Decode(ReadOnlySpan<byte> b, int channels, int rate, int expectedSamples, bool checkLength = true)
    {
        if (b.Length < 44 || !b[..4].SequenceEqual("RIFF"u8) || !b.Slice(8, 8).SequenceEqual("WAVEfmt "u8) || !b.Slice(36, 4).SequenceEqual("data"u8)) return null;
        if (BinaryPrimitives.ReadInt16LittleEndian(b[20..]) != 1 || BinaryPrimitives.ReadInt16LittleEndian(b[22..]) != channels
            || BinaryPrimitives.ReadInt32LittleEndian(b[24..]) != rate || BinaryPrimitives.ReadInt16LittleEndian(b[34..]) != 16) return null;
        if (!checkLength) return [];
        int dataBytes = BinaryPrimitives.ReadInt32LittleEndian(b[40..]);
        if (dataBytes != expectedSamples * 2 || b.Length != 44 + dataBytes) return null;
        var s = new float[expectedSamples];
        for (int i = 0; i < s.Length; i++) s[i] = BinaryPrimitives.ReadInt16LittleEndian(b[(44 + i * 2)..]) / 32767f;
        return s;
    }
}
