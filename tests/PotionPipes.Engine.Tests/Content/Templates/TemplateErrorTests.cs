/*
 * Checks how TemplateLoader reports broken content files: the file it names, the JSON path and the
 * words of the message. xUnit builds a new instance for each test case, so a case starts with its
 * own folder and loader, and Dispose runs after it. A test puts a file in the folder with Write,
 * loads it, and inspects the ContentException, or the log lines when the Try form is used. Single
 * faults are rows of Faults, run through one theory; the other tests cover several faults at once,
 * knock-on faults, nested templates and unreachable files.
 */
using PotionPipes.Engine.Content;
using PotionPipes.Engine.Content.Templates;
using PotionPipes.Engine.Logging;
using PotionPipes.Engine.Tests.Storage;

namespace PotionPipes.Engine.Tests.Content.Templates;

public sealed class TemplateErrorTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the folder's path is ready when the
    /// loader is built on it.
    /// </summary>
    private readonly TempFolder root = new();
    private readonly TemplateLoader loader;

    public TemplateErrorTests()
    {
        // Makes the fixture components known by their simple names, such as "Gauge" and
        // "Junction". It also brings in both ScopeA.Twin and ScopeB.Twin, which is what makes the
        // bare name "Twin" ambiguous in Faults. The call is repeated for every test case, so
        // registering the same assembly again has to be harmless.
        TemplateLoader.RegisterAssembly(typeof(TemplateErrorTests).Assembly);
        loader = new TemplateLoader(root.Path);
        // The row with the size [-1, 1] names this picture as "pipes/head.svg", which is looked up
        // below "art". It has to exist, or that row would have a missing file as well as a
        // negative size.
        Write("art/pipes/head.svg", "<svg xmlns=\"http://www.w3.org/2000/svg\"/>");
        Write("templates/bubble.json", TemplateLoaderTests.Bubble);
    }

    public void Dispose() => root.Dispose();

    /// <summary>The settings of one gauge at $.components[0], as the body of a whole file.</summary>
    private static string Gauge(string settings) => $$"""{ "children": [ { "id": "a" } ], "components": [ { "type": "Gauge", "settings": { {{settings}} } } ] }""";

    /// <summary>
    /// A row may hold one fault and no more, because the theory insists on a single error. Rows
    /// made with Gauge(...) also get a child with the id "a" at $.children[0], so { "ref": "a" }
    /// finds an object there and the fault lies in what that object lacks. For example, "inlet"
    /// wants a Junction, the child has no components, and the error sits on
    /// $.components[0].settings.inlet. In a new row, check that the rest of the body is valid, or a
    /// second error will fail it.
    /// </summary>
    public static TheoryData<string, string, string> Faults => new()
    {
        // file body, JSON path of its one fault, words the message carries
        { """{ "components": [ { "type": "Gaug" } ] }""", "$.components[0].type", "Unknown component type 'Gaug'. Did you mean 'Gauge'?" },
        { """{ "components": [ { "type": "Twin" } ] }""", "$.components[0].type", "ScopeA+Twin and PotionPipes.Engine.Tests.Content.Templates.ScopeB+Twin" },
        { """{ "components": [ { "type": "Transform" } ] }""", "$.components[0].type", "\"transform\" block" },
        { """{ "components": [ { "type": "Faulty" } ] }""", "$.components[0].type", "Faulty cannot be made: no power" },
        { """{ "components": [ { "settings": {} } ] }""", "$.components[0]", "needs its \"type\"" },
        { """{ "components": [ { "type": "Gauge", "speed": 2 } ] }""", "$.components[0].speed", "settings go inside \"settings\"" },
        { """{ "components": [ { "type": "Gauge", "settings": [] } ] }""", "$.components[0].settings", "not an array of 0" },
        { """{ "childern": [] }""", "$.childern", "Did you mean 'children'?" },
        { """{ "children": [ { "components": [ { "type": "Junction", "settings": { "linx": [] } } ] } ] }""", "$.children[0].components[0].settings.linx", "Junction has no setting 'linx'. Did you mean 'links'?" },
        { """{ "children": [ {}, {}, { "id": "c", "components": [ { "type": "Junction", "settings": { "links": [ { "ref": "c" }, { "ref": "d" } ] } } ] } ] }""", "$.children[2].components[0].settings.links[1]", "No object or component in this file has the id 'd'" },
        { """{ "children": [ { "id": "a" }, { "id": "a" } ] }""", "$.children[1].id", "The id 'a' is already used at $.children[0]" },
        { """{ "id": "x", "components": [ { "type": "Marker", "id": "x" } ] }""", "$.components[0].id", "already used at $" },
        { """{ "id": 4 }""", "$.id", "An id is a non-empty string" },
        { Gauge("\"inlet\": { \"ref\": \"a\" }"), "$.components[0].settings.inlet", "'a' ($.children[0]) has no Junction component" },
        { """{ "components": [ { "type": "Marker", "id": "m" }, { "type": "Gauge", "settings": { "inlet": { "ref": "m" } } } ] }""", "$.components[1].settings.inlet", "'m' ($.components[0]) is a Marker, not a Junction" },
        { Gauge("\"panel\": { \"ref\": \"a\" }"), "$.components[0].settings.panel", "is not a UI object" },
        { Gauge("\"inlet\": \"a\""), "$.components[0].settings.inlet", "written as {\"ref\": \"id\"}" },
        { Gauge("\"friend\": { \"ref\": \"a\", \"template\": \"x\" }"), "$.components[0].settings.friend", "{\"ref\": \"id\"} or {\"template\": \"path\"}" },
        { Gauge("\"friend\": { \"ref\": \"\" }"), "$.components[0].settings.friend.ref", "non-empty string" },
        { Gauge("\"bubble\": { \"template\": \"templates/none.json\" }"), "$.components[0].settings.bubble", "'templates/none.json' cannot be loaded: No such content file." },
        { Gauge("\"bubble\": { \"template\": \"../outside.json\" }"), "$.components[0].settings.bubble", "is refused" },
        { Gauge("\"bubble\": { \"template\": \"levels/bad.json\" }"), "$.components[0].settings.bubble", "takes itself in: levels/bad.json -> levels/bad.json" },
        { Gauge("\"art\": \"pipes/none.svg\""), "$.components[0].settings.art", "No art file 'art/pipes/none.svg'" },
        { Gauge("\"art\": \"/etc/passwd\""), "$.components[0].settings.art", "is refused" },
        { Gauge("\"icon\": { \"sprite\": \"pipes/head.svg\", \"size\": [-1, 1] }"), "$.components[0].settings.icon.size", "cannot be negative" },
        { Gauge("\"icon\": { \"size\": [1, 1] }"), "$.components[0].settings.icon", "needs its art" },
        { Gauge("\"icon\": 3"), "$.components[0].settings.icon", "an art path" },
        { Gauge("\"visits\": 3"), "$.components[0].settings.visits", "Gauge.visits cannot be set from a file: it is run-time state" },
        { Gauge("\"onFull\": null"), "$.components[0].settings.onFull", "it holds a callback" },
        { Gauge("\"Hidden\": 1"), "$.components[0].settings.Hidden", "Gauge has no setting 'Hidden'" },
        { Gauge("\"PRESSURE\": 1"), "$.components[0].settings.PRESSURE", "matches pressure and Pressure of Gauge; write the exact name" },
        { Gauge("\"speed\": 1, \"speed\": 2"), "$.components[0].settings.speed", "Gauge.speed is set twice" },
        { Gauge("\"speed\": \"fast\""), "$.components[0].settings.speed", "Expected a number, found the string \"fast\"" },
        { Gauge("\"speed\": null"), "$.components[0].settings.speed", "Expected a number, found null" },
        { Gauge("\"speed\": 1e300"), "$.components[0].settings.speed", "too large" },
        { Gauge("\"count\": 1.5"), "$.components[0].settings.count", "Expected a whole number (Int32), found the number 1.5" },
        { Gauge("\"count\": 3000000000"), "$.components[0].settings.count", "does not fit a Int32" },
        { Gauge("\"open\": 1"), "$.components[0].settings.open", "Expected true or false" },
        { Gauge("\"label\": 5"), "$.components[0].settings.label", "Expected a string" },
        { Gauge("\"maybeKind\": \"SIDEWAYS\""), "$.components[0].settings.maybeKind", "'SIDEWAYS' is not a name of JunctionKind (PLAIN, OUTLET, INLET)" },
        { """{ "components": [ { "type": "Junction", "settings": { "kind": 1 } } ] }""", "$.components[0].settings.kind", "Expected a name of JunctionKind" },
        { Gauge("\"offset\": [1]"), "$.components[0].settings.offset", "Expected [x, y] or [x, y, z], found an array of 1 value." },
        { Gauge("\"offset\": [1, \"x\"]"), "$.components[0].settings.offset[1]", "Expected a number" },
        { Gauge("\"tint\": \"#12345\""), "$.components[0].settings.tint", "Expected a colour" },
        { Gauge("\"tint\": [1, 2, 0]"), "$.components[0].settings.tint[1]", "between 0 and 1" },
        { Gauge("\"weights\": [1, true]"), "$.components[0].settings.weights[1]", "Expected a number, found true" },
        { Gauge("\"rates\": { \"UP\": 1 }"), "$.components[0].settings.rates.UP", "'UP' is not a name of JunctionKind" },
        { Gauge("\"tide\": { \"depht\": 1 }"), "$.components[0].settings.tide.depht", "Tide has no setting 'depht'. Did you mean 'depth'?" },
        { Gauge("\"tide\": { \"ref\": \"a\" }"), "$.components[0].settings.tide", "plain data" },
        { Gauge("\"path\": { \"anchors\": [[0, 0]] }"), "$.components[0].settings.path.anchors", "at least two anchors" },
        { Gauge("\"path\": { \"points\": [[0, 0], [1, 0]] }"), "$.components[0].settings.path.points", "not 2 points" },
        { Gauge("\"path\": { \"anchors\": [[0, 0], { \"at\": [1, 1], \"in\": [0, 1], \"inTangent\": [0, 1] }] }"), "$.components[0].settings.path.anchors[1]", "not both" },
        { """{ "transform": { "rect": {}, "position": [1, 2] } }""", "$.transform.position", "rect.anchoredPosition" },
        { """{ "transform": { "rect": 3 } }""", "$.transform.rect", "A rect is written as" },
        { """{ "transform": { "rotation": [1, 2] } }""", "$.transform.rotation", "found an array of 2 values" },
        { """{ "transform": { "scal": 2 } }""", "$.transform.scal", "Did you mean 'scale'?" },
        { """{ "children": [ 5 ] }""", "$.children[0]", "not the number 5" },
        { Gauge("\"label\": \"half \\ud800 a pair\""), "$.components[0].settings.label", "is not text" },
        { Gauge("\"rates\": { \"\\udfff\": 1 }"), "$.components[0].settings.rates", "The key of member 1 is not text" },
        { Gauge("\"label\": null"), "$.components[0].settings.label", "found null: it may not be missing" },
        { Gauge("\"points\": null"), "$.components[0].settings.points", "found null" },
        { Gauge("\"tide\": { \"marks\": null }"), "$.components[0].settings.tide.marks", "found null" },
        { """{ "components": [ { "type": "Junction", "settings": { "links": [null] } } ] }""", "$.components[0].settings.links[0]", "found null" },
        { """{ "name": "x",, }""", "$", "Not valid JSON" },
        { "", "$", "Not valid JSON" },
        { "[1]", "$", "An object is written as" },
    };

    /// <summary>
    /// Runs once per row of Faults and checks the same facts in two forms: as the properties of the
    /// exception and its error, and as the start of the text a reader of the message sees.
    /// </summary>
    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_is_reported_with_the_file_and_its_json_path(string body, string jsonPath, string words)
    {
        // The name matters to the data: the row whose bubble is "levels/bad.json" tests a template
        // that takes itself in, and it does so because the body is saved under that very name.
        // Rename the file here and that row has to change too.
        Write("levels/bad.json", body);

        // Assert.Throws wants exactly ContentException; a derived type, or a raw JSON or I/O
        // exception leaking out of the loader, fails the test.
        ContentException e = Assert.Throws<ContentException>(() => loader.LoadTemplate("levels/bad.json"));

        Assert.Equal("levels/bad.json", e.File);
        // Single also guards against knock-on errors: a fault that set off a second report
        // elsewhere would fail here even if the first one were right.
        ContentError error = Assert.Single(e.Errors);
        Assert.Equal(jsonPath, error.JsonPath);
        // The row pins a telling part of the message, not the whole of it, so the wording around
        // that part can change freely. The comparison is ordinal, so case and punctuation do
        // count.
        Assert.Contains(words, error.Message, StringComparison.Ordinal);
        // With one error the message leads with file and path, as in "levels/bad.json: $.childern:
        // " for the misspelt "childern" row. With several it leads with a count instead, as the
        // test of file order shows.
        Assert.StartsWith($"levels/bad.json: {jsonPath}: ", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_setting_declared_as_maybe_empty_takes_null()
    {
        Write("levels/nulls.json", Gauge("\"bubble\": null, \"inlet\": null, \"tide\": { \"buoy\": null }, \"maybeKind\": null, \"label\": \"a pair \\ud83d\\ude00 is fine\""));

        // Getting past this line is the check for inlet and tide.buoy, which have no assertion of
        // their own: a refused null would have thrown here.
        Gauge gauge = loader.LoadTemplate("levels/nulls.json").GetComponent<Gauge>()!;

        Assert.Null(gauge.bubble);
        Assert.Null(gauge.maybeKind);
        Assert.Equal("a pair \U0001F600 is fine", gauge.label);
    }

    /// <summary>
    /// Three ways to break UTF-8: a byte that the encoding does not use, an overlong form of
    /// U+0000, and the three-byte form of the surrogate U+D800. The file is otherwise sound JSON,
    /// so the fault belongs to the string and not to the file as a whole.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0xFF }, "$.components[0].settings.label")]
    [InlineData(new byte[] { 0xC0, 0x80 }, "$.components[0].settings.label")]
    [InlineData(new byte[] { 0xED, 0xA0, 0x80 }, "$.components[0].settings.label")]
    public void A_string_of_bytes_that_are_not_utf8_is_refused_at_its_path(byte[] bad, string jsonPath)
    {
        // The bar marks where the bad bytes go. The first half ends in "a and the second begins
        // with b", so the bytes land inside the string value. Neither the body built by Gauge nor
        // the setting may contain another bar, or the split would give more than two halves.
        string[] halves = Gauge("\"label\": \"a|b\"").Split('|');
        byte[] before = System.Text.Encoding.UTF8.GetBytes(halves[0]);
        byte[] after = System.Text.Encoding.UTF8.GetBytes(halves[1]);
        string path = Path.Combine(root.Path, "levels/bytes.json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Written as raw bytes because Write takes a string, and encoding a string yields
        // well-formed UTF-8, so the bad sequence could not be expressed that way.
        File.WriteAllBytes(path, [.. before, .. bad, .. after]);

        ContentException e = Assert.Throws<ContentException>(() => loader.LoadTemplate("levels/bytes.json"));

        ContentError error = Assert.Single(e.Errors);
        // The path must lead to the setting itself; a file that fails to parse is reported at "$"
        // instead.
        Assert.Equal(jsonPath, error.JsonPath);
        Assert.Contains("not text", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Five faults of different kinds share one file, and one load must report them all instead of
    /// stopping at the first.
    /// </summary>
    [Fact]
    public void Every_fault_of_a_file_is_listed_in_file_order()
    {
        // The comma after the last child is deliberate and allowed. Were it a syntax error, the
        // load would end with one error at "$" and none of the five would show.
        Write("levels/bad.json", """
            { "components": [ { "type": "Gauge", "settings": { "speed": "fast", "inlet": { "ref": "nobody" } } } ],
              "children": [
                { "id": "a", "components": [ { "type": "Nope" } ] },
                { "id": "a", "transform": { "position": "here" } },
              ] }
            """);

        ContentException e = Assert.Throws<ContentException>(() => loader.LoadTemplate("levels/bad.json"));

        // The order is compared too. The root's Gauge is written first, yet its two setting faults
        // come last: types, ids and transforms throughout the tree are reported before settings.
        // Within each of those groups the order is that of the file, so the type in child 0
        // precedes the id in child 1, and speed precedes inlet.
        Assert.Equal(
            ["$.children[0].components[0].type", "$.children[1].id", "$.children[1].transform.position", "$.components[0].settings.speed", "$.components[0].settings.inlet"],
            e.Errors.Select(error => error.JsonPath));
        Assert.StartsWith("levels/bad.json: 5 errors: ", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The id "n" belongs to a component whose type is unknown, so no component exists for inlet to
    /// point at. The author has one thing to mend, and the loader must not add an error at
    /// $.components[1].settings.inlet. An id that appears nowhere, like 'd' in Faults, is an error
    /// of its own.
    /// </summary>
    [Fact]
    public void A_reference_to_a_component_that_could_not_be_made_is_not_a_second_fault()
    {
        Write("levels/bad.json", """{ "components": [ { "type": "Nope", "id": "n" }, { "type": "Gauge", "settings": { "inlet": { "ref": "n" } } } ] }""");

        ContentException e = Assert.Throws<ContentException>(() => loader.LoadTemplate("levels/bad.json"));

        Assert.Equal("$.components[0].type", Assert.Single(e.Errors).JsonPath);
    }

    [Fact]
    public void A_broken_nested_template_is_reported_where_it_is_referenced_with_its_own_faults()
    {
        Write("templates/broken.json", """{ "components": [ { "type": "Marker", "settings": { "serial": "one" } } ] }""");
        Write("levels/bad.json", Gauge("\"bubble\": { \"template\": \"templates/broken.json\" }"));

        ContentException e = Assert.Throws<ContentException>(() => loader.LoadTemplate("levels/bad.json"));

        ContentError error = Assert.Single(e.Errors);
        // Two paths are in play: JsonPath points into levels/bad.json, where the template is
        // referenced, while the path inside the nested file travels in the message text.
        Assert.Equal("$.components[0].settings.bubble", error.JsonPath);
        Assert.Contains("$.components[0].settings.serial: Expected a whole number", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Two names lead out of the content root and one names a file that is not there. In all three
    /// no JSON gets read, so JsonPath is null, unlike the "$" of a file that was read but could not
    /// be parsed.
    /// </summary>
    [Theory]
    [InlineData("../levels/x.json")]
    [InlineData("/etc/hosts")]
    [InlineData("levels/missing.json")]
    public void A_file_that_cannot_be_reached_is_refused_without_a_json_path(string name)
    {
        ContentException e = Assert.Throws<ContentException>(() => loader.LoadTemplate(name));

        Assert.Equal(name, e.File);
        Assert.Null(e.JsonPath);
    }

    /// <summary>
    /// TryLoadTemplate answers false where LoadTemplate throws, so the log is where the faults can
    /// be seen. The file has two, and each must get its own line with file and path.
    /// </summary>
    [Fact]
    public void Trying_to_load_a_broken_file_logs_one_line_per_fault()
    {
        Write("levels/logged.json", """{ "components": [ { "type": "Gauge", "settings": { "speed": "fast", "count": "many" } } ] }""");
        var sink = new MemoryLogSink();
        // The sink is added to the shared Log, so it must come off again even when the assertion
        // fails; hence the finally block.
        Log.AddSink(sink);
        try
        {
            Assert.False(loader.TryLoadTemplate("levels/logged.json", out _));
        }
        finally
        {
            Log.RemoveSink(sink);
        }

        // Other tests may log while this sink is attached, so the lines are narrowed to this
        // file's name. That works as long as no other test uses the name.
        string[] lines = [.. sink.Lines.Where(line => line.Contains("levels/logged.json", StringComparison.Ordinal))];
        Assert.Equal(2, lines.Length);
        Assert.Contains("levels/logged.json: $.components[0].settings.speed: Expected a number", lines[0], StringComparison.Ordinal);
        Assert.Contains("levels/logged.json: $.components[0].settings.count: Expected a whole number", lines[1], StringComparison.Ordinal);
    }

    /// <summary>
    /// Saves a text file below the root, making its folders first; a file already there is
    /// overwritten. The name must be relative, because Path.Combine drops the root when its second
    /// part is an absolute path.
    /// </summary>
    private void Write(string name, string text)
    {
        string path = Path.Combine(root.Path, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }
}
