using PotionPipes.Engine.Animation;
using PotionPipes.Engine.Content;
using PotionPipes.Engine.Hosting;
using PotionPipes.Game.Core;

namespace PotionPipes.Game.Tests.Content;

/// <summary>Every rig, template and level the game ships loads without a fault, so broken content cannot land.</summary>
public class ShippedContentTests
{
    private static readonly string Root = HeadlessHost.FindContentRoot();

    public static TheoryData<string> Rigs() => Files("rigs", "*.json");

    public static TheoryData<string> TemplatesAndLevels()
    {
        TheoryData<string> data = Files("templates", "*.json");
        foreach (string level in Files("levels", "*.json"))
        {
            data.Add(level);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Rigs))]
    public void Every_shipped_rig_loads(string rig)
    {
        // a faulty rig throws, naming the file and the JSON path of every fault
        SkeletonData data = RigLibrary.Load(new ContentLoader(Root), rig);
        // Loading without an exception is not enough: a rig with no animation at all fails too.
        Assert.NotEmpty(data.Animations);
    }

    /// <summary>The seasonal screens play these by name: the envelope that opens on the gift day, the reindeer of the winter outfit.</summary>
    [Theory]
    [InlineData("rigs/lucky-money.json", new[] { "closed", "Idle", "open" })]
    [InlineData("rigs/pet-noel.json", new[] { "idle", "run", "win_default" })]
    public void The_seasonal_rigs_have_the_animations_their_screens_play(string rig, string[] animations)
    {
        SkeletonData data = RigLibrary.Load(new ContentLoader(Root), rig);
        Assert.All(animations, name => Assert.True(data.HasAnimation(name), $"{rig} has no animation '{name}'"));
    }

    [Theory]
    [MemberData(nameof(TemplatesAndLevels))]
    public void Every_shipped_template_and_level_loads(string file)
    {
        var host = new HeadlessHost(contentRoot: Root);
        using RuntimeEntry entered = host.Runtime.Enter();
        LevelTemplates.Register();

        bool loaded = LevelTemplates.TryLoad(host.Runtime, file, out _, out IReadOnlyList<string> faults);

        Assert.True(loaded, $"{file}: {string.Join(Environment.NewLine, faults)}");
    }

    private static TheoryData<string> Files(string folder, string pattern)
    {
        var data = new TheoryData<string>();
        string dir = Path.Combine(Root, folder);
        // EnumerateFiles would throw on a missing folder, so that folder yields no cases instead.
        if (!Directory.Exists(dir))
        {
            return data;
        }

        // Enumeration order is not guaranteed by the file system, so an ordinal sort keeps the
        // case order stable.
        foreach (string path in Directory.EnumerateFiles(dir, pattern, SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            // Forward slashes give the same case name on each platform, such as levels/a.json.
            data.Add(Path.GetRelativePath(Root, path).Replace('\\', '/'));
        }

        return data;
    }
}
