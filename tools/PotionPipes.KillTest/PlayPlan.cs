using System.Globalization;
using System.Numerics;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Rendering;
using PotionPipes.Game.Core;
using PotionPipes.LevelTool.Catalogue;
using PotionPipes.LevelTool.Solve;
using PotionPipes.Game.Workshop.Solving;

namespace PotionPipes.KillTest;

/// <summary>
/// How to win each of the first levels with the mouse. The level tool's solver finds the winning moves; each is then
/// replayed on a headless copy of the level to read where the hose's head and the head it goes onto are drawn. The
/// headless view is 540 × 960 view pixels, which in a window of that size are its pixels.
/// </summary>
internal sealed class PlayPlan
{
    public const int WindowWidth = 540;
    public const int WindowHeight = 960;

    private readonly Dictionary<int, LevelPlan> levels;

    private PlayPlan(Dictionary<int, LevelPlan> levels) => this.levels = levels;

    public int Count => levels.Count;

    /// <summary>How to win <paramref name="level"/>, or null when it was not planned.</summary>
    public LevelPlan? For(int level) => levels.GetValueOrDefault(level);

    public static PlayPlan Make(string contentRoot, int count, TextWriter log)
    {
        string[] names = [.. Enumerable.Range(1, count).Select(n => n.ToString(CultureInfo.InvariantCulture))];
        using LevelSet set = LevelSet.Resolve(contentRoot, names, out IReadOnlyList<string> problems);
        if (problems.Count > 0)
        {
            throw new InvalidOperationException($"The levels to plan cannot be read: {string.Join("; ", problems)}");
        }

        var solver = new LevelSolver(contentRoot) { Shortest = false };
        var plans = new Dictionary<int, LevelPlan>();
        foreach (SolveResult result in solver.Solve(set.Entries))
        {
            if (result.ShortestWin is not { } moves)
            {
                log.WriteLine($"plan: level {result.Level} has no known win ({result.Failure ?? "none found"}); the session stops there");
                continue;
            }

            plans[result.Level] = Replay(contentRoot, result.Level, moves);
            log.WriteLine($"plan: level {result.Level}{(plans[result.Level].Announced ? " (announces an enemy)" : "")}: {string.Join(", ", plans[result.Level].Drags.Select(d => $"{d.Move} {d.From}->{d.To}"))}");
        }

        return new PlayPlan(plans);
    }

    private static LevelPlan Replay(string contentRoot, int level, IReadOnlyList<Move> moves)
    {
        var session = new LevelSession(contentRoot, level);

        // the plan asks the level about itself between frames, so it does so inside the session's game
        using RuntimeEntry entered = session.Host.Runtime.Enter();
        bool announced = session.Map.IsShowNewItemPopup();
        session.Settle();
        Camera camera = session.Host.Runtime.Renderer.MainCamera ?? throw new InvalidOperationException($"Level {level} has no camera.");
        var drags = new List<Drag>();
        foreach (Move move in moves)
        {
            ObjectDragger dragger = session.Dragger(move.Hose);
            Vector3 from = dragger.head!.Transform.Position;
            Vector3 to = move.Head is { } head
                ? (session.Head(head).targetPos ?? session.Head(head).Transform).Position
                : dragger.OriginPosition;
            int before = session.Frames;
            if (!session.Apply(move))
            {
                throw new InvalidOperationException($"Level {level}: the planned move {move} did not take on the headless level.");
            }

            session.Settle();
            drags.Add(new Drag(move.ToString(), Pixel(camera, from), Pixel(camera, to), (session.Frames - before) / 60.0));
        }

        return new LevelPlan(drags, announced, session.Map.Chest is not null);
    }

    private static (int X, int Y) Pixel(Camera camera, Vector3 world)
    {
        Vector2 view = camera.WorldToViewPoint(world);
        return ((int)MathF.Round(view.X), (int)MathF.Round(view.Y));
    }
}
