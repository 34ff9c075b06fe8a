namespace PotionPipes.Engine.Logging;

/// <summary>How serious a log event is; written as DEBUG, INFO, WARN or ERROR.</summary>
public enum LogLevel
{
    /// <summary>Detail for developers (timings, memory), written only while <see cref="Log.DebugEnabled"/> is on.</summary>
    Debug = -1,

    Info,
    Warn,
    Error,
}
