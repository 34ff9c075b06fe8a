/*
 * Checks the stock of template copies that a runtime makes ahead of need. A test prepares copies
 * of a template, lets Instantiate draw on them, and reads from Ready how many are left. Entering
 * the runtime in the constructor has to come first, because the tests create objects and reach the
 * stock through it.
 */
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Engine.Tests.Scenes;

public class TemplateStockTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly RuntimeEntry entered;

    public TemplateStockTests()
    {
        entered = host.Runtime.Enter();
    }

    public void Dispose() => entered.Dispose();

    [Fact]
    public void A_copy_made_ahead_lives_as_a_fresh_one_would_and_nothing_runs_on_it_before()
    {
        var journal = new List<string>();
        // A template belongs to no scene, so stepping the host runs no hooks on it.
        var template = new GameObject("Spark", scene: null);
        template.AddComponent<HookRecorder>().Journal = journal;
        host.Runtime.Stock.Prepare(template, 2);
        host.Step(3);
        Assert.Empty(journal);

        var parent = new GameObject("Holder");
        GameObject taken = host.Runtime.Instantiate(template, parent.Transform);
        host.Step();

        // Two were prepared and one was taken, so 2 - 1 = 1 remains.
        Assert.Equal(1, host.Runtime.Stock.Ready(template));
        Assert.Same(parent.Scene, taken.Scene);
        Assert.True(taken.ActiveInHierarchy);
        Assert.NotSame(journal, taken.GetComponent<HookRecorder>()!.Journal);
        // This is exactly one frame of hooks. An Update from the three earlier steps would show up
        // as an extra entry.
        Assert.Equal(["Spark:Awake", "Spark:Enable", "Spark:Start", "Spark:Update", "Spark:LateUpdate"], taken.GetComponent<HookRecorder>()!.Journal);
    }

    [Fact]
    public void Instantiation_takes_the_copies_made_ahead_then_makes_new_ones()
    {
        var template = new GameObject("Drop", scene: null);
        host.Runtime.Stock.Prepare(template, 2);

        // The stock covers two of the three requests, and the third has to be built on the spot.
        var copies = Enumerable.Range(0, 3).Select(_ => host.Runtime.Instantiate(template)).ToList();

        Assert.Equal(3, copies.Distinct().Count());
        Assert.Equal(0, host.Runtime.Stock.Ready(template));
        Assert.All(copies, c => Assert.True(c.ActiveInHierarchy));
    }

    [Fact]
    public void What_is_left_goes_when_released_or_when_a_new_scene_is_active()
    {
        var template = new GameObject("Bubble", scene: null);
        host.Runtime.Stock.Prepare(template, 5);
        // The number is how many to drop, not how many to keep: 5 - 2 = 3.
        host.Runtime.Stock.Release(template, 2);
        Assert.Equal(3, host.Runtime.Stock.Ready(template));

        host.Runtime.Scenes.Register("Next", _ => { });
        host.Runtime.Scenes.LoadScene("Next");
        host.Step(2);

        Assert.Equal(0, host.Runtime.Stock.Ready(template));
    }
}
