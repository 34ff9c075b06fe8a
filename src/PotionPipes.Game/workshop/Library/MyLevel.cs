using PotionPipes.Game.Workshop.Blueprints;

namespace PotionPipes.Game.Workshop.Library;

/// <summary>One level of "My levels": its name, its file in the folder, and the blueprint read from it.</summary>
public sealed record MyLevel(string Name, string File, Blueprint Level);
