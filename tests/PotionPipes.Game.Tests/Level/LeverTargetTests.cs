using System.Numerics;
using PotionPipes.Engine.Animation;
using PotionPipes.Engine.Particles;
using PotionPipes.Engine.Physics2D;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Game.Core;
using PotionPipes.Game.Level;

namespace PotionPipes.Game.Tests.Level;

/// <summary>A lever bottle under a spout of real drops, and the prison shelf it lowers in front of the princess.</summary>
public sealed class LeverTargetTests : IDisposable
{
    /// <summary>
    /// One simulated frame in seconds, the unit of the timing tolerances: 1.5 frames is 0.025 s.
    /// </summary>
    private const double Frame = 1.0 / 60;

    private readonly LevelWorld world = new();
    private readonly Map map;
    private readonly LeverLiquid lever;
    private readonly GameObject bottle;
    private readonly LeverTarget prison;
    private readonly GameObject shelf;
    private readonly SpriteRenderer cage;
    private readonly Character princess;

    public LeverTargetTests()
    {
        map = world.AddLevel();
        map.hero = world.AddCharacter(CharacterType.HERO);
        princess = world.AddCharacter(CharacterType.PRINCESS);
        // Characters from AddCharacter already play "idle", so the princess is moved to
        // "idle_pipe" first. Otherwise the later check that she plays "idle" would hold without
        // her being freed.
        princess.PlayIdlePipeAnimation();
        map.princess = princess;

        var leverObject = new GameObject("Lever");
        leverObject.Transform.SetParent(map.Transform, worldPositionStays: false);
        leverObject.AddComponent<BoxCollider2D>().Size = new Vector2(1f, 1f);
        lever = leverObject.AddComponent<LeverLiquid>();
        bottle = new GameObject("Bottle");
        bottle.Transform.SetParent(leverObject.Transform, worldPositionStays: false);
        lever.bottle = bottle;

        var prisonObject = new GameObject("Prison");
        prisonObject.Transform.SetParent(map.Transform, worldPositionStays: false);
        prisonObject.Transform.Position = new Vector3(5f, 0f, 0f);
        prison = prisonObject.AddComponent<LeverTarget>();
        shelf = Child(prisonObject, "Shelf", new Vector3(5f, 3f, 0f));
        prison.shelf = shelf;
        prison.column = Child(prisonObject, "Column", new Vector3(5f, 2f, 0f));
        cage = Child(prisonObject, "Cage", new Vector3(5f, 1f, 0f)).AddComponent<SpriteRenderer>();
        prison.prison = cage;
        // The prison takes a plain GameObject, which lets the chest test swap in something that is
        // not a character.
        prison.target = princess.GameObject;
        lever.leverTarget = prison;
        // Lever and map share this one prison: the lever sets it moving, while the map needs its
        // isMoveDone before it can judge a win.
        map.leverTarget = prison;
        map.Init(null);
    }

    [Fact]
    public void The_first_drop_sinks_the_bottle_then_the_shelf_drops_the_princess_is_freed_and_the_level_is_won()
    {
        FluidSpawner spout = Spout(new Vector3(0f, 1.5f, 0f), Constants.WaterDropTag);
        world.Step();
        // The stop marker lies two units below the shelf's start at y = 3 and is read only after a
        // frame has run.
        Assert.Equal(new Vector3(5f, 1f, 0f), prison.to!.Transform.Position);
        Assert.Same(prison.Transform, prison.to.Transform.Parent);
        Assert.Equal("To Lever", prison.to.Name);

        spout.Spawn(40);
        world.StepUntil(() => lever.isMoving, 300);
        // Both later durations are measured from this moment, the frame in which the lever is
        // first seen moving.
        double touched = world.Now;
        world.StepSeconds(1f);
        // Halfway through a two-second sink of 0.15 the bottle is near -0.075, and the shelf must
        // still be at rest, since the two moves run one after the other.
        Assert.InRange(bottle.Transform.LocalPosition.Y, -0.08f, -0.07f);
        Assert.Equal(new Vector3(5f, 3f, 0f), shelf.Transform.Position);

        world.StepUntil(() => bottle.Transform.LocalPosition.Y <= -0.15f + 1e-5f);
        // the bottle starts sinking within the frame of the touch
        Assert.InRange(world.Now - touched, 2.0 - (1.5 * Frame), 2.0 + (1.5 * Frame));
        Assert.False(prison.isMoveDone);
        world.StepUntil(() => prison.isMoveDone);

        // Two seconds for the bottle plus two for the shelf. The upper bound is a frame wider than
        // before because a second move has been chained on.
        Assert.InRange(world.Now - touched, 4.0 - (1.5 * Frame), 4.0 + (2.5 * Frame));
        Assert.Equal(new Vector3(0f, -0.15f, 0f), bottle.Transform.LocalPosition);
        Assert.Equal(new Vector3(5f, 1f, 0f), shelf.Transform.Position);
        Assert.Equal("idle", LevelWorld.Playing(princess));
        (bool win, double at) = Assert.Single(world.Manager.Decisions);
        Assert.True(win);
        // The times match exactly because the level is decided in the same frame in which
        // isMoveDone turns true.
        Assert.Equal(world.Now, at);
        // The cage is still opaque at the moment of the win; its fade runs afterwards and is over
        // within 0.55 s.
        Assert.Equal(1f, cage.Color.A);
        world.StepSeconds(0.55f);
        Assert.Equal(0f, cage.Color.A);

        // the drops keep falling through the bottle: nothing moves again
        world.StepSeconds(3f);
        Assert.Single(world.Manager.Decisions);
        Assert.Equal(new Vector3(5f, 1f, 0f), shelf.Transform.Position);
    }

    [Theory]
    [InlineData(Constants.IceDropTag)]
    [InlineData(Constants.LavaDropTag)]
    [InlineData(Constants.PoisonDropTag)]
    public void Drops_of_every_liquid_work_the_lever(string tag)
    {
        // The position is the same for each row and Spout sets no source type on the drop, so the
        // tag is all that varies.
        Spout(new Vector3(0f, 1.5f, 0f), tag).Spawn(10);

        world.StepUntil(() => lever.isMoving, 300);
    }

    [Fact]
    public void Objects_that_are_not_drops_leave_the_lever_alone()
    {
        // a collider right on the bottle, tagged as no liquid
        var stone = new GameObject("Stone");
        // The stone stays at the origin, where the lever's one-unit box is, so contact is certain
        // and only the missing liquid tag can keep the lever still.
        stone.AddComponent<CircleCollider2D>().Radius = 0.3f;
        world.Step(5);

        Assert.False(lever.isMoving);
        // Five seconds outlast the four that a triggered lever needs, so a late start would show
        // up here.
        world.StepSeconds(5f);
        Assert.False(prison.isMoveDone);
        Assert.Empty(world.Manager.Decisions);
    }

    [Fact]
    public void The_shelf_can_stop_at_a_marker_of_its_own()
    {
        var marker = new GameObject("Stop");
        marker.Transform.Position = new Vector3(9f, -0.5f, 3f);
        prison.toPosition = marker;
        prison.usePosition = true;
        world.Step();

        // Only the marker's height is taken: its x of 9 and z of 3 are dropped in favour of the
        // shelf's own 5 and 0.
        Assert.Equal(new Vector3(5f, -0.5f, 0f), prison.to!.Transform.Position);
        prison.StartMove();
        // The move has a fixed length, not a fixed speed: 3.5 units from y = 3 to -0.5 finish in
        // the same two seconds as the 2 units of the default stop.
        world.StepSeconds(2.1f);
        Assert.Equal(new Vector3(5f, -0.5f, 0f), shelf.Transform.Position);
    }

    [Fact]
    public void A_shelf_holding_a_chest_opens_it()
    {
        var chestObject = new GameObject("Chest");
        SkeletonAnimation figure = chestObject.AddComponent<SkeletonAnimation>();
        figure.Rig = LevelWorld.RigName;
        Chest chest = chestObject.AddComponent<Chest>();
        chest.openAnimation = "open_chest";
        // Replaced after Init has run, so this relies on the prison reading its target when the
        // shelf moves.
        prison.target = chestObject;
        world.Step();

        prison.StartMove();
        // The second call checks that a repeated start neither restarts the move nor decides the
        // level twice.
        prison.StartMove();
        world.StepSeconds(2.05f);

        Assert.True(prison.isMoveDone);
        Assert.Equal("open_chest", figure.AnimationState.GetCurrent(0)!.Animation.Name);
        Assert.False(figure.AnimationState.GetCurrent(0)!.Loop);
        Assert.Single(world.Manager.Decisions);
    }

    public void Dispose() => world.Dispose();

    private static GameObject Child(GameObject parent, string name, Vector3 position)
    {
        var child = new GameObject(name);
        // Parenting comes first and the world position second, so the given position holds
        // whatever the parent's own offset is.
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.Position = position;
        return child;
    }

    /// <summary>
    /// Builds a spawner that emits nothing until a test calls Spawn. The drop is a template outside
    /// the scene, so it takes no part in the play itself.
    /// </summary>
    private static FluidSpawner Spout(Vector3 at, string tag)
    {
        var spout = new GameObject("Spout");
        spout.Transform.Position = at;
        FluidSpawner spawner = spout.AddComponent<FluidSpawner>();
        GameObject drop = LevelWorld.Template("Drop", tag);
        drop.AddComponent<CircleCollider2D>().Radius = 0.12f;
        drop.AddComponent<LiquidDrop>();
        spawner.DropTemplate = drop;
        return spawner;
    }
}
