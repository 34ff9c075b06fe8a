using PotionPipes.Engine.Rendering;
using PotionPipes.Game.Data;

namespace PotionPipes.Game.Meta;

/// <summary>One row of the achievement list: the catalogue's entry and its icon, made once with the list.</summary>
public sealed record AchievementRow(DataAchievement.Info Info, Sprite Icon);
