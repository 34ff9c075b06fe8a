namespace PotionPipes.Game.Meta;

/// <summary>The achievement art under content/art/achievements that is not named by the catalogue.</summary>
public static class AchievementArt
{
    /// <summary>The home screen's button icon: a trophy.</summary>
    public const string ButtonIcon = "achievements/icon-medal.svg";

    /// <summary>A collected tier.</summary>
    public const string TierOn = "achievements/tier-on.svg";

    /// <summary>A tier still ahead.</summary>
    public const string TierOff = "achievements/tier-off.svg";

    /// <summary>Every tier collected: the row's completion seal.</summary>
    public const string Complete = "achievements/complete.svg";

    /// <summary>The round frame the achievement's icon sits in.</summary>
    public const string IconFrame = "achievements/icon-frame.svg";
}
