/*
 * Pins how Resolve picks the data folder: an explicit path first, then the system's environment
 * variable, then a folder under the home directory. System, variables and home are all passed in,
 * so each platform's rule can be checked on any machine.
 */
using PotionPipes.Desktop;
using static PotionPipes.Desktop.DataFolder;

namespace PotionPipes.Desktop.Tests;

public sealed class DataFolderTests
{
    /// <summary>
    /// A relative or empty XDG_DATA_HOME is passed over for the home default, and MacOS ignores the
    /// variable even when it is set.
    /// </summary>
    [Theory]
    [InlineData("Unix", "XDG_DATA_HOME", "/data/xdg", "/data/xdg/PotionPipes")]
    [InlineData("Unix", "XDG_DATA_HOME", "relative/xdg", "/home/ann/.local/share/PotionPipes")]
    [InlineData("Unix", "XDG_DATA_HOME", "", "/home/ann/.local/share/PotionPipes")]
    [InlineData("Unix", "OTHER", "x", "/home/ann/.local/share/PotionPipes")]
    [InlineData("MacOS", "XDG_DATA_HOME", "/data/xdg", "/home/ann/Library/Application Support/PotionPipes")]
    [InlineData("Windows", "APPDATA", "/roaming", "/roaming/PotionPipes")]
    [InlineData("Windows", "OTHER", "x", "/home/ann/AppData/Roaming/PotionPipes")]
    public void The_default_is_the_systems_per_user_data_folder(string systemName, string variable, string value, string expected)
    {
        var system = Enum.Parse<HostSystem>(systemName);
        // Answers for one name only; the "OTHER" rows thus act as if the expected variable were
        // unset.
        string? Environment(string name) => name == variable ? value : null;
        string result = Resolve(null, system, Environment, "/home/ann");
        Assert.Equal(Path.GetFullPath(expected), result);
    }

    [Fact]
    public void The_command_line_wins_and_is_made_absolute()
    {
        string result = Resolve("some/where", HostSystem.Unix, _ => "/data/xdg", "/home/ann");
        Assert.Equal(Path.GetFullPath("some/where"), result);
        Assert.True(Path.IsPathRooted(result));
    }
}
