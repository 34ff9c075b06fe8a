namespace PotionPipes.Game.Tests.Architecture.Fixture.Higher;

/// <summary>Uses the lower folder in a field's type.</summary>
public sealed class HigherThing
{
    public Lower.LowerThing? Lower { get; set; }

    public int Size => 3;
}
