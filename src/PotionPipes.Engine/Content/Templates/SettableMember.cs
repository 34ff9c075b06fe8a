using System.Reflection;

namespace PotionPipes.Engine.Content.Templates;

/// <summary>A field or property that a template file may set, or one it names but may not set (with the reason).</summary>
internal sealed class SettableMember
{
    private readonly FieldInfo? field;
    private readonly PropertyInfo? property;

    public SettableMember(FieldInfo field, string? refusal, NullabilityInfoContext nullability)
    {
        this.field = field;
        Name = field.Name;
        Type = field.FieldType;
        Refusal = refusal;
        Nullability = nullability.Create(field);
    }

    public SettableMember(PropertyInfo property, string? refusal, NullabilityInfoContext nullability)
    {
        this.property = property;
        Name = property.Name;
        Type = property.PropertyType;
        Refusal = refusal;
        Nullability = nullability.Create(property);
    }

    public string Name { get; }

    public Type Type { get; }

    /// <summary>Whether the member (and the items of a list it holds) may be null, as the code declares it.</summary>
    public NullabilityInfo Nullability { get; }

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
