/*
 * Checks how faults in a level file are reported: which checks run, when they run, and which JSON
 * path and message the ContentException carries. Faults come from three kinds of check: a
 * component judging its own links, plain data judging itself, and a function registered for a
 * limited time that sees the whole tree. Each test writes a file into a temporary content folder,
 * expects the load to throw, and insists on exactly one error, so a duplicate or follow-on report
 * fails the test too.
 */
using PotionPipes.Engine.Content;
using PotionPipes.Engine.Content.Templates;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.Tests.Storage;

namespace PotionPipes.Engine.Tests.Content.Templates;

public sealed class TemplateValidationTests : IDisposable
{
    private readonly TempFolder root = new();
    private readonly TemplateLoader loader;

    public TemplateValidationTests()
    {
        TemplateLoader.RegisterAssembly(typeof(TemplateValidationTests).Assembly);
        loader = new TemplateLoader(root.Path);
    }

    public void Dispose() => root.Dispose();

    /// <summary>
    /// In the first row B has no links, so A's link is not returned. In the second, A's entry 0
    /// passes because B links back, and entry 1 is reported as a repeat without a second complaint.
    /// The third writes "Links": the component reports the field as links, yet the path must show
    /// the spelling used in the file.
    /// </summary>
    public static TheoryData<string, string, string, string> GraphFaults => new()
    {
        // the links of junctions a and b, the JSON path of the one fault, words the message carries
        { """ "links": [ { "ref": "b" } ] """, "", "$.children[0].components[0].settings.links[0]", "The link to 'B' is one-sided." },
        { """ "links": [ { "ref": "b" }, { "ref": "b" } ] """, """ "links": [ { "ref": "a" } ] """, "$.children[0].components[0].settings.links[1]", "'B' is listed twice." },
        { """ "Links": [ { "ref": "b" } ] """, "", "$.children[0].components[0].settings.Links[0]", "one-sided" },
    };

    [Theory]
    [MemberData(nameof(GraphFaults))]
    public void A_component_check_names_the_setting_at_fault(string linksOfA, string linksOfB, string jsonPath, string words)
    {
        // With two dollar signs, single braces are plain JSON and double braces insert the links.
        // An empty insert leaves an empty settings object, which is valid.
        Write("levels/graph.json", $$"""
            { "children": [
                { "id": "a", "name": "A", "components": [ { "type": "Junction", "settings": { {{linksOfA}} } } ] },
                { "id": "b", "name": "B", "components": [ { "type": "Junction", "settings": { {{linksOfB}} } } ] },
              ] }
            """);

        ContentException e = Assert.Throws<ContentException>(() => loader.LoadTemplate("levels/graph.json"));

        ContentError error = Assert.Single(e.Errors);
        Assert.Equal(jsonPath, error.JsonPath);
        Assert.Contains(words, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_registered_check_sees_the_built_tree_and_names_the_object_and_component()
    {
        // The gauge on "Loose" is open without an inlet and comes after a Marker, so its path must
        // end in components[1]. The one on "Held" has an inlet and must pass.
        Write("levels/strict.json", """
            { "children": [
                { "id": "c", "components": [ { "type": "Junction" } ] },
                { "name": "Loose", "components": [ { "type": "Marker" }, { "type": "Gauge", "settings": { "label": "strict", "open": true } } ] },
                { "name": "Held", "components": [ { "type": "Gauge", "settings": { "label": "strict", "open": true, "inlet": { "ref": "c" } } } ] },
              ] }
            """);
        var seenPaths = new List<string?>();
        ContentException e;
        // Registration is static, so the check would apply to other loaders too; leaving the using
        // block removes it.
        using (TemplateLoader.RegisterValidator((template, context) => CheckOpenGauges(template, context, seenPaths)))
        {
            e = Assert.Throws<ContentException>(() => loader.LoadTemplate("levels/strict.json"));
        }

        ContentError error = Assert.Single(e.Errors);
        Assert.Equal("$.children[1].components[1]", error.JsonPath);
        Assert.Equal("An open gauge on 'Loose' needs an inlet.", error.Message);
        // Both strict gauges were visited once, in file order, so the single error is a judgement
        // on Loose and not a sign that the check stopped early.
        Assert.Equal(["$.children[1]", "$.children[2]"], seenPaths);

        // once the check is removed the same file is accepted
        Assert.NotNull(new TemplateLoader(root.Path).LoadTemplate("levels/strict.json"));
    }

    [Fact]
    public void Plain_data_that_checks_itself_is_checked_at_its_own_path()
    {
        // Tide reports a fault on "depth" without knowing where it is stored; the loader puts the
        // path of the enclosing setting in front.
        Write("levels/tide.json", """{ "components": [ { "type": "Gauge", "settings": { "tide": { "depth": -1 } } } ] }""");

        ContentException e = Assert.Throws<ContentException>(() => loader.LoadTemplate("levels/tide.json"));

        ContentError error = Assert.Single(e.Errors);
        Assert.Equal("$.components[0].settings.tide.depth", error.JsonPath);
        Assert.Equal("must not be negative", error.Message);
    }

    [Fact]
    public void A_check_that_throws_rejects_the_file_instead_of_crashing_the_caller()
    {
        Write("levels/boom.json", """{ "components": [ { "type": "Gauge", "settings": { "label": "boom" } } ] }""");
        ContentException e;
        using (TemplateLoader.RegisterValidator(static (template, _) =>
        {
            // The label limits the throw to this test's file, since the check is registered for
            // more than this loader.
            if (template.GetComponent<Gauge>() is { label: "boom" })
            {
                throw new InvalidOperationException("the gauge burst");
            }
        }))
        {
            e = Assert.Throws<ContentException>(() => loader.LoadTemplate("levels/boom.json"));
        }

        // An exception names no object or component, so the error is placed at the root of the
        // file, with the exception's type and message in the text.
        Assert.Equal("$", Assert.Single(e.Errors).JsonPath);
        Assert.Contains("InvalidOperationException: the gauge burst", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Checks_do_not_run_on_a_file_that_already_has_faults()
    {
        // the one-sided link would be a second fault, but a half-built tree is not judged
        Write("levels/early.json", """
            { "children": [
                { "id": "a", "components": [ { "type": "Junction", "settings": { "links": [ { "ref": "b" } ], "kind": "NOPE" } } ] },
                { "id": "b", "components": [ { "type": "Junction" } ] },
              ] }
            """);

        ContentException e = Assert.Throws<ContentException>(() => loader.LoadTemplate("levels/early.json"));

        // Junction's own check would have added an error at links[0], so a single error at kind
        // shows that it did not run.
        Assert.Equal("$.children[0].components[0].settings.kind", Assert.Single(e.Errors).JsonPath);
    }

    /// <summary>
    /// Inactive objects are included, so a disabled branch cannot hide a bad gauge. Gauges without
    /// the "strict" label are passed over, which keeps the check away from other files.
    /// </summary>
    private static void CheckOpenGauges(GameObject template, TemplateValidationContext context, List<string?> seenPaths)
    {
        foreach (Gauge gauge in template.GetComponentsInChildren<Gauge>(includeInactive: true))
        {
            if (gauge.label != "strict")
            {
                continue;
            }

            // Recorded before the gauge is judged, so accepted gauges appear in the list as well.
            seenPaths.Add(context.PathOf(gauge.GameObject));
            if (gauge.open && gauge.inlet is null)
            {
                context.Error(gauge, $"An open gauge on '{gauge.Name}' needs an inlet.");
            }
        }
    }

    /// <summary>
    /// The name is relative to the content root and may contain folders, which are created when
    /// missing.
    /// </summary>
    private void Write(string name, string text)
    {
        string path = Path.Combine(root.Path, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }
}
