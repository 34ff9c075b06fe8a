namespace PotionPipes.Desktop.Tests;

/// <summary>The tests that share one virtual display; they run one after another.</summary>
[CollectionDefinition(Name)]
public sealed class XvfbCollection : ICollectionFixture<VirtualDisplay>
{
    public const string Name = "Xvfb";
}
