/*
 * Lets simulated drops, a plain body or a direct call reach a chest and checks how it rises, opens
 * and hands the level over for judgement. The constructor builds one level with a hero, the chest
 * and its top marker, and every test starts from that state. The drop tests put a spout above the
 * chest, step the world until a flag changes, and compare simulated times and positions from
 * there. Which end follows depends on whether a popup host exists: without one the map decides the
 * level, with one the popup is shown instead.
 */
using System.Numerics;
using PotionPipes.Engine.Animation;
using PotionPipes.Engine.Particles;
using PotionPipes.Engine.Physics2D;
using PotionPipes.Engine.Scenes;
using PotionPipes.Game.Core;
using PotionPipes.Game.Level;
using PotionPipes.Game.UI;

namespace PotionPipes.Game.Tests.Level;

/// <summary>A chest under a spout of real drops, rising to meet its top marker two units above it.</summary>
public sealed class ChestTests : IDisposable
{
    /// <summary>
    /// Slack for the time checks: stepping can notice a change only on a frame, so upper bounds
    /// allow 1.5 frames (0.025 s) after one wait and 2.5 after two.
    /// </summary>
    private const double Frame = 1.0 / 60;

    private readonly LevelWorld world = new();
    private readonly Map map;
    private readonly Character hero;
    private readonly Chest chest;
    private readonly BoxCollider2D box;
    private readonly GameObject top;

    /// <summary>
    /// xUnit builds a new instance for each test, so no chest state carries over. The chest starts
    /// at z 0.5 and the marker at x 0.5 so that the lift test can see the first drop to 0 and the
    /// second stay unchanged.
    /// </summary>
    public ChestTests()
    {
        map = world.AddLevel();
        hero = world.AddCharacter(CharacterType.HERO);
        map.hero = hero;
        var chestObject = new GameObject("Chest");
        chestObject.Transform.SetParent(map.Transform, worldPositionStays: false);
        chestObject.Transform.Position = new Vector3(0f, 0f, 0.5f);
        box = chestObject.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(1f, 1f);
        chest = chestObject.AddComponent<Chest>();
        chest.boxCollider = box;
        chest.openAnimation = "open_chest";
        top = new GameObject("ChestTop");
        top.Transform.SetParent(map.Transform, worldPositionStays: false);
        top.Transform.Position = new Vector3(0.5f, 2f, 0f);
        chest.topPosition = top;
        map.chest = chest;
        // Init runs once the hero, chest and marker are assigned, and one step follows before a
        // test acts.
        map.Init(null);
        world.Step();
    }

    [Fact]
    public void The_first_drop_lifts_the_chest_to_its_top_where_it_opens_and_a_second_later_the_level_is_judged()
    {
        Spout(Constants.LavaDropTag).Spawn(30);

        world.StepUntil(() => chest.isMoveTop, 300);
        double touched = world.Now;
        Assert.False(box.Enabled);
        // Chest and marker approach each other at about one unit per second: after half a second
        // they are near 0.5 and 1.5. The gap of two units therefore closes in one second, which is
        // the lower bound checked on opening.
        world.StepSeconds(0.5f);
        Assert.InRange(chest.Transform.Position.Y, 0.45f, 0.55f);
        Assert.Equal(0f, chest.Transform.Position.Z);
        Assert.InRange(top.Transform.Position.Y, 1.45f, 1.55f);
        Assert.Equal(0.5f, top.Transform.Position.X);

        world.StepUntil(() => chest.IsOpen);
        Assert.InRange(world.Now - touched, 1.0, 1.0 + (1.5 * Frame));
        Assert.False(chest.isMoveTop);
        Assert.True(chest.Transform.Position.Y >= top.Transform.Position.Y);
        Assert.Equal("open_chest", LevelWorld.Playing(hero));
        float openedAt = chest.Transform.Position.Y;
        Assert.Empty(world.Manager.Decisions);

        // The level is judged one second after opening, so 0.95 s must show no decision and a
        // further 0.1 s must show one.
        world.StepSeconds(0.95f);
        Assert.Empty(world.Manager.Decisions);
        world.StepSeconds(0.1f);

        Assert.Equal("idle", LevelWorld.Playing(hero));
        (bool win, double at) = Assert.Single(world.Manager.Decisions);
        Assert.True(win);
        // One second of rising plus one second of waiting, counted from the first touch.
        Assert.InRange(at - touched, 2.0, 2.0 + (2.5 * Frame));
        // A long extra wait shows that the opened chest neither moves on nor has the level judged
        // again.
        world.StepSeconds(3f);
        Assert.Equal(openedAt, chest.Transform.Position.Y);
        Assert.Single(world.Manager.Decisions);
    }

    [Fact]
    public void With_the_reward_popup_in_the_game_the_chest_offers_it_and_leaves_the_judgement_to_its_claim()
    {
        // The recorder must exist before the chest opens, since the popup is due one second later.
        RewardRecorder popups = new GameObject("PopupManager").AddComponent<RewardRecorder>();
        Spout(Constants.WaterDropTag).Spawn(30);

        world.StepUntil(() => chest.IsOpen, 300);
        double opened = world.Now;
        world.StepUntil(() => popups.Shown.Count > 0);

        Assert.InRange(popups.Shown[0] - opened, 1.0, 1.0 + (1.5 * Frame));
        world.StepSeconds(2f);
        Assert.Single(popups.Shown);
        Assert.Empty(world.Manager.Decisions);
    }

    [Fact]
    public void Objects_that_are_not_drops_leave_the_chest_alone()
    {
        // The stone gets neither a tag nor a LiquidDrop. Three seconds would be enough for a
        // touched chest to rise, open and have the level judged.
        var stone = new GameObject("Stone");
        stone.AddComponent<CircleCollider2D>().Radius = 0.3f;

        world.StepSeconds(3f);

        Assert.False(chest.isMoveTop);
        Assert.False(chest.IsOpen);
        Assert.True(box.Enabled);
        Assert.Equal(new Vector3(0f, 0f, 0.5f), chest.Transform.Position);
    }

    [Fact]
    public void The_chest_plays_its_own_open_animation_when_asked()
    {
        // The skeleton is added after the chest has been set up, and the animation name comes from
        // the chest's openAnimation field.
        SkeletonAnimation figure = chest.GameObject.AddComponent<SkeletonAnimation>();
        figure.Rig = LevelWorld.RigName;

        chest.PlayOpenAnimation();

        Assert.Equal("open_chest", figure.AnimationState.GetCurrent(0)!.Animation.Name);
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// With the one-unit box centred at y 0, a drop of radius 0.12 at the spout has 0.58 to fall
    /// before it touches the top edge at 0.5. The template is completed before the spawner receives
    /// it.
    /// </summary>
    private static FluidSpawner Spout(string tag)
    {
        var spout = new GameObject("Spout");
        spout.Transform.Position = new Vector3(0f, 1.2f, 0f);
        FluidSpawner spawner = spout.AddComponent<FluidSpawner>();
        GameObject drop = LevelWorld.Template("Drop", tag);
        drop.AddComponent<CircleCollider2D>().Radius = 0.12f;
        drop.AddComponent<LiquidDrop>();
        spawner.DropTemplate = drop;
        return spawner;
    }

    /// <summary>
    /// Stands in for the reward popup and notes when it was asked for. It answers true, and the
    /// test expects the map to make no decision after that.
    /// </summary>
    private sealed class RewardRecorder : Component, IChestPopupHost
    {
        public List<double> Shown { get; } = [];

        public bool ShowChestPopup()
        {
            Shown.Add(Runtime.Time.Time);
            return true;
        }
    }
}
