/*
 * Checks how a SoundBank turns a name into a clip: by synthesising a JSON recipe, by reading an
 * earlier result from the cache folder, or by reading a recorded wave file. The constructor writes
 * an instrument library and one recipe into a temporary content folder, and a second temporary
 * folder serves as the cache. A new SoundBank over the same folders stands for the next start of
 * the program. Tests that are not about the cache pass null for its folder.
 */
using PotionPipes.Engine.Audio;
using PotionPipes.Engine.Tests.Logging;
using PotionPipes.Engine.Tests.Storage;

namespace PotionPipes.Engine.Tests.Audio;

public class SoundBankTests : IDisposable
{
    /// <summary>
    /// The recipe below plays "buzz", which rests on "beep", so making it also exercises an
    /// instrument built on another.
    /// </summary>
    private const string Library = """
        { "beep": { "wave": "sine", "attack": 0.001, "decay": 0.1, "sustain": 0, "release": 0.05 },
          "buzz": { "base": "beep", "wave": "saw", "filter": "lowpass", "cutoff": 1200 } }
        """;

    private const string Blip = """
        { "type": "effect", "rate": 16000, "events": [ { "instrument": "buzz", "note": "C5 E5", "every": 0.05, "length": 0.04 } ] }
        """;

    private readonly TempFolder content = new();
    private readonly TempFolder cache = new();

    public SoundBankTests()
    {
        Write("instruments.json", Library);
        Write("ui/blip.json", Blip);
    }

    public void Dispose()
    {
        content.Dispose();
        cache.Dispose();
    }

    [Fact]
    public void A_recipe_is_made_once_kept_by_its_hash_and_read_back_by_the_next_start()
    {
        var first = new SoundBank(content.Path, cache.Path);
        AudioClip clip = first.Load("ui/blip")!;
        Assert.True(clip.IsReady);
        // The first number counts clips synthesised and the second those read back from the cache,
        // as the second bank's (0, 1, 0, 0) shows.
        Assert.Equal((1, 0, 0, 0), first.Counts);
        Assert.Same(clip, first.Get("ui/blip"));
        string[] kept = Directory.GetFiles(cache.Path, "*.wav");
        Assert.Single(kept);
        // The slash of the sound's name becomes a dash, so the cache stays one flat folder; the
        // part after the dot changes with the recipe.
        Assert.StartsWith("ui-blip.", Path.GetFileName(kept[0]));

        var second = new SoundBank(content.Path, cache.Path);
        AudioClip again = second.Load("ui/blip")!;
        Assert.Equal((0, 1, 0, 0), second.Counts);
        Assert.Equal(clip.FrameCount, again.FrameCount);
        Assert.Equal(16000, again.SampleRate);
        float[] made = clip.CopySamples(), read = again.CopySamples();
        for (int i = 0; i < clip.FrameCount; i++)
        {
            // The cached file holds sixteen-bit samples, whose step is about 0.00003, so the
            // values are compared within a tolerance.
            Assert.Equal(made[i], read[i], 0.0001f);
        }
    }

    [Fact]
    public void A_changed_recipe_is_made_again_and_its_stale_file_removed_and_a_damaged_file_is_replaced()
    {
        new SoundBank(content.Path, cache.Path).Load("ui/blip");
        string old = Directory.GetFiles(cache.Path, "*.wav").Single();

        // Other notes give another hash and so another file name. Single() below also proves that
        // the file of the old recipe is gone.
        Write("ui/blip.json", Blip.Replace("C5 E5", "D5 F5", StringComparison.Ordinal));
        var changed = new SoundBank(content.Path, cache.Path);
        changed.Load("ui/blip");
        Assert.Equal(1, changed.Counts.Synthesised);
        string current = Directory.GetFiles(cache.Path, "*.wav").Single();
        Assert.NotEqual(old, current);

        // Three bytes cannot be a wave file. The recipe is unchanged, so the next bank looks for
        // this very name, finds it unreadable, logs its path and synthesises the clip again.
        File.WriteAllBytes(current, [1, 2, 3]);
        using var log = new LogCapture();
        var repaired = new SoundBank(content.Path, cache.Path);
        Assert.True(repaired.Load("ui/blip")!.IsReady);
        Assert.Equal(1, repaired.Counts.Synthesised);
        Assert.Single(log.LinesContaining(current));
        // 44 bytes is the size of a bare wave header, so a longer file has samples in it again.
        Assert.True(new FileInfo(current).Length > 44);
    }

    [Fact]
    public void A_wave_file_plays_as_it_stands()
    {
        // The folder sounds/ui exists already, because the constructor wrote the blip recipe
        // there.
        File.WriteAllBytes(Path.Combine(content.Path, "sounds", "ui", "recorded.wav"), WavFile.Encode(new float[] { 0f, 0.5f, -0.5f, 0f }, 22050, 1));
        var bank = new SoundBank(content.Path, null);

        AudioClip clip = bank.Load("ui/recorded")!;
        Assert.Equal(4, clip.FrameCount);
        Assert.Equal(22050, clip.SampleRate);
        // Recipes and wave files are listed alike, without extension; the instrument library lies
        // in the same tree but is not a sound.
        Assert.Equal(["ui/blip", "ui/recorded"], bank.Names());
    }

    [Theory]
    [InlineData("ui/nothing", "No sound \"ui/nothing\"")]
    [InlineData("../outside", "is refused")]
    public void A_sound_that_does_not_exist_or_a_name_that_leaves_the_folder_gives_no_clip_and_one_log_line(string name, string logged)
    {
        using var log = new LogCapture();
        var bank = new SoundBank(content.Path, null);

        Assert.Null(bank.Get(name));
        // A second bank asks for the same name, yet one log line is expected in all, so a repeated
        // request must not be logged again even by another bank.
        Assert.Null(new SoundBank(content.Path, null).Get(name));
        Assert.Single(log.LinesContaining(logged), line => line.Contains(name, StringComparison.Ordinal));
    }

    /// <summary>
    /// Each recipe holds one fault, and the second value is a piece of the message that must name
    /// it.
    /// </summary>
    [Theory]
    [InlineData("""{ "type": "effect", "events": [ { "instrument": "kazoo" } ] }""", "No instrument is called \"kazoo\"")]
    [InlineData("""{ "type": "effect", "events": [ { "instrument": "beep", "note": "H2" } ] }""", "not a note name")]
    [InlineData("""{ "type": "music", "chords": "C Xm", "parts": [ { "play": "chord", "instrument": "beep" } ] }""", "not a chord")]
    [InlineData("""{ "type": "music", "parts": [ { "play": "bass", "instrument": "beep", "rhythm": "x y" } ] }""", "not a rhythm step")]
    [InlineData("""{ "type": "effect", "loop": true, "events": [] }""", "needs its duration")]
    [InlineData("""{ "type": "effect", "instruments": { "odd": { "wave": "organ" } }, "events": [ { "instrument": "odd" } ] }""", "wave \"organ\"")]
    [InlineData("""{ "type": "effect", "volume": 3 }""", "volume")]
    [InlineData("""{ "type": "song" }""", "not a sound type")]
    public void A_faulty_recipe_gives_a_clip_that_fails_and_a_log_line_saying_what_is_wrong(string recipe, string reason)
    {
        Write("ui/faulty.json", recipe);
        using var log = new LogCapture();
        var bank = new SoundBank(content.Path, null);

        AudioClip clip = bank.Load("ui/faulty")!;
        // Unlike an unknown name, which gives null, a faulty recipe gives a clip object marked as
        // failed, so callers can hold it and hand it to a backend.
        Assert.True(clip.IsFailed);
        Assert.Single(log.LinesContaining("\"ui/faulty\""), line => line.Contains(reason, StringComparison.Ordinal));

        var backend = new SilentAudioBackend();
        // Looping on purpose: a voice that had been accepted would still be playing after the
        // short update.
        int voice = backend.Play(clip, 1f, 1f, loop: true);
        backend.Update(0.01f);
        Assert.False(backend.IsPlaying(voice));
    }

    private void Write(string name, string text)
    {
        // Names are relative to the "sounds" folder and may contain a subfolder, which is created
        // when needed.
        string path = Path.Combine(content.Path, "sounds", name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }
}
