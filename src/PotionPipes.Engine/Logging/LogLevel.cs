namespace PotionPipes.Engine.Logging;

/// <summary>How serious a log event is; written as INFO, WARN or ERROR.</summary>
public enum LogLevel
{
    Info,
    Warn,
    Error,
}
