using System.Globalization;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.UI;
using PotionPipes.Game.Level;
using PotionPipes.Game.Meta;
using PotionPipes.Game.Scenes;
using PotionPipes.Game.UI;

namespace PotionPipes.Benchmarks.Overdraw;

/// <summary>
/// The overdraw of a level's frame as the game plays it: the level opened in the game scene on the headless host
/// (a 540 × 960 view), any announcement let go by, a few seconds played, then the draw list the desktop would draw
/// measured with <see cref="DrawCoverage"/>. Prints the frame's full-screen equivalents (the background fill the
/// renderer lays first counts as one), the share of each kind of draw and the biggest draws.
/// Usage: overdraw [level] [--top N]; the busiest level by default.
/// </summary>
internal static class OverdrawReport
{
    public static int Run(string[] args)
    {
        int level = args.Length > 0 && !args[0].StartsWith("--", StringComparison.Ordinal) ? int.Parse(args[0], CultureInfo.InvariantCulture) : LevelBenchmark.Level;
        int top = args.Contains("--top") ? int.Parse(args[Array.IndexOf(args, "--top") + 1], CultureInfo.InvariantCulture) : 15;
        var host = new HeadlessHost(contentRoot: HeadlessHost.FindContentRoot());
        using RuntimeEntry entered = host.Runtime.Enter();
        host.Runtime.SetViewSize(540, 960);
        GameScene.Open(host.Runtime, level);
        host.Step(2);
        Map map = host.Runtime.Scenes.FindObjectOfType<GameManager>()?.CurrentMap
            ?? throw new InvalidOperationException($"Level {level} did not start.");
        if (map.IsShowNewItemPopup())
        {
            bool Announcing() => host.Runtime.Scenes.FindObjectsOfType<PopupManager>().Any(popups => popups.Stack.Any(p => p is NewItemPopup));
            host.StepUntil(Announcing, 60);
            host.StepUntil(() => !Announcing(), 60 * 10);
        }

        host.Step(180);
        var list = new DrawList();
        host.Runtime.Render(list);
        list.ViewWidth = 540;
        list.ViewHeight = 960;
        ITextMeasurer? text = host.Runtime.Renderer.TextMeasurer;
        Console.WriteLine(new Measured(list, DrawCoverage.Measure(list, text), filled: true).Describe($"level {level}, every command of the list", top));
        (DrawList drawn, bool filled) = new DrawnFrame(Path.Combine(HeadlessHost.FindContentRoot(), "art")).Plan(list);
        Console.WriteLine(new Measured(drawn, DrawCoverage.Measure(drawn, text), filled).Describe($"level {level}, as the renderer draws it", top));
        return 0;
    }

    internal sealed class Measured(DrawList list, List<(int Index, double Pixels)> draws, bool filled)
    {
        private double ViewArea => list.ViewWidth * list.ViewHeight;

        /// <summary>Full-screen equivalents of the frame, the renderer's background fill included when it is drawn.</summary>
        public double FullScreens => (filled ? 1 : 0) + (draws.Sum(d => d.Pixels) / ViewArea);

        public string Describe(string what, int top)
        {
            var lines = new List<string>
            {
                $"{what}: {list.Count} draws cover {FullScreens:F2} full-screen equivalents of a {list.ViewWidth:F0}×{list.ViewHeight:F0} view (background fill {(filled ? "1.00" : "not drawn")})",
            };
            foreach (IGrouping<DrawKind, (int Index, double Pixels)> kind in draws.GroupBy(d => list.Commands[d.Index].Kind).OrderByDescending(g => g.Sum(d => d.Pixels)))
            {
                lines.Add($"  {kind.Key}: {kind.Count()} draws, {kind.Sum(d => d.Pixels) / ViewArea:F2}");
            }

            lines.Add($"  the {top} biggest draws:");
            foreach ((int index, double pixels) in draws.OrderByDescending(d => d.Pixels).Take(top))
            {
                DrawCommand c = list.Commands[index];
                string art = c.Asset ?? c.PatternAsset ?? c.Text ?? "(plain)";
                lines.Add($"    #{index} {c.Kind} {art} alpha {c.Color.A:F2}: {pixels / ViewArea:F3}");
            }

            return string.Join(Environment.NewLine, lines);
        }
    }
}
