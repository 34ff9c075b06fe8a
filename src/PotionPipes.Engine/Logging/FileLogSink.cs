using System.Text;

namespace PotionPipes.Engine.Logging;

/// <summary>
/// Appends each line to a file and hands it to the operating system before <see cref="Write"/>
/// returns, so a crash right after an event still leaves it in the file. Creates the folder when
/// missing. Never throws when the disk fails: the first failure is reported once to standard error
/// (or the given report writer), and every later line tries the file again.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly Lock gate = new();
    private readonly TextWriter? failureReport;
    private FileStream? stream;
    private bool failureReported;
    private bool disposed;

    /// <summary>Opens (or creates) <paramref name="path"/> for appending.</summary>
    /// <param name="path">The log file.</param>
    /// <param name="failureReport">Where the one failure report goes; standard error when null.</param>
    public FileLogSink(string path, TextWriter? failureReport = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = System.IO.Path.GetFullPath(path);
        this.failureReport = failureReport;
        lock (gate)
        {
            TryOpen();
        }
    }

    /// <summary>The full path of the log file.</summary>
    public string Path { get; }

    /// <summary>True once a write or open has failed (and been reported).</summary>
    public bool HasFailed => failureReported;

    /// <inheritdoc />
    public void Write(string line)
    {
        byte[] bytes = Utf8.GetBytes(line + "\n");
        lock (gate)
        {
            if (disposed || (this.stream is null && !TryOpen()))
            {
                return;
            }

            try
            {
                // The stream is unbuffered, so this is one write straight to the file.
                this.stream!.Write(bytes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                ReportOnce(e);
                CloseStream();
            }
        }
    }

    /// <summary>Closes the file; later lines are dropped.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            disposed = true;
            CloseStream();
        }
    }

    private bool TryOpen()
    {
        try
        {
            string? folder = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            stream = new FileStream(
                Path,
                FileMode.Append,
                FileAccess.Write,
                FileShare.ReadWrite | FileShare.Delete,
                bufferSize: 0);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            ReportOnce(e);
            stream = null;
            return false;
        }
    }

    private void CloseStream()
    {
        try
        {
            stream?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing is buffered, so there is nothing left to lose.
        }

        stream = null;
    }

    private void ReportOnce(Exception e)
    {
        if (failureReported)
        {
            return;
        }

        failureReported = true;
        try
        {
            (failureReport ?? Console.Error).WriteLine(
                $"Log file {Path} cannot be written ({e.GetType().Name}: {e.Message}); its lines are lost until it can.");
        }
        catch (Exception)
        {
            // Even standard error is gone; there is no one left to tell.
        }
    }
}
