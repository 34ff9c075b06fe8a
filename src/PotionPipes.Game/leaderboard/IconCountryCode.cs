using PotionPipes.Engine.Rendering;

namespace PotionPipes.Game.Leaderboard;

/// <summary>One flag of the <see cref="CountryCode"/> list: the country and its flag.</summary>
public sealed class IconCountryCode
{
    public ECountryCode code;

    /// <summary>The flag, sized to fit a 48 × 32 box in its own ratio.</summary>
    public Sprite? icon;
}
