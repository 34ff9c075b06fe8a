/*
 * Checks which voices an AudioSource starts, pauses and stops, by reading what a recording backend
 * was asked to play. The constructor enters the runtime, so that new game objects find it, and
 * installs the backend before a test makes a source; Dispose leaves the runtime again. Time passes
 * through the host's steps, so clip lengths set against step lengths decide what still sounds.
 */
using PotionPipes.Engine.Audio;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Engine.Tests.Audio;

public class AudioSourceTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly RuntimeEntry entered;
    private readonly RecordingAudioBackend recording = new();

    public AudioSourceTests()
    {
        entered = host.Runtime.Enter();
        host.Runtime.Audio.UseBackend(recording);
    }

    public void Dispose() => entered.Dispose();

    [Fact]
    public void Play_restarts_the_clip_while_one_shots_overlap_and_the_source_plays_until_all_end()
    {
        AudioSource source = new GameObject("speaker").AddComponent<AudioSource>();
        source.Clip = Clips.Tone("music", 1.0);
        source.Play();
        host.StepSeconds(0.5f);
        source.Play();
        source.PlayOneShot(Clips.Tone("pop", 0.2));
        source.PlayOneShot(Clips.Tone("pop", 0.2));

        Assert.Equal(["music", "music", "pop", "pop"], recording.ClipsPlayed);
        Assert.NotNull(recording.Plays[0].StoppedAt);
        // The restarted music and two pops: the second Play ended the first music voice, while
        // one-shots only add voices.
        Assert.Equal(3, recording.Playing.Count);

        // Longer than the pops' 0.2 seconds, while the music has 0.7 left. The next step brings
        // the music to 1.05 seconds, past its end.
        host.StepSeconds(0.3f);
        Assert.Equal(["music"], recording.Playing.Select(p => p.Clip));
        host.StepSeconds(0.75f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_looping_source_stops_with_its_object_and_when_disabled_and_plays_again_when_enabled()
    {
        var holder = new GameObject("loop");
        AudioSource source = holder.AddComponent<AudioSource>();
        source.Clip = Clips.Tone("boiler", 0.25);
        source.Loop = true;
        source.PlayOnEnable = true;
        source.Play();
        host.StepSeconds(1f);
        Assert.True(source.IsPlaying);

        source.Enabled = false;
        Assert.False(source.IsPlaying);
        source.Enabled = true;
        Assert.True(source.IsPlaying);

        GameObject.Destroy(holder);
        host.Step();
        Assert.Empty(recording.Playing);
        // One play from Play() and one from enabling again. The rounds of the loop do not count as
        // new plays, although a second holds four of them.
        Assert.Equal(2, recording.Plays.Count(p => p.Clip == "boiler"));
    }

    [Fact]
    public void Mute_and_volume_reach_the_voices_and_a_source_without_a_clip_plays_nothing()
    {
        AudioSource source = new GameObject("speaker").AddComponent<AudioSource>();
        source.Play();
        source.PlayOneShot(null);
        Assert.Empty(recording.Plays);

        source.Volume = 0.4f;
        source.Mute = true;
        source.Clip = Clips.Tone("quiet", 0.5);
        source.Play();
        // Muting does not stop or hold back the voice; it runs on at volume 0.
        Assert.Equal(0f, recording.Plays[0].Volume);
        Assert.True(source.IsPlaying);
        source.Mute = false;
        source.PlayOneShot(Clips.Tone("half", 0.5), 0.5f);
        // The source's volume times the one-shot's own: 0.4 × 0.5.
        Assert.Equal(0.2f, recording.Plays[1].Volume, 3);

        source.Pause();
        Assert.False(source.IsPlaying);
        // Twice the length of the clips, so the source can only be playing afterwards if paused
        // time uses up none of them.
        host.StepSeconds(1f);
        source.UnPause();
        Assert.True(source.IsPlaying);
        source.Stop();
        Assert.False(source.IsPlaying);
    }
}
