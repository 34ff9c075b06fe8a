/*
 * Covers where the cache folder is placed and what tidying deletes. Resolve gets the system, the
 * environment lookup and the home folder as arguments, so each platform's rule is checked on
 * whichever machine runs the tests. Tidy gets the current time, and the tests give their files
 * chosen write times through Put, so age is decided without waiting.
 */
using PotionPipes.Desktop;
using PotionPipes.Desktop.Rendering;
using static PotionPipes.Desktop.DataFolder;

namespace PotionPipes.Desktop.Tests;

public sealed class CacheFolderTests
{
    [Theory]
    [InlineData("Unix", "XDG_CACHE_HOME", "/cache/xdg", "/cache/xdg/PotionPipes")]
    [InlineData("Unix", "XDG_CACHE_HOME", "relative/xdg", "/home/ann/.cache/PotionPipes")]
    [InlineData("Unix", "XDG_CACHE_HOME", " ", "/home/ann/.cache/PotionPipes")]
    [InlineData("Unix", "XDG_DATA_HOME", "/data/xdg", "/home/ann/.cache/PotionPipes")]
    [InlineData("MacOS", "XDG_CACHE_HOME", "/cache/xdg", "/home/ann/Library/Caches/PotionPipes")]
    [InlineData("Windows", "LOCALAPPDATA", "/local", "/local/PotionPipes")]
    [InlineData("Windows", "APPDATA", "/roaming", "/home/ann/AppData/Local/PotionPipes")]
    public void The_default_is_the_systems_per_user_cache_folder(string systemName, string variable, string value, string expected)
    {
        var system = Enum.Parse<HostSystem>(systemName);
        // Only the row's own variable is set; any other name gives null. The rows with
        // XDG_DATA_HOME and APPDATA therefore show that these do not steer the cache, which falls
        // back to a folder under the home.
        string? Environment(string name) => name == variable ? value : null;
        // GetFullPath gives the expected path the form of the machine running the test, such as a
        // drive letter on Windows.
        Assert.Equal(Path.GetFullPath(expected), CacheFolder.Resolve(null, system, Environment, "/home/ann"));
        // A folder given explicitly wins over the variable and the system's default.
        Assert.Equal(Path.GetFullPath("some/where"), CacheFolder.Resolve("some/where", system, Environment, "/home/ann"));
    }

    [Fact]
    public void Tidying_removes_the_old_caches_from_the_data_folder_and_prunes_only_the_caches_own_files()
    {
        string root = TempFolder.Create();
        string data = Path.Combine(root, "data");
        string cache = Path.Combine(root, "cache");
        DateTime now = new(2026, 12, 23, 12, 0, 0, DateTimeKind.Utc);
        // The old caches are dated now, so they must go because of where they lie and not because
        // of their age.
        string oldArt = Put(Path.Combine(data, "art-cache", "0123456789abcdef0123456789abcdef-64x64-r1.png"), now);
        string oldSounds = Put(Path.Combine(data, "sound-cache", "effects-pop.0123456789abcdef.wav"), now);
        // Far older than the stale cache files below, yet kept: age does not count against the
        // player's data.
        string save = Put(Path.Combine(data, "save.db"), now - TimeSpan.FromDays(400));
        string art = SpriteTextures.CacheFileName("00112233445566778899aabbccddeeff", 128, 64);
        string usedArt = Put(Path.Combine(cache, "art", art), now - TimeSpan.FromDays(2));
        // Same kind of name as the used picture but 45 days old instead of 2, so only the age
        // separates the two outcomes.
        string staleArt = Put(Path.Combine(cache, "art", SpriteTextures.CacheFileName("ffeeddccbbaa99887766554433221100", 8, 8)), now - TimeSpan.FromDays(45));
        string staleSound = Put(Path.Combine(cache, "sounds", "music-home.fedcba9876543210.wav"), now - TimeSpan.FromDays(45));
        string stranger = Put(Path.Combine(cache, "art", "holiday.png"), now - TimeSpan.FromDays(900));

        CacheFolder.Tidy(cache, data, now);

        Assert.False(Directory.Exists(Path.GetDirectoryName(oldArt)));
        Assert.False(Directory.Exists(Path.GetDirectoryName(oldSounds)));
        Assert.True(File.Exists(save), "the player's data stays");
        Assert.True(File.Exists(usedArt));
        Assert.False(File.Exists(staleArt));
        Assert.False(File.Exists(staleSound));
        Assert.True(File.Exists(stranger), "a file the cache did not make is never removed");
    }

    [Fact]
    public void An_old_cache_folder_that_holds_the_cache_in_use_is_kept()
    {
        string data = TempFolder.Create();
        // The cache in use lies inside art-cache, a folder that tidying otherwise deletes whole;
        // doing so here would take the live cache with it.
        string cache = Path.Combine(data, "art-cache", "now");
        string kept = Put(Path.Combine(cache, "art", SpriteTextures.CacheFileName("00112233445566778899aabbccddeeff", 8, 8)), DateTime.UtcNow);

        CacheFolder.Tidy(cache, data, DateTime.UtcNow);

        Assert.True(File.Exists(kept));
    }

    /// <summary>
    /// Creates a small dummy file along with its folders and returns its path. The write time is
    /// set last, because writing the bytes would reset it to the present.
    /// </summary>
    private static string Put(string path, DateTime lastUsedUtc)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, new byte[16]);
        File.SetLastWriteTimeUtc(path, lastUsedUtc);
        return path;
    }
}
