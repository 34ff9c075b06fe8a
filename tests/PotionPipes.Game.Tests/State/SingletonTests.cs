/*
 * Pins down which object Singleton<T>.Instance returns as objects wake, are destroyed or belong to
 * different runtimes. Objects come from Make, and TestManager also checks that it is registered by
 * the time its own OnAwake continues. A waking object takes over as the instance; when the
 * registered one is gone, the next access searches the entered runtime for another active one. The
 * last two tests show that the instance belongs to the entered runtime and not to the process,
 * even with several threads at work.
 */
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Scenes;
using PotionPipes.Game.State;

namespace PotionPipes.Game.Tests.State;

public class SingletonTests
{
    [Fact]
    public void The_newest_object_is_the_instance_and_destroying_the_older_one_keeps_it()
    {
        var host = new HeadlessHost();
        using RuntimeEntry entered = host.Runtime.Enter();
        TestManager first = Make("first");
        TestManager second = Make("second");

        Assert.Same(second, TestManager.Instance);

        // Destroy takes effect at the end of the frame, so the instance is checked both before and
        // after the step. Removing an object that is not the registered one must not clear the
        // registration.
        GameObject.Destroy(first.GameObject);
        Assert.Same(second, TestManager.Instance);
        host.Step();
        Assert.Same(second, TestManager.Instance);

        GameObject.Destroy(second.GameObject);
        host.Step();
        Assert.Null(TestManager.Instance);
    }

    [Fact]
    public void After_the_instance_is_destroyed_the_next_access_finds_the_other_object()
    {
        var host = new HeadlessHost();
        using RuntimeEntry entered = host.Runtime.Enter();
        TestManager first = Make("first");
        TestManager second = Make("second");

        GameObject.Destroy(second.GameObject);
        host.Step();

        // Second had replaced first as the instance. With second gone, this access has to search,
        // since first does not wake again.
        Assert.Same(first, TestManager.Instance);
        // The found object is now the registered one.
        TestManager third = Make("third");
        Assert.Same(third, TestManager.Instance);
        // DestroyImmediate needs no step, so the next access must already fall back to first.
        GameObject.DestroyImmediate(third.GameObject);
        Assert.Same(first, TestManager.Instance);
    }

    [Fact]
    public void An_inactive_object_is_not_found_until_it_wakes()
    {
        using RuntimeEntry entered = new HeadlessHost().Runtime.Enter();
        var holder = new GameObject("holder");
        // Deactivated before the component is added, so that TestManager does not wake, and so
        // register itself, on being added.
        holder.SetActive(false);
        holder.AddComponent<TestManager>();

        Assert.Null(TestManager.Instance);

        holder.SetActive(true);
        Assert.Same(holder.GetComponent<TestManager>(), TestManager.Instance);
    }

    [Fact]
    public void An_object_of_one_running_game_is_never_the_instance_in_another()
    {
        var first = new HeadlessHost();
        TestManager ofFirst;
        using (first.Runtime.Enter())
        {
            ofFirst = Make("of first");
        }

        using (new HeadlessHost().Runtime.Enter())
        {
            Assert.Null(TestManager.Instance);
            TestManager ofSecond = Make("of second");
            Assert.Same(ofSecond, TestManager.Instance);
        }

        // Stepped while no runtime is entered: the first game must keep its own instance although
        // another game has registered one since.
        first.Step();
        using (first.Runtime.Enter())
        {
            Assert.Same(ofFirst, TestManager.Instance);
        }
    }

    [Fact]
    public void Games_running_on_parallel_threads_each_see_their_own_instance()
    {
        var failures = new List<string>();
        Thread[] threads =
        [
            .. Enumerable.Range(0, 4).Select(n => new Thread(() =>
            {
                // Four threads of 200 rounds build 800 games in all, which gives a registration
                // shared between threads many chances to show up as a wrong instance.
                for (int i = 0; i < 200; i++)
                {
                    string? failure;
                    try
                    {
                        var host = new HeadlessHost();
                        using RuntimeEntry entered = host.Runtime.Enter();
                        TestManager mine = Make($"thread {n} round {i}");
                        host.Step();
                        TestManager? seen = TestManager.Instance;
                        failure = ReferenceEquals(mine, seen) ? null : $"thread {n} round {i} saw {seen?.Name ?? "none"}";
                    }
                    catch (Exception e)
                    {
                        // A fault on a bare thread would end the test process instead of failing the test.
                        failure = $"thread {n} round {i}: {e.Message}";
                    }

                    if (failure is not null)
                    {
                        // List<T> is not safe for concurrent writes, and all four threads add to
                        // this one.
                        lock (failures)
                        {
                            failures.Add(failure);
                        }
                    }
                }
            })),
        ];

        foreach (Thread thread in threads)
        {
            thread.Start();
        }

        // Every thread must have ended before failures is read; after the joins, that read needs
        // no lock.
        foreach (Thread thread in threads)
        {
            thread.Join();
        }

        Assert.Empty(failures);
    }

    private static TestManager Make(string name) => new GameObject(name).AddComponent<TestManager>();

    private sealed class TestManager : Singleton<TestManager>
    {
        protected override void OnAwake()
        {
            base.OnAwake();
            // The base has registered this object before a subclass's own start-up runs.
            Assert.Same(this, Instance);
        }
    }
}
