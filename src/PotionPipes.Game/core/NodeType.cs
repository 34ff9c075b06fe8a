namespace PotionPipes.Game.Core;

// Stored as 32-bit integers in level data: the numbers must not change.
/// <summary>What a node of the pipe graph stands for.</summary>
public enum NodeType
{
    Normal = 0,
    Dynamic = 1,
    RootDynamic = 2,
    StartCurveFixed = 3,
    EndCurveFixed = 4,
    StartNode = 5,
    FinishNode = 6,
    BoilerNode = 7,
}
