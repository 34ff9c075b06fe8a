using System.Reflection;
using PotionPipes.Engine.Logging;
using SkiaSharp;

namespace PotionPipes.Desktop;

/// <summary>The log of a run: every line to standard error and to <see cref="FileName"/> in the data folder, from the start of the run to its last line.</summary>
internal sealed class HostLog : IDisposable
{
    public const string FileName = "log.txt";

    private readonly FileLogSink fileLog;
    private readonly StandardErrorLogSink errorLog = new();

    public HostLog(string dataFolder)
    {
        fileLog = new FileLogSink(Path.Combine(dataFolder, FileName));
        Log.AddSink(errorLog);
        Log.AddSink(fileLog);
    }

    /// <summary>The run's first lines: what is starting, on what, with which folders, and the Skia versions (managed and native must match).</summary>
    public static void Starting(string title, string dataFolder, string cacheFolder)
    {
        string version = Assembly.GetExecutingAssembly().GetName().Version?.ToString() ?? "?";
        Log.Info($"{title} {version} starting on {Environment.OSVersion}, .NET {Environment.Version}; data folder {dataFolder}, cache folder {cacheFolder}");
        Log.Info($"SkiaSharp managed {typeof(SKBitmap).Assembly.GetName().Version}, native {SkiaSharpVersion.Native}");
    }

    public void Dispose()
    {
        Log.Info("Closed.");
        Log.RemoveSink(fileLog);
        Log.RemoveSink(errorLog);
        fileLog.Dispose();
    }
}
