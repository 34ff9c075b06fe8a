using System.Globalization;

namespace PotionPipes.Game.State;

/// <summary>The version of the game the player runs, as the settings show it and update checks compare it: "major.minor".</summary>
public static class AppVersion
{
    public static string Text { get; } = Describe(typeof(AppVersion).Assembly.GetName().Version);

    /// <summary>"major.minor" of <paramref name="version"/>; "1.0" when the assembly carries none.</summary>
    public static string Describe(Version? version) =>
        version is null ? "1.0" : string.Create(CultureInfo.InvariantCulture, $"{version.Major}.{version.Minor}");
}
