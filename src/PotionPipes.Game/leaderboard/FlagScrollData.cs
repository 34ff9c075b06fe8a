using PotionPipes.Engine.Rendering;

namespace PotionPipes.Game.Leaderboard;

/// <summary>One row of the flag picker: a country's flag, its name and its code.</summary>
public sealed class FlagScrollData(Sprite? iconCountry, string nameCountry, string countryCode)
{
    public Sprite? iconCountry = iconCountry;

    public string nameCountry = nameCountry;

    public string countryCode = countryCode;
}
