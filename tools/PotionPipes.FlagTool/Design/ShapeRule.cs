namespace PotionPipes.FlagTool.Design;

/// <summary>A shape of the design language: its name, what it draws and the properties it takes.</summary>
public sealed record ShapeRule(string Name, string Summary, IReadOnlyList<PropertyRule> Properties)
{
    public PropertyRule? Find(string name) => Properties.FirstOrDefault(p => p.Name == name);
}
