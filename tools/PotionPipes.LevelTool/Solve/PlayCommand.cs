/*
 * Replays a hand-written list of moves on one level and prints the state after each, so a sequence
 * can be followed step by step. Run resolves the level and parses the whole command line before
 * Play builds any output from the live session, so a mistyped move stops the command before
 * anything is played. Play then settles the level, applies a move and settles again, with Describe
 * turning the session into one line each time. The exit code is 2 for bad input, 1 when a move
 * could not be played or something threw, and 0 otherwise.
 */
using PotionPipes.Game.Core;
using PotionPipes.Game.Level;
using PotionPipes.LevelTool.Catalogue;
using PotionPipes.Game.Workshop.Solving;

namespace PotionPipes.LevelTool.Solve;

/// <summary>
/// <c>play LEVEL [MOVE...]</c>: plays the moves (<c>hose-&gt;head</c> or <c>pull hose</c>, as <c>solve</c> prints them)
/// one by one and prints how the level stands after each: the outcome, who is joined where, every character's state.
/// With no moves it lists the hoses and heads of the level.
/// </summary>
public static class PlayCommand
{
    public static int Run(string[] args, ToolOutput output)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        if (args.Length == 0)
        {
            output.Error.WriteLine("usage: play LEVEL [hose->head | pull:hose ...] [--wait FRAMES]");
            return 2;
        }

        // The level has to be the first argument: only args[0] is resolved here, and the loop
        // below starts at index 1.
        string root = ToolPaths.ContentRoot(args);
        using LevelSet levels = LevelSet.Resolve(root, [args[0]], out IReadOnlyList<string> problems);
        if (problems.Count > 0)
        {
            foreach (string problem in problems)
            {
                output.Error.WriteLine(problem);
            }

            return 2;
        }

        var moves = new List<Move>();
        int wait = 0;
        for (int i = 1; i < args.Length; i++)
        {
            if (args[i] == "--content")
            {
                i++;
                continue;
            }

            // A missing, non-numeric or negative value makes this test fail, so the argument falls
            // through to TryParseMove and is refused there as a bad move. When the option is
            // repeated, the last value holds for the whole run.
            if (args[i] == "--wait" && i + 1 < args.Length && int.TryParse(args[i + 1], out wait) && wait >= 0)
            {
                i++;
                continue;
            }

            if (!TryParseMove(args[i], out Move move))
            {
                output.Error.WriteLine($"{args[i]}: a move is hose->head or pull:hose");
                return 2;
            }

            moves.Add(move);
        }

        try
        {
            return Play(new LevelSession(levels.ContentRoot, levels.Entries[0].Level), moves, wait, output);
        }
#pragma warning disable CA1031 // a level that cannot start or throws while played is reported, as solve reports it
        catch (Exception e)
#pragma warning restore CA1031
        {
            output.Error.WriteLine($"level {levels.Entries[0].Level} ({levels.Entries[0].File}): FAILED to play: {e.GetType().Name}: {e.Message}");
            return 1;
        }
    }

    /// <summary>
    /// Returns 0 once every given move has been played, whatever the outcome, so a lost level also
    /// gives 0. With an empty list it prints only the hoses, the fixed heads and the start line.
    /// </summary>
    private static int Play(LevelSession session, List<Move> moves, int wait, ToolOutput output)
    {
        output.Out.WriteLine($"hoses: {string.Join(", ", session.Hoses)}");
        output.Out.WriteLine($"fixed heads: {string.Join(", ", session.FixedHeads)}");
        Outcome outcome = session.Settle();
        output.Out.WriteLine($"start: {outcome}; {Describe(session)}");
        foreach (Move move in moves)
        {
            // Won, Lost and Unsettled all end the run here if moves are left over; the first
            // leftover move is named and the result is 1.
            if (outcome != Outcome.Open)
            {
                output.Out.WriteLine($"{move}: not played, the level is {outcome.ToString().ToLowerInvariant()}");
                return 1;
            }

            // The wait is spent before every move, the first included, and after the level has
            // settled.
            session.Wait(wait);
            if (!session.Apply(move))
            {
                output.Out.WriteLine($"{move}: did not take (out of reach, refused, or not open now)");
                return 1;
            }

            outcome = session.Settle();
            string running = outcome == Outcome.Unsettled ? $" ({session.StillRunning})" : "";
            output.Out.WriteLine($"{move}: {outcome}{running} after frame {session.Frames}; {Describe(session)}");
        }

        return 0;
    }

    /// <summary>Reads <c>hose-&gt;head</c> or <c>pull:hose</c>.</summary>
    public static bool TryParseMove(string text, out Move move)
    {
        // The pull prefix is tested first, so pull:a->b is a pull of the hose "a->b" and not a
        // join. The names are not checked against a level here. SoakPlans reads the report's moves
        // through this method too, so a change of syntax affects both.
        ArgumentNullException.ThrowIfNull(text);
        if (text.StartsWith("pull:", StringComparison.Ordinal) && text.Length > 5)
        {
            move = Move.Pull(text[5..]);
            return true;
        }

        int arrow = text.IndexOf("->", StringComparison.Ordinal);
        // Both sides must be non-empty: "a->b" has its arrow at 1 and 3 < 4, giving hose "a" and
        // head "b", while "->b" (arrow at 0) and "a->" (3 < 3) fail.
        if (arrow > 0 && arrow + 2 < text.Length)
        {
            move = Move.Join(text[..arrow], text[(arrow + 2)..]);
            return true;
        }

        move = default;
        return false;
    }

    private static string Describe(LevelSession session)
    {
        Map map = session.Map;
        var parts = new List<string> { $"joined [{string.Join(", ", session.Joins())}]" };
        if (map.Hero is { } hero)
        {
            parts.Add($"hero {hero.State}");
        }

        if (map.Princess is { } princess)
        {
            parts.Add($"princess {princess.State}");
        }

        foreach (Character? enemy in map.Enemies)
        {
            if (enemy is not null)
            {
                parts.Add($"{enemy.enemyType} {enemy.State}");
            }
        }

        // Free heads are derived from the joins open now; Distinct is needed because several hoses
        // may be able to take the same head.
        parts.Add($"free heads [{string.Join(", ", session.AvailableMoves().Where(m => !m.IsPull).Select(m => m.Head).Distinct())}]");
        return string.Join("; ", parts);
    }
}
