using PotionPipes.Engine.Logging;

namespace PotionPipes.Engine.Tests.Logging;

/// <summary>
/// Listens to <see cref="Log"/> while alive. Other tests log at the same time, so a test reads only
/// the lines that carry something unique to it (a token, a temp path).
/// </summary>
internal sealed class LogCapture : IDisposable
{
    private readonly MemoryLogSink sink = new();

    public LogCapture() => Log.AddSink(sink);

    public IReadOnlyList<string> Lines => sink.Lines;

    public List<string> LinesContaining(string text) =>
        [.. sink.Lines.Where(line => line.Contains(text, StringComparison.Ordinal))];

    public void Dispose() => Log.RemoveSink(sink);
}
