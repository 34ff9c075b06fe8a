using System.Reflection;

namespace PotionPipes.Engine.Content.Templates;

/// <summary>A field or property that a template file may set, or one it names but may not set (with the reason).</summary>
internal sealed class SettableMember
{
    private readonly FieldInfo? field;
    private readonly PropertyInfo? property;

    public SettableMember(FieldInfo field, string? refusal)
    {
        this.field = field;
        Name = field.Name;
        Type = field.FieldType;
        Refusal = refusal;
    }

    public SettableMember(PropertyInfo property, string? refusal)
    {
        this.property = property;
        Name = property.Name;
        Type = property.PropertyType;
        Refusal = refusal;
    }

    public string Name { get; }

    public Type Type { get; }

    /// <summary>Why a file cannot set this member, or null when it can.</summary>
    public string? Refusal { get; }

    public void SetValue(object target, object? value)
    {
        if (field is not null)
        {
            field.SetValue(target, value);
        }
        else
        {
            property!.SetValue(target, value);
        }
    }
}
