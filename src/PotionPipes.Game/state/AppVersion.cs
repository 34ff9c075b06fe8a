using System.Globalization;

namespace PotionPipes.Game.State;

/// <summary>The version of the game the player runs, as the settings show it and update checks compare it: "major.minor".</summary>
public static class AppVersion
{
    public static string Text { get; } = Describe(typeof(AppVersion).Assembly.GetName().Version);

    /// <summary>"major.minor" of <paramref name="version"/>; "1.0" when the assembly carries none.</summary>
    public static string Describe(Version? version) =>
        version is null ? "1.0" : string.Create(CultureInfo.InvariantCulture, $"{version.Major}.{version.Minor}");

    /// <summary>
    /// Orders two version texts part by part between the dots: parts that are both whole numbers by value (so 1.10 is
    /// after 1.9), any others as text; a missing part counts as 0, so 1.1 and 1.1.0 are the same version.
    /// </summary>
    public static int Compare(string a, string b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        string[] left = a.Trim().Split('.');
        string[] right = b.Trim().Split('.');
        for (int i = 0; i < Math.Max(left.Length, right.Length); i++)
        {
            string x = i < left.Length ? left[i].Trim() : "0";
            string y = i < right.Length ? right[i].Trim() : "0";
            int order = ulong.TryParse(x, NumberStyles.None, CultureInfo.InvariantCulture, out ulong m)
                && ulong.TryParse(y, NumberStyles.None, CultureInfo.InvariantCulture, out ulong n)
                    ? m.CompareTo(n)
                    : string.CompareOrdinal(x, y);
            if (order != 0)
            {
                return Math.Sign(order);
            }
        }

        return 0;
    }
}
