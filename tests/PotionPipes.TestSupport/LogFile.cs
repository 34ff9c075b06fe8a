using System.Diagnostics;

namespace PotionPipes.TestSupport;

/// <summary>A log file that another process is writing: read without getting in its way, and waited on for a line.</summary>
public static class LogFile
{
    /// <summary>The whole file as it stands, read while its writer still has it open.</summary>
    public static string Read(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// Waits until the file holds <paramref name="text"/>; throws when <paramref name="writer"/> quits first or
    /// <paramref name="timeout"/> passes.
    /// </summary>
    public static void WaitFor(string path, string text, Process writer, TimeSpan timeout)
    {
        var waited = Stopwatch.StartNew();
        while (!File.Exists(path) || !Read(path).Contains(text, StringComparison.Ordinal))
        {
            if (writer.HasExited)
            {
                throw new InvalidOperationException($"The game quit before logging \"{text}\".");
            }

            if (waited.Elapsed > timeout)
            {
                throw new TimeoutException($"The game did not log \"{text}\" within {timeout.TotalSeconds} s.");
            }

            Thread.Sleep(50);
        }
    }
}
