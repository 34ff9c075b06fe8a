using System.Globalization;
using System.Text;
using System.Text.Json;
using PotionPipes.Engine.Logging;

namespace PotionPipes.Desktop;

/// <summary>
/// The host's settings: <c>settings.json</c> beside the program, overridden key by key by a
/// <c>settings.json</c> in the data folder. A file that is missing is skipped; one that is not a JSON
/// object is skipped with one log line; a value of the wrong type keeps the earlier value with one log line.
/// </summary>
internal sealed class DesktopSettings
{
    public const string FileName = "settings.json";

    private static readonly string[] SecretMarks = ["key", "code", "secret", "token", "password"];

    /// <summary>Names ending so hold an address, absolute or not.</summary>
    private static readonly string[] UrlMarks = ["url", "uri", "link"];

    private readonly Dictionary<string, string> deployment = new(StringComparer.Ordinal);

    /// <summary>Stop the game's clock while the window is minimised or has lost focus.</summary>
    public bool PauseWhenInactive { get; private set; } = true;

    /// <summary>
    /// Ask for a 4× multisampled window. The art, the strokes and the liquids smooth their own edges, so without it a
    /// frame looks the same but for the odd pixel where two pieces of a pipe meet; under a software renderer it costs
    /// a quarter of the window's opening time and about 16 MiB for the samples.
    /// </summary>
    public bool Multisampling { get; private set; } = true;

    /// <summary>A TrueType font to draw text with; empty means look for one on the system.</summary>
    public string FontPath { get; private set; } = string.Empty;

    /// <summary>Free-form values for the services the game talks to (hosts, codes, links), by name.</summary>
    public IReadOnlyDictionary<string, string> Deployment => deployment;

    /// <summary>Reads the file beside the program, then the one in the data folder.</summary>
    public static DesktopSettings Load(string besideProgram, string inDataFolder)
    {
        var settings = new DesktopSettings();
        settings.ApplyFile(besideProgram);
        settings.ApplyFile(inDataFolder);
        return settings;
    }

    /// <summary>True for names whose values must never be written anywhere in the clear.</summary>
    public static bool IsSecret(string key) =>
        SecretMarks.Any(mark => key.Contains(mark, StringComparison.OrdinalIgnoreCase));

    /// <summary>One line for the log, with the values of secret names hidden.</summary>
    public string Describe()
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"pauseWhenInactive={(PauseWhenInactive ? "true" : "false")}");
        text.Append(CultureInfo.InvariantCulture, $", multisampling={(Multisampling ? "true" : "false")}");
        text.Append(CultureInfo.InvariantCulture, $", fontPath={(FontPath.Length == 0 ? "(system)" : FontPath)}");
        text.Append(", deployment={");
        text.AppendJoin(", ", deployment.OrderBy(p => p.Key, StringComparer.Ordinal)
            .Select(p => $"{p.Key}={Loggable(p.Key, p.Value)}"));
        text.Append('}');
        return text.ToString();
    }

    /// <summary>
    /// A value as the log may show it: hidden for a secret name; for an address, without its user information
    /// and query values (a service URL may carry "user:password@" or "?api_key=").
    /// </summary>
    private static string Loggable(string key, string value)
    {
        if (IsSecret(key))
        {
            return "(hidden)";
        }

        return UrlMarks.Any(mark => key.EndsWith(mark, StringComparison.OrdinalIgnoreCase))
            ? UrlMask.Mask(value)
            : UrlMask.MaskAll(value);
    }

    internal void ApplyFile(string path)
    {
        string text;
        try
        {
            if (!File.Exists(path))
            {
                return;
            }

            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"Settings file {path} cannot be read ({e.Message}); it is ignored.");
            return;
        }

        ApplyText(text, path);
    }

    internal void ApplyText(string text, string source)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, new JsonDocumentOptions
            {
                AllowTrailingCommas = true,
                CommentHandling = JsonCommentHandling.Skip,
            });
        }
        catch (JsonException e)
        {
            Log.Warn($"Settings file {source} is malformed (line {e.LineNumber + 1}); it is ignored.");
            return;
        }

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warn($"Settings file {source} is not a JSON object; it is ignored.");
                return;
            }

            foreach (JsonProperty property in document.RootElement.EnumerateObject())
            {
                Apply(property, source);
            }
        }
    }

    private void Apply(JsonProperty property, string source)
    {
        JsonElement value = property.Value;
        switch (property.Name)
        {
            case "pauseWhenInactive":
                if (value.ValueKind is JsonValueKind.True or JsonValueKind.False)
                {
                    PauseWhenInactive = value.GetBoolean();
                }
                else
                {
                    WrongType(property.Name, "true or false", source);
                }

                break;
            case "multisampling":
                if (value.ValueKind is JsonValueKind.True or JsonValueKind.False)
                {
                    Multisampling = value.GetBoolean();
                }
                else
                {
                    WrongType(property.Name, "true or false", source);
                }

                break;
            case "fontPath":
                if (value.ValueKind == JsonValueKind.String)
                {
                    FontPath = value.GetString() ?? string.Empty;
                }
                else
                {
                    WrongType(property.Name, "a string", source);
                }

                break;
            case "deployment":
                if (value.ValueKind != JsonValueKind.Object)
                {
                    WrongType(property.Name, "an object", source);
                    break;
                }

                foreach (JsonProperty entry in value.EnumerateObject())
                {
                    switch (entry.Value.ValueKind)
                    {
                        case JsonValueKind.String:
                            deployment[entry.Name] = entry.Value.GetString() ?? string.Empty;
                            break;
                        case JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False:
                            deployment[entry.Name] = entry.Value.GetRawText();
                            break;
                        case JsonValueKind.Null:
                            deployment.Remove(entry.Name);
                            break;
                        default:
                            WrongType($"deployment.{entry.Name}", "a string, number or true/false", source);
                            break;
                    }
                }

                break;
            default:
                Log.Warn($"Settings file {source}: unknown setting \"{property.Name}\" is ignored.");
                break;
        }
    }

    private static void WrongType(string name, string expected, string source) =>
        Log.Warn($"Settings file {source}: \"{name}\" should be {expected}; the earlier value stands.");
}
