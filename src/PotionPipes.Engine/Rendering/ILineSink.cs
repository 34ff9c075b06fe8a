namespace PotionPipes.Engine.Rendering;

/// <summary>What <see cref="LineBreaker"/> needs of the text it breaks: how wide a stretch of it is, and where a finished line goes.</summary>
internal interface ILineSink
{
    /// <summary>Width of the characters [<paramref name="start"/>, <paramref name="end"/>) on one line.</summary>
    float Measure(int start, int end);

    /// <summary>A finished line: characters [<paramref name="start"/>, <paramref name="end"/>) and their width.</summary>
    void AddLine(int start, int end, float width);
}
