namespace PotionPipes.Game.Leaderboard;

/// <summary>The leaderboard's own art under content/art/ui, beside the UI kit's.</summary>
public static class LeaderboardArt
{
    /// <summary>The home screen's button and the name form's picture.</summary>
    public const string Trophy = "ui/icon-leaderboard.svg";

    public const string Crown = "ui/icon-crown.svg";

    public const string Globe = "ui/icon-globe.svg";

    public const string Flag = "ui/icon-flag.svg";

    public const string ArrowLeft = "ui/icon-arrow-left.svg";

    public const string ArrowRight = "ui/icon-arrow-right.svg";

    /// <summary>A light row that takes its colour from the row's tint.</summary>
    public const string Row = "ui/leaderboard-row.svg";

    /// <summary>The soft ring behind the first place.</summary>
    public const string Glow = "ui/goals/light-ring.svg";
}
