using System.Globalization;
using System.Text;
using PotionPipes.Engine.Platform;

namespace PotionPipes.Engine.Logging;

/// <summary>
/// The engine's log: one line per event, "2026-12-23 04:51:40.123 INFO message", in local time,
/// to every registered sink. Line breaks inside a message are folded into " | " so an event is
/// always exactly one line, and every absolute URL in a message is masked (<see cref="UrlMask.MaskAll"/>), so an
/// address or an exception that quotes one never writes a password or a query value to a sink. Safe to call from
/// any thread; lines reach every sink in the same order. With no sinks registered, events are dropped.
/// </summary>
public static class Log
{
    private static readonly Lock Gate = new();
    private static readonly HashSet<string> OnceKeys = new(StringComparer.Ordinal);
    private static ILogSink[] sinks = [];

    [ThreadStatic]
    private static int quiet;

    /// <summary>Adds a sink; adding the same sink twice has no effect.</summary>
    public static void AddSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (Gate)
        {
            if (Array.IndexOf(sinks, sink) < 0)
            {
                sinks = [.. sinks, sink];
            }
        }
    }

    /// <summary>Removes a sink; false when it was not registered. After it returns the sink gets no more lines.</summary>
    public static bool RemoveSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (Gate)
        {
            if (Array.IndexOf(sinks, sink) < 0)
            {
                return false;
            }

            sinks = [.. sinks.Where(s => !ReferenceEquals(s, sink))];
            return true;
        }
    }

    /// <summary>Whether DEBUG events are written; off by default, so a player's log holds none.</summary>
    public static bool DebugEnabled { get; set; }

    /// <summary>Logs a DEBUG event when <see cref="DebugEnabled"/> is on.</summary>
    public static void Debug(string message)
    {
        if (DebugEnabled)
        {
            Write(LogLevel.Debug, message);
        }
    }

    /// <summary>
    /// While the returned scope is held, INFO and WARN events written on the calling thread are dropped (ERROR still
    /// goes through): for work done beside the game whose everyday lines are not the game's, such as the workshop's
    /// proof, which plays levels of its own on worker threads. Scopes nest.
    /// </summary>
    public static IDisposable QuietOnThisThread()
    {
        quiet++;
        return new QuietScope();
    }

    /// <summary>Logs an INFO event.</summary>
    public static void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>Logs a WARN event.</summary>
    public static void Warn(string message) => Write(LogLevel.Warn, message);

    /// <summary>Logs an ERROR event.</summary>
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs an ERROR event with the exception's type, message and stack trace folded onto the same line.</summary>
    public static void Error(string message, Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Write(LogLevel.Error, $"{message}: {exception}");
    }

    /// <summary>
    /// Logs the event only the first time <paramref name="key"/> is seen in this process; for faults
    /// that would otherwise repeat every frame. True when this call wrote the line.
    /// </summary>
    public static bool Once(string key, string message, LogLevel level = LogLevel.Warn)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (quiet > 0 && level != LogLevel.Error)
        {
            // a quiet thread must not use up the key: the game's own turn to say it is still to come
            return false;
        }

        lock (Gate)
        {
            if (!OnceKeys.Add(key))
            {
                return false;
            }
        }

        Write(level, message);
        return true;
    }

    /// <summary>Logs one event at the given level.</summary>
    public static void Write(LogLevel level, string message)
    {
        if (quiet > 0 && level != LogLevel.Error)
        {
            return;
        }

        lock (Gate)
        {
            // Stamped inside the lock so that every sink sees times in order.
            string line = FormatLine(SystemClock.Instance.LocalNow, level, message);
            foreach (ILogSink sink in sinks)
            {
                try
                {
                    sink.Write(line);
                }
                catch (Exception)
                {
                    // A broken sink must not take the game down or starve the other sinks.
                }
            }
        }
    }

    private sealed class QuietScope : IDisposable
    {
        private bool disposed;

        public void Dispose()
        {
            if (!disposed)
            {
                disposed = true;
                quiet--;
            }
        }
    }

    internal static string FormatLine(DateTime localTime, LogLevel level, string? message)
    {
        string stamp = localTime.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
        return $"{stamp} {LevelName(level)} {Fold(UrlMask.MaskAll(message))}";
    }

    internal static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Debug => "DEBUG",
        LogLevel.Info => "INFO",
        LogLevel.Warn => "WARN",
        LogLevel.Error => "ERROR",
        _ => "LOG",
    };

    /// <summary>
    /// Turns every line break (CR, LF, CRLF, NEL, LS, PS) and the blanks around it into " | ",
    /// and any other control character but tab into a space.
    /// </summary>
    internal static string Fold(string message)
    {
        if (!message.Any(NeedsFolding))
        {
            return message;
        }

        var folded = new StringBuilder(message.Length + 16);
        int i = 0;
        while (i < message.Length)
        {
            char c = message[i];
            if (IsLineBreak(c))
            {
                while (folded.Length > 0 && IsBlank(folded[^1]))
                {
                    folded.Length--;
                }

                while (i < message.Length && (IsLineBreak(message[i]) || IsBlank(message[i])))
                {
                    i++;
                }

                folded.Append(" | ");
                continue;
            }

            folded.Append(char.IsControl(c) && c != '\t' ? ' ' : c);
            i++;
        }

        return folded.ToString();
    }

    private static bool NeedsFolding(char c) => IsLineBreak(c) || (char.IsControl(c) && c != '\t');

    private static bool IsLineBreak(char c) => c is '\n' or '\r' or '\u0085' or '\u2028' or '\u2029';

    private static bool IsBlank(char c) => c is ' ' or '\t';
}
