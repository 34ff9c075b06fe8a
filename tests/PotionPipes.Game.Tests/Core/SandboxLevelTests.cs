using PotionPipes.Engine.Scenes;
using PotionPipes.Game.Core;
using PotionPipes.Game.Scenes;

namespace PotionPipes.Game.Tests.Core;

/// <summary>The sandbox level file, loaded and left to run on its own.</summary>
public class SandboxLevelTests
{
    [Fact]
    public void The_sandbox_file_loads_without_a_fault()
    {
        var host = new Engine.Hosting.HeadlessHost();

        bool loaded = LevelTemplates.TryLoad(host.Runtime, SandboxScene.LevelFile, out GameObject? template, out IReadOnlyList<string> faults);

        Assert.Empty(faults);
        Assert.True(loaded);
        Assert.Equal("Sandbox", template!.Name);
    }

    [Fact]
    public void Left_alone_health_reaches_the_junction_first_then_poison_takes_it_pours_from_both_open_heads_and_breaks_the_health_source()
    {
        using var world = new SandboxWorld();
        SourceLiquid health = world.Source("HealthSource");
        SourceLiquid poison = world.Source("PoisonSource");
        Node a = world.Node("a"), b = world.Node("b"), c = world.Node("c"), d = world.Node("d"), x = world.Node("x");

        // both outlets start at once; health has the shorter way to its first node and goes on into the junction
        Assert.NotNull(world.FlowBetween(world.Node("s"), a));
        Assert.NotNull(world.FlowBetween(world.Node("p"), x));
        world.StepUntil(() => a.HadSpread);
        Assert.False(x.HadSpread);
        Assert.Same(health, b.Source);
        Assert.Equal(SourceType.HEALTH, b.SourceType);

        // poison arrives at x: health withdraws from the junction onward and poison heads into it
        world.StepUntil(() => x.HadSpread);
        Assert.Same(poison, b.Source);
        Assert.Equal(SourceType.POISON, b.SourceType);
        Assert.All(new[] { a, c, d }, n => Assert.NotEqual(SourceType.HEALTH, n.SourceType));
        Assert.DoesNotContain(world.Runtime.Scenes.FindObjectsOfType<LineFlow>(), f => f.IsAlive && f.Source == health);

        // poison runs on into a, c and d; c and d pour it out, and at a it meets the health outlet and breaks it
        world.StepUntil(() => health.GameObject.IsDestroyed && c.HadSpread && d.HadSpread, 240);
        world.Step();
        Assert.False(health.IsAlive);
        foreach (Node n in new[] { a, b, c, d, x })
        {
            Assert.Equal(SourceType.POISON, n.SourceType);
            Assert.Same(poison, n.Source);
        }

        Assert.Single(SandboxWorld.OutEffectsAt(c));
        Assert.Single(SandboxWorld.OutEffectsAt(d));
        Assert.True(poison.IsAlive);
        Assert.Contains(world.Runtime.Scenes.ActiveScene.RootObjects, o => o.IsAlive && o.Name.StartsWith("SourceBreak", StringComparison.Ordinal));
    }

    [Fact]
    public void Water_through_the_boiler_comes_out_as_ice_and_pours_from_the_hanging_pipe()
    {
        using var world = new SandboxWorld();
        ConverterNode converter = Assert.IsType<ConverterNode>(world.Node("Converter"));
        Node iceHead = world.Node("iceHead");
        Boiler boiler = converter.Boiler!;
        Assert.False(boiler.IsRunning);

        world.StepUntil(() => converter.SourceType == SourceType.ICE);
        Assert.True(boiler.IsRunning);

        world.StepUntil(() => iceHead.HadSpread, 300);
        world.Step();
        Assert.Equal(SourceType.ICE, iceHead.SourceType);
        Assert.Equal(SourceType.WATER, world.Node("portIn").SourceType);
        Assert.Equal(SourceType.ICE, world.Node("portOut").SourceType);
        Assert.Single(SandboxWorld.OutEffectsAt(iceHead));
    }
}
