namespace PotionPipes.Game.Workshop.Screen;

/// <summary>What the result popup of a level of the player's own shows: its name, won or lost, and the words of its way back.</summary>
public sealed record CustomLevelResult(string Name, bool Won, string BackWords);
