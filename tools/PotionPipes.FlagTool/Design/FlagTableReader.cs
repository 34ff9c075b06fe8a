/*
 * Turns the JSON design table into a FlagTable, collecting faults on the way instead of stopping
 * at the first. ReadFile loads the text and Read parses it; ReadTable then takes palette, motifs
 * and flags in that order, because colours are looked up in the palette and cantons in the motifs.
 * ReadFlag, ReadLayers, ReadLayer and ReadValue descend from a flag to its single values, guided
 * by the rules of ShapeCatalog, and return to ReadLayers for a canton's nested layers. They share
 * one ReadState per run: a null result means a fault was recorded there, and Read throws if it
 * holds one.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using PotionPipes.Engine.Content;

namespace PotionPipes.FlagTool.Design;

/// <summary>
/// Reads the design table and checks every part of it. A table with faults is refused as a whole with a
/// <see cref="ContentException"/> that names the file and the JSON path of every fault, so no flag is ever drawn
/// from a half-understood design.
/// </summary>
public static partial class FlagTableReader
{
    /// <summary>
    /// CheckKeys both tests against these names and lists them in its message. Adding a name here
    /// only stops the unknown-key fault; ReadTable must still read it.
    /// </summary>
    private static readonly string[] TopKeys = ["palette", "motifs", "flags"];
    /// <summary>
    /// "note" is accepted and must be text, but it is not carried into the FlagDesign.
    /// </summary>
    private static readonly string[] FlagKeys = ["ratio", "outline", "note", "layers"];

    /// <summary>Reads the table at <paramref name="path"/>, shown in errors as <paramref name="shownName"/>.</summary>
    public static FlagTable ReadFile(string path, string shownName)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A missing file or a refused read reaches the caller as the same exception type as a
            // faulty table. The JSON path is null because no place in the document is to blame.
            throw new ContentException(shownName, null, $"The design table cannot be read: {e.Message}", e);
        }

        return Read(text, shownName);
    }

    /// <summary>Reads a table from its JSON text.</summary>
    public static FlagTable Read(string json, string shownName)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            string where = e.LineNumber is long line ? $" (line {line + 1})" : string.Empty;
            throw new ContentException(shownName, null, $"The design table is not valid JSON{where}: {e.Message}", e);
        }

        // The JsonElements read below are views into the document, so it must stay open until
        // ReadTable is done. The finished table holds only strings, numbers and lists taken out of
        // it, and outlives the disposal.
        using (document)
        {
            var state = new ReadState();
            FlagTable table = ReadTable(document.RootElement, state);
            // With a fault recorded, the table may lack flags or layers, so it is dropped here.
            // The reading methods rely on this when they return partial results.
            if (state.Errors.Count > 0)
            {
                throw new ContentException(shownName, state.Errors);
            }

            return table;
        }
    }

    private static FlagTable ReadTable(JsonElement root, ReadState state)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            state.Fault("$", "The design table must be an object with palette, motifs and flags.");
            // The empty table only satisfies the return type; the fault above makes Read throw.
            return new FlagTable(new Dictionary<string, string>(), []);
        }

        CheckKeys(root, "$", TopKeys, "the table", state);
        var palette = new Dictionary<string, string>(StringComparer.Ordinal);
        if (root.TryGetProperty("palette", out JsonElement paletteElement) && paletteElement.ValueKind == JsonValueKind.Object)
        {
            foreach (JsonProperty entry in Unique(paletteElement, "$.palette", state))
            {
                string at = $"$.palette.{entry.Name}";
                if (!PaletteName().IsMatch(entry.Name))
                {
                    // A colour with a bad name is not stored, so its uses are reported as unknown
                    // too, unlike a bad value below, which keeps its name.
                    state.Fault(at, "A palette name is lower-case letters, digits and dashes, starting with a letter.");
                }
                else if (entry.Value.ValueKind != JsonValueKind.String || !HexColour().IsMatch(entry.Value.GetString()!))
                {
                    state.Fault(at, "A palette colour is written \"#RRGGBB\".");

                    // still a known name, so its uses are not reported as well
                    palette[entry.Name] = "#000000";
                }
                else
                {
                    // One spelling for the drawing side: "#ff8800" and "#FF8800" both become
                    // "#FF8800".
                    palette[entry.Name] = entry.Value.GetString()!.ToUpperInvariant();
                }
            }
        }
        else
        {
            state.Fault("$.palette", "The table needs a palette: an object of colour names and \"#RRGGBB\" values.");
        }

        // Must be set before motifs and flags are read, since ReadColour resolves names through
        // it. If the palette was missing it is empty, and colour uses are then reported as well.
        state.Palette = palette;
        if (root.TryGetProperty("motifs", out JsonElement motifsElement))
        {
            if (motifsElement.ValueKind != JsonValueKind.Object)
            {
                state.Fault("$.motifs", "Motifs are an object of names and layer lists.");
            }
            else
            {
                foreach (JsonProperty motif in Unique(motifsElement, "$.motifs", state))
                {
                    // While this is set, ReadValue refuses a motif reference at any depth, also
                    // inside nested cantons. A motif therefore cannot contain itself, and the
                    // order of motifs in the table does not matter.
                    state.InMotif = true;
                    // Stored even when some of its layers were refused, so that a canton naming it
                    // does not add a second fault about an unknown motif.
                    state.Motifs[motif.Name] = ReadLayers(motif.Value, $"$.motifs.{motif.Name}", state);
                    state.InMotif = false;
                }
            }
        }

        var designs = new Dictionary<string, FlagDesign>(StringComparer.Ordinal);
        if (root.TryGetProperty("flags", out JsonElement flagsElement) && flagsElement.ValueKind == JsonValueKind.Object)
        {
            foreach (JsonProperty flag in Unique(flagsElement, "$.flags", state))
            {
                string at = $"$.flags.{flag.Name}";
                if (Countries.NameOf(flag.Name) is null)
                {
                    state.Fault(at, $"'{flag.Name}' is not a code of the country table.");
                    continue;
                }

                if (ReadFlag(flag.Name, flag.Value, at, state) is FlagDesign design)
                {
                    designs[flag.Name] = design;
                }
            }

            foreach (Country country in Countries.All)
            {
                // A flag that was present but refused, say for lack of layers, is in Seen but not
                // in designs. Without the second test it would be reported twice, once as faulty
                // and once as missing.
                if (!designs.ContainsKey(country.Code) && !state.Seen.Contains($"$.flags.{country.Code}"))
                {
                    state.Fault("$.flags", $"No design for {country.Code} ({country.Name}).");
                }
            }
        }
        else
        {
            state.Fault("$.flags", "The table needs flags: an object with one design per country code.");
        }

        // Follows the country table's order, not the JSON's. The filter keeps the lookup from
        // throwing for a country whose design is missing or refused.
        var ordered = Countries.All.Where(c => designs.ContainsKey(c.Code)).Select(c => designs[c.Code]).ToList();
        return new FlagTable(palette, ordered);
    }

    private static FlagDesign? ReadFlag(string code, JsonElement element, string at, ReadState state)
    {
        // Marked before the first check, so that the early returns below still count as a design
        // that was given.
        state.Seen.Add(at);
        if (element.ValueKind != JsonValueKind.Object)
        {
            state.Fault(at, "A flag's design is an object with its layers.");
            return null;
        }

        CheckKeys(element, at, FlagKeys, "a flag", state);
        Aspect aspect = Aspect.Default;
        // The kind is tested first because GetString throws on a number or an object. With no
        // ratio, or one that is not text, aspect stays at the default.
        if (element.TryGetProperty("ratio", out JsonElement ratio)
            && (ratio.ValueKind != JsonValueKind.String || !Aspect.TryParse(ratio.GetString()!, out aspect)))
        {
            state.Fault($"{at}.ratio", "A ratio is written \"width:height\" in whole numbers, such as \"2:1\", between 1:4 and 4:1.");
        }

        // Null stands for a plain rectangle. A refused outline is null as well, but its fault
        // keeps the design from being used.
        IReadOnlyList<FlagPoint>? outline = null;
        if (element.TryGetProperty("outline", out JsonElement outlineElement))
        {
            outline = ReadPoints(outlineElement, $"{at}.outline", state);
        }

        if (element.TryGetProperty("note", out JsonElement note) && note.ValueKind != JsonValueKind.String)
        {
            state.Fault($"{at}.note", "A note is text.");
        }

        if (!element.TryGetProperty("layers", out JsonElement layersElement))
        {
            state.Fault(at, "A flag needs layers.");
            return null;
        }

        IReadOnlyList<Layer> layers = ReadLayers(layersElement, $"{at}.layers", state);
        return new FlagDesign(code, aspect, outline, layers);
    }

    /// <summary>
    /// Reads the layers of a flag, a motif or a canton, keeping their order because that is the
    /// drawing order. It returns a list, never null; refused layers are left out of it and have
    /// their faults recorded.
    /// </summary>
    private static List<Layer> ReadLayers(JsonElement element, string at, ReadState state)
    {
        var layers = new List<Layer>();
        if (element.ValueKind != JsonValueKind.Array || element.GetArrayLength() == 0)
        {
            state.Fault(at, "Layers are a non-empty list of shapes.");
            return layers;
        }

        int index = 0;
        foreach (JsonElement item in element.EnumerateArray())
        {
            if (ReadLayer(item, $"{at}[{index}]", state) is Layer layer)
            {
                layers.Add(layer);
            }

            // Counts refused items too, so that the paths in later faults still match the
            // positions in the JSON.
            index++;
        }

        return layers;
    }

    /// <summary>
    /// Finds the shape's rule, reads the given properties against it, fills in the left-out ones
    /// and last applies the rules that span several properties.
    /// </summary>
    private static Layer? ReadLayer(JsonElement element, string at, ReadState state)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            state.Fault(at, "A layer is an object with a shape.");
            return null;
        }

        if (!element.TryGetProperty("shape", out JsonElement shapeElement) || shapeElement.ValueKind != JsonValueKind.String)
        {
            state.Fault($"{at}.shape", "A layer needs a shape, such as \"stripes\" or \"star\".");
            return null;
        }

        string shapeName = shapeElement.GetString()!;
        ShapeRule? shape = ShapeCatalog.Find(shapeName);
        if (shape is null)
        {
            state.Fault($"{at}.shape", $"Unknown shape '{shapeName}'; the shapes are {string.Join(", ", ShapeCatalog.All.Select(s => s.Name))}.");
            return null;
        }

        // Remembered so that the end of the method can tell whether anything within this layer,
        // nested layers included, added a fault.
        int faults = state.Errors.Count;
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        // Names that were present, even if their value was refused. Going by values instead would
        // report a bad required property a second time as missing.
        var given = new HashSet<string>(StringComparer.Ordinal);
        foreach (JsonProperty property in Unique(element, at, state))
        {
            if (property.Name == "shape")
            {
                continue;
            }

            PropertyRule? rule = shape.Find(property.Name);
            if (rule is null)
            {
                state.Fault($"{at}.{property.Name}", $"'{shape.Name}' has no '{property.Name}'; it takes {string.Join(", ", shape.Properties.Select(p => p.Name))}.");
                continue;
            }

            given.Add(rule.Name);
            if (ReadValue(rule, property.Value, $"{at}.{property.Name}", state) is object value)
            {
                values[rule.Name] = value;
            }
        }

        foreach (PropertyRule rule in shape.Properties)
        {
            if (given.Contains(rule.Name))
            {
                continue;
            }

            if (rule.Required)
            {
                state.Fault(at, $"'{shape.Name}' needs '{rule.Name}'.");
            }
            else if (rule.Default is object fallback)
            {
                // Defaults go in as they stand, without a range check. An optional property
                // without a default stays out of the values, which is how Layer.Has and the
                // Optional methods recognise it.
                values[rule.Name] = fallback;
            }
        }

        // Runs after the defaults are in, so that a given value is also compared with a defaulted
        // one.
        CheckShapeRules(shape, element, values, at, state);
        // An equal count means that nothing in this layer failed. A canton with one bad nested
        // layer is therefore refused as a whole.
        return state.Errors.Count == faults ? new Layer(shape.Name, at, values) : null;
    }

    /// <summary>
    /// Rules that a single PropertyRule cannot express. A property that was refused is absent from
    /// the values, so the checks that need it are skipped rather than reporting a follow-on fault.
    /// </summary>
    private static void CheckShapeRules(ShapeRule shape, JsonElement element, Dictionary<string, object> values, string at, ReadState state)
    {
        // Three colours with the weights [1, 2] are a fault; leaving weights out is not, as the
        // property has no default.
        if (shape.Name == "stripes" && values.TryGetValue("weights", out object? weights) && values.TryGetValue("colors", out object? colors)
            && ((IReadOnlyList<double>)weights).Count != ((IReadOnlyList<string>)colors).Count)
        {
            state.Fault($"{at}.weights", $"Stripes need one weight per colour: {((IReadOnlyList<string>)colors).Count} colours, {((IReadOnlyList<double>)weights).Count} weights.");
        }

        if (shape.Name == "canton")
        {
            // Asks the JSON rather than the values: a canton whose motif was refused did name one
            // and must not be told that it has neither.
            bool hasLayers = element.TryGetProperty("layers", out _);
            bool hasMotif = element.TryGetProperty("motif", out _);
            if (hasLayers == hasMotif)
            {
                state.Fault(at, "A canton takes either its own layers or a motif, not both or neither.");
            }
            else if (values.Remove("motif", out object? motif))
            {
                // Moves the motif's layers under "layers", so that users of the Layer find them
                // under one name whichever way they were given.
                values["layers"] = motif;
            }
        }

        // Equal ends are refused too. With start 1 and no end, the default end of 1.0 is not
        // greater, so the layer is a fault.
        if (shape.Name == "triangle" && values.TryGetValue("start", out object? start) && values.TryGetValue("end", out object? end)
            && !((double)end > (double)start))
        {
            state.Fault($"{at}.end", "A triangle's base ends after it starts.");
        }
    }

    /// <summary>
    /// Returns the value in the type that Layer's accessors cast to: string for a colour or choice,
    /// boxed double for a number, boxed int for an integer, or a list. Null means a fault was
    /// recorded.
    /// </summary>
    private static object? ReadValue(PropertyRule rule, JsonElement value, string at, ReadState state)
    {
        switch (rule.Kind)
        {
            case PropertyKind.Color:
                return ReadColour(value, at, state);
            case PropertyKind.ColorList:
                if (value.ValueKind != JsonValueKind.Array)
                {
                    state.Fault(at, "A list of palette colours is expected.");
                    return null;
                }

                if (value.GetArrayLength() == 0)
                {
                    state.Fault(at, "At least one colour is needed: there are no stripes without colours.");
                    return null;
                }

                var colours = new List<string>();
                int i = 0;
                foreach (JsonElement item in value.EnumerateArray())
                {
                    if (ReadColour(item, $"{at}[{i++}]", state) is string colour)
                    {
                        colours.Add(colour);
                    }
                }

                // A shorter list means that some item was refused. It is not passed on, because it
                // would shift colours and upset the comparison with the weights.
                return colours.Count == value.GetArrayLength() ? colours : null;
            case PropertyKind.Number:
                return ReadNumber(rule, value, at, state);
            case PropertyKind.NumberList:
                if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() == 0)
                {
                    state.Fault(at, "A non-empty list of numbers is expected.");
                    return null;
                }

                var numbers = new List<double>();
                int n = 0;
                foreach (JsonElement item in value.EnumerateArray())
                {
                    // The property's range applies to each item: weights must be above zero, so
                    // [1, 0, 1] gets a fault at index [1].
                    if (ReadNumber(rule, item, $"{at}[{n++}]", state) is double number)
                    {
                        numbers.Add(number);
                    }
                }

                return numbers.Count == value.GetArrayLength() ? numbers : null;
            case PropertyKind.Integer:
                // TryGetInt32 throws on anything but a number, hence the kind test first. It
                // returns false for 2.5 and for values beyond the int range.
                if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int whole))
                {
                    state.Fault(at, "A whole number is expected.");
                    return null;
                }

                if (!rule.Accepts(whole))
                {
                    state.Fault(at, $"{whole} is out of range: {rule.Name} is {rule.RangeText}.");
                    return null;
                }

                return whole;
            case PropertyKind.Choice:
                // The comparison is case-sensitive, so "Hoist" is refused where "hoist" is a
                // choice.
                if (value.ValueKind != JsonValueKind.String || !rule.Choices.Contains(value.GetString()))
                {
                    state.Fault(at, $"{rule.Name} is one of {string.Join(", ", rule.Choices)}.");
                    return null;
                }

                return value.GetString();
            case PropertyKind.Points:
                return ReadPoints(value, at, state);
            case PropertyKind.Layers:
                return ReadLayers(value, at, state);
            case PropertyKind.Motif:
                if (value.ValueKind != JsonValueKind.String)
                {
                    state.Fault(at, "A motif is named by text.");
                    return null;
                }

                if (state.InMotif)
                {
                    state.Fault(at, "A motif cannot use another motif.");
                    return null;
                }

                if (!state.Motifs.TryGetValue(value.GetString()!, out List<Layer>? motif))
                {
                    state.Fault(at, $"There is no motif '{value.GetString()}'.");
                    return null;
                }

                // Cantons that use the same motif share this one list, and its layers keep their
                // $.motifs paths.
                return motif;
            default:
                // Reached only by a kind without a case above. That is an error in the program,
                // not in the table, so it is thrown rather than recorded.
                throw new InvalidOperationException($"No reader for {rule.Kind}.");
        }
    }

    private static string? ReadColour(JsonElement value, string at, ReadState state)
    {
        if (value.ValueKind != JsonValueKind.String)
        {
            state.Fault(at, "A colour is a palette name.");
            return null;
        }

        string name = value.GetString()!;
        if (!state.Palette.TryGetValue(name, out string? colour))
        {
            state.Fault(at, $"'{name}' is not in the palette.");
            return null;
        }

        // The "#RRGGBB" value, not the name, so a Layer needs no palette afterwards.
        return colour;
    }

    private static double? ReadNumber(PropertyRule rule, JsonElement value, string at, ReadState state)
    {
        if (value.ValueKind != JsonValueKind.Number)
        {
            state.Fault(at, "A number is expected.");
            return null;
        }

        double number = value.GetDouble();
        if (!rule.Accepts(number))
        {
            // The raw text shows the number as it is written in the table.
            state.Fault(at, $"{value.GetRawText()} is out of range: {rule.Name} is {rule.RangeText}.");
            return null;
        }

        return number;
    }

    /// <summary>
    /// Serves a flag's outline and a polygon's corners. Each bad point gets its own fault, but one
    /// is enough to refuse the list.
    /// </summary>
    private static List<FlagPoint>? ReadPoints(JsonElement value, string at, ReadState state)
    {
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() < 3)
        {
            state.Fault(at, "A shape's corners are a list of at least three [x, y] points.");
            return null;
        }

        var points = new List<FlagPoint>();
        int i = 0;
        foreach (JsonElement item in value.EnumerateArray())
        {
            // The order matters: indexing needs an array of two, and GetDouble throws on anything
            // but a number.
            if (item.ValueKind != JsonValueKind.Array || item.GetArrayLength() != 2
                || item[0].ValueKind != JsonValueKind.Number || item[1].ValueKind != JsonValueKind.Number
                || !InRange(item[0].GetDouble()) || !InRange(item[1].GetDouble()))
            {
                state.Fault($"{at}[{i}]", "A point is [x, y], each a fraction of the frame from -1 to 2.");
            }
            else
            {
                points.Add(new FlagPoint(item[0].GetDouble(), item[1].GetDouble()));
            }

            i++;
        }

        return points.Count == value.GetArrayLength() ? points : null;

        // Both ends count. Values below 0 or above 1 let a corner lie outside the frame.
        static bool InRange(double v) => v is >= -1 and <= 2;
    }

    private static void CheckKeys(JsonElement element, string at, string[] known, string what, ReadState state)
    {
        foreach (JsonProperty property in element.EnumerateObject())
        {
            if (!known.Contains(property.Name))
            {
                state.Fault($"{at}.{property.Name}", $"Unknown key '{property.Name}' in {what}; it takes {string.Join(", ", known)}.");
            }
        }
    }

    /// <summary>The object's properties, with a fault for every name given twice (JSON readers would keep either one).</summary>
    private static IEnumerable<JsonProperty> Unique(JsonElement element, string at, ReadState state)
    {
        // Being an iterator, this records faults only while the caller enumerates. The first of
        // two equal names is passed on and the later one becomes a fault, so callers never see a
        // name twice.
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (JsonProperty property in element.EnumerateObject())
        {
            if (!names.Add(property.Name))
            {
                state.Fault($"{at}.{property.Name}", $"'{property.Name}' is given twice.");
                continue;
            }

            yield return property;
        }
    }

    /// <summary>
    /// Accepts "dark-red2" but not "Red", "2red" or "-red".
    /// </summary>
    [GeneratedRegex("^[a-z][a-z0-9-]*$")]
    private static partial Regex PaletteName();

    /// <summary>
    /// Takes either letter case, but exactly six digits: "#abc" is refused.
    /// </summary>
    [GeneratedRegex("^#[0-9A-Fa-f]{6}$")]
    private static partial Regex HexColour();

    /// <summary>
    /// The working memory of one Read call, created afresh each time so that runs do not affect
    /// each other.
    /// </summary>
    private sealed class ReadState
    {
        /// <summary>
        /// Only ever added to; ReadLayer relies on that when it compares counts.
        /// </summary>
        public List<ContentError> Errors { get; } = [];

        public Dictionary<string, string> Palette { get; set; } = new(StringComparer.Ordinal);

        public Dictionary<string, List<Layer>> Motifs { get; } = new(StringComparer.Ordinal);

        /// <summary>
        /// JSON paths of the flags that ReadFlag was called for, whether or not it produced a
        /// design.
        /// </summary>
        public HashSet<string> Seen { get; } = new(StringComparer.Ordinal);

        public bool InMotif { get; set; }

        public void Fault(string jsonPath, string message) => Errors.Add(new ContentError(jsonPath, message));
    }
}
