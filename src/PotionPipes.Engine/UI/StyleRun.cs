namespace PotionPipes.Engine.UI;

/// <summary>A stretch of a label's displayed characters in one style.</summary>
internal readonly record struct StyleRun(int Start, int Length, TextStyle Style)
{
    public int End => Start + Length;
}
