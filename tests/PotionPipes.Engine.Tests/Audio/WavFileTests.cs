/*
 * Checks the wave writer and its two readers: Encode makes a sixteen-bit file, TryDecode turns
 * bytes into floats, and TryReadPcm reads a file on disk into sixteen-bit samples. On damaged
 * input both readers return false with a reason and do not throw. FloatWave builds a 32-bit float
 * file by hand, to reach the path for formats other than sixteen-bit.
 */
using PotionPipes.Engine.Audio;

namespace PotionPipes.Engine.Tests.Audio;

public class WavFileTests
{
    [Fact]
    public void Samples_survive_a_round_trip_to_sixteen_bits_and_out_of_range_values_are_clamped()
    {
        float[] samples = [0f, 0.5f, -0.5f, 1f, -1f, 1.7f, float.NaN, 0.25f];
        byte[] file = WavFile.Encode(samples, 22050, 2);

        Assert.True(WavFile.TryDecode(file, out float[] back, out int rate, out int channels, out string error), error);
        Assert.Equal(22050, rate);
        Assert.Equal(2, channels);
        float[] expected = [0f, 0.5f, -0.5f, 1f, -1f, 1f, 0f, 0.25f];
        for (int i = 0; i < expected.Length; i++)
        {
            // The tolerance is between six and seven sixteen-bit steps, ample for rounding but far
            // too small to hide a missed clamp.
            Assert.Equal(expected[i], back[i], 0.0002f);
        }
    }

    [Theory]
    [InlineData(0, "not a RIFF")]
    [InlineData(30, "past the end")]
    [InlineData(44, "no data")]
    public void A_cut_or_foreign_file_is_refused_with_a_reason(int keep, string reason)
    {
        byte[] file = WavFile.Encode(new float[100], 44100, 1);
        // The number picks a case and is not always a length. 0 gives a foreign header, 30 cuts
        // inside the format chunk, which ends at byte 36, and 44 keeps exactly those 36 bytes, so
        // the format is whole but no data chunk follows.
        byte[] damaged = keep == 0 ? "RIFX0000WAVE"u8.ToArray() : keep == 44 ? file[..36] : file[..keep];

        Assert.False(WavFile.TryDecode(damaged, out _, out _, out _, out string error));
        Assert.Contains(reason, error);
    }

    [Fact]
    public void Sixteen_bit_samples_are_read_from_the_file_as_they_are_and_other_formats_through_the_general_reader()
    {
        string folder = Path.Combine(Path.GetTempPath(), $"pp-wav-{Guid.NewGuid():N}");
        Directory.CreateDirectory(folder);
        try
        {
            float[] samples = [0f, 0.5f, -0.5f, 1f, -1f, 0.25f];
            string pcmFile = Path.Combine(folder, "pcm.wav");
            File.WriteAllBytes(pcmFile, WavFile.Encode(samples, 22050, 2));
            Assert.True(WavFile.TryReadPcm(pcmFile, out short[] pcm, out int rate, out int channels, out string error), error);
            Assert.Equal((22050, 2), (rate, channels));
            // Samples are scaled by 32767 and rounded: 0.5 gives 16383.5 and so 16384, and 0.25
            // gives 8191.75 and so 8192. The lowest value is -32767, which keeps the range
            // symmetrical.
            Assert.Equal([0, 16384, -16384, 32767, -32767, 8192], pcm);

            // 32-bit float: a format header of 16 bytes naming format 3, then the samples
            string floatFile = Path.Combine(folder, "float.wav");
            File.WriteAllBytes(floatFile, FloatWave([0.5f, -2f, float.NaN, 0.25f], 16000));
            Assert.True(WavFile.TryReadPcm(floatFile, out pcm, out rate, out channels, out error), error);
            Assert.Equal((16000, 1), (rate, channels));
            // Float samples follow the same rules as Encode: -2 is clamped to the lowest value and
            // NaN becomes 0.
            Assert.Equal([16384, -32767, 0, 8192], pcm);

            string cut = Path.Combine(folder, "cut.wav");
            File.WriteAllBytes(cut, WavFile.Encode(new float[100], 44100, 1)[..30]);
            Assert.False(WavFile.TryReadPcm(cut, out _, out _, out _, out error));
            Assert.Contains("past the end", error);
        }
        finally
        {
            // In a finally block, so the folder goes even when an assertion throws.
            Directory.Delete(folder, recursive: true);
        }
    }

    private static byte[] FloatWave(float[] samples, int rate)
    {
        using var stream = new MemoryStream();
        using var writer = new BinaryWriter(stream);
        writer.Write("RIFF"u8);
        // The size counts what follows this field: 36 header bytes and four per sample, so 52 for
        // four samples.
        writer.Write(36 + (samples.Length * 4));
        writer.Write("WAVE"u8);
        writer.Write("fmt "u8);
        writer.Write(16);
        writer.Write((short)3);
        writer.Write((short)1);
        writer.Write(rate);
        // Bytes per second, then bytes per frame and bits per sample. With one channel of 32 bits
        // a frame is four bytes, and these fields must agree with each other.
        writer.Write(rate * 4);
        writer.Write((short)4);
        writer.Write((short)32);
        writer.Write("data"u8);
        writer.Write(samples.Length * 4);
        foreach (float s in samples)
        {
            writer.Write(s);
        }

        writer.Flush();
        return stream.ToArray();
    }
}
