namespace PotionPipes.Engine.Storage;

/// <summary>The kind of value a preferences key holds. The numbers are written to save files: never renumber.</summary>
internal enum PreferenceKind
{
    Int = 1,
    Float = 2,
    String = 3,
}
