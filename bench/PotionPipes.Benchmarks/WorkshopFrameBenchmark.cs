using BenchmarkDotNet.Attributes;
using PotionPipes.Engine.Hosting;
using PotionPipes.Game.Scenes;
using PotionPipes.Game.Workshop.Screen;

namespace PotionPipes.Benchmarks;

/// <summary>
/// The workshop's frame, headless, with a level of 200 pieces placed (tanks, pipes of many points, cells with
/// characters and hoses) and standing in its preview: one step of the frame loop and the draw list it shows.
/// Target: under 1 ms.
/// </summary>
[MemoryDiagnoser]
public class WorkshopFrameBenchmark
{
    private HeadlessHost host = null!;

    public int Pieces { get; private set; }

    public int Objects { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        using RuntimeEntry entered = host.Runtime.Enter();
        GameScene.OpenWorkshop(host.Runtime);
        host.Step(3);
        WorkshopScreen screen = host.Runtime.Scenes.FindObjectOfType<WorkshopScreen>()!;
        Pieces = Fill(screen);
        if (Pieces < 200)
        {
            throw new InvalidOperationException($"Only {Pieces} pieces could be placed.");
        }

        // the proof has nothing to do with the frame's cost; it is called off
        screen.Proof?.Dispose();
        host.Step(120);
        Objects = screen.preview!.ObjectCount;
        if (Objects < 500)
        {
            throw new InvalidOperationException($"The preview shows {Objects} objects: the level was not composed.");
        }
    }

    [GlobalCleanup]
    public void Done() => Console.WriteLine($"// {Pieces} pieces placed, {Objects} objects in the preview");

    [Benchmark]
    public int Frame()
    {
        host.Runtime.Step(1f / 60f);
        return host.Render().Count;
    }

    /// <summary>Six tanks with a pipe of 31 points each, three cells and three fill tanks with a hose each: 204 pieces.</summary>
    private static int Fill(WorkshopScreen screen)
    {
        var editor = screen.Editor;
        string[] liquids = ["HEALTH", "POISON", "WATER", "ICE", "LAVA", "WATER"];
        for (int t = 0; t < liquids.Length; t++)
        {
            double x = -3.0 + (t * 1.2);
            string from = editor.AddTank(liquids[t], x, 4.0);
            for (int p = 0; p < 31; p++)
            {
                from = editor.AddPoint(from, Math.Round(x + ((p % 2) * 0.4), 3), Math.Round(3.4 - (p * 0.12), 3));
            }
        }

        string[] who = ["hero", "princess", "enemy-normal", "enemy-bomb", "enemy-yeti", "enemy-demon"];
        for (int i = 0; i < who.Length; i++)
        {
            string cell = editor.AddTarget(i % 2 == 0 ? "glass" : "tank", -2.4 + (i % 3 * 2.4), i < 3 ? -6.3 : -2.9, who[i]);
            editor.AddHose(cell);
        }

        return editor.Pieces().Count;
    }
}
