namespace PotionPipes.Engine.Logging;

/// <summary>
/// Somewhere log lines go. <see cref="Log"/> hands each sink finished lines one at a time,
/// in order, never two at once; a sink must not throw and must not write to <see cref="Log"/> itself.
/// </summary>
public interface ILogSink
{
    /// <summary>Takes one finished line, without its line break.</summary>
    void Write(string line);
}
