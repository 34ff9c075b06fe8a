/*
 * Checks when Runtime.Current is set and which runtime it names: inside a host's step, between
 * Enter and the disposal of its entry, and after each of these ends. Probe looks from inside a
 * frame, reporting from its OnUpdate the runtime current at that moment. OnOwnThread runs a test's
 * body and carries any failure back to the thread that xUnit watches.
 */
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Engine.Tests.Hosting;

/// <summary>
/// Which runtime <see cref="Runtime.Current"/> names. Each test runs on a thread of its own, so nothing another test
/// left entered on a shared test thread can show through.
/// </summary>
public class CurrentRuntimeTests
{
    [Fact]
    public void Only_a_frame_a_draw_or_an_entry_makes_a_runtime_current_and_making_or_stepping_one_leaves_none_behind()
    {
        OnOwnThread(() =>
        {
            var host = new HeadlessHost();
            Assert.Null(Runtime.Current);

            Runtime? duringFrame = null;
            using (host.Runtime.Enter())
            {
                // Made inside the entry because a new object without a scene needs a current
                // runtime. Seen is set before the first step, so the first update already reports.
                new GameObject("probe").AddComponent<Probe>().Seen = r => duringFrame = r;
            }

            // No entry is open here, so the runtime the probe sees can only have been made current
            // by the step itself.
            host.Step();
            Assert.Same(host.Runtime, duringFrame);
            Assert.Null(Runtime.Current);

            host.Render();
            Assert.Null(Runtime.Current);
        });
    }

    [Fact]
    public void Entries_nest_and_each_gives_back_the_runtime_current_before_it()
    {
        OnOwnThread(() =>
        {
            var outer = new HeadlessHost();
            var inner = new HeadlessHost();
            Runtime? duringInnerFrame = null;
            using (inner.Runtime.Enter())
            {
                new GameObject("probe").AddComponent<Probe>().Seen = r => duringInnerFrame = r;
            }

            // Kept in a variable rather than a using block, because it is disposed by hand twice
            // below.
            RuntimeEntry outerEntry = outer.Runtime.Enter();
            using (inner.Runtime.Enter())
            {
                Assert.Same(inner.Runtime, Runtime.Current);
            }

            Assert.Same(outer.Runtime, Runtime.Current);
            // A step of one runtime while another is entered must switch to its own and then put
            // the outer one back.
            inner.Step();
            Assert.Same(inner.Runtime, duringInnerFrame);
            Assert.Same(outer.Runtime, Runtime.Current);

            outerEntry.Dispose();
            Assert.Null(Runtime.Current);

            // a second dispose finds its runtime no longer current and changes nothing
            using (inner.Runtime.Enter())
            {
                outerEntry.Dispose();
                Assert.Same(inner.Runtime, Runtime.Current);
            }
        });
    }

    [Fact]
    public void A_sequence_started_from_an_entry_resumes_in_a_frame_of_its_runtime_on_the_main_thread()
    {
        OnOwnThread(() =>
        {
            var host = new HeadlessHost();
            // The thread that steps the host counts as the main thread here.
            int mainThread = Environment.CurrentManagedThreadId;
            var resumed = new List<(int Thread, Runtime? Current)>();
            SynchronizationContext? before = SynchronizationContext.Current;

            Task sequence;
            using (host.Runtime.Enter())
            {
                // Runs as far as its first await while the entry is open, then returns an
                // unfinished task. The rest runs during StepSeconds, after the entry has closed.
                sequence = Sequence();
            }

            // the entry gives back the context it found
            Assert.Same(before, SynchronizationContext.Current);
            // Half a second covers both waits, 0.1 s and then 100 ms, so two resumptions are
            // expected.
            host.StepSeconds(0.5f);

            Assert.True(sequence.IsCompletedSuccessfully);
            Assert.Equal([(mainThread, host.Runtime), (mainThread, host.Runtime)], resumed);

            async Task Sequence()
            {
                await host.Runtime.Scheduler.Delay(0.1f);
                resumed.Add((Environment.CurrentManagedThreadId, Runtime.Current));
                await host.Runtime.Scheduler.DelayMilliseconds(100);
                resumed.Add((Environment.CurrentManagedThreadId, Runtime.Current));
            }
        });
    }

    [Fact]
    public void Off_a_frame_a_new_object_without_a_scene_and_a_facade_say_what_they_need()
    {
        OnOwnThread(() =>
        {
            // A runtime now exists but has not been entered, so the failures below come from none
            // being current, not from none having been made.
            _ = new HeadlessHost();

            InvalidOperationException made = Assert.Throws<InvalidOperationException>(() => new GameObject("lamp"));
            Assert.Contains("new GameObject(\"lamp\")", made.Message, StringComparison.Ordinal);
            // The text passed in opens the error message, so the reader learns who asked.
            InvalidOperationException asked = Assert.Throws<InvalidOperationException>(() => Runtime.CurrentFor("The lamp post"));
            Assert.StartsWith("The lamp post needs a running game", asked.Message, StringComparison.Ordinal);
            Assert.Null(Camera.Main);

            // a template needs no runtime
            Assert.Null(new GameObject("template", scene: null).Runtime);
        });
    }

    private static void OnOwnThread(Action test)
    {
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                test();
            }
            catch (Exception e)
            {
                // a fault on a bare thread would end the test process instead of failing the test
                failure = e;
            }
        });
        thread.Start();
        // Waiting here ensures that failure has been written before it is read.
        thread.Join();
        if (failure is not null)
        {
            // Wrapped rather than rethrown, so the first exception keeps its own stack trace as
            // the inner one.
            throw new InvalidOperationException("The test failed on its own thread.", failure);
        }
    }

    private sealed class Probe : Component
    {
        /// <summary>
        /// May be null, in which case the update reports nothing.
        /// </summary>
        public Action<Runtime?>? Seen { get; set; }

        protected internal override void OnUpdate() => Seen?.Invoke(Runtime.Current);
    }
}
