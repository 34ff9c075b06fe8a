/*
 * Checks when component hooks run as objects are created, activated, disabled and destroyed, and
 * how lookups walk the hierarchy. Tests build objects in an entered headless runtime and advance
 * it with host.Step, one frame at a time. HookRecorder components write "name:hook" entries into
 * one shared journal, so the list shows the order across objects as well as within one. Clearing
 * the journal between phases limits the next assertion to what happened since.
 */
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Engine.Tests.Scenes;

public class LifecycleTests : IDisposable
{
    private readonly HeadlessHost host = new();
    /// <summary>
    /// Held for the whole test, since objects are created with new GameObject without naming a
    /// runtime; Dispose leaves the runtime again.
    /// </summary>
    private readonly RuntimeEntry entered;
    private readonly List<string> journal = [];

    public LifecycleTests()
    {
        entered = host.Runtime.Enter();
    }

    private HookRecorder Make(string name, Transform? parent = null)
    {
        var go = new GameObject(name);
        // The object stays inactive until the recorder has its journal and the object its parent.
        // Added to an active object, the component would wake before Journal was set, and its
        // Awake and Enable entries would not reach this list.
        go.SetActive(false);
        if (parent is not null)
        {
            go.Transform.SetParent(parent);
        }

        HookRecorder r = go.AddComponent<HookRecorder>();
        r.Journal = journal;
        // Activation runs Awake and Enable at once, before this method returns, while Start waits
        // for the next frame.
        go.SetActive(true);
        return r;
    }

    public void Dispose() => entered.Dispose();

    [Fact]
    public void Hooks_run_in_the_documented_order_and_start_precedes_the_first_update()
    {
        HookRecorder r = Make("a");
        Assert.Equal(["a:Awake", "a:Enable"], journal);

        host.Step();
        Assert.Equal(["a:Awake", "a:Enable", "a:Start", "a:Update", "a:LateUpdate"], journal);

        journal.Clear();
        GameObject.Destroy(r.GameObject);
        // Destroy has only queued the object at this point. It still gets the Update and
        // LateUpdate of the next frame, and Disable and Destroy follow at that frame's end.
        Assert.Empty(journal);
        host.Step();
        Assert.Equal(["a:Update", "a:LateUpdate", "a:Disable", "a:Destroy"], journal);
        Assert.True(r.GameObject.IsDestroyed);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_so_the_child_count_holds_during_the_frame()
    {
        var parent = new GameObject("parent");
        for (int i = 0; i < 3; i++)
        {
            new GameObject($"c{i}").Transform.SetParent(parent.Transform);
        }

        // Starts at -1 so that an action that never ran cannot pass for a child count.
        int seenDuring = -1;
        HookRecorder driver = Make("driver");
        driver.OnUpdateAction = _ =>
        {
            // The index loop relies on children staying attached during the frame. If Destroy
            // detached them at once, removing c0 would shift the rest and the loop would skip c1.
            for (int i = 0; i < parent.Transform.ChildCount; i++)
            {
                GameObject.Destroy(parent.Transform.GetChild(i).GameObject);
            }

            seenDuring = parent.Transform.ChildCount;
            // Clears itself so that the destruction happens in one update only.
            driver.OnUpdateAction = null;
        };

        host.Step();
        Assert.Equal(3, seenDuring);
        Assert.Equal(0, parent.Transform.ChildCount);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_reactivating_enables_them_without_waking_again()
    {
        HookRecorder parent = Make("p");
        Make("c", parent.Transform);
        host.Step();
        journal.Clear();

        parent.GameObject.SetActive(false);
        // Disabling goes from child to parent and enabling from parent to child, so a child's
        // hooks run while its parent is enabled.
        Assert.Equal(["c:Disable", "p:Disable"], journal);
        journal.Clear();

        host.Step();
        Assert.Empty(journal);

        parent.GameObject.SetActive(true);
        Assert.Equal(["p:Enable", "c:Enable"], journal);
    }

    [Fact]
    public void An_object_made_inactive_wakes_only_when_first_activated_and_starts_on_the_next_frame()
    {
        var go = new GameObject("late");
        go.SetActive(false);
        HookRecorder r = go.AddComponent<HookRecorder>();
        r.Journal = journal;
        // Frames that pass while the object is inactive leave no trace: no hook runs, and Awake
        // comes only with the activation below.
        host.Step(3);
        Assert.Empty(journal);

        go.SetActive(true);
        Assert.Equal(["late:Awake", "late:Enable"], journal);
        host.Step();
        Assert.Equal(["late:Awake", "late:Enable", "late:Start", "late:Update", "late:LateUpdate"], journal);
    }

    [Fact]
    public void A_disabled_component_gets_no_updates_and_starts_when_enabled()
    {
        HookRecorder r = Make("d");
        // Make has already activated the object, so Awake and Enable are logged before this
        // Disable. No frame ran in between, which leaves Start pending until the component is
        // enabled again.
        r.Enabled = false;
        host.Step(2);
        Assert.Equal(["d:Awake", "d:Enable", "d:Disable"], journal);

        journal.Clear();
        r.Enabled = true;
        host.Step();
        Assert.Equal(["d:Enable", "d:Start", "d:Update", "d:LateUpdate"], journal);
    }

    [Fact]
    public void Children_are_destroyed_before_their_parent_and_destroy_hooks_may_destroy_more()
    {
        HookRecorder parent = Make("p");
        Make("c", parent.Transform);
        HookRecorder other = Make("other");
        // While p is being destroyed, its OnDestroy asks for other to be destroyed too. The single
        // Step below must finish both, so requests made by destroy hooks are handled in the same
        // frame.
        parent.GameObject.AddComponent<ChainDestroyer>().Target = other.GameObject;
        host.Step();
        journal.Clear();

        GameObject.Destroy(parent.GameObject);
        host.Step();

        Assert.True(journal.IndexOf("c:Destroy") < journal.IndexOf("p:Destroy"));
        Assert.Contains("other:Destroy", journal);
        Assert.True(other.GameObject.IsDestroyed);
    }

    [Fact]
    public void Find_by_type_sees_active_objects_only()
    {
        HookRecorder a = Make("a");
        Assert.Same(a, host.Runtime.Scenes.FindObjectOfType<HookRecorder>());
        // The object still exists, but deactivating it is enough to hide it from the search.
        a.GameObject.SetActive(false);
        Assert.Null(host.Runtime.Scenes.FindObjectOfType<HookRecorder>());
    }

    [Fact]
    public void Get_component_in_parent_and_children_walk_the_hierarchy()
    {
        HookRecorder root = Make("root");
        // Carries no recorder, so a search from here has to move up to root or down to leaf.
        // Searches from root and leaf return their own component, because the starting object is
        // included.
        var mid = new GameObject("mid");
        mid.Transform.SetParent(root.Transform);
        HookRecorder leaf = Make("leaf", mid.Transform);

        Assert.Same(root, mid.GetComponentInParent<HookRecorder>());
        Assert.Same(leaf, leaf.GetComponentInParent<HookRecorder>());
        Assert.Same(root, root.GetComponentInChildren<HookRecorder>());
        Assert.Same(leaf, mid.GetComponentInChildren<HookRecorder>());
        Assert.Equal(2, root.GetComponentsInChildren<HookRecorder>().Count);
        // The path is relative to the transform it is called on, so it begins with the child's
        // name and leaves out root.
        Assert.Same(leaf.Transform, root.Transform.Find("mid/leaf"));
    }

    /// <summary>
    /// Passes destruction on from a hook; Target has to be set before the owner is destroyed.
    /// </summary>
    private sealed class ChainDestroyer : Component
    {
        public GameObject? Target { get; set; }

        protected internal override void OnDestroy() => GameObject.Destroy(Target);
    }
}
