/*
 * Renders AudioMixer voices into float buffers and judges the sound by its samples. The buffers
 * are interleaved stereo, two floats a frame, so index 2·f is one channel's sample in frame f.
 * Time passes for a voice only as frames are rendered, which is why the buffer lengths decide
 * whether it should have ended.
 */
using PotionPipes.Engine.Audio;

namespace PotionPipes.Engine.Tests.Audio;

public class AudioMixerTests
{
    [Fact]
    public void A_looping_clip_goes_round_without_a_jump_and_a_one_shot_ends_at_its_length()
    {
        var mixer = new AudioMixer(48000);
        // 0.1 s at 450 Hz is a whole number of cycles, so the loop's end meets its start.
        mixer.Start(Clips.Tone("loop", 0.1, 450, 44100, 0.5f), 1f, 1f, loop: true);
        // 24000 frames are half a second, so the 0.1 s loop passes its seam several times.
        var buffer = new float[2 * 48000 / 2];
        mixer.Render(buffer);

        float largestStep = 0f;
        for (int f = 1; f < buffer.Length / 2; f++)
        {
            largestStep = MathF.Max(largestStep, MathF.Abs(buffer[2 * f] - buffer[2 * (f - 1)]));
        }

        // A 450 Hz sine of 0.5 moves at most 2π·450·0.5/48000 ≈ 0.029 a frame; a seam would jump far more.
        Assert.InRange(largestStep, 0.02f, 0.032f);
        Assert.Equal(1, mixer.VoiceCount);

        int shot = mixer.Start(Clips.Tone("shot", 0.05), 1f, 1f, loop: false);
        // The shot lasts 2400 frames at 48000 Hz; ten more carry it past its end.
        mixer.Render(new float[2 * 2410]);
        Assert.False(mixer.IsPlaying(shot));
    }

    [Fact]
    public void A_stop_fades_out_within_milliseconds_instead_of_cutting()
    {
        var mixer = new AudioMixer(48000);
        // The level is constant, so any change between frames comes from the mixer's fade. A hard
        // cut would jump by up to 0.7.
        var samples = new float[48000];
        Array.Fill(samples, 0.7f);
        int voice = mixer.Start(new AudioClip("flat", samples, 48000), 1f, 1f, loop: true);
        mixer.Render(new float[2 * 480]);
        mixer.Stop(voice);
        // A stopped voice counts as not playing at once, even though its fade is still to be
        // rendered.
        Assert.False(mixer.IsPlaying(voice));

        var buffer = new float[2 * 4800];
        mixer.Render(buffer);
        for (int f = 1; f < buffer.Length / 2; f++)
        {
            Assert.True(MathF.Abs(buffer[2 * f] - buffer[2 * (f - 1)]) < 0.02f, $"jump at frame {f}");
        }

        Assert.Equal(0f, buffer[^1], 3);
        Assert.Equal(0, mixer.VoiceCount);
    }

    [Fact]
    public void Many_loud_voices_bend_below_one_and_pitch_resamples()
    {
        var mixer = new AudioMixer(44100);
        // Eight equal tones in phase would add up to a peak of 7.2, far outside the range.
        for (int i = 0; i < 8; i++)
        {
            mixer.Start(Clips.Tone($"loud{i}", 0.5, 441, 44100, 0.9f), 1f, 1f, loop: false);
        }

        var buffer = new float[2 * 4410];
        mixer.Render(buffer);
        Assert.All(buffer, s => Assert.InRange(s, -1f, 1f));
        Assert.True(buffer.Max() > 0.9f);

        var fast = new AudioMixer(44100);
        // At pitch 2 the 44100 samples last 22050 frames: after 22000 the voice still plays, and
        // 100 more end it.
        int voice = fast.Start(Clips.Tone("octave", 1.0), 1f, 2f, loop: false);
        fast.Render(new float[2 * 22000]);
        Assert.True(fast.IsPlaying(voice));
        fast.Render(new float[2 * 100]);
        Assert.False(fast.IsPlaying(voice));
    }
}
