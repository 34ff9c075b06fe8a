namespace PotionPipes.Game.Tests.Architecture.Fixture.Lower;

/// <summary>Uses the higher folder only inside a method body, where no signature shows it.</summary>
public sealed class LowerThing
{
    public static int Count() => new Higher.HigherThing().Size;
}
