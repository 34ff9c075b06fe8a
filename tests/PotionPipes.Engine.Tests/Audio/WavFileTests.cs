/*
 * Encodes samples as WAV bytes and decodes them again, then checks that cut or foreign bytes are
 * refused with a fitting reason.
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

        // The decoder's own error text is passed as the assertion message, so a failure explains
        // itself.
        Assert.True(WavFile.TryDecode(file, out float[] back, out int rate, out int channels, out string error), error);
        Assert.Equal(22050, rate);
        Assert.Equal(2, channels);
        // 1.7 is clamped to 1 and NaN becomes 0.
        float[] expected = [0f, 0.5f, -0.5f, 1f, -1f, 1f, 0f, 0.25f];
        for (int i = 0; i < expected.Length; i++)
        {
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
        // The keep value selects a case and is not always a length: 0 gives a foreign header, 30
        // cuts inside the format chunk, and 44 keeps 36 bytes, ending just before the data chunk.
        byte[] damaged = keep == 0 ? "RIFX0000WAVE"u8.ToArray() : keep == 44 ? file[..36] : file[..keep];

        Assert.False(WavFile.TryDecode(damaged, out _, out _, out _, out string error));
        Assert.Contains(reason, error);
    }
}
