/*
 * Checks how a runtime's ServiceRegistry answers lookups from three sources: scene components
 * marked as ISceneService, instances handed to Add, and IRuntimeService types that Get creates on
 * demand. xUnit builds a new instance of this class for each test, so each has its own host and
 * registry. The constructor enters that host's runtime so that plain new GameObject calls work,
 * and Dispose leaves it. The small nested types at the end are the services being looked up.
 */
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Engine.Tests.Hosting;

public sealed class ServiceRegistryTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly RuntimeEntry entered;

    public ServiceRegistryTests()
    {
        entered = host.Runtime.Enter();
    }

    private ServiceRegistry Services => host.Runtime.Services;

    public void Dispose() => entered.Dispose();

    [Fact]
    public void A_scene_service_is_found_under_its_class_and_its_service_interfaces_while_its_object_lives_and_is_active()
    {
        Assert.Null(Services.Find<IClock>());
        var holder = new GameObject("clock");
        // Adding the component is all it takes; nothing here calls Services.Add.
        TowerClock clock = holder.AddComponent<TowerClock>();

        Assert.Same(clock, Services.Find<IClock>());
        Assert.Same(clock, Services.Find<TowerClock>());
        // The abstract base class is a valid key as well, since it implements ISceneService
        // itself.
        Assert.Same(clock, Services.Find<ClockBase>());

        holder.SetActive(false);
        Assert.Null(Services.Find<IClock>());
        holder.SetActive(true);
        Assert.Same(clock, Services.Find<IClock>());

        GameObject.Destroy(holder);
        // The lookup is checked only after a step; nothing is asserted about the time between
        // Destroy and that step.
        host.Step();
        Assert.Null(Services.Find<IClock>());
        Assert.Null(Services.Find<TowerClock>());
    }

    [Fact]
    public void Of_several_scene_services_the_first_to_wake_that_is_active_answers_and_all_are_listed_in_that_order()
    {
        TowerClock first = new GameObject("first").AddComponent<TowerClock>();
        TowerClock second = new GameObject("second").AddComponent<TowerClock>();
        var inactive = new GameObject("asleep");
        inactive.SetActive(false);
        // Added to an object that is already inactive, so it must be missing from both the single
        // lookup and the list.
        inactive.AddComponent<TowerClock>();

        Assert.Same(first, Services.Find<IClock>());
        var all = new List<IClock>();
        Services.FindAll(all);
        Assert.Equal([first, second], all);

        first.GameObject.SetActive(false);
        Assert.Same(second, Services.Find<IClock>());
    }

    [Fact]
    public void A_registered_service_comes_before_scene_services_and_only_its_own_removal_takes_it_out()
    {
        TowerClock scene = new GameObject("scene clock").AddComponent<TowerClock>();
        var added = new WallClock();
        var later = new WallClock();

        Services.Add<IClock>(added);
        Assert.Same(added, Services.Find<IClock>());
        Services.Add<IClock>(later);
        Assert.Same(later, Services.Find<IClock>());

        // Removal names the instance, not just the type. added has already been replaced by later,
        // so this returns false and changes nothing; a former owner cannot take out its successor.
        Assert.False(Services.Remove<IClock>(added));
        Assert.Same(later, Services.Find<IClock>());
        Assert.True(Services.Remove<IClock>(later));
        // With no registered instance left, the lookup falls back to the scene.
        Assert.Same(scene, Services.Find<IClock>());
    }

    [Fact]
    public void A_registered_component_answers_until_it_is_destroyed_even_while_inactive()
    {
        TowerClock first = new GameObject("first").AddComponent<TowerClock>();
        TowerClock newest = new GameObject("newest").AddComponent<TowerClock>();
        // newest is now known both as a scene service and by registration. Registration puts it
        // ahead of first and keeps it answering while inactive.
        Services.Add<IClock>(newest);

        newest.GameObject.SetActive(false);
        Assert.Same(newest, Services.Find<IClock>());

        // No Remove call follows: destruction alone must end the registration and let first
        // answer.
        GameObject.Destroy(newest.GameObject);
        host.Step();
        Assert.Same(first, Services.Find<IClock>());
    }

    [Fact]
    public void A_required_service_that_is_missing_names_itself_and_who_asked()
    {
        TowerClock asker = new GameObject("bell").AddComponent<TowerClock>();

        // The asker appears in the message as its type with the object's name in brackets, here
        // TowerClock(bell).
        ServiceNotFoundException e = Assert.Throws<ServiceNotFoundException>(() => Services.Require<IBell>(asker));

        Assert.Equal(typeof(IBell), e.Service);
        Assert.Contains("IBell", e.Message, StringComparison.Ordinal);
        Assert.Contains("TowerClock(bell)", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_runtime_service_is_made_once_per_runtime_on_first_use_unless_one_was_added()
    {
        Counter made = Services.Get<Counter>();
        Assert.Same(made, Services.Get<Counter>());
        Assert.Same(host.Runtime, made.Runtime);

        var other = new HeadlessHost();
        Assert.NotSame(made, other.Runtime.Services.Get<Counter>());

        var mine = new Counter(other.Runtime);
        var third = new HeadlessHost();
        // The type argument is inferred as Counter, the same key that Get uses. mine was built for
        // another runtime, so getting it back shows that Get returned the added instance and did
        // not create one.
        third.Runtime.Services.Add(mine);
        Assert.Same(mine, third.Runtime.Services.Get<Counter>());
    }

    [Fact]
    public void Scene_services_go_with_their_scene_and_those_that_survive_scene_loads_stay()
    {
        var kept = new GameObject("kept");
        kept.KeepAcrossSceneLoads();
        TowerClock survivor = kept.AddComponent<TowerClock>();
        new GameObject("bell").AddComponent<ChurchBell>();
        // The next scene's builder adds nothing, so whatever is found after the load must have
        // come through from before it.
        host.Runtime.Scenes.Register("Next", _ => { });

        host.Runtime.Scenes.LoadScene("Next");
        // The step lets the requested load take place before the lookups.
        host.Step();

        Assert.Null(Services.Find<IBell>());
        Assert.Same(survivor, Services.Find<IClock>());
    }

    private interface IClock : ISceneService
    {
    }

    private interface IBell : ISceneService
    {
    }

    private abstract class ClockBase : Component, ISceneService
    {
    }

    private sealed class TowerClock : ClockBase, IClock
    {
    }

    private sealed class ChurchBell : Component, IBell
    {
    }

    /// <summary>
    /// Not a component, so the registry can learn of it only through Add.
    /// </summary>
    private sealed class WallClock : IClock
    {
    }

    /// <summary>
    /// Keeps the runtime it was created with, which lets the test check that Get passed in the
    /// registry's own.
    /// </summary>
    private sealed class Counter(Runtime runtime) : IRuntimeService<Counter>
    {
        public Runtime Runtime { get; } = runtime;

        public static Counter Create(Runtime runtime) => new(runtime);
    }
}
