/*
 * Carries out the workshop's actions on the level held by the editor. Act turns each action into a
 * change or a call such as Save, Play or ShowSolution, and RefreshProperties offers the actions
 * that fit the selection as buttons, which PressProperty runs. Save and Play let a level through
 * only when LevelCheck passes it, and otherwise put its problems up as marks. A verdict of the
 * solver is used only while its blueprint text equals the editor's, since any edit may make it
 * untrue. The selection, the saved file's name, the problems and the playing flag are shared with
 * the rest of the class.
 */
using System.Globalization;
using System.Numerics;
using PotionPipes.Engine.Logging;
using PotionPipes.Engine.UI;
using PotionPipes.Game.Level;
using PotionPipes.Game.UI;
using PotionPipes.Game.Workshop.Blueprints;
using PotionPipes.Game.Workshop.Checks;
using PotionPipes.Game.Workshop.Editing;
using PotionPipes.Game.Workshop.Library;
using PotionPipes.Game.Workshop.Proof;
using PotionPipes.Game.Workshop.Solving;

namespace PotionPipes.Game.Workshop.Screen;

/// <summary>What the buttons and keys of the workshop do.</summary>
public sealed partial class WorkshopScreen
{
    /// <summary>
    /// The order the cycling actions step through; Next wraps from the last back to the first.
    /// </summary>
    private static readonly string[] LiquidOrder = ["HEALTH", "POISON", "WATER", "ICE", "LAVA"];

    private static readonly string[] CharacterOrder = ["hero", "princess", "enemy-normal", "enemy-bomb", "enemy-demon", "enemy-yeti", "enemy-water"];

    private static readonly string[] BackdropOrder = ["sewer", "cellar", "ice-cavern", "lava-forge", "alchemy-lab", "throne-hall"];

    private static readonly string[] GoalOrder =
    [
        "SAVE_THE_HERO", "SAVE_THE_PRINCESS", "KILL_NORMAL_ENEMY", "KILL_POISON_ENEMY", "KILL_DEMON", "KILL_YETI", "KILL_WATER_ENEMY", "CHEST",
    ];

    /// <summary>The palette piece Enter places, and the one the last press picked up.</summary>
    public int ChosenItem => chosenItem;

    public void Choose(int index)
    {
        // Wraps one step past either end, as the next and previous actions need: with 16 pieces,
        // -1 becomes 15 and 16 becomes 0. An index below -16 would stay negative, so callers must
        // not step further back than that.
        chosenItem = (index + PaletteItem.All.Count) % PaletteItem.All.Count;
        for (int i = 0; i < paletteFrames.Count; i++)
        {
            paletteFrames[i].Color = i == chosenItem ? UiTheme.Gold : UiTheme.PanelRim;
        }
    }

    /// <summary>Saves to My levels after the same checks the level tool's validate makes; a refused level shows why, by its pieces.</summary>
    public bool Save()
    {
        // There is no store when the game has no data folder; that is said before any checking is
        // done.
        if (Store is not { } store)
        {
            Say("This game has no data folder, so nothing can be saved.");
            return false;
        }

        CheckedLevel checkedLevel = new LevelCheck(ContentRoot).Check(editor.Level);
        if (!checkedLevel.Passed)
        {
            // The problems replace those on show, and marksDirty asks for the marks to be drawn
            // again with them.
            shownProblems = checkedLevel.Problems;
            marksDirty = true;
            Say($"Not saved: {checkedLevel.Problems[0]}" + (checkedLevel.Problems.Count > 1 ? $" (and {checkedLevel.Problems.Count - 1} more, marked on the level)" : ""));
            return false;
        }

        // The proof is put in before the level is written, so that the file carries it.
        KeepProof();
        string name = editor.Level.Name ?? "My level";
        string file;
        try
        {
            // a level never takes the place of another one of My levels that happens to share its name
            if (MyLevels.FileNameFor(name) != savedFile && store.Has(MyLevels.FileNameFor(name)))
            {
                // Reached only when another saved level has the file name. Saving again under the
                // name of savedFile goes past this and overwrites its own file.
                name = store.FreeName(name);
            }

            // The level takes the name it is saved under, whether that is the free one just found
            // or "My level" for a level that had none.
            if (name != editor.Level.Name)
            {
                editor.SetLevel(name: name);
            }

            file = store.Save(editor.Level);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"The level could not be saved: {e.Message}");
            Say($"Not saved: {e.Message}");
            return false;
        }

        // Set only after the write went through, so a failed save leaves the level marked as
        // unsaved and tied to its earlier file.
        savedFile = file;
        editor.MarkSaved();
        Say($"Saved to My levels as {file}.");
        return true;
    }

    /// <summary>The solver's proof goes into the level when it has one for the level as it stands: the shortest win and the losing first moves.</summary>
    private void KeepProof()
    {
        // A win that includes a pull is not kept at all, because a pull has no head to write down
        // and a win with a step left out would not be a win.
        if (proof?.Current is not { Kind: VerdictKind.Winnable } verdict || verdict.Blueprint != editor.Text || verdict.Win.Any(m => m.IsPull))
        {
            return;
        }

        // A winning move is stored as hose and head, a losing one as hose, head and a remark.
        // Pulls are just skipped among the losing moves, as each of those stands on its own.
        editor.SetProof(
            verdict.Win.Select(m => (IReadOnlyList<string>)[m.Hose, m.Head!]),
            verdict.LosingFirstMoves.Where(m => !m.IsPull).Select(m => (IReadOnlyList<string>)[m.Hose, m.Head!, "the level is lost"]));
    }

    /// <summary>Writes the level to the file named in the path field.</summary>
    public void Export(string path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            Say("Type where to export to in the path field first.");
            return;
        }

        try
        {
            // Neither savedFile nor the saved mark changes here, so exporting does not count as
            // saving.
            Say($"Exported to {MyLevels.Export(editor.Level, path)}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Say($"Not exported: {e.Message}");
        }
    }

    /// <summary>Takes the level in the file at <paramref name="path"/> into the workshop; a file that is not a level changes nothing.</summary>
    public bool Import(string path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            Say("Type the file to import in the path field, or drop it on the window.");
            return false;
        }

        // The file is read before the question below is put, so nobody is asked to give up a level
        // for a file that cannot be taken in.
        if (!MyLevels.TryImport(path, out Blueprint? level, out string? problem))
        {
            Say($"Not imported: {problem}");
            return false;
        }

        if (!MayReplace($"import {Path.GetFileName(path.Trim())}"))
        {
            return false;
        }

        // Loaded as unsaved and with no file of its own, so the next Save finds a free name if
        // this one is taken and does not overwrite a saved level. The selection is dropped because
        // its key belongs to the level before.
        editor.Load(level, asSaved: false);
        selected = null;
        savedFile = null;
        // The new level may have another view, and the camera has to follow it.
        ApplyCamera();
        Say($"Imported \"{level.Name ?? Path.GetFileName(path)}\"; save it to keep it in My levels.");
        return true;
    }

    /// <summary>Plays the level in place, as the game plays any level; its end leads back here, to where editing left off.</summary>
    public bool Play()
    {
        // The proof's own check is used when it was made for exactly this text, which saves
        // checking twice; otherwise the level is checked now.
        CheckedLevel checkedLevel = proof?.Current is { Checked: { } known } verdict && verdict.Blueprint == editor.Text ? known : new LevelCheck(ContentRoot).Check(editor.Level);
        if (!checkedLevel.Passed)
        {
            shownProblems = checkedLevel.Problems;
            marksDirty = true;
            Say($"It cannot be played yet: {checkedLevel.Problems[0]}");
            return false;
        }

        // Needs both the game manager and its level manager; without either, nothing has been
        // changed yet and editing goes on.
        if (GameManager.Instance is not { levelManager: { } levels } game)
        {
            Say("There is no game here to play the level in.");
            return false;
        }

        string name = editor.Level.Name ?? "My level";
        // Handed over first, since PrepareGame below sets the game going. Ended shows the result
        // with "Edit" as its way on, and Left brings the editor back through BackFromPlay.
        levels.UseCustom(new CustomLevel(name, checkedLevel.Template!)
        {
            Ended = won => PopupManager.Instance?.Show<CustomLevelResultPopup>(new CustomLevelResult(name, won, "Edit"), BasePopupManager.ShowAction.DismissCurrent),
            Left = BackFromPlay,
        });
        playing = true;
        // The path is emptied and not just hidden with the preview, or the hand would be playing
        // again on the return.
        preview?.ShowHand([]);
        preview?.GameObject.SetActive(false);
        content?.SetActive(false);
        Meta.UIManager.Instance?.gameUI?.Show(true);
        Engine.Logging.Log.Info($"Test-playing \"{name}\".");
        game.PrepareGame();
        return true;
    }

    /// <summary>
    /// Undoes what Play did to the screen: the home screen and the game's own display are hidden,
    /// and the editor and preview come back. The camera is set to the level's view again and the
    /// marks are redrawn.
    /// </summary>
    private void BackFromPlay()
    {
        playing = false;
        home?.Show(false);
        Meta.UIManager.Instance?.gameUI?.Show(false);
        content?.SetActive(true);
        preview?.GameObject.SetActive(true);
        ApplyCamera();
        marksDirty = true;
        Say("Back to editing.");
    }

    /// <summary>The hand shows the shortest win, move by move, from each hose's head to the head it goes on.</summary>
    public void ShowSolution()
    {
        if (preview is null)
        {
            return;
        }

        // The same action stops a hand that is already playing.
        if (preview.IsShowingHand)
        {
            preview.ShowHand([]);
            return;
        }

        // A win found for an earlier text may use pieces that have since moved or gone, so it is
        // not shown.
        if (proof?.Current is not { Kind: VerdictKind.Winnable } verdict || verdict.Blueprint != editor.Text)
        {
            Say("The hand shows a win once the proof has found one.");
            return;
        }

        var path = new List<(Vector3 From, Vector3 To)>();
        foreach (Move move in verdict.Win.Where(m => !m.IsPull))
        {
            // A move names a hose by its head, which is the hose's id with "Head" added: the hose
            // "a" is matched by "aHead".
            Blueprint.HosePlan? hose = editor.Level.Hoses.FirstOrDefault(h => h.Id + "Head" == move.Hose);
            // A move whose hose or head cannot be found is left out of the path.
            if (hose is not null && editor.Find(move.Head!) is { } head)
            {
                (double x, double y) = editor.HoseRest(hose);
                path.Add((new Vector3((float)x, (float)y, 0f), new Vector3((float)head.X, (float)head.Y, 0f)));
            }
        }

        preview.ShowHand(path);
        // The message tells the whole win, pulls included, while the hand shows only the moves
        // onto a head. A win made of pulls alone gives an empty path and no hand.
        Say($"The shortest win: {string.Join(", ", verdict.Win)}.");
    }

    /// <summary>
    /// Cases with a condition do nothing when it fails, so an action that needs a selection is
    /// quietly ignored without one.
    /// </summary>
    private void Act(WorkshopAction action)
    {
        switch (action)
        {
            case WorkshopAction.Undo:
                Say(editor.Undo() ? "Undone." : "Nothing to undo.");
                break;
            case WorkshopAction.Redo:
                Say(editor.Redo() ? "Redone." : "Nothing to redo.");
                break;
            case WorkshopAction.Save:
                Save();
                break;
            case WorkshopAction.Open:
                PopupManager.Instance?.Show<MyLevelsPopup>(MyLevelsPopup.ForEditing, BasePopupManager.ShowAction.DoNothing);
                break;
            // MayReplace is part of the condition: when it answers no, no case matches and the
            // level stays as it is.
            case WorkshopAction.New when MayReplace("start a new level"):
                editor.Load(WorkshopEditor.NewLevel());
                selected = null;
                savedFile = null;
                ApplyCamera();
                Say("A new level.");
                break;
            case WorkshopAction.Export:
                Export(pathField?.Text ?? "");
                break;
            case WorkshopAction.Import:
                Import(pathField?.Text ?? "");
                break;
            case WorkshopAction.Play:
                Play();
                break;
            case WorkshopAction.ShowSolution:
                ShowSolution();
                break;
            case WorkshopAction.Delete when selected is not null:
                editor.Delete(selected);
                // The deleted piece's key names nothing any more, so it must not stay selected.
                Select(null);
                break;
            case WorkshopAction.Rotate when selected is not null:
                editor.Rotate(selected);
                break;
            case WorkshopAction.NudgeLeft or WorkshopAction.NudgeRight or WorkshopAction.NudgeUp or WorkshopAction.NudgeDown when selected is not null:
                Nudge(action);
                break;
            case WorkshopAction.SelectNext:
                IReadOnlyList<DraftPiece> pieces = editor.Pieces();
                if (pieces.Count > 0)
                {
                    // With nothing selected the index is -1, so the step lands on piece 0; from
                    // the last piece it wraps to the first.
                    int at = pieces.ToList().FindIndex(p => p.Key == selected);
                    Select(pieces[(at + 1) % pieces.Count].Key);
                }

                break;
            case WorkshopAction.Extend when selected is not null && editor.Find(selected) is { } from:
                // The pipe goes one unit straight down, and what Draw returns is selected, so
                // repeating the action carries the pipe on from there. From y 2.35 the next point
                // is at 1.35.
                Select(Draw(selected, from.X, Math.Round(from.Y - 1.0, 3)));
                break;
            case WorkshopAction.CycleLiquid when selected is not null:
                CycleLiquid(selected);
                break;
            case WorkshopAction.CycleCharacter when selected is not null:
                CycleCharacter(selected);
                break;
            case WorkshopAction.TogglePlug when selected is not null:
                // Asks the level for the present state and sets the opposite, so nothing else has
                // to remember it.
                editor.SetPlug(selected, !editor.Level.Pipes.Any(p => p.Plugs.Contains(selected)));
                break;
            case WorkshopAction.ToggleBoiler when selected is not null:
                // Null takes the boiler away. A new one starts with ICE, the same as the palette's
                // boiler.
                editor.SetBoiler(selected, editor.Level.Pipes.Any(p => p.Boilers.ContainsKey(selected)) ? null : "ICE");
                break;
            case WorkshopAction.ToggleCurve when selected is not null && editor.Find(selected) is { } head:
                if (editor.Level.Pipes.Any(p => p.Curves.Any(c => c.To == selected)))
                {
                    // Only the end point is needed to name the curve, and null handles make it
                    // straight again.
                    editor.SetCurve("", selected, null, null);
                }
                else
                {
                    Curve(head.X, head.Y);
                }

                break;
            case WorkshopAction.Longer or WorkshopAction.Shorter:
                // Resize decides whether this changes a hose or the level's view.
                Resize(action == WorkshopAction.Longer ? 0.1 : -0.1);
                break;
            case WorkshopAction.ToggleSnap:
                snap = !snap;
                Say(snap ? "Snapping to the grid (0.05)." : "Not snapping.");
                break;
            case WorkshopAction.CycleBackdrop:
                editor.SetLevel(backdrop: Next(BackdropOrder, editor.Level.Backdrop));
                break;
            case WorkshopAction.CycleGoal:
                editor.SetLevel(goal: Next(GoalOrder, editor.Level.Goal));
                break;
            case WorkshopAction.NextPaletteItem:
                Choose(chosenItem + 1);
                Say($"{PaletteItem.All[chosenItem].Caption}: Enter puts it at the pointer.");
                break;
            case WorkshopAction.PreviousPaletteItem:
                Choose(chosenItem - 1);
                Say($"{PaletteItem.All[chosenItem].Caption}: Enter puts it at the pointer.");
                break;
            case WorkshopAction.PlaceChosen:
                (double x, double y) = Snapped(World(Runtime.Input.ViewPosition));
                // The view is half the visible height. Clamping keeps the piece inside the frame
                // when the pointer is beyond it: with a half width of 5, an x of 7 becomes 5.
                double h = editor.Level.View, w = BlueprintRules.HalfWidth(h);
                Place(chosenItem, Math.Clamp(x, -w, w), Math.Clamp(y, -h, h));
                break;
            case WorkshopAction.Help:
                helpOverlay?.SetActive(!helpOverlay.ActiveSelf);
                break;
            case WorkshopAction.Back:
                // Goes back one stage at a time: first the help, then the selection, and only then
                // the workshop itself.
                if (helpOverlay is { ActiveSelf: true })
                {
                    helpOverlay.SetActive(false);
                }
                else if (selected is not null)
                {
                    Select(null);
                }
                else
                {
                    Close();
                }

                break;
        }
    }

    private void Nudge(WorkshopAction action)
    {
        // Act calls this only with a selection, but the key may name a piece that is gone.
        if (editor.Find(selected!) is not { } piece)
        {
            return;
        }

        // The step is added to where the piece stands, so with snapping on a piece off the grid
        // stays just as far off it.
        double step = snap ? 0.05 : 0.01;
        (double dx, double dy) = action switch
        {
            WorkshopAction.NudgeLeft => (-step, 0.0),
            WorkshopAction.NudgeRight => (step, 0.0),
            WorkshopAction.NudgeUp => (0.0, step),
            _ => (0.0, -step),
        };
        // Rounding to three decimals removes the residue of binary sums: 0.1 + 0.05 gives
        // 0.15000000000000002, and such figures would otherwise end up in the level.
        editor.Move(piece.Key, Math.Round(piece.X + dx, 3), Math.Round(piece.Y + dy, 3));
    }

    private void CycleLiquid(string key)
    {
        // The key is a tank's id or the point a boiler sits on. Tanks are looked at first, and
        // SetLiquid serves both.
        if (editor.Level.Sources.FirstOrDefault(s => s.Id == key) is { } tank)
        {
            editor.SetLiquid(key, Next(LiquidOrder, tank.Liquid));
        }
        else if (editor.Level.Pipes.FirstOrDefault(p => p.Boilers.ContainsKey(key)) is { } pipe)
        {
            editor.SetLiquid(key, Next(LiquidOrder, pipe.Boilers[key]));
        }
        else
        {
            Say("Only a tank or a boiler has a liquid.");
        }
    }

    private void CycleCharacter(string key)
    {
        // A target's key is worked out from the target and its place in the list, so the index has
        // to be carried along. No match gives a default pair, whose target is null.
        Blueprint.TargetPlan? target = editor.Level.Targets.Select((t, i) => (t, i)).FirstOrDefault(p => WorkshopEditor.TargetKey(p.t, p.i) == key).t;
        if (target is null || target.Kind == "chest")
        {
            Say("Only a cell, a tank, a ledge or a lever's prison holds a character.");
            return;
        }

        // A target that names nobody counts as holding the princess, as it does in the title, so
        // its first change is to "enemy-normal".
        editor.SetCharacter(key, Next(CharacterOrder, target.Who ?? "princess"));
    }

    private void Resize(double by)
    {
        // A selected hose changes its length and keeps its reach and shift. With any other
        // selection, or none, the level's view changes.
        if (selected is not null && editor.Level.Hoses.FirstOrDefault(h => h.Id == selected) is { } hose)
        {
            editor.SetHose(hose.Id, Math.Round(hose.Length + by, 3), hose.Reach, hose.Shift);
            return;
        }

        // Five times the hose's step: 0.1 makes a view of 5 into 5.5. The camera has to be set
        // again to show it.
        editor.SetLevel(view: Math.Round(editor.Level.View + (by * 5), 3));
        ApplyCamera();
    }

    private void Reach(double by)
    {
        if (selected is not null && editor.Level.Hoses.FirstOrDefault(h => h.Id == selected) is { } hose)
        {
            bool hanging = editor.Level.Targets.All(t => t.Id != hose.From);
            // Starts from the default the hose is shown with and stays between 1.6 and 8.0. A
            // hanging hose without a reach goes from 5.4 to 5.6 at one press of "Reach +", and
            // from then on has a reach of its own.
            double reach = Math.Clamp((hose.Reach ?? (hanging ? 5.4 : 5.2)) + by, 1.6, 8.0);
            editor.SetHose(hose.Id, hose.Length, Math.Round(reach, 3), hose.Shift);
        }
    }

    /// <summary>
    /// A value not in the list has index -1 and so leads to the first entry; the last one leads
    /// there too, as "LAVA" at 4 gives 5 % 5 = 0.
    /// </summary>
    private static string Next(string[] order, string current) => order[(Array.IndexOf(order, current) + 1) % order.Length];

    /// <summary>The buttons under the level take the properties of what is selected, or of the level when nothing is.</summary>
    private void RefreshProperties()
    {
        // A fresh list of captions and actions, in button order. The actions hold on to pieces as
        // they were found here, so this has to run again after an edit or a new selection.
        properties = [];
        string title;
        // A key that finds no piece gives null and leads to the default case, so the level's own
        // properties appear.
        DraftPiece? piece = selected is null ? null : editor.Find(selected);
        switch (piece?.Kind)
        {
            case PieceKind.Tank:
                Blueprint.SourcePlan tank = editor.Level.Sources.First(s => s.Id == selected);
                title = $"Tank {tank.Id}: {Title(tank.Liquid)}";
                properties.Add(("Liquid", () => Do(WorkshopAction.CycleLiquid)));
                properties.Add(("Pipe on", () => Do(WorkshopAction.Extend)));
                break;
            case PieceKind.Target:
                Blueprint.TargetPlan target = editor.Level.Targets.Select((t, i) => (t, i)).First(p => WorkshopEditor.TargetKey(p.t, p.i) == selected).t;
                title = target.Kind == "chest" ? $"Chest {target.Id}" : $"{TargetWords(target.Kind)} {target.Id}: {Who(target.Who ?? "princess")}";
                if (target.Kind != "chest")
                {
                    properties.Add(("Who", () => Do(WorkshopAction.CycleCharacter)));
                }

                properties.Add(("Turn", () => Do(WorkshopAction.Rotate)));
                // A ledge gets neither button. NearestNode likewise offers no inlet for one.
                if (target.Kind != "ledge")
                {
                    properties.Add(("Add hose", () => Select(Hose(target.At[0], target.At[1] + 1))));
                    // The id with "In" added names the target's inlet as a pipe's node. The pipe
                    // is drawn one unit up from there and its new piece selected.
                    properties.Add(("Pipe on", () => Select(Draw(target.Id + "In", target.At[0], Math.Round(WorkshopEditor.Inlet(target).Y + 1.0, 3)))));
                }

                break;
            case PieceKind.Hose:
                Blueprint.HosePlan hose = editor.Level.Hoses.First(h => h.Id == selected);
                bool hangs = editor.Level.Targets.All(t => t.Id != hose.From);
                // The invariant culture keeps the decimal point in every language. A length of 2
                // reads 2.0, and 2.25 stays 2.25.
                title = string.Create(CultureInfo.InvariantCulture, $"Hose {hose.Id}: length {hose.Length:0.0#}, reach {hose.Reach ?? (hangs ? 5.4 : 5.2):0.0#}");
                properties.Add(("Longer", () => Do(WorkshopAction.Longer)));
                properties.Add(("Shorter", () => Do(WorkshopAction.Shorter)));
                properties.Add(("Reach +", () => Reach(0.2)));
                properties.Add(("Reach -", () => Reach(-0.2)));
                properties.Add((editor.Level.Hand == hose.Id ? "Hand: this" : "Hand", () => editor.SetLevel(hand: hose.Id)));
                break;
            case PieceKind.Point:
                Blueprint.PipePlan pipe = editor.Level.Pipes.First(p => p.Points.ContainsKey(selected!));
                // A point with just one neighbour is an end of its pipe. Only an end is offered a
                // plug or a curve, and only an inner point a boiler.
                bool head = editor.Neighbours(selected!).Count == 1;
                title = $"{(head ? "Head" : "Point")} {selected} of {pipe.Name}";
                properties.Add(("Pipe on", () => Do(WorkshopAction.Extend)));
                if (head)
                {
                    properties.Add((pipe.Plugs.Contains(selected!) ? "Unplug" : "Plug", () => Do(WorkshopAction.TogglePlug)));
                    properties.Add((pipe.Curves.Any(c => c.To == selected) ? "Straighten" : "Curve", () => Do(WorkshopAction.ToggleCurve)));
                    properties.Add(("Hose here", () => Select(Hose(piece.Value.X, piece.Value.Y))));
                }
                else
                {
                    if (pipe.Boilers.TryGetValue(selected!, out string? into))
                    {
                        title += $", a boiler making {Title(into)}";
                    }

                    // The caption is settled now, but the action looks again at the press whether
                    // there is a boiler. A plain point gets one, and a boiler changes its liquid.
                    properties.Add((pipe.Boilers.ContainsKey(selected!) ? "Liquid" : "Boiler", () =>
                    {
                        if (pipe.Boilers.ContainsKey(selected!))
                        {
                            Do(WorkshopAction.CycleLiquid);
                        }
                        else
                        {
                            Do(WorkshopAction.ToggleBoiler);
                        }
                    }));
                    properties.Add(("Hose here", () => Select(Hose(piece.Value.X, piece.Value.Y))));
                }

                properties.Add(("Turn", () => Do(WorkshopAction.Rotate)));
                break;
            default:
                title = string.Create(CultureInfo.InvariantCulture, $"The level: {editor.Level.Backdrop}, goal {GoalWords(editor.Level.Goal)}, view {editor.Level.View:0.0#}");
                properties.Add(("Backdrop", () => Do(WorkshopAction.CycleBackdrop)));
                properties.Add(("Goal", () => Do(WorkshopAction.CycleGoal)));
                // With nothing selected, Longer and Shorter fall through to the view in Resize.
                properties.Add(("View +", () => Do(WorkshopAction.Longer)));
                properties.Add(("View -", () => Do(WorkshopAction.Shorter)));
                properties.Add(("New level", () => Do(WorkshopAction.New)));
                properties.Add(("My levels", () => Do(WorkshopAction.Open)));
                break;
        }

        if (piece is not null)
        {
            properties.Add(("Delete", () => Do(WorkshopAction.Delete)));
        }

        if (selectionText is not null)
        {
            selectionText.Text = title;
        }

        // Buttons without a property are hidden, and properties past the last button would not be
        // seen, so a longer list needs more buttons. The labels share the buttons' index.
        for (int i = 0; i < propertyButtons.Count; i++)
        {
            bool used = i < properties.Count;
            propertyButtons[i].GameObject.SetActive(used);
            if (used)
            {
                propertyLabels[i].Text = properties[i].Words;
            }
        }
    }

    /// <summary>The property button <paramref name="index"/> was pressed.</summary>
    public void PressProperty(int index)
    {
        if (index < properties.Count)
        {
            // An edit refused with an ArgumentException is told in the message line and does not
            // break off the press.
            try
            {
                properties[index].Act();
            }
            catch (ArgumentException e)
            {
                Say(e.Message);
            }
        }
    }

    /// <summary>The level's name as typed in the name field.</summary>
    public void Rename(string name)
    {
        // A missing name equals an empty field, and spaces typed around the present name make no
        // edit. A longer name is cut to the allowed length before it is set.
        if ((editor.Level.Name ?? "") != name.Trim())
        {
            editor.SetLevel(name: name.Length > BlueprintRules.MaxNameLength ? name[..BlueprintRules.MaxNameLength] : name);
        }
    }

    private static string TargetWords(string kind) => kind switch
    {
        "glass" => "Glass cell",
        "tank" => "Fill tank",
        "spout" => "Lever",
        _ => "Ledge",
    };

    /// <summary>
    /// "HEALTH" becomes "Health". An empty word is returned as it is, because it has no first
    /// letter to take.
    /// </summary>
    private static string Title(string word) => word.Length == 0 ? word : char.ToUpperInvariant(word[0]) + word[1..].ToLowerInvariant();

    /// <summary>
    /// The hero and the princess need no entry: Title makes their words from the key itself.
    /// </summary>
    private static string Who(string who) => who switch
    {
        "enemy-normal" => "Goblin",
        "enemy-bomb" => "Bomb",
        "enemy-demon" => "Demon",
        "enemy-yeti" => "Yeti",
        "enemy-water" => "Water monster",
        _ => Title(who),
    };

    /// <summary>
    /// The other goals are worked out: "KILL_POISON_ENEMY" loses its prefix and underscores and
    /// reads "kill poison enemy".
    /// </summary>
    private static string GoalWords(string goal) => goal switch
    {
        "SAVE_THE_HERO" => "save the hero",
        "SAVE_THE_PRINCESS" => "save the princess",
        "CHEST" => "the chest",
        _ => goal.Replace("KILL_", "kill ", StringComparison.Ordinal).Replace('_', ' ').ToLowerInvariant(),
    };
}
