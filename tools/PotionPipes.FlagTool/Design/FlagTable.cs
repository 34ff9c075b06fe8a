namespace PotionPipes.FlagTool.Design;

/// <summary>The design table: the palette by name, the shared motifs, and one design per country in the picker's order.</summary>
public sealed record FlagTable(IReadOnlyDictionary<string, string> Palette, IReadOnlyList<FlagDesign> Flags)
{
    public FlagDesign? Find(string code) => Flags.FirstOrDefault(f => f.Code == code);
}
