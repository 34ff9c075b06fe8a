namespace PotionPipes.Engine.Scenes;

/// <summary>Marks a field (or an auto-property's backing field, with <c>[field: NotCopied]</c>) that a copy of a template
/// does not take over: it keeps the value a new instance starts with.</summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true)]
public sealed class NotCopiedAttribute : Attribute
{
}
