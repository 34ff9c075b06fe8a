namespace PotionPipes.Engine.Platform;

/// <summary>How a request for review information ended.</summary>
public enum ReviewErrorCode
{
    NoError,

    /// <summary>The deployment names no store page this system can open, so there is nowhere to review the game.</summary>
    NoStorePage,
}
