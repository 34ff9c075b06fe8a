/*
 * Pins down how EventDispatcher stores and calls listeners: equal callbacks collapse into one,
 * removal goes by delegate equality, and changes made during a dispatch affect that same dispatch.
 * Each test enters a new headless runtime, and since listeners belong to the entered runtime, none
 * carry over from another test. Calls are recorded as text or in an order list, which the asserts
 * then compare.
 */
using PotionPipes.Engine.Hosting;
using PotionPipes.Game.State;

namespace PotionPipes.Game.Tests.State;

public class EventDispatcherTests
{
    [Fact]
    public void The_same_target_and_method_added_twice_is_one_listener_called_once()
    {
        using RuntimeEntry entered = new HeadlessHost().Runtime.Enter();
        var listener = new Listener("a");

        // Each use of listener.OnEvent creates its own delegate object, yet delegates with the
        // same target and method are equal, so the second add has to be recognised as a duplicate.
        EventDispatcher.AddListener(GameEventType.CoinChanged, listener.OnEvent);
        EventDispatcher.AddListener(GameEventType.CoinChanged, listener.OnEvent);
        EventDispatcher.Dispatch(GameEventType.CoinChanged, "payload");

        Assert.Equal(1, EventDispatcher.ListenerCount(GameEventType.CoinChanged));
        Assert.Equal(["a CoinChanged payload"], listener.Heard);
    }

    [Fact]
    public void A_fresh_equal_callback_removes_the_listener_and_only_that_one()
    {
        using RuntimeEntry entered = new HeadlessHost().Runtime.Enter();
        var enabled = new Listener("enabled");
        var other = new Listener("other");
        EventDispatcher.AddListener(GameEventType.CoinChanged, enabled.OnEvent);
        EventDispatcher.AddListener(GameEventType.CoinChanged, other.OnEvent);

        // Disabling removes with a newly made callback for the same method of the same object.
        EventDispatcher.RemoveListener(GameEventType.CoinChanged, new Action<GameEventType, object?>(enabled.OnEvent));
        // This listener was added for CoinChanged only, so removing it under another type must
        // leave it in place.
        EventDispatcher.RemoveListener(GameEventType.AchievementChanged, other.OnEvent);
        EventDispatcher.Dispatch(GameEventType.CoinChanged);

        Assert.Empty(enabled.Heard);
        // No payload was given, and null formats as empty text, which leaves the trailing space.
        Assert.Equal(["other CoinChanged "], other.Heard);
    }

    [Fact]
    public void A_listener_removing_itself_makes_the_next_one_miss_that_dispatch_only()
    {
        using RuntimeEntry entered = new HeadlessHost().Runtime.Enter();
        var order = new List<string>();
        // Declared before it is assigned so that the lambda can refer to itself; the captured
        // variable holds the delegate by the time it runs.
        Action<GameEventType, object?>? selfRemoving = null;
        selfRemoving = (type, _) =>
        {
            order.Add("self");
            EventDispatcher.RemoveListener(type, selfRemoving!);
        };
        EventDispatcher.AddListener(GameEventType.AchievementChanged, selfRemoving);
        EventDispatcher.AddListener(GameEventType.AchievementChanged, (_, _) => order.Add("next"));
        EventDispatcher.AddListener(GameEventType.AchievementChanged, (_, _) => order.Add("last"));

        EventDispatcher.Dispatch(GameEventType.AchievementChanged);
        // The result fits a walk by index over the live list: once "self" at index 0 is gone,
        // "next" slides into index 0 while the walk goes on to index 1, now "last". Iterating over
        // a copy would break this expectation.
        Assert.Equal(["self", "last"], order);

        order.Clear();
        EventDispatcher.Dispatch(GameEventType.AchievementChanged);
        Assert.Equal(["next", "last"], order);
    }

    [Fact]
    public void A_listener_added_during_a_dispatch_is_called_later_in_the_same_dispatch()
    {
        using RuntimeEntry entered = new HeadlessHost().Runtime.Enter();
        var order = new List<string>();
        EventDispatcher.AddListener(GameEventType.CoinChanged, (type, _) =>
        {
            order.Add("first");
            EventDispatcher.AddListener(type, (_, _) => order.Add("added"));
        });
        EventDispatcher.AddListener(GameEventType.CoinChanged, (_, _) => order.Add("second"));

        EventDispatcher.Dispatch(GameEventType.CoinChanged);

        // The new listener joins the end of the list, behind "second", and the running dispatch
        // still reaches it.
        Assert.Equal(["first", "second", "added"], order);
    }

    [Fact]
    public void Dispatching_to_nobody_does_nothing_but_creates_the_empty_list()
    {
        using RuntimeEntry entered = new HeadlessHost().Runtime.Enter();
        // Null means that no list exists for the type yet, while 0 means an existing but empty
        // list.
        Assert.Null(EventDispatcher.ListenerCount(GameEventType.AchievementChanged));

        EventDispatcher.Dispatch(GameEventType.AchievementChanged, 42);

        Assert.Equal(0, EventDispatcher.ListenerCount(GameEventType.AchievementChanged));
        Assert.Null(EventDispatcher.ListenerCount(GameEventType.CoinChanged));
    }

    [Fact]
    public void Removing_all_listeners_silences_every_type()
    {
        using RuntimeEntry entered = new HeadlessHost().Runtime.Enter();
        var listener = new Listener("a");
        EventDispatcher.AddListener(GameEventType.CoinChanged, listener.OnEvent);
        EventDispatcher.AddListener(GameEventType.AchievementChanged, listener.OnEvent);

        // The same listener sits under two types, so clearing just one of the lists would still
        // leave something in Heard.
        EventDispatcher.RemoveAllListeners();
        EventDispatcher.Dispatch(GameEventType.CoinChanged);
        EventDispatcher.Dispatch(GameEventType.AchievementChanged);

        Assert.Empty(listener.Heard);
    }

    [Fact]
    public void Each_running_game_has_its_own_listeners()
    {
        var first = new HeadlessHost();
        var listener = new Listener("first game");
        using (first.Runtime.Enter())
        {
            EventDispatcher.AddListener(GameEventType.CoinChanged, listener.OnEvent);
        }

        using (new HeadlessHost().Runtime.Enter())
        {
            // AddGold raises CoinChanged in the second game, which must not reach the listener of
            // the first.
            GameBase.AddGold(5f);
            Assert.Empty(listener.Heard);
        }

        // Steps the first game outside any Enter scope, then enters it again to show that its
        // listener was kept.
        first.Step();
        using (first.Runtime.Enter())
        {
            GameBase.AddGold(5f);
            Assert.Equal(["first game CoinChanged "], listener.Heard);
        }
    }

    /// <summary>
    /// Records each call as "name type data", for example "a CoinChanged payload", so one list
    /// comparison covers receiver, event, payload and order.
    /// </summary>
    private sealed class Listener(string name)
    {
        public List<string> Heard { get; } = [];

        public void OnEvent(GameEventType type, object? data) => Heard.Add($"{name} {type} {data}");
    }
}
