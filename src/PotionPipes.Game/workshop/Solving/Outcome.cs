namespace PotionPipes.Game.Workshop.Solving;

/// <summary>How the level stands once a move has played out.</summary>
public enum Outcome
{
    /// <summary>Nothing running, nothing decided: the player moves again.</summary>
    Open,

    Won,

    Lost,

    /// <summary>Liquid was still running or a target still reacting when the frame limit ran out.</summary>
    Unsettled,
}
