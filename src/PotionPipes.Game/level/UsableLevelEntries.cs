using System.Text.Json;
using PotionPipes.Engine.Content;

namespace PotionPipes.Game.Level;

/// <summary>
/// What can still be played of a level catalogue file that is refused: its list read entry by entry, without the
/// rules that refuse the file as a whole, so that one damaged entry costs its own level and not all of them.
/// </summary>
public static class UsableLevelEntries
{
    /// <summary>
    /// The entries of the catalogue file's list that name a level file that is there, in order, with a fault in
    /// <paramref name="skipped"/> for every other entry; null when the file holds no list of levels to read.
    /// </summary>
    public static LevelResources? Read(ContentLoader loader, List<ContentError> skipped)
    {
        ArgumentNullException.ThrowIfNull(loader);
        ArgumentNullException.ThrowIfNull(skipped);
        JsonDocument document;
        try
        {
            byte[] bytes = File.ReadAllBytes(loader.ResolvePath(ContentLoader.CatalogueName(typeof(LevelResources))));
            document = JsonDocument.Parse(bytes, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (Exception e) when (e is ContentException or IOException or UnauthorizedAccessException or JsonException)
        {
            return null;
        }

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object || !TryFindList(document.RootElement, out JsonElement list))
            {
                return null;
            }

            var usable = new LevelResources();
            int i = 0;
            foreach (JsonElement entry in list.EnumerateArray())
            {
                string at = $"$.{nameof(LevelResources.levels)}[{i++}]";
                if (UsableEntry(loader, entry, out string? why) is { } name)
                {
                    usable.levels.Add(name);
                }
                else
                {
                    skipped.Add(new ContentError(at, why!));
                }
            }

            return usable;
        }
    }

    private static bool TryFindList(JsonElement root, out JsonElement list)
    {
        foreach (JsonProperty property in root.EnumerateObject())
        {
            bool named;
            try
            {
                named = property.NameEquals(nameof(LevelResources.levels));
            }
            catch (InvalidOperationException)
            {
                // a key that is not text is no name at all
                continue;
            }

            if (named && property.Value.ValueKind == JsonValueKind.Array)
            {
                list = property.Value;
                return true;
            }
        }

        list = default;
        return false;
    }

    private static string? UsableEntry(ContentLoader loader, JsonElement entry, out string? why)
    {
        why = null;
        string? name = null;
        try
        {
            name = entry.ValueKind == JsonValueKind.String ? entry.GetString() : null;
        }
        catch (InvalidOperationException)
        {
            why = "The entry is not text.";
            return null;
        }

        if (string.IsNullOrWhiteSpace(name))
        {
            why = entry.ValueKind == JsonValueKind.String ? "A level entry names no file." : $"A level entry is a file name, not {entry.ValueKind.ToString().ToLowerInvariant()}.";
            return null;
        }

        try
        {
            if (File.Exists(loader.ResolvePath(name)))
            {
                return name;
            }

            why = $"No such content file '{name}'.";
        }
        catch (ContentException e)
        {
            why = $"The name '{name}' is refused: {e.Errors[0].Message}";
        }

        return null;
    }
}
