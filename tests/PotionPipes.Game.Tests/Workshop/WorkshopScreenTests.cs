/*
 * Drives the level workshop from drawing to playing, saving, listing and importing, with the real
 * game scene on a headless host. The constructor enters the runtime, points its data folder at a
 * temporary directory and opens the workshop; Dispose stops the solver and removes the directory.
 * Tests act through simulated pointer and key input where that is the point, and call the screen
 * directly where it is not. Input takes effect when the host steps, so the helpers at the end set
 * the input and then run a frame. Waiting for the solver needs real time as well as frames.
 */
using System.Numerics;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.UI;
using PotionPipes.Game.Level;
using PotionPipes.Game.Scenes;
using PotionPipes.Game.UI;
using PotionPipes.Game.Workshop.Proof;
using PotionPipes.Game.Workshop.Screen;

namespace PotionPipes.Game.Tests.Workshop;

/// <summary>The workshop in the real game scene on the headless host, used through the pointer as a player would.</summary>
public sealed class WorkshopScreenTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("workshop-").FullName;
    private readonly HeadlessHost host = new();
    private readonly RuntimeEntry entered;

    public WorkshopScreenTests()
    {
        entered = host.Runtime.Enter();
        // Set before the workshop opens, so that what it saves lands in this test's own folder.
        host.Runtime.Services.Get<HostSettings>().DataFolder = data;
        // Makes a rewarded video available, which the check on the skip button depends on.
        Tests.Meta.TestVideos.Add();
        GameScene.OpenWorkshop(host.Runtime);
        host.Step(3);
    }

    private Runtime Runtime => host.Runtime;

    /// <summary>
    /// Looked up again on every use, so no test holds on to a screen from before a scene change.
    /// </summary>
    private WorkshopScreen Screen => Runtime.Scenes.FindObjectOfType<WorkshopScreen>()!;

    public void Dispose()
    {
        // The proof has threads of its own, so it is stopped before the runtime is left and the
        // folder is deleted.
        Screen.Proof?.Dispose();
        entered.Dispose();
        Directory.Delete(data, recursive: true);
    }

    [Fact]
    public void A_level_placed_from_the_palette_is_proven_test_played_to_its_win_and_back_saved_and_listed()
    {
        Assert.True(Screen.IsOpen);
        // The four drops make a level like the one in LevelProofTests: a tank, a pipe point below
        // it, a glass with the hero, and a hose at the glass.
        DragFromPalette(0, -1.6f, 2.5f);
        DragFromPalette(10, -1.6f, 0.5f);
        DragFromPalette(5, 1.3f, -6.3f);
        DragFromPalette(15, 1.3f, -4.6f);
        Assert.True(Screen.Editor.Pieces().Count == 4, $"{Screen.Message}\n{Screen.Editor.Text}");

        // The number is a limit on frames, not a fixed wait; the test goes on as soon as the
        // verdict is there.
        WaitFor(() => Screen.VerdictShown == "winnable in 1 move", 3000);
        Click(Button("TestButton"));
        Assert.False(Screen.IsOpen);
        host.Step(3);

        Map map = GameManager.Instance!.CurrentMap!;
        Assert.True(map.IsPractice);

        // with a video ready the HUD would offer to skip a level for it; never one's own level
        host.Step(20);
        // Shows that a video is ready; without that, a hidden skip button would prove nothing.
        Assert.True(Game.UI.RewardedVideo.For(Runtime).IsRewardAvailable);
        Assert.False(Game.Meta.UIManager.Instance!.gameUI!.skipButton!.GameObject.ActiveSelf);
        PlayMove(map, "heroHoseHead", "p1");
        // The popup has to be active and also interactable, since a click while it is still
        // opening could be lost.
        WaitFor(() => PopupManager.Instance!.Get<CustomLevelResultPopup>() is { IsInteractable: true } popup && popup.GameObject.ActiveInHierarchy, 900);

        Click(Button("BackButton"));
        host.Step(30);
        Assert.True(Screen.IsOpen, "back to the workshop");
        // Leaving the test play must clear the custom level.
        Assert.Null(LevelManager.Instance!.Custom);

        // the workshop takes the pointer again at once: its own buttons work
        Click(Button("SaveButton"));
        Assert.Equal("Saved to My levels as my-level.json.", Screen.Message);
        Assert.False(Screen.Editor.IsUnsaved);
        // The test itself sets no proof, so the winning move in the saved file was put there by
        // the workshop.
        Assert.Contains("\"moves\": [[\"heroHoseHead\", \"p1\"]]", File.ReadAllText(Path.Combine(data, "levels", "my-level.json")), StringComparison.Ordinal);

        // The result popup's button has the same name, so the search is limited to the workshop's
        // own content.
        Click(Button("BackButton", Screen.content!));
        Assert.False(Screen.IsOpen);
        Click(Button(WorkshopEntry.MyLevelsButtonName));
        host.Step(20);
        MyLevelsPopup list = PopupManager.Instance!.Get<MyLevelsPopup>()!;
        Assert.Equal("My level", list.names[0].Text);
        Assert.True(list.playButtons[0].GameObject.ActiveInHierarchy);
    }

    /// <summary>
    /// The texts "deep" and "huge" are labels for files built in the body; the others are written
    /// to disk as they stand. Those that are valid JSON each break a different rule: an unknown
    /// kind of target, a place outside the view, and a backdrop or a character given as a path.
    /// </summary>
    [Theory]
    [InlineData("not json at all", "not a level blueprint")]
    [InlineData("{\"view\": 6.5, \"goal\": \"SAVE_THE_HERO\", \"backdrop\": \"sewer\", \"targets\": [{\"kind\": \"cannon\", \"id\": \"c\", \"at\": [0, 0]}]}", "'cannon' is not a kind of target")]
    [InlineData("{\"view\": 6.5, \"goal\": \"SAVE_THE_HERO\", \"backdrop\": \"sewer\", \"sources\": [{\"id\": \"hs\", \"liquid\": \"HEALTH\", \"at\": [0, 40]}]}", "outside the level's view")]
    [InlineData("{\"view\": 6.5, \"goal\": \"SAVE_THE_HERO\", \"backdrop\": \"../../../etc/passwd\"}", "is not a backdrop")]
    [InlineData("{\"view\": 6.5, \"goal\": \"SAVE_THE_HERO\", \"backdrop\": \"sewer\", \"targets\": [{\"kind\": \"glass\", \"id\": \"c\", \"at\": [0, 0], \"who\": \"../../secret\"}]}", "is not a character")]
    [InlineData("deep", "not a level blueprint")]
    [InlineData("huge", "far too large")]
    public void A_file_that_is_not_a_level_is_refused_with_one_line_and_nothing_changes(string text, string said)
    {
        // Puts a piece in the level first, so that a failed import has something it could have
        // damaged.
        Screen.Place(0, -1.6, 2.5);
        string before = Screen.Editor.Text;
        string file = Path.Combine(data, "import.json");
        if (text == "deep")
        {
            // The brackets balance, but nesting 10,000 deep is far past the 64 levels
            // System.Text.Json accepts by default. It must end in a message, not in a crash.
            File.WriteAllText(file, new string('[', 10_000) + new string(']', 10_000));
        }
        else if (text == "huge")
        {
            using FileStream stream = File.Create(file);
            // Sets the length to 104,857,600 bytes without writing any content, which keeps the
            // case quick.
            stream.SetLength(100L * 1024 * 1024);
        }
        else
        {
            File.WriteAllText(file, text);
        }

        Runtime.FileDrops.Drop([file]);
        host.Step();

        Assert.StartsWith("Not imported: import.json: ", Screen.Message, StringComparison.Ordinal);
        Assert.True(Screen.Message.Contains(said, StringComparison.Ordinal), Screen.Message);
        Assert.DoesNotContain('\n', Screen.Message);
        Assert.Equal(before, Screen.Editor.Text);
        // The folder does not exist until something is saved, so its absence shows that the import
        // stored nothing.
        Assert.False(Directory.Exists(Path.Combine(data, "levels")));
    }

    [Fact]
    public void A_level_the_checks_refuse_is_not_saved_and_the_reason_is_marked_at_the_piece()
    {
        Screen.Place(5, 1.3, -6.3);
        string glass = Screen.Selected!;
        Screen.Do(WorkshopAction.CycleCharacter);
        // Clearing the character leaves a glass that holds nobody, which is what the checks are
        // expected to report.
        Screen.Editor.SetCharacter(glass, null);

        Assert.False(Screen.Save());
        Assert.StartsWith($"Not saved: {glass}: ", Screen.Message, StringComparison.Ordinal);
        Assert.False(Directory.Exists(Path.Combine(data, "levels")));
        // The reason is drawn in the preview, which needs frames to catch up with the refused
        // save.
        host.Step(2);
        string[] reasons = [.. Screen.preview!.GetComponentsInChildren<Engine.Rendering.TextRenderer>().Where(t => t.Name == "Reason").Select(t => t.Text)];
        Assert.True(reasons.Any(t => t.Contains("holds nobody", StringComparison.Ordinal)), $"{Screen.Message} | {string.Join(" / ", reasons)} | {Screen.preview!.GetComponentsInChildren<Engine.Rendering.LineRenderer>().Count} lines, open {Screen.IsOpen}, verdict {Screen.VerdictShown}");
    }

    [Fact]
    public void A_new_level_saved_under_a_name_My_levels_holds_already_is_kept_beside_it_and_a_level_opened_from_the_list_is_saved_over_itself()
    {
        string levels = Path.Combine(data, "levels");
        Screen.Open(LevelProofTests.HealTheHero().Level);
        Assert.True(Screen.Save(), Screen.Message);
        // Kept to prove that the second level's save leaves the first file as it was.
        string first = File.ReadAllText(Path.Combine(levels, "my-level.json"));

        Screen.Do(WorkshopAction.New);
        Screen.Open(LevelProofTests.HealTheHero("POISON").Level);
        Assert.True(Screen.Save(), Screen.Message);
        // The name is taken, so the number goes into both the file name and the level's own name.
        Assert.Equal("Saved to My levels as my-level-2.json.", Screen.Message);
        Assert.Equal("My level 2", Screen.Editor.Level.Name);
        Assert.Equal(first, File.ReadAllText(Path.Combine(levels, "my-level.json")));

        // saved again, the level goes on in its own file
        Screen.Editor.Move("hs", -1.2, 2.5);
        Assert.True(Screen.Save(), Screen.Message);
        Assert.Equal("Saved to My levels as my-level-2.json.", Screen.Message);

        // the first level, opened from the list and changed, is saved over its own file
        Screen.Do(WorkshopAction.Open);
        host.Step(20);
        MyLevelsPopup list = PopupManager.Instance!.Get<MyLevelsPopup>()!;
        Assert.Equal("My level", list.names[0].Text);
        list.Edit(0);
        host.Step(20);
        // An edit is needed here, or the file would be equal to the first text whether or not it
        // was written.
        Screen.Editor.Move("hs", -2.0, 2.5);
        Assert.True(Screen.Save(), Screen.Message);
        Assert.Equal("Saved to My levels as my-level.json.", Screen.Message);
        Assert.NotEqual(first, File.ReadAllText(Path.Combine(levels, "my-level.json")));
        // Exactly two files: saving again made no third. In ordinal order '-' comes before '.', so
        // my-level-2.json is first.
        Assert.Equal(["my-level-2.json", "my-level.json"], Directory.GetFiles(levels).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Unsaved_edits_survive_a_first_ask_for_a_new_or_imported_level_and_give_way_to_the_second()
    {
        Screen.Place(0, -1.6, 2.5);
        string edited = Screen.Editor.Text;
        string file = Path.Combine(data, "other.json");
        File.WriteAllText(file, LevelProofTests.HealTheHero().Text);

        // The first ask only warns and leaves the level and its undo history alone.
        Screen.Do(WorkshopAction.New);
        Assert.Equal(edited, Screen.Editor.Text);
        Assert.Contains("not saved: start a new level again", Screen.Message, StringComparison.Ordinal);
        Assert.True(Screen.Editor.Undo(), "the edits are still there to undo");
        Assert.True(Screen.Editor.Redo());

        // an ask of another kind warns afresh; the same ask again goes ahead
        Assert.False(Screen.Import(file));
        Assert.Equal(edited, Screen.Editor.Text);
        Assert.Contains("import other.json again", Screen.Message, StringComparison.Ordinal);
        // The same ask a second time goes through and replaces the level.
        Assert.True(Screen.Import(file));
        Assert.Equal(LevelProofTests.HealTheHero().Text, Screen.Editor.Text);

        // once saved, nothing stands in the way
        Assert.True(Screen.Save(), Screen.Message);
        Screen.Do(WorkshopAction.New);
        Assert.Equal("A new level.", Screen.Message);
        Assert.Empty(Screen.Editor.Pieces());
    }

    /// <summary>
    /// The name's own file exists in every case, so numbering starts at 2. Cave with 2 and 3 taken
    /// gives 4; the long name is cut to 37 characters to make room for " 2"; and a name of signs
    /// alone falls back to "Level".
    /// </summary>
    [Theory]
    [InlineData("Cave", new string[0], "Cave 2")]
    [InlineData("Cave", new[] { "cave-2.json", "cave-3.json" }, "Cave 4")]
    [InlineData("A level whose name is far longer than a file name may be", new string[0], "A level whose name is far longer than 2")]
    [InlineData("!!!", new string[0], "Level 2")]
    public void A_free_name_numbers_the_level_so_its_file_is_new_even_when_the_name_is_cut_short(string name, string[] taken, string free)
    {
        var store = new Game.Workshop.Library.MyLevels(data);
        Directory.CreateDirectory(store.Folder);
        foreach (string file in taken.Append(Game.Workshop.Library.MyLevels.FileNameFor(name)))
        {
            File.WriteAllText(Path.Combine(store.Folder, file), "{}");
        }

        string found = store.FreeName(name);

        Assert.Equal(free, found);
        // Guards the cut names: if the number were added first and then cut away, the new name
        // would lead to the file that exists already.
        Assert.False(store.Has(Game.Workshop.Library.MyLevels.FileNameFor(found)));
    }

    [Fact]
    public void Every_workshop_key_does_what_the_help_says_and_undo_and_redo_come_from_the_keyboard()
    {
        // Looking up each shortcut by its key and modifiers must give back its own action, so two
        // different actions on one combination would fail here.
        Assert.All(WorkshopShortcuts.All, s => Assert.Equal(s.Action, WorkshopShortcuts.For(s.Key, s.Control, s.Shift)));
        Screen.Place(0, -1.6, 2.5);
        // Placing a piece leaves it selected, so L acts on the new tank and changes its liquid
        // from HEALTH to POISON.
        Press(Engine.Input.Key.L);
        Assert.Equal("POISON", Screen.Editor.Level.Sources[0].Liquid);
        Press(Engine.Input.Key.Z, control: true);
        Assert.Equal("HEALTH", Screen.Editor.Level.Sources[0].Liquid);
        Press(Engine.Input.Key.Z, control: true, shift: true);
        Assert.Equal("POISON", Screen.Editor.Level.Sources[0].Liquid);
        Press(Engine.Input.Key.Z, control: true);
        // Undone once more, so that redo by Control+Y is tested as well as Control+Shift+Z.
        Press(Engine.Input.Key.Y, control: true);
        Assert.Equal("POISON", Screen.Editor.Level.Sources[0].Liquid);
        Press(Engine.Input.Key.F1);
        Assert.True(Screen.helpOverlay!.ActiveSelf);
        Press(Engine.Input.Key.Escape);
        Assert.False(Screen.helpOverlay.ActiveSelf);
        // The tank is still selected after the help was opened and closed, so Delete removes it.
        Press(Engine.Input.Key.Delete);
        Assert.Empty(Screen.Editor.Level.Sources);
    }

    [Fact]
    public void Every_workshop_action_has_a_key_and_the_help_overlay_lists_every_key_with_what_it_does()
    {
        // Goes through every value of the enum, so an action added without a shortcut fails here.
        WorkshopAction[] withoutKey = [.. Enum.GetValues<WorkshopAction>().Where(a => !WorkshopShortcuts.All.Any(s => s.Action == a))];
        Assert.Empty(withoutKey);

        Press(Engine.Input.Key.F1);
        Assert.True(Screen.helpOverlay!.ActiveInHierarchy);
        string[] keys = [.. Screen.helpOverlay.GetComponentsInChildren<Label>().Where(l => l.Name == "Keys").Select(l => l.Text)];
        string[] words = [.. Screen.helpOverlay.GetComponentsInChildren<Label>().Where(l => l.Name == "Words").Select(l => l.Text)];
        // Shortcuts with an empty Keys text are not listed in the help. The rest must appear in
        // the same order as in the table.
        WorkshopShortcuts.Shortcut[] named = [.. WorkshopShortcuts.All.Where(s => s.Keys.Length > 0)];
        Assert.Equal(named.Select(s => s.Keys), keys);
        Assert.Equal(named.Select(s => s.Words), words);

        Press(Engine.Input.Key.F1);
        Assert.False(Screen.helpOverlay.ActiveInHierarchy);
    }

    /// <summary>
    /// The modifiers are set before the key goes down and stay held for the frame that handles it;
    /// they are released afterwards so the next press starts without them.
    /// </summary>
    private void Press(Engine.Input.Key key, bool control = false, bool shift = false)
    {
        Runtime.Input.ControlHeld = control;
        Runtime.Input.ShiftHeld = shift;
        Runtime.Input.KeyPressed(key);
        host.Step();
        Runtime.Input.ControlHeld = false;
        Runtime.Input.ShiftHeld = false;
    }

    /// <summary>
    /// Presses on a palette item, drags to a point given in world units and lets go there. The
    /// pointer travels in six steps, one frame each, and the last (6/6) is already on the spot
    /// before the release.
    /// </summary>
    private void DragFromPalette(int item, float x, float y)
    {
        Vector2 from = Centre(Screen.paletteFrames[item].GameObject);
        Vector2 to = Runtime.Renderer.MainCamera!.WorldToViewPoint(new Vector3(x, y, 0f));
        Runtime.Input.SetPointer(from, down: true);
        host.Step();
        for (int i = 1; i <= 6; i++)
        {
            Runtime.Input.SetPointer(Vector2.Lerp(from, to, i / 6f), down: true);
            host.Step();
        }

        Runtime.Input.SetPointer(to, down: false);
        host.Step();
    }

    /// <summary>
    /// Plays one move as a drag: takes the hose by its head, holds it over the pipe head for three
    /// frames, then lets go. Both names must exist in the map, since First throws when nothing
    /// matches.
    /// </summary>
    private void PlayMove(Map map, string hose, string head)
    {
        Game.Core.ObjectDragger dragger = map.GetComponentsInChildren<Game.Core.ObjectDragger>().First(d => d.Name == hose);
        Game.Core.PipeHead target = map.GetComponentsInChildren<Game.Core.PipeHead>().First(h => h.Name == head);
        Engine.Rendering.Camera camera = Runtime.Renderer.MainCamera!;
        Runtime.Input.SetPointer(camera.WorldToViewPoint(dragger.head!.Transform.Position), down: true);
        host.Step();
        // A head without a target position of its own is aimed at by its transform.
        Vector2 seat = camera.WorldToViewPoint((target.targetPos ?? target.Transform).Position);
        Runtime.Input.SetPointer(seat, down: true);
        host.Step(3);
        Runtime.Input.SetPointer(seat, down: false);
        host.Step();
    }

    /// <summary>
    /// Steps the host until the condition holds or the frames run out. The condition is checked
    /// before every frame and once more at the end, so it must be harmless to call repeatedly.
    /// </summary>
    private void WaitFor(Func<bool> condition, int frames)
    {
        for (int i = 0; i < frames && !condition(); i++)
        {
            host.Step();
            // An unfinished proof is the one case that sleeps; other waits run at full speed.
            if (Screen.Proof?.Current is { IsFinal: false })
            {
                // the proof runs on its own threads: give them time rather than frames
                Thread.Sleep(2);
            }
        }

        Assert.True(condition(), $"waited {frames} frames; the verdict reads \"{Screen.VerdictShown}\"");
    }

    /// <summary>
    /// Finds an active button by its object's name, in the whole scene or below one object when
    /// several share a name. Hidden buttons are passed over, and First throws if none is left.
    /// </summary>
    private RippleButton Button(string name, GameObject? under = null)
    {
        IEnumerable<RippleButton> buttons = under is null
            ? Runtime.Scenes.FindObjectsOfType<RippleButton>()
            : under.GetComponentsInChildren<RippleButton>();
        return buttons.First(b => b.GameObject.Name == name && b.GameObject.ActiveInHierarchy);
    }

    /// <summary>
    /// Press and release fall in separate frames, so the button sees both.
    /// </summary>
    private void Click(RippleButton button)
    {
        Vector2 at = Centre(button.GameObject);
        Runtime.Input.SetPointer(at, down: true);
        host.Step();
        Runtime.Input.SetPointer(at, down: false);
        host.Step();
    }

    /// <summary>
    /// Averages two opposite corners to get the middle, then turns y over, because the pointer's y
    /// runs from the other edge: in a view 1000 high, a centre at 300 becomes 700. The element must
    /// have a RectTransform.
    /// </summary>
    private Vector2 Centre(GameObject element)
    {
        Vector3[] corners = element.RectTransform!.GetWorldCorners();
        Vector3 centre = (corners[0] + corners[2]) / 2f;
        return new Vector2(centre.X, Runtime.ViewSize.Y - centre.Y);
    }
}
