namespace PotionPipes.FlagTool.Design;

/// <summary>A shape of the design language: its name, what it draws and the properties it takes.</summary>
public sealed record ShapeSpec(string Name, string Summary, IReadOnlyList<PropertySpec> Properties)
{
    public PropertySpec? Find(string name) => Properties.FirstOrDefault(p => p.Name == name);
}
