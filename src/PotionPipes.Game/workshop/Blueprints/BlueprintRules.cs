/*
 * Checks a blueprint's values one by one and gathers the faults in a list instead of throwing, so
 * that a player can be shown all that were found at once. Check goes from the level as a whole to
 * its tanks, targets, pipes, hoses and moves, and hands its list to CheckTarget, CheckPipe and
 * CheckPlace, which add to it. It returns early where later steps could not work: on a bad view, a
 * null list or too many pieces. Whether a name refers to something the blueprint defines, and
 * whether a move is within reach, is tested by LevelComposer.
 */
using System.Text.RegularExpressions;
using PotionPipes.Game.Core;

namespace PotionPipes.Game.Workshop.Blueprints;

/// <summary>
/// What a blueprint from outside (an imported file, a level of "My levels") must be before it is composed: every
/// name one the game knows (liquids, kinds of target, characters, backdrops, goals), every id plain letters and
/// digits, every number finite and every piece inside the level's view, and not more pieces than a level holds.
/// Names are data only: none of them can point the game at a file of its choosing.
/// </summary>
public static partial class BlueprintRules
{
    /// <summary>
    /// At 6.0 the view is 3.375 wide to either side of the middle, by HalfWidth.
    /// </summary>
    public const double MinView = 6.0;

    /// <summary>
    /// At 8.0 the view is 4.5 wide to either side; a blueprint that leaves the view out gets 6.5,
    /// which lies within the limits.
    /// </summary>
    public const double MaxView = 8.0;

    /// <summary>The most pieces (tanks, targets, hoses and pipe points together) a level may hold.</summary>
    public const int MaxPieces = 400;

    /// <summary>
    /// Counted in UTF-16 units, as string.Length does, so an emoji may take two or more.
    /// </summary>
    public const int MaxNameLength = 40;

    /// <summary>
    /// Also the limit for each single text of a move, which includes the reason given with a losing
    /// one.
    /// </summary>
    public const int MaxAboutLength = 400;

    /// <summary>
    /// Compared by exact case, so "water" is refused. LevelComposer writes these words unchanged as
    /// the level's source types.
    /// </summary>
    public static IReadOnlySet<string> Liquids { get; } = new HashSet<string>(StringComparer.Ordinal) { "HEALTH", "POISON", "WATER", "ICE", "LAVA" };

    /// <summary>
    /// Each kind has its own case in LevelComposer's EmitTarget; a kind added here needs one there,
    /// and an inlet height in Place.
    /// </summary>
    public static IReadOnlySet<string> TargetKinds { get; } = new HashSet<string>(StringComparer.Ordinal) { "glass", "tank", "chest", "ledge", "spout" };

    /// <summary>
    /// Each name is also the file name of a template under templates/characters, and LevelComposer
    /// lists those that begin with "enemy-" as the level's enemies.
    /// </summary>
    public static IReadOnlySet<string> Characters { get; } = new HashSet<string>(StringComparer.Ordinal)
    {
        "hero", "princess", "enemy-normal", "enemy-bomb", "enemy-demon", "enemy-yeti", "enemy-water",
    };

    /// <summary>
    /// LevelComposer turns the name into backgrounds/NAME.svg and holds it to its own pattern of
    /// lower-case letters, digits and hyphens, which a new name must match as well.
    /// </summary>
    public static IReadOnlySet<string> Backdrops { get; } = new HashSet<string>(StringComparer.Ordinal)
    {
        "sewer", "cellar", "ice-cavern", "lava-forge", "alchemy-lab", "throne-hall",
    };

    /// <summary>Letters, digits and underscores, a letter first, at most 40: the ids of nodes, hoses and characters.</summary>
    public static bool IsId(string? id) => id is not null && IdPattern().IsMatch(id);

    /// <summary>Half the width of a level's view of half height <paramref name="view"/> (portrait 9:16).</summary>
    public static double HalfWidth(double view) => view * 9.0 / 16.0;

    /// <summary>Every fault of <paramref name="bp"/> against the rules, each with the piece it is about; none for a sound blueprint.</summary>
    public static List<BlueprintProblem> Check(Blueprint bp)
    {
        ArgumentNullException.ThrowIfNull(bp);
        var problems = new List<BlueprintProblem>();
        // The finite test is needed because both comparisons are false for NaN, which would
        // otherwise pass.
        if (!double.IsFinite(bp.View) || bp.View < MinView || bp.View > MaxView)
        {
            problems.Add(new(null, $"The view's half height is {bp.View}; it must be {MinView} to {MaxView}."));
            // The place checks below measure against the view, so without a usable one their
            // messages would mean nothing.
            return problems;
        }

        if (bp.Name is { } name && (name.Length > MaxNameLength || name.Any(char.IsControl)))
        {
            problems.Add(new(null, $"A level's name is at most {MaxNameLength} characters, none of them control characters."));
        }

        // JSON can set a property to null whatever its declared type says, hence the fallback here
        // and in the checks below.
        if ((bp.About ?? "").Length > MaxAboutLength)
        {
            problems.Add(new(null, $"What the level asks is at most {MaxAboutLength} characters."));
        }

        // Enum.TryParse also accepts a number written as text, such as "3", so anything that reads
        // as a whole number is refused separately.
        if (!Enum.TryParse<TargetType>(bp.Goal, out _) || int.TryParse(bp.Goal, out _))
        {
            problems.Add(new(null, $"'{bp.Goal}' is not a goal (SAVE_THE_HERO, KILL_NORMAL_ENEMY, ...)."));
        }

        if (!Backdrops.Contains(bp.Backdrop ?? ""))
        {
            problems.Add(new(null, $"'{bp.Backdrop}' is not a backdrop ({string.Join(", ", Backdrops)})."));
        }

        if (bp.Sources is null || bp.Pipes is null || bp.Targets is null || bp.Hoses is null || bp.Moves is null || bp.Losing is null)
        {
            problems.Add(new(null, "A list of the level (sources, pipes, targets, hoses, moves, losing) is null."));
            // The loops below walk these lists and would fail on a null one.
            return problems;
        }

        // A null pipe, or one without points, counts as 0 here and is reported later by CheckPipe.
        // Two tanks, three targets, two hoses and 20 pipe points make 27 pieces.
        int pieces = bp.Sources.Count + bp.Targets.Count + bp.Hoses.Count + bp.Pipes.Sum(p => p?.Points?.Count ?? 0);
        if (pieces > MaxPieces)
        {
            problems.Add(new(null, $"The level has {pieces} pieces; a level holds at most {MaxPieces}."));
            // Stopping here gives an oversized level one message instead of possibly one for each
            // piece.
            return problems;
        }

        foreach (Blueprint.SourcePlan? tank in bp.Sources)
        {
            if (tank is null || !IsId(tank.Id))
            {
                problems.Add(new(null, $"A tank has no proper id ('{tank?.Id}')."));
                // Without a proper id there is no key to attach further faults to, so the tank's
                // other values are skipped.
                continue;
            }

            if (!Liquids.Contains(tank.Liquid ?? ""))
            {
                problems.Add(new(tank.Id, $"'{tank.Liquid}' is not a liquid ({string.Join(", ", Liquids)})."));
            }

            CheckPlace(problems, tank.Id, tank.At, bp.View);
        }

        for (int i = 0; i < bp.Targets.Count; i++)
        {
            CheckTarget(problems, bp, bp.Targets[i], i);
        }

        foreach (Blueprint.PipePlan? pipe in bp.Pipes)
        {
            CheckPipe(problems, bp, pipe);
        }

        foreach (Blueprint.HosePlan? hose in bp.Hoses)
        {
            if (hose is null || !IsId(hose.Id) || !IsId(hose.From))
            {
                problems.Add(new(null, $"A hose has no proper id or nothing it comes from ('{hose?.Id}')."));
                continue;
            }

            // Both limits are inclusive: a length of 1.0 or 3.0 passes, and so does a shift of
            // -2.0.
            if (!double.IsFinite(hose.Length) || hose.Length < 1.0 || hose.Length > 3.0 || !double.IsFinite(hose.Shift) || Math.Abs(hose.Shift) > 2.0)
            {
                problems.Add(new(hose.Id, "A hose rests 1 to 3 from its anchor, shifted at most 2 sideways."));
            }

            // A reach left out is fine: LevelComposer then takes 5.4 for a hanging hose and 5.2
            // for a standing one.
            if (hose.Reach is { } reach && (!double.IsFinite(reach) || reach < 1.6 || reach > 8.0))
            {
                problems.Add(new(hose.Id, "A hose reaches 1.6 to 8."));
            }
        }

        // Tests the form of the id; that a winning move drags this hose is tested when
        // LevelComposer writes the hand.
        if (bp.Hand is not null && !IsId(bp.Hand))
        {
            problems.Add(new(null, $"The tutorial hand names '{bp.Hand}', which is not a hose's id."));
        }

        foreach (List<string>? move in bp.Moves.Concat(bp.Losing))
        {
            // Both lists share one rule, two or three texts, where the third is the reason that
            // goes with a losing move.
            if (move is null || move.Count < 2 || move.Count > 3 || move.Any(m => m is null || m.Length > MaxAboutLength))
            {
                problems.Add(new(null, "A move is a hose's head, a fixed head and, for a losing one, why."));
            }
        }

        return problems;
    }

    private static void CheckTarget(List<BlueprintProblem> problems, Blueprint bp, Blueprint.TargetPlan? target, int index)
    {
        if (target is null)
        {
            problems.Add(new(null, "A target of the level is null."));
            return;
        }

        string key = target.Id is { Length: > 0 } id ? id : "@target" + index;
        if (!TargetKinds.Contains(target.Kind ?? ""))
        {
            problems.Add(new(key, $"'{target.Kind}' is not a kind of target ({string.Join(", ", TargetKinds)})."));
            // The checks below depend on the kind, so an unknown one ends the target's check.
            return;
        }

        // A ledge has no inlet that others could link to, so it may go without an id; if it has
        // one, the id must still be proper.
        if ((target.Kind != "ledge" || !string.IsNullOrEmpty(target.Id)) && !IsId(target.Id))
        {
            problems.Add(new(key, $"A target needs an id of letters and digits ('{target.Id}')."));
        }

        if (target.Who is not null && !Characters.Contains(target.Who))
        {
            problems.Add(new(key, $"'{target.Who}' is not a character ({string.Join(", ", Characters)})."));
        }

        if (target.As is not null && !IsId(target.As))
        {
            problems.Add(new(key, $"'{target.As}' cannot be a character's id."));
        }

        // The "or" belongs to the pattern, so the null test applies to all three kinds. A chest
        // tank needs no character, and a spout without one gets the princess.
        if (target.Kind is "glass" or "tank" or "ledge" && target.Who is null)
        {
            problems.Add(new(key, "This target holds nobody: give it a character."));
        }

        CheckPlace(problems, key, target.At, bp.View);
        if (target.Lever is not null)
        {
            CheckPlace(problems, key, target.Lever, bp.View);
        }

        if (target.Prison is not null)
        {
            CheckPlace(problems, key, target.Prison, bp.View);
        }
    }

    private static void CheckPipe(List<BlueprintProblem> problems, Blueprint bp, Blueprint.PipePlan? pipe)
    {
        // The name is tested along with the lists because objects in the composed level are named
        // after it.
        if (pipe is null || !IsId(pipe.Name) || pipe.Points is null || pipe.Runs is null || pipe.Plugs is null || pipe.Boilers is null || pipe.Curves is null)
        {
            problems.Add(new(null, $"A pipe has no proper name or a missing list ('{pipe?.Name}')."));
            return;
        }

        foreach ((string id, double[] at) in pipe.Points)
        {
            if (!IsId(id))
            {
                problems.Add(new(null, $"'{id}' cannot be a pipe point's id."));
                continue;
            }

            CheckPlace(problems, id, at, bp.View);
        }

        foreach (List<string>? run in pipe.Runs)
        {
            // A run needs two ids because it stands for the links between neighbours in the list.
            if (run is null || run.Count < 2 || run.Any(n => !IsId(n)))
            {
                problems.Add(new(null, $"A run of {pipe.Name} is not a list of two or more node ids."));
            }
        }

        foreach ((string point, string liquid) in pipe.Boilers)
        {
            if (!Liquids.Contains(liquid ?? ""))
            {
                problems.Add(new(point, $"A boiler turns liquid into one of {string.Join(", ", Liquids)}, not '{liquid}'."));
            }
        }

        foreach (Blueprint.CurvePlan? curve in pipe.Curves)
        {
            if (curve is null || !IsId(curve.From) || !IsId(curve.To) || !IsHandle(curve.Out) || !IsHandle(curve.In) || (curve.Name is not null && !IsId(curve.Name)))
            {
                problems.Add(new(curve?.To, "A curve runs from a point to a head with two handles of at most 10."));
            }
        }
    }

    /// <summary>
    /// A handle is an offset from its end of the curve, so it is limited by size and not by the
    /// view.
    /// </summary>
    private static bool IsHandle(double[]? v) => v is { Length: 2 } && double.IsFinite(v[0]) && double.IsFinite(v[1]) && Math.Abs(v[0]) <= 10 && Math.Abs(v[1]) <= 10;

    private static void CheckPlace(List<BlueprintProblem> problems, string key, double[]? at, double view)
    {
        if (at is not { Length: 2 } || !double.IsFinite(at[0]) || !double.IsFinite(at[1]))
        {
            problems.Add(new(key, "A place is two numbers, [x, y]."));
            return;
        }

        // Allows 0.05 beyond each edge. For a view of 6.5 the half width is 3.65625, so x may go
        // to 3.70625 and y to 6.55: 3.7 passes and 3.71 does not.
        double w = HalfWidth(view) + 0.05;
        if (Math.Abs(at[0]) > w || Math.Abs(at[1]) > view + 0.05)
        {
            problems.Add(new(key, $"({at[0]}, {at[1]}) lies outside the level's view ({HalfWidth(view):0.##} either side, {view} up and down)."));
        }
    }

    /// <summary>
    /// One letter and up to 39 more characters give the limit of 40.
    /// </summary>
    [GeneratedRegex("^[A-Za-z][A-Za-z0-9_]{0,39}$")]
    private static partial Regex IdPattern();
}
