/*
 * Checks which cache files CachePruner deletes, using real files in a temporary folder. Put writes
 * a file of a given size and backdates its last write time, which stands for the last use. Prune
 * then runs with fixed limits and a fixed present, so ages do not depend on when the tests run. A
 * last group of cases checks the file name rule by which SoundBank recognises its own cache
 * entries.
 */
using PotionPipes.Engine.Audio;
using PotionPipes.Engine.Storage;

namespace PotionPipes.Engine.Tests.Storage;

public sealed class CachePrunerTests : IDisposable
{
    private static readonly DateTime Now = new(2026, 12, 23, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// In order: the longest time an entry may go unused, the total size in bytes, and the age at
    /// which a half-written file counts as abandoned.
    /// </summary>
    private static readonly CacheLimits Limits = new(TimeSpan.FromDays(30), 1000, TimeSpan.FromHours(1));

    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Entries_unused_past_the_age_limit_go_and_files_that_are_not_entries_stay_however_old()
    {
        string fresh = Put("a.wav", 10, TimeSpan.FromDays(10));
        // One minute inside the limit, so it has to stay.
        string edge = Put("b.wav", 10, TimeSpan.FromDays(30) - TimeSpan.FromMinutes(1));
        string old = Put("c.wav", 10, TimeSpan.FromDays(31));
        string ancient = Put("d.wav", 10, TimeSpan.FromDays(4000));
        string notes = Put("notes.txt", 10, TimeSpan.FromDays(4000));
        string below = Put(Path.Combine("sub", "e.wav"), 10, TimeSpan.FromDays(4000));

        CachePruneResult result = Prune();

        // Only the four .wav files directly in the folder are counted. The notes and the file in
        // the subfolder appear in neither pair of numbers.
        Assert.Equal(new CachePruneResult(2, 20, 2, 20), result);
        Assert.True(File.Exists(fresh) && File.Exists(edge));
        Assert.False(File.Exists(old) || File.Exists(ancient));
        Assert.True(File.Exists(notes), "a file the cache does not name as its own is never removed");
        Assert.True(File.Exists(below), "folders below the cache's own are not searched");
    }

    [Fact]
    public void Past_the_size_limit_the_least_recently_used_entries_go_until_the_rest_fit()
    {
        string newest = Put("1.wav", 400, TimeSpan.FromHours(1));
        string middle = Put("2.wav", 500, TimeSpan.FromHours(2));
        string older = Put("3.wav", 200, TimeSpan.FromHours(3));
        string small = Put("4.wav", 50, TimeSpan.FromHours(4));

        CachePruneResult result = Prune();

        // The first pair is what stays, 400 + 500 = 900 bytes, and the second what goes, 200 + 50
        // = 250.
        Assert.Equal(new CachePruneResult(2, 900, 2, 250), result);
        Assert.True(File.Exists(newest) && File.Exists(middle));
        Assert.False(File.Exists(older), "the first entry that does not fit goes");
        // Once 900 + 200 passes 1000, everything older goes as well. The last file would have
        // fitted, at 950, but keeping it would favour an older entry over a newer one.
        Assert.False(File.Exists(small), "an older entry goes too, even one small enough to fit");
    }

    [Fact]
    public void A_half_written_entry_goes_once_it_is_stale_and_is_left_to_its_writer_before()
    {
        string stale = Put("a.wav.4242.tmp", 10, TimeSpan.FromHours(2));
        // One or two number parts may stand between the entry name and .tmp, and both forms have
        // to be recognised.
        string staleTwoParts = Put("b.wav.4242.7.tmp", 10, TimeSpan.FromHours(2));
        string writing = Put("c.wav.4242.tmp", 10, TimeSpan.FromMinutes(5));
        // Without its suffix this is notes.txt, which the folder's rule does not accept as an
        // entry, so even 90 days do not make it removable.
        string foreign = Put("notes.txt.4242.tmp", 10, TimeSpan.FromDays(90));

        CachePruneResult result = Prune();

        Assert.Equal(2, result.Removed);
        Assert.False(File.Exists(stale) || File.Exists(staleTwoParts));
        Assert.True(File.Exists(writing));
        Assert.True(File.Exists(foreign));
    }

    [Fact]
    public void Several_folders_share_one_size_limit_and_a_missing_folder_is_skipped()
    {
        string art = Path.Combine(folder.Path, "art");
        string sounds = Path.Combine(folder.Path, "sounds");
        string picture = Put(Path.Combine("art", "p.png"), 600, TimeSpan.FromHours(1));
        string sound = Put(Path.Combine("sounds", "s.wav"), 600, TimeSpan.FromHours(2));

        // Each folder brings its own test for entry names, while the size limit covers them
        // together: 600 + 600 passes 1000, so the sound, used an hour earlier than the picture,
        // goes. The missing folder must not throw.
        CachePruneResult result = CachePruner.Prune(
            [(art, name => name.EndsWith(".png", StringComparison.Ordinal)),
             (sounds, name => name.EndsWith(".wav", StringComparison.Ordinal)),
             (Path.Combine(folder.Path, "nowhere"), _ => true)],
            Limits,
            Now);

        Assert.Equal(new CachePruneResult(1, 600, 1, 600), result);
        Assert.True(File.Exists(picture));
        Assert.False(File.Exists(sound));
    }

    [Fact]
    public void A_use_refreshes_a_files_time_at_most_once_a_day()
    {
        string stale = Put("a.wav", 10, TimeSpan.FromDays(3));
        string recent = Put("b.wav", 10, TimeSpan.FromHours(5));

        CachePruner.MarkUsed(stale, Now);
        CachePruner.MarkUsed(recent, Now);
        CachePruner.MarkUsed(Path.Combine(folder.Path, "missing.wav"), Now);

        Assert.Equal(Now, File.GetLastWriteTimeUtc(stale));
        // Five hours is less than a day, so the time is left alone. This spares a write to disk
        // for each use and costs at most a day of accuracy in the age.
        Assert.Equal(Now - TimeSpan.FromHours(5), File.GetLastWriteTimeUtc(recent));
        Assert.False(File.Exists(Path.Combine(folder.Path, "missing.wav")));
    }

    /// <summary>
    /// An entry is a name, a dot, 16 lowercase hex digits and .wav. The rejected names have
    /// uppercase digits, only 15 digits, no hash at all, or the suffix of a half-written file.
    /// </summary>
    [Theory]
    [InlineData("effects-button-click.0123456789abcdef.wav", true)]
    [InlineData("music-home.fedcba9876543210.wav", true)]
    [InlineData("effects-button-click.0123456789ABCDEF.wav", false)]
    [InlineData("effects-button-click.0123456789abcde.wav", false)]
    [InlineData("effects-button-click.wav", false)]
    [InlineData("my-song.wav", false)]
    [InlineData("effects-button-click.0123456789abcdef.wav.77.3.tmp", false)]
    public void The_sound_bank_names_its_cache_files_by_recipe_hash(string name, bool isEntry)
    {
        Assert.Equal(isEntry, SoundBank.IsCacheFileName(name));
    }

    private CachePruneResult Prune() =>
        CachePruner.Prune([(folder.Path, name => name.EndsWith(".wav", StringComparison.Ordinal))], Limits, Now);

    /// <summary>
    /// Creates the folder if the name includes one. The time has to be set after the bytes, because
    /// writing would reset it to the real clock.
    /// </summary>
    private string Put(string name, int bytes, TimeSpan age)
    {
        string path = folder.File(name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, new byte[bytes]);
        File.SetLastWriteTimeUtc(path, Now - age);
        return path;
    }
}
