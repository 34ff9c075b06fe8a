/*
 * Makes one structural edit to a parsed JSON file and gives back its bytes. TryParse gives the
 * tree, Pick a kind of damage, and Write takes the same tree with the Edit that the kind returned.
 * A kind changes the tree in place and leaves marker strings where raw text must go, so a tree
 * serves one edit only. A null Edit means the kind found no place that suits it, and the tree is
 * then unchanged. Choices come from the caller's Random, so reordering a table or the draws
 * changes what a seed makes.
 */
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace PotionPipes.LevelTool.Fuzz;

/// <summary>
/// Damage done to a file's JSON structure: a member deleted, written twice or renamed, a value retyped, made extreme,
/// not finite, huge, deeply nested, null or empty, an array item dropped or repeated, a string swapped for another of
/// the same file. The file is read into a tree (its comments dropped), one place in it is picked, and the new value
/// is spliced in as raw text, so that it can be what no writer would write (NaN, a repeated key, a nesting too deep).
/// </summary>
public static class JsonMutations
{
    /// <summary>
    /// Both markers must be text that no content file holds, since Write replaces every match, and
    /// must need no JSON escaping, or Write would not find them in the serialized text.
    /// </summary>
    private const string ValueMarker = "@@fuzz-value@@";
    private const string KeyMarker = "@@fuzz-key@@";

    /// <summary>
    /// The depth limit is raised above the library's default of 64, so that a deeply nested file
    /// can still be read and edited.
    /// </summary>
    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 512,
    };

    private static readonly JsonSerializerOptions WriteOptions = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        WriteIndented = false,
    };

    /// <summary>
    /// Several of these sit on or just past a type's range: 2147483648 is one more than an int
    /// holds, 9223372036854775808 one more than a long, and 1e39 is too big for a float but not for
    /// a double.
    /// </summary>
    private static readonly string[] Extremes =
    [
        "1e308", "-1e308", "1e39", "-3.5e38", "3.4028235e38", "1e-45", "4.9e-324", "2147483647", "2147483648", "-2147483649",
        "9223372036854775808", "18446744073709551616", "123456789012345678901234567890.5", "0", "-0", "1e400",
    ];

    /// <summary>
    /// NaN and Infinity without quotes are not valid JSON, the quoted ones are plain strings, and
    /// 1e999 is valid JSON but beyond the range of a double.
    /// </summary>
    private static readonly string[] NotFinite = ["NaN", "Infinity", "-Infinity", "\"NaN\"", "\"Infinity\"", "\"-Infinity\"", "1e999", "-1e999"];

    private static readonly string[] OtherKinds = ["0", "-1", "1.5", "\"\"", "\"text\"", "true", "false", "null", "[]", "{}", "[1, 2]", "{\"a\": 1}", "\"#FF00FF\"", "[\"x\"]", "[{}]"];

    /// <summary>
    /// The kinds of damage, by name, each with its weight when the mutator picks one: the kinds that leave a file the
    /// loader still takes (a string swapped, a number scaled, an item dropped, an optional member deleted) weigh more,
    /// since only those reach a level that plays.
    /// </summary>
    public static IReadOnlyList<(string Name, int Weight, Func<JsonNode, Random, Edit?> Make)> All { get; } =
    [
        ("delete", 2, Delete),
        ("duplicate", 1, Duplicate),
        ("retype", 1, Retype),
        ("extreme", 1, Extreme),
        ("not-finite", 1, NonFinite),
        ("huge", 1, Huge),
        ("half-surrogate-key", 1, HalfSurrogateKey),
        ("deep", 1, Deep),
        ("null", 1, MakeNull),
        ("empty", 1, Empty),
        ("array-item", 2, ArrayItem),
        ("swap-string", 3, SwapString),
        ("scale", 2, Scale),
    ];

    /// <summary>A kind of damage picked by weight.</summary>
    public static (string Name, Func<JsonNode, Random, Edit?> Make) Pick(Random random)
    {
        ArgumentNullException.ThrowIfNull(random);
        // The weights add up to 18, so the roll is 0 to 17. A roll of 2 is not below delete's 2,
        // becomes 0 and lands on duplicate; rolls 13 to 15 land on swap-string.
        int roll = random.Next(All.Sum(kind => kind.Weight));
        foreach ((string name, int weight, Func<JsonNode, Random, Edit?> make) in All)
        {
            if (roll < weight)
            {
                return (name, make);
            }

            roll -= weight;
        }

        return (All[^1].Name, All[^1].Make);
    }

    /// <summary>The file's JSON as a tree, or null when it cannot be read as JSON (already damaged beyond that).</summary>
    public static JsonNode? TryParse(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        try
        {
            // A file that holds only the JSON value null also gives null here, so callers cannot
            // tell it from unreadable input.
            return JsonNode.Parse(bytes, documentOptions: ReadOptions);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>The bytes of <paramref name="root"/> with <paramref name="edit"/> spliced in; null when the tree cannot be written back.</summary>
    public static byte[]? Write(JsonNode root, Edit edit)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(edit);
        string text;
        try
        {
            text = root.ToJsonString(WriteOptions);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or JsonException)
        {
            return null;
        }

        text = text.Replace(Quote(ValueMarker), edit.RawValue, StringComparison.Ordinal);
        if (edit.RawKey is not null)
        {
            text = text.Replace(Quote(KeyMarker), edit.RawKey, StringComparison.Ordinal);
        }

        return Encoding.UTF8.GetBytes(text);
    }

    /// <summary>
    /// Only object members have a key, so array items and the root are never picked. The removal is
    /// done in the tree itself.
    /// </summary>
    private static Edit? Delete(JsonNode root, Random random)
    {
        if (Pick(Slots(root).Where(s => s.Key is not null), random) is not { } slot)
        {
            return null;
        }

        slot.Parent!.AsObject().Remove(slot.Key!);
        return new Edit(string.Empty, null, $"deleted {slot.Path}");
    }

    private static Edit? Duplicate(JsonNode root, Random random)
    {
        if (Pick(Slots(root).Where(s => s.Key is not null), random) is not { } slot)
        {
            return null;
        }

        string value = random.Next(2) == 0 ? Raw(slot.Value) : OtherKinds[random.Next(OtherKinds.Length)];
        // A JsonObject cannot hold a key twice, so the second copy goes in under the marker key
        // and gets its real name in Write. It comes after the other members: {"a":1,"b":2} can
        // become {"a":1,"b":2,"a":1}.
        slot.Parent!.AsObject()[KeyMarker] = ValueMarker;
        return new Edit(value, JsonSerializer.Serialize(slot.Key), $"wrote {slot.Path} twice, the second time as {Shorten(value)}");
    }

    private static Edit? Retype(JsonNode root, Random random)
    {
        if (Pick(Slots(root).Where(s => s.Parent is not null), random) is not { } slot)
        {
            return null;
        }

        // A JSON null is a null reference in the tree, not a node, so its kind has to be supplied.
        JsonValueKind kind = slot.Value?.GetValueKind() ?? JsonValueKind.Null;
        // True and false are separate kinds, so true may be retyped as false, but a number never
        // as another number.
        string[] others = [.. OtherKinds.Where(raw => KindOf(raw) != kind)];
        return Replace(slot, others[random.Next(others.Length)], "retyped");
    }

    private static Edit? Extreme(JsonNode root, Random random) =>
        Replace(PickPreferring(root, random, JsonValueKind.Number), Extremes[random.Next(Extremes.Length)], "made extreme");

    private static Edit? NonFinite(JsonNode root, Random random) =>
        Replace(PickPreferring(root, random, JsonValueKind.Number), NotFinite[random.Next(NotFinite.Length)], "made not finite");

    private static Edit? Huge(JsonNode root, Random random)
    {
        int length = random.Next(3) switch { 0 => 10_000, 1 => 100_000, _ => 1_000_000 };
        string unit = random.Next(4) switch { 0 => "a", 1 => "\u00e9", 2 => "\u4e2d", _ => "levels/" };
        // The last unit may run past the length, hence the extra room: "levels/" repeated up to
        // 10,000 gives 10,003 characters, the count that is reported.
        var text = new StringBuilder(length + unit.Length);
        while (text.Length < length)
        {
            text.Append(unit);
        }

        string huge = JsonSerializer.Serialize(text.ToString(), WriteOptions);
        // About one time in four a member's key is made huge instead of a value; a file with no
        // members falls through to the value.
        if (random.Next(4) == 0 && Pick(Slots(root).Where(s => s.Key is not null), random) is { } member)
        {
            return Rename(member, huge, $"renamed {member.Path} to a key of {text.Length} characters");
        }

        return Replace(PickPreferring(root, random, JsonValueKind.String), huge, $"made a string of {text.Length} characters at");
    }

    private static Edit? HalfSurrogateKey(JsonNode root, Random random)
    {
        if (Pick(Slots(root).Where(s => s.Key is not null), random) is not { } slot)
        {
            return null;
        }

        string key = JsonSerializer.Serialize(slot.Key, WriteOptions);
        return Rename(slot, key[..^1] + "\\ud800\"", $"put half a surrogate pair in the key of {slot.Path}");
    }

    private static Edit? Deep(JsonNode root, Random random)
    {
        // 64 and 65 lie on either side of the default depth limit of System.Text.Json. The depth
        // counts the inserted nesting alone; the levels above the picked place come on top.
        int depth = new[] { 64, 65, 255, 257, 1000, 100_000 }[random.Next(6)];
        // Built as text, since a tree this deep might not be written back. A depth of 2 gives [[]]
        // or {"a": {"a": 1}}.
        string raw = random.Next(2) == 0
            ? new string('[', depth) + new string(']', depth)
            : string.Concat(Enumerable.Repeat("{\"a\": ", depth)) + "1" + new string('}', depth);
        return Replace(PickPreferring(root, random, JsonValueKind.Object), raw, $"nested {depth} deep at");
    }

    private static Edit? MakeNull(JsonNode root, Random random) =>
        Replace(Pick(Slots(root).Where(s => s.Parent is not null), random), "null", "made null");

    private static Edit? Empty(JsonNode root, Random random)
    {
        Slot? slot = Pick(Slots(root).Where(s => s.Parent is not null && s.Value?.GetValueKind() is JsonValueKind.Array or JsonValueKind.Object or JsonValueKind.String), random);
        string raw = slot?.Value?.GetValueKind() switch
        {
            JsonValueKind.Array => "[]",
            JsonValueKind.Object => "{}",
            _ => "\"\"",
        };
        // With no slot found, raw has fallen to the empty string literal, but Replace returns null
        // before using it.
        return Replace(slot, raw, "emptied");
    }

    private static Edit? ArrayItem(JsonNode root, Random random)
    {
        // The root is allowed here, unlike in most kinds: dropping and repeating change the array
        // itself. Reversing goes through Replace, which needs a parent, so for a root array it
        // gives null.
        if (Pick(Slots(root).Where(s => s.Value is JsonArray { Count: > 0 }), random) is not { } slot)
        {
            return null;
        }

        var array = (JsonArray)slot.Value!;
        int index = random.Next(array.Count);
        switch (random.Next(3))
        {
            case 0:
                array.RemoveAt(index);
                return new Edit(string.Empty, null, $"dropped {slot.Path}[{index}]");
            case 1:
                int copies = random.Next(1, 51);
                // The item's text must be taken before the marker overwrites it.
                string item = Raw(array[index]);
                array[index] = ValueMarker;
                // The marker stands where the original was, hence one more than copies: [7,8] with
                // index 0 and 2 copies becomes [7, 7, 7,8].
                return new Edit(string.Join(", ", Enumerable.Repeat(item, copies + 1)), null, $"repeated {slot.Path}[{index}] {copies} more times");
            default:
                // The items are joined as text because a JsonNode can have only one parent and
                // could not be added to a second array.
                var items = array.Select(Raw).Reverse().ToList();
                return Replace(slot, "[" + string.Join(", ", items) + "]", "reversed");
        }
    }

    private static Edit? SwapString(JsonNode root, Random random)
    {
        List<Slot> strings = [.. Slots(root).Where(s => s.Parent is not null && s.Value?.GetValueKind() == JsonValueKind.String)];
        if (strings.Count < 2)
        {
            return null;
        }

        // The two draws are independent, and only the first place changes: the other string is
        // copied, not exchanged. Both draws may hit the same place, or equal strings.
        Slot slot = strings[random.Next(strings.Count)];
        Slot other = strings[random.Next(strings.Count)];
        return Replace(slot, Raw(other.Value), $"swapped in {Shorten(Raw(other.Value))} from {other.Path} at");
    }

    private static Edit? Scale(JsonNode root, Random random)
    {
        if (Pick(Slots(root).Where(s => s.Parent is not null && s.Value?.GetValueKind() == JsonValueKind.Number), random) is not { } slot)
        {
            return null;
        }

        if (slot.Value is not JsonValue number || !number.TryGetValue(out double value))
        {
            return null;
        }

        double factor = new[] { -1d, 0d, 0.001, 0.5, 2d, 10d, 1000d, 1e6 }[random.Next(8)];
        // One time in four the factor is ignored and the value gets a fraction of one half, so 7
        // becomes 7.5; this puts a fraction where a whole number may be required. A product too
        // large for a double is spliced in as Infinity.
        string raw = random.Next(4) == 0 ? (Math.Round(value) + 0.5).ToString("R", CultureInfo.InvariantCulture) : (value * factor).ToString("R", CultureInfo.InvariantCulture);
        return Replace(slot, raw, "scaled");
    }

    /// <summary>
    /// Accepts a null slot so that callers can pass on a failed pick unchecked. The root is refused
    /// too, having no parent in which to put the marker.
    /// </summary>
    private static Edit? Replace(Slot? slot, string raw, string what)
    {
        if (slot is not { Parent: not null } place)
        {
            return null;
        }

        if (place.Key is not null)
        {
            place.Parent.AsObject()[place.Key] = ValueMarker;
        }
        else
        {
            place.Parent.AsArray()[place.Index] = ValueMarker;
        }

        return new Edit(raw, null, $"{what} {place.Path} as {Shorten(raw)}");
    }

    private static Edit Rename(Slot member, string rawKey, string what)
    {
        // The value is read first and spliced back unchanged through the value marker. The renamed
        // member moves to the end of its object, because it is removed and added again.
        string value = Raw(member.Value);
        JsonObject parent = member.Parent!.AsObject();
        parent.Remove(member.Key!);
        parent[KeyMarker] = ValueMarker;
        return new Edit(value, rawKey, what);
    }

    private static Slot? PickPreferring(JsonNode root, Random random, JsonValueKind kind)
    {
        List<Slot> all = [.. Slots(root).Where(s => s.Parent is not null)];
        List<Slot> preferred = [.. all.Where(s => (s.Value?.GetValueKind() ?? JsonValueKind.Null) == kind)];
        // Takes the preferred kind four times in five when the file has it, and otherwise any
        // place but the root, which may still be of that kind.
        return Pick(preferred.Count > 0 && random.Next(5) > 0 ? preferred : all, random);
    }

    private static Slot? Pick(IEnumerable<Slot> slots, Random random)
    {
        List<Slot> list = [.. slots];
        return list.Count == 0 ? null : list[random.Next(list.Count)];
    }

    /// <summary>Every place in the tree, the root first, each with its parent and JSON path.</summary>
    private static List<Slot> Slots(JsonNode root)
    {
        var slots = new List<Slot>();
        // An explicit stack keeps deep files from using up the call stack. The last child comes
        // off first, so siblings are listed in reverse, but the order is the same each time, as
        // repeating a seed requires.
        var pending = new Stack<Slot>();
        pending.Push(new Slot(null, null, -1, root, "$"));
        while (pending.TryPop(out Slot? slot))
        {
            slots.Add(slot);
            switch (slot.Value)
            {
                case JsonObject members:
                    foreach ((string key, JsonNode? value) in members)
                    {
                        // Paths serve the descriptions only, so a key with a dot in it is not
                        // quoted. A typical one is $.items[2].name.
                        pending.Push(new Slot(members, key, -1, value, $"{slot.Path}.{key}"));
                    }

                    break;
                case JsonArray items:
                    for (int i = 0; i < items.Count; i++)
                    {
                        pending.Push(new Slot(items, null, i, items[i], $"{slot.Path}[{i}]"));
                    }

                    break;
                default:
                    break;
            }
        }

        return slots;
    }

    private static string Raw(JsonNode? node) => node?.ToJsonString(WriteOptions) ?? "null";

    private static string Quote(string text) => "\"" + text + "\"";

    /// <summary>
    /// The first character is enough for the valid JSON literals in OtherKinds; anything unmatched,
    /// such as a digit or a minus sign, counts as a number.
    /// </summary>
    private static JsonValueKind KindOf(string raw) => raw[0] switch
    {
        '"' => JsonValueKind.String,
        '[' => JsonValueKind.Array,
        '{' => JsonValueKind.Object,
        't' => JsonValueKind.True,
        'f' => JsonValueKind.False,
        'n' => JsonValueKind.Null,
        _ => JsonValueKind.Number,
    };

    /// <summary>
    /// Keeps a description to 40 characters of the value, 37 and the dots, since a huge value may
    /// have a million.
    /// </summary>
    private static string Shorten(string text) => text.Length <= 40 ? text : text[..37] + "...";

    /// <summary>The text spliced in for the value marker (and for the key marker, when a key was changed), and what was done.</summary>
    public sealed record Edit(string RawValue, string? RawKey, string What);

    /// <summary>
    /// A member has a Key and Index -1, an array item has a null Key and its Index, and the root
    /// has neither a Key nor a Parent. A null Value stands for a JSON null.
    /// </summary>
    private sealed record Slot(JsonNode? Parent, string? Key, int Index, JsonNode? Value, string Path);
}
