namespace PotionPipes.Game.State;

/// <summary>A list of skins of one character, in display order. Its first skin is the default skin.</summary>
public interface ISkinCatalogue
{
    /// <summary>The main list (seasonal lists are kept apart); the first entry is the default skin.</summary>
    IReadOnlyList<SkinData> Skins { get; }
}
