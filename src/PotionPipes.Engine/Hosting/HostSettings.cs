using System.Globalization;

namespace PotionPipes.Engine.Hosting;

/// <summary>
/// What the host knows about where the game runs, kept per runtime: the folder for files the game writes (null when
/// there is none, as in headless runs, so nothing is written) and the deployment values (service addresses, unit ids,
/// keys) by name. The host fills it in before the first frame; game code only reads it, and never logs a value:
/// some are keys.
/// </summary>
public sealed class HostSettings : IRuntimeService<HostSettings>
{
    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);

    private HostSettings()
    {
    }

    /// <summary>Folder for the game's own files (logs of events, queues); null means the game writes no files.</summary>
    public string? DataFolder { get; set; }

    /// <summary>Every deployment value, by name.</summary>
    public IReadOnlyDictionary<string, string> Values => values;

    /// <summary>The settings of a runtime, empty until the host fills them in: <c>runtime.Services.Get&lt;HostSettings&gt;()</c>.</summary>
    public static HostSettings Create(Runtime runtime) => new();

    /// <summary>Sets (or, with null, removes) one value.</summary>
    public void Set(string name, string? value)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (value is null)
        {
            values.Remove(name);
        }
        else
        {
            values[name] = value;
        }
    }

    /// <summary>Sets every value of <paramref name="entries"/>, keeping the others.</summary>
    public void SetAll(IEnumerable<KeyValuePair<string, string>> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        foreach (KeyValuePair<string, string> entry in entries)
        {
            values[entry.Key] = entry.Value;
        }
    }

    /// <summary>The value of <paramref name="name"/>, or <paramref name="fallback"/> when it is not set.</summary>
    public string Get(string name, string fallback = "") => values.TryGetValue(name, out string? value) ? value : fallback;

    /// <summary>The value read as a finite invariant-culture number, or <paramref name="fallback"/> when it is missing or not one.</summary>
    public float GetFloat(string name, float fallback)
    {
        if (values.TryGetValue(name, out string? text)
            && float.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out float value)
            && float.IsFinite(value))
        {
            return value;
        }

        return fallback;
    }
}
