namespace PotionPipes.Engine.Logging;

/// <summary>Writes each line to the process's standard error; a closed or broken stream is ignored.</summary>
public sealed class StandardErrorLogSink : ILogSink
{
    /// <inheritdoc />
    public void Write(string line)
    {
        try
        {
            Console.Error.WriteLine(line);
        }
        catch (IOException)
        {
            // Nobody is reading standard error any more; the other sinks still get the line.
        }
        catch (ObjectDisposedException)
        {
        }
    }
}
