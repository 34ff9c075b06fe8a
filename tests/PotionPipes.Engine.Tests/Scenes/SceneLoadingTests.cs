/*
 * Checks scene loading by driving a headless runtime frame by frame. The constructor enters the
 * runtime and Dispose leaves it again, so a test can create game objects directly in between.
 * Scene builders call Add, whose recorders write "name:Hook" lines to one shared journal. A
 * requested load is carried out by Step, so the tests ask, step, and only then read the journal
 * and the load operation.
 */
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Engine.Tests.Scenes;

public class SceneLoadingTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly RuntimeEntry entered;
    private readonly List<string> journal = [];

    public SceneLoadingTests()
    {
        entered = host.Runtime.Enter();
    }

    /// <summary>
    /// The recorders share one list, so hooks of different objects are told apart only by the name
    /// before the colon.
    /// </summary>
    private void Add(Scene scene, string name) =>
        new GameObject(name, scene).AddComponent<HookRecorder>().Journal = journal;

    public void Dispose() => entered.Dispose();

    [Fact]
    public void Loading_a_scene_replaces_the_old_one_at_the_end_of_the_frame_and_keeps_survivors()
    {
        host.Runtime.Scenes.Register("First", scene => Add(scene, "first"));
        host.Runtime.Scenes.Register("Second", scene => Add(scene, "second"));
        host.Runtime.Scenes.LoadScene("First");
        host.Step();
        // Created once First is active, so that the load of Second is what puts its survival to
        // the test.
        var keeper = new GameObject("keeper");
        keeper.AddComponent<HookRecorder>().Journal = journal;
        keeper.KeepAcrossSceneLoads();
        host.Step();
        // Drops the lines from setup, so what is found below comes from the second load.
        journal.Clear();

        SceneLoadOperation op = host.Runtime.Scenes.LoadScene("Second");
        host.Step();

        Assert.True(op.IsDone);
        Assert.Equal("Second", host.Runtime.Scenes.ActiveScene.Name);
        Assert.Contains("first:Destroy", journal);
        Assert.Contains("second:Awake", journal);
        Assert.DoesNotContain("keeper:Destroy", journal);
        Assert.True(keeper.IsAlive);
    }

    [Fact]
    public void A_background_load_reports_progress_and_wakes_its_objects_only_on_activation()
    {
        host.Runtime.Scenes.Register("Big", BigScene);
        SceneLoadOperation op = host.Runtime.Scenes.LoadSceneAsync("Big");
        op.AllowSceneActivation = false;

        var progress = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            host.Step();
            progress.Add(op.Progress);
        }

        // Each step pulls one value from BigScene, and building fills only 0.9 of the bar: 1/4
        // shows as 0.25 × 0.9 = 0.225. The last two steps stay at 0.9 because activation is held
        // back.
        Assert.Equal([0.225f, 0.45f, 0.675f, 0.9f, 0.9f, 0.9f], progress, new ToleranceComparer());
        Assert.Empty(journal);
        Assert.False(op.IsDone);

        bool completed = false;
        op.Completed += _ => completed = true;
        op.AllowSceneActivation = true;
        host.Step();

        Assert.True(op.IsDone);
        Assert.True(completed);
        Assert.Equal(1f, op.Progress);
        Assert.Equal(4, journal.Count(j => j.EndsWith(":Awake", StringComparison.Ordinal)));
    }

    [Fact]
    public void Loading_an_unknown_scene_is_a_caller_error()
    {
        Assert.Throws<ArgumentException>(() => host.Runtime.Scenes.LoadScene("Nowhere"));
    }

    private IEnumerable<float> BigScene(Scene scene)
    {
        for (int i = 1; i <= 4; i++)
        {
            Add(scene, $"part{i}");
            yield return i / 4f;
        }
    }

    private sealed class ToleranceComparer : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) < 1e-4f;

        /// <summary>
        /// Values that Equals accepts must not differ in hash, and with a tolerance only a constant
        /// guarantees that.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
