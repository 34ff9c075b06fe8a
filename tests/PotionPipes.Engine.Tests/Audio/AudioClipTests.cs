/*
 * Checks the trip from float samples to the sixteen-bit values a clip stores and back, with 1 kept
 * as 32767, values beyond ±1 clipped and NaN turned into silence.
 */
using PotionPipes.Engine.Audio;

namespace PotionPipes.Engine.Tests.Audio;

public class AudioClipTests
{
    [Fact]
    public void A_clip_keeps_its_samples_as_sixteen_bits_within_half_a_step_and_clips_what_is_out_of_range()
    {
        float[] given = [0f, 0.5f, -0.5f, 1f, -1f, 1.7f, -3f, float.NaN, 0.123456f, -0.000001f];
        var clip = new AudioClip("test", given, 44100, channels: 2);

        float[] kept = clip.CopySamples();

        Assert.Equal(given.Length, clip.Pcm.Length);
        // Ten samples in two channels make five frames.
        Assert.Equal(5, clip.FrameCount);
        float[] expected = [0f, 0.5f, -0.5f, 1f, -1f, 1f, -1f, 0f, 0.123456f, 0f];
        for (int i = 0; i < given.Length; i++)
        {
            // Rounding to the nearest step costs at most half of one, about 0.000015, which is why
            // -0.000001 may come back as 0.
            Assert.True(MathF.Abs(kept[i] - expected[i]) <= 0.5f / 32767f, $"sample {i}: {given[i]} came back as {kept[i]}");
        }

        Assert.Equal(32767, clip.Pcm[3]);
        Assert.Equal(-32767, clip.Pcm[6]);
    }
}
