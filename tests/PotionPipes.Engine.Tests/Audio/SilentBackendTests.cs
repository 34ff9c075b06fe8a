/*
 * Checks that the backends without sound output keep the same time as real playback would. Voices
 * on SilentAudioBackend advance only through Update, at a rate set by their pitch, and wait while
 * paused or while their clip is pending. The last test covers RecordingAudioBackend, which logs
 * each play against a clock that Update moves on.
 */
using PotionPipes.Engine.Audio;

namespace PotionPipes.Engine.Tests.Audio;

public class SilentBackendTests
{
    /// <summary>
    /// The expected time is the clip's length divided by the pitch: 1.2 s at pitch 0.5 takes 2.4 s.
    /// </summary>
    [Theory]
    [InlineData(0.5, 1f, 0.5)]
    [InlineData(0.5, 2f, 0.25)]
    [InlineData(1.2, 0.5f, 2.4)]
    public void A_one_shot_plays_for_the_clip_length_at_its_pitch_and_then_ends(double seconds, float pitch, double expected)
    {
        var backend = new SilentAudioBackend();
        int voice = backend.Play(Clips.Tone("tone", seconds), 1f, pitch, loop: false);

        double played = 0;
        // The cap of 10 s ends the loop if a voice never finishes, so the test fails instead of
        // hanging.
        while (backend.IsPlaying(voice) && played < 10)
        {
            backend.Update(1f / 60f);
            played += 1.0 / 60.0;
        }

        // An end is only noticed at a whole update of 1/60 s, hence the margin of one and a half
        // updates.
        Assert.InRange(played, expected - (1.5 / 60), expected + (1.5 / 60));
        Assert.Equal(0, backend.VoiceCount);
    }

    [Fact]
    public void A_loop_plays_on_until_stopped_and_a_paused_voice_keeps_its_place()
    {
        var backend = new SilentAudioBackend();
        int loop = backend.Play(Clips.Tone("loop", 0.2), 1f, 1f, loop: true);
        int shot = backend.Play(Clips.Tone("shot", 0.3), 1f, 1f, loop: false);
        backend.SetPaused(shot, true);

        // These updates add up to 2 s, ten rounds of the loop and far longer than the paused shot.
        for (int i = 0; i < 120; i++)
        {
            backend.Update(1f / 60f);
        }

        Assert.True(backend.IsPlaying(loop));
        Assert.False(backend.IsPlaying(shot));
        backend.SetPaused(shot, false);
        Assert.True(backend.IsPlaying(shot));
        // 0.29 s of the 0.3 s clip leaves it playing and 0.02 s more ends it, so none of the
        // paused time was counted.
        backend.Update(0.29f);
        Assert.True(backend.IsPlaying(shot));
        backend.Update(0.02f);
        Assert.False(backend.IsPlaying(shot));

        backend.Stop(loop);
        Assert.False(backend.IsPlaying(loop));
        // Stopping a voice twice or naming an unknown one must not throw.
        backend.Stop(loop);
        backend.SetVolume(12345, 0.5f);
        Assert.False(backend.IsPlaying(12345));
    }

    [Fact]
    public void A_voice_on_a_pending_clip_waits_for_it_and_then_plays_the_whole_clip()
    {
        var backend = new SilentAudioBackend();
        AudioClip pending = AudioClip.CreatePending("late");
        int voice = backend.Play(pending, 1f, 1f, loop: false);
        backend.Update(0.2f);
        Assert.True(backend.IsPlaying(voice));

        float[] samples = new float[22050];
        pending.Complete(samples, 44100, 1);
        // The completed clip is 22050 samples, half a second. Had the 0.2 s of waiting counted,
        // the voice would be over here; instead it ends between 0.45 s and 0.55 s after
        // completion.
        backend.Update(0.45f);
        Assert.True(backend.IsPlaying(voice));
        backend.Update(0.1f);
        Assert.False(backend.IsPlaying(voice));
    }

    [Fact]
    public void A_one_shot_whose_clip_comes_too_late_or_fails_is_dropped_but_a_loop_waits()
    {
        var backend = new SilentAudioBackend();
        AudioClip late = AudioClip.CreatePending("late");
        AudioClip broken = AudioClip.CreatePending("broken");
        int shot = backend.Play(late, 1f, 1f, loop: false);
        int loop = backend.Play(late, 1f, 1f, loop: true);
        // This one loops so that lateness alone cannot end it; only the clip's failure does.
        int failing = backend.Play(broken, 1f, 1f, loop: true);

        // The wait goes just past the limit before the clip arrives. The one-shot is dropped for
        // that, while the loop on the same clip starts late.
        backend.Update((float)AudioMixer.MaxWaitSeconds + 0.05f);
        broken.Fail();
        late.Complete(new float[4410], 44100, 1);
        backend.Update(0.01f);

        Assert.False(backend.IsPlaying(shot));
        Assert.True(backend.IsPlaying(loop));
        Assert.False(backend.IsPlaying(failing));
    }

    [Fact]
    public void The_recording_backend_keeps_each_play_with_its_clip_and_time_and_when_it_was_stopped()
    {
        var recording = new RecordingAudioBackend();
        recording.Update(0.5f);
        int first = recording.Play(Clips.Tone("click", 0.05), 0.8f, 1f, loop: false);
        recording.Update(0.25f);
        int second = recording.Play(Clips.Tone("bubbles", 1), 1f, 1.5f, loop: true);
        recording.Update(0.25f);
        recording.Stop(second);
        // The click lasts 0.05 s and was over long before this call, so its StoppedAt stays null.
        // Only the bubbles, still looping, get a stop time: 0.5 + 0.25 + 0.25 = 1 s.
        recording.Stop(first);

        Assert.Equal(["click", "bubbles"], recording.ClipsPlayed);
        Assert.Equal(0.5, recording.Plays[0].Time, 3);
        Assert.Equal(0.75, recording.Plays[1].Time, 3);
        Assert.True(recording.Plays[1].Loop);
        Assert.Equal(1.5f, recording.Plays[1].Pitch);
        Assert.Equal(1.0, recording.Plays[1].StoppedAt!.Value, 3);
        Assert.Null(recording.Plays[0].StoppedAt);
        Assert.Empty(recording.Playing);
    }
}
