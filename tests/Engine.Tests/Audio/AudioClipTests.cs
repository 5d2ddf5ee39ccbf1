/*
 * Checks how AudioClip stores samples, which shapes and offsets it refuses, and the bytes
 * WavFile.Encode makes from it. Offsets count frames, one value per channel, and not single
 * values. No TestHost is needed, as clips work without a running engine.
 */
namespace Engine.Tests.Audio;

public sealed class AudioClipTests
{
    [Fact]
    public void Stereo_clip_reports_its_shape_and_round_trips_interleaved_samples_at_an_offset()
    {
        AudioClip clip = AudioClip.Create("stereo", 4, 2, 8000);
        // 4 frames at 8000 per second last 0.0005 s; with two channels they hold 8 values.
        Assert.Equal(("stereo", 4, 2, 8000, 0.0005f), (clip.name, clip.samples, clip.channels, clip.frequency, clip.length));

        // Frame 1 onwards: 6 values fit, the rest is left out; out-of-range values are clamped.
        Assert.True(clip.SetData(new[] { 0.1f, -0.2f, 2f, -3f, float.NaN, 0.5f, 0.9f, 0.9f }, 1));
        var all = new float[8];
        Assert.True(clip.GetData(all, 0));
        // Frame 0 was not written and stays silent, and NaN is stored as 0.
        Assert.Equal(new[] { 0f, 0f, 0.1f, -0.2f, 1f, -1f, 0f, 0.5f }, all);

        var tail = new float[2];
        // Frame 3 of a stereo clip begins at value 6, so the last two values come back.
        Assert.True(clip.GetData(tail, 3));
        Assert.Equal(new[] { 0f, 0.5f }, tail);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    public void Offsets_outside_the_clip_are_refused(int offset)
    {
        // Valid offsets here are 0 to 3; others return false instead of throwing.
        AudioClip clip = AudioClip.Create("c", 4, 1, 8000);
        Assert.False(clip.SetData(new[] { 1f }, offset));
        Assert.False(clip.GetData(new float[1], offset));
    }

    [Theory]
    [InlineData(0, 1, 44100)]
    [InlineData(10, 0, 44100)]
    [InlineData(10, 3, 44100)]
    [InlineData(10, 1, 0)]
    public void Create_refuses_shapes_that_cannot_be_played(int frames, int channels, int rate) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("bad", frames, channels, rate));

    [Fact]
    public void Wav_encoding_carries_the_shape_and_16_bit_samples()
    {
        AudioClip clip = AudioClip.Create("w", 3, 1, 22050);
        clip.SetData(new[] { 1f, -1f, 0.5f }, 0);
        byte[] wav = WavFile.Encode(clip);
        // A 44-byte header, then 3 samples of 2 bytes each.
        Assert.Equal(44 + 6, wav.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal(22050, BitConverter.ToInt32(wav, 24));
        // Samples are scaled by 32767, so 0.5 gives 16383.5, stored as 16384, and -1 gives -32767.
        Assert.Equal(new short[] { 32767, -32767, 16384 },
            new[] { BitConverter.ToInt16(wav, 44), BitConverter.ToInt16(wav, 46), BitConverter.ToInt16(wav, 48) });
    }
}
