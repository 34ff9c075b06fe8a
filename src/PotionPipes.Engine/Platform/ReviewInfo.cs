namespace PotionPipes.Engine.Platform;

/// <summary>What a review is launched with: the store page the player reviews the game on.</summary>
public sealed record ReviewInfo(Uri StorePage);
