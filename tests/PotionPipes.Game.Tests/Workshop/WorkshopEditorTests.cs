/*
 * Tests the level editor without a screen: shipped levels rebuilt through its edits, undo and redo
 * of every listed kind of edit, refused edits, and the way deleting or renaming a piece reaches
 * whatever refers to it. The rebuild theory reads a blueprint, passes it to Rebuild.From, and
 * compares both the blueprint and the level composed from it. The other editor tests begin from
 * one small level that is marked as saved and has an empty history, so unsaved state and undo
 * counts reflect the test's own edits.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using PotionPipes.Engine.Hosting;
using PotionPipes.Game.Workshop.Blueprints;
using PotionPipes.Game.Workshop.Editing;

namespace PotionPipes.Game.Tests.Workshop;

public sealed class WorkshopEditorTests
{
    private static readonly string ContentRoot = Path.GetFullPath(HeadlessHost.FindContentRoot());

    /// <summary>
    /// Lets composed levels that contain comments or trailing commas be parsed for comparison.
    /// </summary>
    private static readonly JsonDocumentOptions Lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Level 1 (its blueprint beside the composer's tests) and one level from each block of twenty.</summary>
    public static TheoryData<string> ShippedBlueprints() =>
    [
        Path.Combine(ContentRoot, "..", "tests", "PotionPipes.LevelTool.Tests", "Compose", "Proofs", "level-001.json"),
        .. new[] { 18, 34, 58, 63, 93, 112 }.Select(n => Path.Combine(ContentRoot, "level-blueprints", $"level-{n:000}.json")),
    ];

    [Theory]
    [MemberData(nameof(ShippedBlueprints))]
    public void A_shipped_level_rebuilt_with_the_workshops_edits_is_the_shipped_blueprint_and_composes_to_the_shipped_file(string file)
    {
        Blueprint shipped = BlueprintReader.Read(file);

        WorkshopEditor editor = Rebuild.From(shipped);

        // Compared as JSON trees with the maps sorted, so the order in which points were drawn
        // does not count, while the order inside arrays such as runs does.
        Assert.True(
            JsonNode.DeepEquals(Sorted(BlueprintWriter.ToJson(shipped)), Sorted(BlueprintWriter.ToJson(editor.Level))),
            $"{Path.GetFileName(file)}:\nshipped {BlueprintWriter.Write(shipped)}\nrebuilt {editor.Text}");
        var composer = new LevelComposer(ContentRoot);
        // The rebuild does not set a level number, so it is copied over before composing.
        editor.Level.Level = shipped.Level;
        string level = File.ReadAllText(Path.Combine(ContentRoot, "levels", Path.GetFileName(file)));
        // From level 13 on, the composed text must equal the shipped file character for character.
        // Below that, as for level 1, the rebuilt and the shipped blueprint are both composed and
        // compared as JSON, where spacing and key order do not matter.
        if (shipped.Level >= 13)
        {
            Assert.Equal(level, composer.Compose(editor.Level));
        }
        else
        {
            Assert.True(JsonNode.DeepEquals(JsonNode.Parse(composer.Compose(editor.Level), null, Lenient), JsonNode.Parse(composer.Compose(shipped), null, Lenient)));
        }
    }

    [Fact]
    public void Every_shipped_blueprint_passes_the_rules_for_a_blueprint_from_outside()
    {
        foreach (string file in BlueprintReader.Files(Path.Combine(ContentRoot, "level-blueprints")))
        {
            // The pattern matches an empty list of problems; otherwise the message joins them all.
            Assert.True(BlueprintRules.Check(BlueprintReader.Read(file)) is [], $"{Path.GetFileName(file)}: {string.Join("; ", BlueprintRules.Check(BlueprintReader.Read(file)))}");
        }
    }

    /// <summary>The blueprint with its maps (a pipe's points and boilers) in key order: what they map matters, not the order.</summary>
    private static JsonObject Sorted(JsonObject blueprint)
    {
        // Works on the object it is given and returns that same object, so callers pass a freshly
        // written tree. A blueprint without pipes would throw here.
        foreach (JsonNode? pipe in blueprint["pipes"]!.AsArray())
        {
            foreach (string map in new[] { "points", "boilers" })
            {
                if (pipe![map] is JsonObject entries)
                {
                    // A JsonNode can have one parent at a time, and adding one that is still
                    // attached throws, so the values are cloned into the new object. Key order is
                    // ordinal and thus the same under every culture.
                    pipe[map] = new JsonObject(entries.OrderBy(e => e.Key, StringComparer.Ordinal).Select(e => KeyValuePair.Create(e.Key, e.Value?.DeepClone())));
                }
            }
        }

        return blueprint;
    }

    /// <summary>Each kind of edit, made on a small level that has a piece of every kind.</summary>
    public static TheoryData<string> EditKinds() =>
    [
        "add tank", "add target", "add point", "link", "add dry pipe", "add hose", "move tank", "move target", "move point",
        "move hose", "rotate target", "rotate head", "delete tank", "delete target", "delete point", "delete hose",
        "set liquid", "set character", "set hose", "set plug", "set boiler", "set curve", "set lever", "rename",
        "rename pipe", "set level", "set proof",
    ];

    [Theory]
    [MemberData(nameof(EditKinds))]
    public void Undo_gives_back_the_level_before_an_edit_and_redo_the_level_after_it(string kind)
    {
        WorkshopEditor editor = SmallLevel();
        string before = editor.Text;
        int changes = 0;
        // Counts notifications: one for the edit, one for the undo and one for the redo. The
        // second Redo finds nothing and must not raise the event, which leaves the total at 3.
        editor.Changed += () => changes++;

        Apply(editor, kind);
        string after = editor.Text;

        Assert.NotEqual(before, after);
        Assert.Equal(1, changes);
        Assert.True(editor.IsUnsaved);
        Assert.True(editor.Undo());
        Assert.Equal(before, editor.Text);
        // Going back to the saved text makes the level count as saved again, even though a redo is
        // waiting.
        Assert.False(editor.IsUnsaved);
        Assert.True(editor.Redo());
        Assert.Equal(after, editor.Text);
        Assert.False(editor.Redo());
        Assert.Equal(3, changes);
    }

    [Fact]
    public void A_new_edit_after_an_undo_forgets_what_could_be_redone_and_a_refused_edit_changes_nothing()
    {
        WorkshopEditor editor = SmallLevel();
        editor.Move("hs", 0, 3);
        editor.Undo();
        // The new edit drops the undone move to (0, 3), so there is nothing left to redo.
        editor.Move("hs", -1, 3);

        Assert.False(editor.Redo());
        string before = editor.Text;
        int undos = editor.History.UndoCount;
        // Three grounds for refusal: an unknown liquid, an id that is already taken, and a piece
        // that does not exist. Each must throw before the level or its history is touched.
        Assert.Throws<ArgumentException>(() => editor.AddTank("MUD", 0, 0));
        Assert.Throws<ArgumentException>(() => editor.Rename("hs", "heroCell"));
        Assert.Throws<ArgumentException>(() => editor.AddPoint("nowhere", 0, 0));
        Assert.Equal(before, editor.Text);
        Assert.Equal(undos, editor.History.UndoCount);
    }

    [Fact]
    public void Deleting_a_point_cuts_the_pipe_there_and_takes_whatever_named_what_went()
    {
        WorkshopEditor editor = SmallLevel();

        // Both stretches, hs to hh and the branch to hx, pass through ha. Without it no stretch
        // remains, so the pipe goes, and with it the hose that hung from ha and the move that
        // named hh. One of the two hoses is left.
        editor.Delete("ha");

        Assert.Empty(editor.Level.Pipes);
        Assert.DoesNotContain(editor.Level.Hoses, h => h.From == "hh");
        Assert.Empty(editor.Level.Moves);
        Assert.Single(editor.Level.Hoses);
    }

    [Fact]
    public void Renaming_a_piece_renames_it_in_every_run_hose_and_move()
    {
        WorkshopEditor editor = SmallLevel();

        editor.Rename("heroHose", "cellHose");
        editor.Rename("hh", "top");

        Assert.Equal(["hs", "ha", "top"], editor.Level.Pipes[0].Runs[0]);
        // The head's name comes from its hose's id, so renaming heroHose to cellHose turns
        // heroHoseHead into cellHoseHead in the moves as well.
        Assert.Equal(["cellHoseHead", "top"], editor.Level.Moves[0]);
        // A renamed point keeps its place in the map instead of moving to the end.
        Assert.Equal(["ha", "top", "hx"], editor.Level.Pipes[0].Points.Keys);
    }

    /// <summary>A tank with a pipe to two heads, a hero's glass with a hose, a hose hanging from the pipe, a lever spout.</summary>
    private static WorkshopEditor SmallLevel()
    {
        var editor = new WorkshopEditor();
        editor.AddTank("HEALTH", -1.6, 2.5, "hs");
        editor.AddPoint("hs", -1.6, 1.5, "ha");
        editor.AddPoint("ha", -1.6, 0.5, "hh");
        // A second point hung from ha makes the pipe branch there.
        editor.AddPoint("ha", 0, 1.5, "hx");
        editor.AddTarget("glass", 1.3, -6.3, "hero", "heroCell", "hero");
        editor.AddHose("heroCell", "heroHose", 2.1);
        editor.AddTarget("spout", -2, -2, null, "spout");
        editor.AddHose("ha", "dripHose");
        editor.SetProof([["heroHoseHead", "hh"]], []);
        // Marking as saved and clearing the history come last, so that building the level counts
        // neither as unsaved work nor as undo steps.
        editor.MarkSaved();
        editor.History.Clear();
        return editor;
    }

    /// <summary>
    /// Turns a label from EditKinds into exactly one edit of the small level. An edit has to change
    /// the level's text and raise Changed once, so values equal to those already there would fail
    /// the undo test. A new kind needs both its label in the list and a case here; an unknown label
    /// throws.
    /// </summary>
    private static void Apply(WorkshopEditor editor, string kind)
    {
        switch (kind)
        {
            case "add tank": editor.AddTank("LAVA", 2, 3); break;
            case "add target": editor.AddTarget("tank", 2.4, -6.3, "enemy-yeti"); break;
            case "add point": editor.AddPoint("hh", -0.5, 0.5); break;
            case "link": editor.Link("hh", "hx"); break;
            case "add dry pipe": editor.AddDryPipe(0, 1, 1, 1); break;
            case "add hose": editor.AddHose("spout"); break;
            case "move tank": editor.Move("hs", -1.2, 2.6); break;
            case "move target": editor.Move("heroCell", 1.0, -6.3); break;
            case "move point": editor.Move("hh", -1.4, 0.6); break;
            case "move hose": editor.Move("heroHose", 1.5, -0.9); break;
            case "rotate target": editor.Rotate("heroCell"); break;
            case "rotate head": editor.Rotate("hh"); break;
            case "delete tank": editor.Delete("hs"); break;
            case "delete target": editor.Delete("heroCell"); break;
            case "delete point": editor.Delete("hh"); break;
            case "delete hose": editor.Delete("dripHose"); break;
            case "set liquid": editor.SetLiquid("hs", "POISON"); break;
            case "set character": editor.SetCharacter("heroCell", "princess"); break;
            case "set hose": editor.SetHose("heroHose", 1.6, 4.4, 0.2); break;
            case "set plug": editor.SetPlug("hh", plugged: true); break;
            case "set boiler": editor.SetBoiler("ha", "ICE"); break;
            case "set curve": editor.SetCurve("ha", "hh", [0, -0.9], [0, 1.0]); break;
            case "set lever": editor.SetLever("spout", [-2, -3.5], [2.35, -6.3]); break;
            case "rename": editor.Rename("ha", "bend"); break;
            // The pipe got no name when it was built, so the one the editor gave it is read back.
            case "rename pipe": editor.RenamePipe(editor.Level.Pipes[0].Name, "CellPipe"); break;
            // Several settings in a single call, which must still be one notification and one undo
            // step.
            case "set level": editor.SetLevel(name: "Drip", view: 7, goal: "SAVE_THE_PRINCESS", backdrop: "cellar", hand: "heroHose"); break;
            case "set proof": editor.SetProof([["dripHoseHead", "hh"]], [["heroHoseHead", "hh", "a guess"]]); break;
            default: throw new ArgumentException(kind);
        }
    }
}
