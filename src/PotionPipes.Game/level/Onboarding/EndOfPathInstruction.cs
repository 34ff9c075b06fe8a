namespace PotionPipes.Game.Level.Onboarding;

// Stored as 32-bit integers in level data: the numbers must not change.
/// <summary>What a path follower does when it reaches the far end of its path.</summary>
public enum EndOfPathInstruction
{
    /// <summary>Wraps around to the starting end and begins a new pass.</summary>
    Loop = 0,

    /// <summary>Stays at the far end until it is restarted.</summary>
    Stop = 1,
}
