namespace PotionPipes.Game.Level.Onboarding;

// Stored as 32-bit integers in level data: the numbers must not change.
/// <summary>Which way the tutorial hand travels its path.</summary>
public enum HandState
{
    Forward = 0,
    Back = 1,
}
