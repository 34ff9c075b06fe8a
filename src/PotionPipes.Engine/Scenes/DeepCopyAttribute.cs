namespace PotionPipes.Engine.Scenes;

/// <summary>Marks a plain data class that copies of a template get their own copy of, field by field.</summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct, Inherited = true)]
public sealed class DeepCopyAttribute : Attribute
{
}
