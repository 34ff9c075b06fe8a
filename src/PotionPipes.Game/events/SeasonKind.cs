namespace PotionPipes.Game.Events;

/// <summary>The seasonal events; the season calendar names them by these names.</summary>
public enum SeasonKind
{
    Christmas = 0,
    LunarNewYear = 1,
}
