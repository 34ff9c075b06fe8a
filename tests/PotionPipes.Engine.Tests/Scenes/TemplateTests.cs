/*
 * Checks how Instantiate copies an object tree. BuildTemplate makes a root and a child outside any
 * scene, each with a Linker pointing at the other, plus one object that is not part of the tree.
 * The tests copy the root and look at where the copied references lead, at what the components saw
 * when they woke, and at whether edits to the copy reach the template.
 */
using System.Numerics;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Engine.Tests.Scenes;

public class TemplateTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly RuntimeEntry entered;

    public TemplateTests()
    {
        entered = host.Runtime.Enter();
    }

    public void Dispose() => entered.Dispose();

    [Fact]
    public void A_copy_is_deep_and_its_references_point_into_the_copy()
    {
        GameObject template = BuildTemplate(out GameObject outside);

        GameObject copy = host.Runtime.Instantiate(template);
        Linker linker = copy.GetComponent<Linker>()!;
        GameObject copiedChild = copy.Transform.GetChild(0).GameObject;

        Assert.NotSame(template, copy);
        // References to objects inside the tree are redirected to their counterparts in the copy.
        // Were they carried over as they stand, the copy would drive the template's child.
        Assert.Same(copiedChild, linker.Child);
        Assert.Same(copiedChild.GetComponent<Linker>(), linker.Peer);
        Assert.Same(copy.Transform, linker.Peer!.Parent);
        // An object outside the copied tree has no counterpart, so the reference still leads to
        // the same instance.
        Assert.Same(outside, linker.Outside);
        // Redirection reaches into lists as well: the element is the copied child's transform, not
        // the template's.
        Assert.Equal([copiedChild.Transform], linker.Points);
        Assert.Equal(3.5f, linker.Speed);
        Assert.Equal("pipe", copy.Tag);
        Assert.Equal(new Vector3(1, 2, 0), copiedChild.Transform.LocalPosition);

        Assert.NotSame(linker.Data, template.GetComponent<Linker>()!.Data);
        Assert.Equal("water", linker.Data.Name);
        Assert.Equal(0, linker.RuntimeCounter);
    }

    [Fact]
    public void Components_of_a_copy_wake_after_the_whole_copy_exists()
    {
        GameObject template = BuildTemplate(out _);
        template.GetComponent<Linker>()!.RuntimeCounter = 5;

        GameObject copy = host.Runtime.Instantiate(template);

        Assert.True(copy.GetComponent<Linker>()!.SawChildOnAwake);
        Assert.True(copy.Transform.GetChild(0).GameObject.GetComponent<Linker>()!.SawChildOnAwake);
        // The template is in no scene and never woke, so its flag keeps the initial false.
        Assert.False(template.GetComponent<Linker>()!.SawChildOnAwake);
    }

    [Fact]
    public void Changing_a_copy_leaves_the_template_alone()
    {
        GameObject template = BuildTemplate(out _);
        GameObject copy = host.Runtime.Instantiate(template);
        // Data and Points are both mutable reference types, so an instance shared with the copy
        // would carry these edits back to the template.
        copy.GetComponent<Linker>()!.Data.Name = "lava";
        copy.GetComponent<Linker>()!.Points.Clear();

        Assert.Equal("water", template.GetComponent<Linker>()!.Data.Name);
        Assert.Single(template.GetComponent<Linker>()!.Points);
    }

    /// <summary>
    /// Builds the tree that the tests copy. Only "outside" is created in a scene; root and child
    /// get none, which keeps them from waking.
    /// </summary>
    private GameObject BuildTemplate(out GameObject outside)
    {
        outside = new GameObject("outside");
        var root = new GameObject("root", scene: null) { Tag = "pipe" };
        var child = new GameObject("child", scene: null);
        child.Transform.SetParent(root.Transform);
        // Set after parenting, so the value is relative to the root.
        child.Transform.LocalPosition = new Vector3(1, 2, 0);

        Linker rootLinker = root.AddComponent<Linker>();
        Linker childLinker = child.AddComponent<Linker>();
        rootLinker.Child = child;
        rootLinker.Peer = childLinker;
        rootLinker.Outside = outside;
        rootLinker.Points.Add(child.Transform);
        rootLinker.Speed = 3.5f;
        rootLinker.Data = new LiquidInfo { Name = "water" };
        // Closes a cycle between root and child, so copying has to cope with references that lead
        // back to where it began.
        childLinker.Peer = rootLinker;
        return root;
    }

    /// <summary>
    /// The attribute gives each copy its own instance. The tests rely on it when they rename the
    /// liquid of a copy and find "water" still in the template.
    /// </summary>
    [DeepCopy]
    public sealed class LiquidInfo
    {
        public string Name { get; set; } = "";
    }

    public sealed class Linker : Component
    {
        public GameObject? Child { get; set; }

        public Linker? Peer { get; set; }

        public GameObject? Outside { get; set; }

        public List<Transform> Points { get; set; } = [];

        public float Speed { get; set; } = 1f;

        public LiquidInfo Data { get; set; } = new();

        [NotCopied]
        public int RuntimeCounter;

        public bool SawChildOnAwake { get; private set; }

        public Transform? Parent => Transform.Parent;

        /// <summary>
        /// Root and child name each other as Peer, so whichever wakes first finds its peer linked
        /// and in a scene only if the whole copy was finished before any waking began.
        /// </summary>
        protected internal override void OnAwake() =>
            SawChildOnAwake = Peer is not null && Peer.GameObject.Scene is not null;
    }
}
