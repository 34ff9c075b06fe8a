/*
 * Checks what TemplateLoader builds from valid files: the object tree, its settings and
 * references, and how templates are cached, forgotten and copied into a running game. The
 * constructor registers the fixture components and writes the files that Tree depends on, and the
 * tests then load by name. Tree is the shared sample; its values are chosen to differ from the
 * defaults, so a setting that was skipped shows up. Later tests write small files of their own for
 * curves, custom value readers, type names and engine components.
 */
using System.Numerics;
using PotionPipes.Engine.Content;
using PotionPipes.Engine.Content.Templates;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Physics2D;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.Tests.Storage;

namespace PotionPipes.Engine.Tests.Content.Templates;

public sealed class TemplateLoaderTests : IDisposable
{
    /// <summary>A small level: three junctions in a chain, a gauge that sets one value of every kind, a UI panel.</summary>
    internal const string Tree = """
        // references point forward: the gauge on the root names children written after it
        {
          "id": "root",
          "name": "Sandbox",
          "tag": "Level",
          "layer": 3,
          "components": [
            { "type": "Gauge", "id": "gauge", "settings": {
                "speed": 2.5, "count": 7, "open": true, "label": "main",
                "offset": [1, 2], "size": [3, 4], "tint": "#FF000080", "turn": [0, 0, 90],
                "maybeKind": "INLET",
                "art": "pipes/head.svg",
                "icon": { "sprite": "./pipes//head.svg", "size": [2, 1], "pivot": [0.5, 0] },
                "bubble": { "template": "templates/bubble.json" },
                "friend": { "ref": "b" },
                "target": { "ref": "c" },
                "panel": { "ref": "hud" },
                "inlet": { "ref": "c" },
                "marker": { "ref": "mark" },
                "marked": { "ref": "b" },
                "tide": { "depth": 3, "label": "high", "marks": [[1, 1], [2, 2]], "buoy": { "ref": "a" } },
                "points": [[0, 0, 0], [1, 0]],
                "weights": [0.5, 1, 2],
                "rates": { "OUTLET": 4, "INLET": 0.25 },
                "path": { "anchors": [[0, 0], [2, 0]] },
                "material": { "Name": "Health", "Color": "#00FF00" },
                "Pressure": 9,
            } },
          ],
          "children": [
            { "id": "a", "name": "A", "transform": { "position": [1, 2], "rotation": 90, "scale": 2 },
              "components": [ { "type": "Junction", "settings": { "kind": "OUTLET", "links": [ { "ref": "b" } ] } } ] },
            { "id": "b", "name": "B", "active": false,
              "transform": { "position": [3, 4, 5], "rotation": [10, 20, 30], "scale": [1, 2] },
              "components": [
                { "type": "Junction", "settings": { "links": [ { "ref": "c" }, { "ref": "a" } ] } },
                { "type": "Marker", "id": "mark", "enabled": false, "settings": { "serial": 42 } },
              ] },
            { "id": "c", "name": "C", "tag": "Pipe_Head",
              "components": [ { "type": "Junction", "settings": { "Kind": "INLET", "links": [ { "ref": "b" } ] } } ] },
            { "id": "hud", "name": "Hud",
              "transform": { "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "pivot": [0, 1],
                                       "anchoredPosition": [10, -20], "sizeDelta": [-40, 30] } } },
          ],
        }
        """;

    /// <summary>
    /// Internal because TemplateErrorTests writes it as well. Tree refers to it by path, and the
    /// serial 7 and the tag are checked through the gauge's bubble.
    /// </summary>
    internal const string Bubble = """
        { "name": "Bubble", "tag": "OutEffect", "components": [ { "type": "Marker", "settings": { "serial": 7 } } ] }
        """;

    private readonly TempFolder root = new();
    private readonly TemplateLoader loader;

    /// <summary>
    /// Runs anew for each test, so no test sees templates cached by another one's loader. Tree
    /// names both the picture and the bubble, so those two files must be in place before any test
    /// loads levels/tree.json.
    /// </summary>
    public TemplateLoaderTests()
    {
        TemplateLoader.RegisterAssembly(typeof(TemplateLoaderTests).Assembly);
        loader = new TemplateLoader(root.Path);
        Write("art/pipes/head.svg", "<svg xmlns=\"http://www.w3.org/2000/svg\"/>");
        Write("templates/bubble.json", Bubble);
        Write("levels/tree.json", Tree);
    }

    public void Dispose() => root.Dispose();

    /// <summary>
    /// Goes through Tree from top to bottom. When a setting is added to Gauge, add it to Tree and
    /// assert it here.
    /// </summary>
    [Fact]
    public void A_tree_reads_with_its_transforms_and_every_kind_of_setting()
    {
        GameObject template = loader.LoadTemplate("levels/tree.json");

        // A template is a detached tree that belongs to no scene; a copy gets its scene when it is
        // instantiated.
        Assert.Null(template.Scene);
        Assert.Equal(("Sandbox", "Level", 3), (template.Name, template.Tag, template.Layer));
        Assert.Equal(["A", "B", "C", "Hud"], template.Transform.Children().Select(t => t.Name));
        (GameObject a, GameObject b, GameObject c, GameObject hud) = Children(template);

        // A position of two numbers leaves z at 0.
        Assert.Equal(new Vector3(1, 2, 0), a.Transform.LocalPosition);
        // A single number as rotation is a turn about z, so 90 becomes (0, 0, 90).
        Assert.Equal(new Vector3(0, 0, 90), a.Transform.LocalEulerAngles);
        // A single number as scale applies to all three axes.
        Assert.Equal(new Vector3(2, 2, 2), a.Transform.LocalScale);
        Assert.Equal(new Vector3(3, 4, 5), b.Transform.LocalPosition);
        Assert.Equal(new Vector3(10, 20, 30), b.Transform.LocalEulerAngles);
        // With two numbers the missing z of a scale is 1, not 0 as for a position; a 0 would
        // flatten the object.
        Assert.Equal(new Vector3(1, 2, 1), b.Transform.LocalScale);
        Assert.False(b.ActiveSelf);
        Assert.Equal("Pipe_Head", c.Tag);
        Assert.Null(a.RectTransform);
        // Having a "rect" block is what gives Hud a RectTransform in place of the plain Transform;
        // object A, without one, has none.
        RectTransform rect = Assert.IsType<RectTransform>(hud.Transform);
        Assert.Equal((Vector2.Zero, Vector2.One, new Vector2(0, 1)), (rect.AnchorMin, rect.AnchorMax, rect.Pivot));
        Assert.Equal((new Vector2(10, -20), new Vector2(-40, 30)), (rect.AnchoredPosition, rect.SizeDelta));

        // the list of references keeps its order, and "Kind" found the field kind ignoring case
        Junction ja = a.GetComponent<Junction>()!, jb = b.GetComponent<Junction>()!, jc = c.GetComponent<Junction>()!;
        Assert.Equal([jc, ja], jb.links);
        // B's junction sets no kind and keeps the field's default, PLAIN.
        Assert.Equal((JunctionKind.OUTLET, JunctionKind.PLAIN, JunctionKind.INLET), (ja.kind, jb.kind, jc.kind));
        Marker mark = b.GetComponent<Marker>()!;
        Assert.Equal(42, mark.serial);
        // "enabled" stands beside "settings" in the file, not inside it, since it belongs to the
        // component in general.
        Assert.False(mark.Enabled);

        Gauge g = template.GetComponent<Gauge>()!;
        Assert.Equal((2.5f, 7, true, "main"), (g.speed, g.count, g.open, g.label));
        Assert.Equal((new Vector3(1, 2, 0), new Vector2(3, 4)), (g.offset, g.size));
        // The last two hex digits are alpha: 0x80 is 128, so 128 / 255, about 0.502.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), g.tint);
        // Compared by dot product because rounding can make equal turns differ in the last digits.
        // For unit quaternions a result close to 1 means the same rotation.
        Assert.True(Quaternion.Dot(Transform.FromEuler(new Vector3(0, 0, 90)), g.turn) > 0.9999f);
        Assert.Equal(JunctionKind.INLET, g.maybeKind);
        Assert.Equal(new Sprite { Asset = "pipes/head.svg" }, g.art);
        // The file says "./pipes//head.svg"; the asset name must come out tidied, or one picture
        // would go by two names.
        Assert.Equal(new Sprite { Asset = "pipes/head.svg", Size = new Vector2(2, 1), Pivot = new Vector2(0.5f, 0) }, g.icon);
        // The type of the field decides what a reference yields. The id "c" gives its Transform to
        // target and its Junction to inlet, while "b" gives the object itself to friend.
        Assert.Same(b, g.friend);
        Assert.Same(c.Transform, g.target);
        Assert.Same(rect, g.panel);
        Assert.Same(jc, g.inlet);
        Assert.Same(mark, g.marker);
        // Reached by two routes: marker names the component's own id "mark", whereas marked names
        // the object "b" and finds the component there that implements IMarked.
        Assert.Same(mark, g.marked);
        Assert.Equal((3f, "high"), (g.tide.depth, g.tide.label));
        Assert.Equal([new Vector2(1, 1), new Vector2(2, 2)], g.tide.marks);
        Assert.Same(a.Transform, g.tide.buoy);
        // The second point is written with two numbers and gets z = 0.
        Assert.Equal([Vector3.Zero, Vector3.UnitX], g.points);
        Assert.Equal([0.5f, 1f, 2f], g.weights);
        Assert.Equal(new Dictionary<JunctionKind, float> { [JunctionKind.OUTLET] = 4, [JunctionKind.INLET] = 0.25f }, g.rates);
        // Two bare anchors, (0, 0) and (2, 0), make a straight curve of length 2, compared to
        // three decimals.
        Assert.Equal(2f, g.path!.TotalLength, 3);
        Assert.Equal(("Health", Color.Green), (g.material!.Name, g.material.Color));
        // Gauge has a private field pressure and a property Pressure. The exact spelling picks the
        // property; "PRESSURE", which matches both only when case is ignored, is refused in
        // TemplateErrorTests.
        Assert.Equal(9f, g.Pressure);

        // the nested template came through the same loader and is shared, not copied
        Assert.Same(loader.LoadTemplate("templates/bubble.json"), g.bubble);
        Assert.Equal(("Bubble", "OutEffect", 7), (g.bubble!.Name, g.bubble.Tag, g.bubble.GetComponent<Marker>()!.serial));
    }

    /// <summary>
    /// Copies a template into a running host and checks that references within the tree lead to the
    /// copy's own parts, while those that lead out of it are shared with the template.
    /// </summary>
    [Fact]
    public void A_copy_in_a_running_game_points_into_itself()
    {
        var host = new HeadlessHost(contentRoot: root.Path);
        using RuntimeEntry entered = host.Runtime.Enter();
        // This loader comes from the runtime, not from the constructor, yet it reads the same
        // folder through contentRoot and knows the fixture components from RegisterAssembly.
        TemplateLoader shared = TemplateLoader.For(host.Runtime);
        GameObject template = shared.LoadTemplate("levels/tree.json");

        GameObject copy = host.Runtime.Instantiate(template);
        host.Step();

        // Asking again for the same runtime gives the same loader, and so the same cached
        // templates.
        Assert.Same(shared, TemplateLoader.For(host.Runtime));
        Assert.NotNull(copy.Scene);
        (GameObject a, GameObject b, GameObject c, GameObject hud) = Children(copy);
        (GameObject ta, GameObject tb, GameObject tc, _) = Children(template);
        Junction ja = a.GetComponent<Junction>()!, jb = b.GetComponent<Junction>()!, jc = c.GetComponent<Junction>()!;
        Assert.NotSame(tb.GetComponent<Junction>(), jb);
        Assert.Equal([jb], ja.links);
        // The links keep their order, C before A, and each entry has been swapped for its twin in
        // the copy.
        Assert.Equal([jc, ja], jb.links);
        Assert.Equal([jb], jc.links);
        // The template must come through untouched: its B still links to its own C, so it can be
        // copied again.
        Assert.Same(tc.GetComponent<Junction>(), tb.GetComponent<Junction>()!.links[0]);

        Gauge g = copy.GetComponent<Gauge>()!;
        Assert.Same(b, g.friend);
        Assert.Same(c.Transform, g.target);
        Assert.Same(hud.RectTransform, g.panel);
        Assert.Same(jc, g.inlet);
        Assert.Same(b.GetComponent<Marker>(), g.marker);
        // Tide is marked DeepCopy, so the copy has its own. The buoy inside it must be redirected
        // too, to the copy's A.
        Assert.NotSame(template.GetComponent<Gauge>()!.tide, g.tide);
        Assert.Same(a.Transform, g.tide.buoy);
        // The bubble is a template of its own outside the copied tree, so both gauges point to the
        // same one.
        Assert.Same(template.GetComponent<Gauge>()!.bubble, g.bubble);
        Assert.False(b.ActiveInHierarchy);
        Assert.True(a.ActiveInHierarchy);
        Assert.NotSame(ta, a);
    }

    /// <summary>
    /// Covers three rules of the cache: different spellings of one path share an entry, a second
    /// loader has a cache of its own, and a failed load leaves nothing behind.
    /// </summary>
    [Fact]
    public void A_template_is_read_once_per_loader_and_a_failed_one_is_read_again()
    {
        Assert.Same(loader.LoadTemplate("levels/tree.json"), loader.LoadTemplate("./levels//tree.json"));
        Assert.NotSame(loader.LoadTemplate("levels/tree.json"), new TemplateLoader(root.Path).LoadTemplate("levels/tree.json"));

        Write("levels/fixed.json", """{ "components": [ { "type": "Gauge", "settings": { "speed": "fast" } } ] }""");
        Assert.Throws<ContentException>(() => loader.LoadTemplate("levels/fixed.json"));
        // Mends the file under the same name. Had the failure been remembered, the next load would
        // throw again; the speed of 3, against a default of 1, shows that the new text was read.
        Write("levels/fixed.json", """{ "components": [ { "type": "Gauge", "settings": { "speed": 3 } } ] }""");

        Assert.Equal(3f, loader.LoadTemplate("levels/fixed.json").GetComponent<Gauge>()!.speed);
    }

    [Fact]
    public void A_forgotten_template_is_read_again_and_its_copies_stay_as_they_were()
    {
        var host = new HeadlessHost(contentRoot: root.Path);
        using RuntimeEntry entered = host.Runtime.Enter();
        GameObject first = loader.LoadTemplate("levels/tree.json");
        GameObject copy = host.Runtime.Instantiate(first);

        // The result tells whether there was an entry to drop, so the second call for the same
        // path returns false.
        Assert.True(loader.Forget("levels/tree.json"));
        Assert.False(loader.Forget("levels/tree.json"));
        GameObject second = loader.LoadTemplate("levels/tree.json");

        Assert.NotSame(first, second);
        // Checked after the template was forgotten and read anew: the copy's B, child 1, still
        // links to the copy's C, child 2.
        Assert.Same(copy.Transform.GetChild(2).GameObject.GetComponent<Junction>(), copy.Transform.GetChild(1).GameObject.GetComponent<Junction>()!.links[0]);
    }

    [Fact]
    public void Paths_and_anchors_with_controls_give_the_curve_they_describe()
    {
        Write("levels/curves.json", """
            { "components": [
                { "type": "Gauge", "settings": { "path": { "points": [[0, 0], [1, 0], [2, 0], [3, 0]] } } },
                { "type": "Gauge", "settings": { "path": { "anchors": [ { "at": [0, 0], "outTangent": [0, 1] }, { "at": [1, 1], "in": [1, 0] } ] } } },
              ] }
            """);

        List<Gauge> gauges = loader.LoadTemplate("levels/curves.json").GetComponents<Gauge>();

        // The four points describe one cubic piece, start, two controls and end. They are evenly
        // spaced on a line, so the length is 3.
        Assert.Equal(3f, gauges[0].path!.TotalLength, 3);
        Assert.Equal(new Vector3(0, 1, 0), gauges[1].path!.GetOutControl(0));
        // "in" is the control point itself, not an offset: were [1, 0] added to the anchor at (1,
        // 1), the result would be (2, 1, 0).
        Assert.Equal(new Vector3(1, 0, 0), gauges[1].path!.GetInControl(1));
        // A distance past the end stops at the last anchor, here (1, 1, 0).
        Assert.Equal(new Vector3(1, 1, 0), gauges[1].path!.GetPointAtDistance(100f));
    }

    [Fact]
    public void A_registered_reader_reads_its_type_wherever_it_appears()
    {
        // Registered on the class and not on one loader, after this test's loader was built, and
        // that loader must still use it. The reader stays in force for later tests, which is
        // harmless as long as no other one needs Fraction read differently.
        TemplateLoader.RegisterValueReader(typeof(Fraction), static (json, context) =>
        {
            // A value that is not a string becomes an empty array, so it fails the length check
            // below and gets the same message as a badly written one.
            string[] parts = json.ValueKind == System.Text.Json.JsonValueKind.String ? json.GetString()!.Split('/') : [];
            // "3/4" splits into 3 and 4 and passes; "5/0" parses but is stopped by the last test.
            // Both numbers are assigned once the whole condition is false.
            if (parts.Length != 2 || !int.TryParse(parts[0], out int top) || !int.TryParse(parts[1], out int bottom) || bottom == 0)
            {
                // The reader reports what is wrong but not where; the loader supplies the path of
                // the value being read. The null returned after it is no result, just the way out.
                context.Error("A fraction is written \"top/bottom\" with a bottom other than 0.");
                return null;
            }

            return new Fraction(top, bottom);
        });
        Write("levels/gear.json", """{ "components": [ { "type": "Gear", "settings": { "ratio": "3/4", "steps": ["1/2", "5/3"] } } ] }""");
        Write("levels/bad-gear.json", """{ "components": [ { "type": "Gear", "settings": { "steps": ["1/2", "5/0"] } } ] }""");

        Gear gear = loader.LoadTemplate("levels/gear.json").GetComponent<Gear>()!;
        ContentException e = Assert.Throws<ContentException>(() => loader.LoadTemplate("levels/bad-gear.json"));

        Assert.Equal(new Fraction(3, 4), gear.ratio);
        Assert.Equal([new Fraction(1, 2), new Fraction(5, 3)], gear.steps);
        // The index shows that list elements are read one by one: "1/2" at 0 is fine and the fault
        // falls on "5/0" at 1.
        Assert.Equal("$.components[0].settings.steps[1]", Assert.Single(e.Errors).JsonPath);
    }

    /// <summary>
    /// The simple name "Twin" is refused as ambiguous, so the full name is the way to reach either
    /// type. A nested type may be written with "+" or with a dot, and the file uses one form for
    /// each.
    /// </summary>
    [Fact]
    public void A_full_type_name_picks_one_of_two_types_that_share_a_simple_name()
    {
        Write("levels/twins.json", """
            { "components": [
                { "type": "PotionPipes.Engine.Tests.Content.Templates.ScopeA+Twin" },
                { "type": "PotionPipes.Engine.Tests.Content.Templates.ScopeB.Twin", "settings": { "side": 5 } },
              ] }
            """);

        IReadOnlyList<Component> components = loader.LoadTemplate("levels/twins.json").Components;

        // 1 is the default side of ScopeA.Twin. ScopeB.Twin starts at 2, so the 5 must come from
        // its settings.
        Assert.Equal(1, Assert.IsType<ScopeA.Twin>(components[0]).side);
        Assert.Equal(5, Assert.IsType<ScopeB.Twin>(components[1]).side);
    }

    /// <summary>
    /// The constructor registers the test assembly and nothing else, so finding these three types
    /// depends on the loader knowing the engine's own components.
    /// </summary>
    [Fact]
    public void Engine_components_are_known_without_registering_anything()
    {
        Write("levels/engine.json", """
            { "components": [
                { "type": "SpriteRenderer", "settings": { "Sprite": { "sprite": "pipes/head.svg", "size": [1, 2] }, "SortingLayerName": "Moving", "SortingOrder": 4, "Color": "#336699" } },
                { "type": "BoxCollider2D", "settings": { "Size": [2, 0.5], "Offset": [0, 1], "IsTrigger": true } },
                { "type": "CircleCollider2D", "enabled": false, "settings": { "Radius": 0.25 } },
              ] }
            """);

        GameObject template = loader.LoadTemplate("levels/engine.json");

        SpriteRenderer sprite = template.GetComponent<SpriteRenderer>()!;
        Assert.Equal(("pipes/head.svg", new Vector2(1, 2)), (sprite.Sprite!.Asset, sprite.Sprite.Size));
        Assert.Equal(("Moving", 4), (sprite.SortingLayerName, sprite.SortingOrder));
        // Goes through the engine's own hex parser instead of repeating the channel values; the &&
        // makes a failed parse fail the test as well.
        Assert.True(Color.TryParseHex("#336699", out Color expected) && sprite.Color == expected);
        Assert.Equal(new Vector2(2, 0.5f), template.GetComponent<BoxCollider2D>()!.Size);
        Assert.False(template.GetComponent<CircleCollider2D>()!.Enabled);
    }

    [Fact]
    public void A_level_of_a_few_hundred_objects_loads_whole_every_time()
    {
        // how fast is measured by bench/PotionPipes.Benchmarks (LevelLoadBenchmark), not here
        Write("levels/big.json", TemplatePerformance.Level(objects: 400));
        for (int i = 0; i < 3; i++)
        {
            // A new loader each time round, since the same one would hand back its cached tree and
            // the file would be read just once.
            GameObject level = new TemplateLoader(root.Path).LoadTemplate("levels/big.json");
            Assert.Equal(400, level.Transform.ChildCount);
        }
    }

    /// <summary>
    /// Names the four children by position, so it fits Tree and copies of it: the order must stay
    /// A, B, C, Hud, and a tree with fewer children cannot be taken apart this way.
    /// </summary>
    private static (GameObject A, GameObject B, GameObject C, GameObject Hud) Children(GameObject root) => (
        root.Transform.GetChild(0).GameObject,
        root.Transform.GetChild(1).GameObject,
        root.Transform.GetChild(2).GameObject,
        root.Transform.GetChild(3).GameObject);

    /// <summary>
    /// Creates missing folders and replaces an existing file, which the test of a mended file
    /// relies on. Pass relative names; an absolute one would make Path.Combine ignore the root.
    /// </summary>
    private void Write(string name, string text)
    {
        string path = Path.Combine(root.Path, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }
}
