using System.Buffers.Binary;

namespace Engine;

/// <summary>16-bit PCM WAV encoding of a clip (the device streams looping clips from it; tools export clips with it).</summary>
public static class WavFile
{
    public const int HeaderSize = 44;

    /// <summary>Bytes a clip takes as a 16-bit WAV file.</summary>
    public static int EncodedSize(AudioClip clip) => HeaderSize + clip.samples * clip.channels * 2;

    /// <summary>Writes the clip as a WAV file into <paramref name="destination"/>, which must hold <see cref="EncodedSize"/> bytes.</summary>
    public static void Encode(AudioClip clip, Span<byte> destination)
    {
        int dataBytes = clip.samples * clip.channels * 2;
        if (destination.Length < HeaderSize + dataBytes)
            throw new ArgumentException($"A WAV of '{clip.name}' needs {HeaderSize + dataBytes} bytes.", nameof(destination));
        Span<byte> h = destination;
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteInt32LittleEndian(h[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(h[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(h[22..], (short)clip.channels);
        BinaryPrimitives.WriteInt32LittleEndian(h[24..], clip.frequency);
        BinaryPrimitives.WriteInt32LittleEndian(h[28..], clip.frequency * clip.channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(h[32..], (short)(clip.channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[40..], dataBytes);

        ReadOnlySpan<float> samples = clip.data;
        Span<byte> body = destination.Slice(HeaderSize, dataBytes);
        for (int i = 0; i < samples.Length; i++)
        {
            int s = (int)MathF.Round(samples[i] * 32767f);
            BinaryPrimitives.WriteInt16LittleEndian(body[(i * 2)..], (short)Math.Clamp(s, short.MinValue, short.MaxValue));
        }
    }

    public static byte[] Encode(AudioClip clip)
    {
        var bytes = new byte[EncodedSize(clip)];
        Encode(clip, bytes);
        return bytes;
    }
}
