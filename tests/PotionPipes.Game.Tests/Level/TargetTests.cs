/*
 * Checks how FillTarget and GlassTarget treat the character they hold once a liquid reaches their
 * finish node: its fate, animation, sound, achievement count, drops or effects, and the moment the
 * level is judged. A test builds characters, a map and a target in a LevelWorld, calls Init, lets
 * the liquid arrive, then steps the simulated clock and asserts on either side of an expected
 * time. Arrive calls the target directly and a Recorder notes when it asks for judgement; tests
 * that need a real win or loss go through the map instead and read world.Manager.Decisions.
 * Prefabs and config values must be set before the step that uses them, and Init must precede the
 * arrival.
 */
using System.Numerics;
using PotionPipes.Engine.Content;
using PotionPipes.Engine.Content.Templates;
using PotionPipes.Engine.Particles;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Game.Core;
using PotionPipes.Game.Level;
using PotionPipes.Game.State;

namespace PotionPipes.Game.Tests.Level;

public sealed class TargetTests : IDisposable
{
    /// <summary>
    /// The unit of slack in the time ranges. An event can only be seen after a step, so a nominal
    /// 1.0 s is accepted up to 1.0 + 1.5 * Frame, which is 1.025 s.
    /// </summary>
    private const double Frame = 1.0 / 60;

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each row of a theory gets
    /// its own world, and Dispose closes it afterwards. The exact counts of 0 or 1 below depend on
    /// starting from such a fresh state.
    /// </summary>
    private readonly LevelWorld world = new();

    /// <summary>
    /// Each row gives the liquid, the character, the resulting state and the one achievement that
    /// should rise, or null for none. The same liquid can go either way: poison kills a NORMAL
    /// enemy but makes a BOMB enemy evolve, and lava kills BOMB and YETI but evolves DEMON. Killing
    /// a YETI or WATER enemy counts for nothing.
    /// </summary>
    [Theory]
    [InlineData(SourceType.HEALTH, CharacterType.HERO, EnemyType.NONE, CharacterState.EVOLVED, AchievementType.SAVE_HERO)]
    [InlineData(SourceType.POISON, CharacterType.HERO, EnemyType.NONE, CharacterState.DEAD, null)]
    [InlineData(SourceType.HEALTH, CharacterType.PRINCESS, EnemyType.NONE, CharacterState.EVOLVED, AchievementType.SAVE_PRINCESS)]
    [InlineData(SourceType.WATER, CharacterType.PRINCESS, EnemyType.NONE, CharacterState.DEAD, null)]
    [InlineData(SourceType.HEALTH, CharacterType.ENEMY, EnemyType.NORMAL, CharacterState.EVOLVED, null)]
    [InlineData(SourceType.POISON, CharacterType.ENEMY, EnemyType.NORMAL, CharacterState.DEAD, AchievementType.KILL_NORMAL_ENEMY)]
    [InlineData(SourceType.POISON, CharacterType.ENEMY, EnemyType.BOMB, CharacterState.EVOLVED, null)]
    [InlineData(SourceType.LAVA, CharacterType.ENEMY, EnemyType.BOMB, CharacterState.DEAD, AchievementType.KILL_POISON_ENEMY)]
    [InlineData(SourceType.LAVA, CharacterType.ENEMY, EnemyType.DEMON, CharacterState.EVOLVED, null)]
    [InlineData(SourceType.ICE, CharacterType.ENEMY, EnemyType.DEMON, CharacterState.DEAD, AchievementType.KILL_DEMON_ENEMY)]
    [InlineData(SourceType.ICE, CharacterType.ENEMY, EnemyType.YETI, CharacterState.EVOLVED, null)]
    [InlineData(SourceType.LAVA, CharacterType.ENEMY, EnemyType.YETI, CharacterState.DEAD, null)]
    [InlineData(SourceType.WATER, CharacterType.ENEMY, EnemyType.WATER, CharacterState.EVOLVED, null)]
    [InlineData(SourceType.POISON, CharacterType.ENEMY, EnemyType.WATER, CharacterState.DEAD, null)]
    [InlineData(SourceType.FX, CharacterType.ENEMY, EnemyType.NORMAL, CharacterState.DEAD, AchievementType.KILL_NORMAL_ENEMY)]
    public void A_fill_container_decides_its_character_by_the_liquid_one_delay_after_the_arrival(
        SourceType liquid, CharacterType type, EnemyType enemyType, CharacterState expected, AchievementType? counted)
    {
        Character held = world.AddCharacter(type, enemyType);
        Map map = world.AddLevel();
        FillTarget target = LevelWorld.AddTarget<FillTarget>(map.Transform, held);
        target.Init(map);
        // Taken after Init because the starting state differs: a hero in a fill container is
        // FREEDOM here, the others DETAINED.
        CharacterState before = held.State;
        var judged = new Recorder(world);

        Arrive(target, liquid, judged);
        world.StepSeconds(0.95f);
        // 0.95 s after the arrival nothing may have changed yet. The next 0.1 s carries the clock
        // to 1.05 s, so the two checks enclose the one second delay.
        Assert.Equal(before, held.State);
        Assert.Empty(world.Sounds.CharacterSounds);
        world.StepSeconds(0.1f);

        Assert.Equal(expected, held.State);
        string? playing = LevelWorld.Playing(held);
        // A winner plays the same animation whatever the liquid, while a loser's depends on it;
        // ICE and FX both expect lose_default.
        Assert.Equal(expected == CharacterState.EVOLVED ? "evolve" : LoseAnimation(liquid), playing);
        // Goes through the whole enum, so that a count added to the wrong achievement fails as
        // well as a missing one. With counted null the comparison is false for each kind and all
        // must be 0.
        foreach (AchievementType kind in Enum.GetValues<AchievementType>())
        {
            Assert.Equal(kind == counted ? 1 : 0, GameBase.GetAchievementValue(kind));
        }

        // a loser cries out at once, a winner once it has evolved
        world.StepSeconds(liquid == SourceType.WATER ? 1.6f : 1.1f);
        // About 2.15 s have passed since the arrival, or 2.65 s with water, whose victims may be
        // judged later. Comparing the entire list also proves that the sound was played just once.
        Assert.Equal([(type, liquid, enemyType)], world.Sounds.CharacterSounds);
        Assert.Single(judged.Calls);
    }

    /// <summary>
    /// The glass follows the same counting rule as the fill container: a saved hero or princess and
    /// a killed enemy count, while a dead hero or princess and an evolved enemy leave all counts at
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(SourceType.HEALTH, CharacterType.HERO, EnemyType.NONE, AchievementType.SAVE_HERO)]
    [InlineData(SourceType.POISON, CharacterType.HERO, EnemyType.NONE, null)]
    [InlineData(SourceType.HEALTH, CharacterType.PRINCESS, EnemyType.NONE, AchievementType.SAVE_PRINCESS)]
    [InlineData(SourceType.LAVA, CharacterType.PRINCESS, EnemyType.NONE, null)]
    [InlineData(SourceType.POISON, CharacterType.ENEMY, EnemyType.NORMAL, AchievementType.KILL_NORMAL_ENEMY)]
    [InlineData(SourceType.HEALTH, CharacterType.ENEMY, EnemyType.NORMAL, null)]
    [InlineData(SourceType.LAVA, CharacterType.ENEMY, EnemyType.DEMON, null)]
    public void A_glass_counts_a_saved_hero_or_princess_and_a_killed_enemy_but_not_the_other_outcomes(
        SourceType liquid, CharacterType type, EnemyType enemyType, AchievementType? counted)
    {
        Character held = world.AddCharacter(type, enemyType);
        Map map = world.AddLevel();
        GlassTarget glass = LevelWorld.AddTarget<GlassTarget>(map.Transform, held);
        glass.Init(map);
        var judged = new Recorder(world);

        Arrive(glass, liquid, judged);
        world.StepSeconds(3f);

        // Guards the loop below: without a decided character, the rows that expect no count would
        // pass even if the liquid had done nothing.
        Assert.True(held.IsDead || held.WasEvolved);
        foreach (AchievementType kind in Enum.GetValues<AchievementType>())
        {
            Assert.Equal(kind == counted ? 1 : 0, GameBase.GetAchievementValue(kind));
        }
    }

    /// <summary>
    /// Init alone sets these states; the world is not stepped. The princess sits in a glass here,
    /// and the hero's different treatment in a glass is checked further down.
    /// </summary>
    [Fact]
    public void A_hero_in_a_fill_container_is_free_from_the_start_and_others_are_detained()
    {
        Character hero = world.AddCharacter(CharacterType.HERO);
        Character enemy = world.AddCharacter(CharacterType.ENEMY, EnemyType.NORMAL);
        Character princess = world.AddCharacter(CharacterType.PRINCESS);
        Map map = world.AddLevel();

        LevelWorld.AddTarget<FillTarget>(map.Transform, hero).Init(map);
        LevelWorld.AddTarget<FillTarget>(map.Transform, enemy).Init(map);
        LevelWorld.AddTarget<GlassTarget>(map.Transform, princess).Init(map);

        Assert.Equal(CharacterState.FREEDOM, hero.State);
        Assert.Equal(CharacterState.DETAINED, enemy.State);
        Assert.Equal(CharacterState.DETAINED, princess.State);
    }

    [Fact]
    public void Poison_into_a_fill_container_with_a_bomb_enemy_grows_its_strength_and_loses_the_level()
    {
        // The strength effect is found later by the start of its name among the bomb's children,
        // so the template's name and that search must agree.
        world.Prefabs.StrongEnemy = LevelWorld.Template("StrongEnemy");
        Map map = world.AddLevel();
        map.hero = world.AddCharacter(CharacterType.HERO);
        Character bomb = world.AddCharacter(CharacterType.ENEMY, EnemyType.BOMB);
        map.enemies = [bomb];
        FillTarget target = LevelWorld.AddTarget<FillTarget>(map.Transform, bomb);
        map.targetContainers = [target];
        map.Init(null);

        target.finishNode!.SourceType = SourceType.POISON;
        // Goes through the map rather than straight to the target, so that the outcome ends up as
        // a decision in world.Manager.
        map.OnSpreadFinishNode(target.finishNode);
        world.StepSeconds(1.02f);

        Assert.Equal(CharacterState.EVOLVED, bomb.State);

        // a bomb monster that grew stronger was not defeated
        Assert.Equal(0, GameBase.GetAchievementValue(AchievementType.KILL_POISON_ENEMY));
        (bool win, double at) = Assert.Single(world.Manager.Decisions);
        Assert.False(win);
        // The time is compared without subtracting a start, which works only because the world has
        // not been stepped before the arrival. The upper bound is 1.0 + 2 / 60, about 1.033 s.
        Assert.InRange(at, 1.0, 1.0 + (2 * Frame));
        Transform effect = Assert.Single(bomb.Transform.Children(), c => c.GameObject.Name.StartsWith("StrongEnemy", StringComparison.Ordinal));
        // The effect grows gradually: shortly after the decision it is still smaller than the
        // configured scale, and a second later it must match it exactly.
        Assert.True(effect.LocalScale.X < world.Config.ScaleStrongEnemy.X);
        world.StepSeconds(1f);
        Assert.Equal(world.Config.ScaleStrongEnemy, effect.LocalScale);
    }

    /// <summary>
    /// The last number is the time of judgement counted from the arrival. Water gives 1.0 s until
    /// the decision plus the 1500 ms set below, so 2.5 s; poison and lava are judged at the
    /// decision itself, 1.0 s. Both kinds of target must agree.
    /// </summary>
    [Theory]
    [InlineData(false, SourceType.WATER, 2.5)]
    [InlineData(false, SourceType.POISON, 1.0)]
    [InlineData(true, SourceType.WATER, 2.5)]
    [InlineData(true, SourceType.LAVA, 1.0)]
    public void A_character_killed_by_water_is_judged_1500_ms_after_the_decision(bool glass, SourceType liquid, double judgedAt)
    {
        // The value is in milliseconds, whereas the clock and the expected times are in seconds.
        world.Config.TimeDelayEnemyKilledByWater = 1500;
        Character enemy = world.AddCharacter(CharacterType.ENEMY, EnemyType.NORMAL);
        Map map = world.AddLevel();
        AbstractTarget target = glass
            ? LevelWorld.AddTarget<GlassTarget>(map.Transform, enemy)
            : LevelWorld.AddTarget<FillTarget>(map.Transform, enemy);
        target.Init(map);
        var judged = new Recorder(world);
        double start = world.Now;

        Arrive(target, liquid, judged);
        world.StepUntil(() => enemy.IsDead);
        // Death comes at 1.0 s for water too; only the judgement is put off, not the character's
        // fate.
        Assert.InRange(world.Now - start, 1.0, 1.0 + (1.5 * Frame));
        // Brings the clock to at least 3 s after the arrival, past the latest expected judgement
        // at 2.5 s, so that a second call would show up as well.
        world.StepSeconds(2f);

        double at = Assert.Single(judged.Calls) - start;
        Assert.InRange(at, judgedAt, judgedAt + (1.5 * Frame));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_level_decided_before_the_delay_elapsed_leaves_the_target_doing_nothing_more(bool glass)
    {
        Character enemy = world.AddCharacter(CharacterType.ENEMY, EnemyType.NORMAL);
        Map map = world.AddLevel();
        AbstractTarget target = glass
            ? LevelWorld.AddTarget<GlassTarget>(map.Transform, enemy)
            : LevelWorld.AddTarget<FillTarget>(map.Transform, enemy);
        target.Init(map);
        // One step lets the starting animation settle before its name is stored for the comparison
        // at the end.
        world.Step();
        string? before = LevelWorld.Playing(enemy);
        var judged = new Recorder(world);

        Arrive(target, SourceType.WATER, judged);
        world.StepSeconds(0.5f);
        // The level ends half way through the one second delay. The target has to notice this when
        // the delay runs out and then leave state, animation, counts and judgement alone.
        world.Manager.IsWinning = true;
        // In total 3.5 s pass after the arrival, enough for both the decision and the later
        // judgement of a water death, had either still been due.
        world.StepSeconds(3f);

        Assert.Equal(CharacterState.DETAINED, enemy.State);
        Assert.Equal(before, LevelWorld.Playing(enemy));
        Assert.Empty(judged.Calls);
        Assert.Equal(0, GameBase.GetAchievementValue(AchievementType.KILL_NORMAL_ENEMY));
    }

    /// <summary>
    /// Contrast with the glass, where a second arrival is not judged. Here the callback runs twice,
    /// but the character's state, the achievement and the sound remain those of the first liquid.
    /// </summary>
    [Fact]
    public void A_second_liquid_at_a_decided_fill_container_changes_no_one_but_is_judged_again()
    {
        Character enemy = world.AddCharacter(CharacterType.ENEMY, EnemyType.NORMAL);
        Map map = world.AddLevel();
        FillTarget target = LevelWorld.AddTarget<FillTarget>(map.Transform, enemy);
        target.Init(map);
        var judged = new Recorder(world);

        Arrive(target, SourceType.POISON, judged);
        world.StepSeconds(1.5f);
        // Health would make a living NORMAL enemy evolve, so a state that is still DEAD shows that
        // the first decision holds. The first arrival was decided about half a second earlier.
        Arrive(target, SourceType.HEALTH, judged);
        world.StepSeconds(1.5f);

        Assert.Equal(CharacterState.DEAD, enemy.State);
        Assert.Equal(2, judged.Calls.Count);
        Assert.Equal(1, GameBase.GetAchievementValue(AchievementType.KILL_NORMAL_ENEMY));
        Assert.Single(world.Sounds.CharacterSounds);
    }

    /// <summary>
    /// The last column names the drop template expected on the spawner. "own" means that the
    /// spawner keeps the template it already had, which is the case for HEALTH in a fill container.
    /// </summary>
    [Theory]
    [InlineData(false, SourceType.POISON, "poison")]
    [InlineData(false, SourceType.WATER, "water")]
    [InlineData(false, SourceType.LAVA, "lava")]
    [InlineData(false, SourceType.ICE, "ice")]
    [InlineData(false, SourceType.HEALTH, "own")]
    [InlineData(true, SourceType.POISON, "poison")]
    [InlineData(true, SourceType.WATER, "water")]
    [InlineData(true, SourceType.LAVA, "lava")]
    public void Arriving_liquid_pours_a_hundred_drops_of_its_kind_in_its_colour(bool glass, SourceType liquid, string drops)
    {
        world.Prefabs.poisonDrop = LevelWorld.DropTemplate(SourceType.POISON);
        world.Prefabs.waterDrop = LevelWorld.DropTemplate(SourceType.WATER);
        world.Prefabs.lavaDrop = LevelWorld.DropTemplate(SourceType.LAVA);
        world.Prefabs.iceDrop = LevelWorld.DropTemplate(SourceType.ICE);
        var colour = new Color(0.2f, 0.9f, 0.3f, 0.8f);
        // The drop colour is looked up by liquid; a value unlike plain white makes it clear that
        // it came from this entry.
        world.Prefabs.sourceDatas = [new SourceData { sourceType = liquid, dropColor = colour }];
        Map map = world.AddLevel();
        AbstractTarget target = glass
            ? LevelWorld.AddTarget<GlassTarget>(map.Transform, world.AddCharacter(CharacterType.ENEMY, EnemyType.NORMAL))
            : LevelWorld.AddTarget<FillTarget>(map.Transform, world.AddCharacter(CharacterType.ENEMY, EnemyType.NORMAL));
        FluidSpawner spawner = new GameObject("Spout").AddComponent<FluidSpawner>();
        GameObject own = LevelWorld.DropTemplate(SourceType.NONE);
        spawner.DropTemplate = own;
        // Asks for seven drops beforehand. The arrival must replace them: the total expected below
        // is 100, not 107.
        spawner.Spawn(7);
        // The spawner is set through the concrete class, since the variable is only typed as
        // AbstractTarget.
        if (target is FillTarget fill)
        {
            fill.spawner = spawner;
        }
        else
        {
            ((GlassTarget)target).spawner = spawner;
        }

        // A wide wall below the spout gives the drops something to land on during the four seconds
        // of stepping.
        var floor = new GameObject("Floor");
        floor.Transform.Position = new Vector3(0f, -2f, 0f);
        floor.AddComponent<FluidWall>().Size = new Vector2(20f, 0.5f);
        target.Init(map);
        Arrive(target, liquid, new Recorder(world));

        GameObject expected = drops switch
        {
            "poison" => world.Prefabs.poisonDrop,
            "water" => world.Prefabs.waterDrop,
            "lava" => world.Prefabs.lavaDrop,
            "ice" => world.Prefabs.iceDrop,
            _ => own,
        };
        // Compares references, so an equal looking copy of the template would not pass.
        Assert.Same(expected, spawner.DropTemplate);
        Assert.Equal(colour, spawner.FillColor);
        // Some drops may already have left the queue by this point, so waiting and existing ones
        // are added together. After 4 s all 100 must exist.
        Assert.Equal(100, spawner.PendingDrops + spawner.DropCount);
        world.StepSeconds(4f);
        Assert.Equal(100, spawner.DropCount);
        // The tag shows which template a drop was made from. For the four liquids with their own
        // drops this also proves that none of the seven earlier ones remain.
        Assert.All(Enumerable.Range(0, spawner.DropCount), i => Assert.Equal(expected.Tag, spawner.GetDrop(i).Tag));
    }

    /// <summary>
    /// These three liquids have no drops in a glass. ICE and HEALTH do work in a fill container,
    /// where ICE has its own drops and HEALTH uses the spawner's template, so the two targets must
    /// not be treated alike here.
    /// </summary>
    [Theory]
    [InlineData(SourceType.ICE)]
    [InlineData(SourceType.HEALTH)]
    [InlineData(SourceType.FX)]
    public void A_glass_cell_shows_the_effect_of_a_liquid_without_drops_instead_of_pouring(SourceType liquid)
    {
        Map map = world.AddLevel();
        GlassTarget glass = LevelWorld.AddTarget<GlassTarget>(map.Transform, world.AddCharacter(CharacterType.ENEMY, EnemyType.YETI));
        FluidSpawner spawner = new GameObject("Spout").AddComponent<FluidSpawner>();
        glass.spawner = spawner;
        var effects = new Dictionary<SourceType, GameObject>();
        foreach (SourceType kind in new[] { SourceType.ICE, SourceType.HEALTH, SourceType.FX })
        {
            effects[kind] = new GameObject($"Fx-{kind}");
        }

        GameObject secondIce = new("Fx-ICE-2");
        // ICE is listed twice, with the second entry at the end, to test which of two matching
        // effects is shown.
        glass.glassFxs = [.. effects.Select(e => new GlassFX { sourceType = e.Key, fx = e.Value }), new GlassFX { sourceType = SourceType.ICE, fx = secondIce }];
        glass.Init(map);
        world.Step();
        // The objects were created active, so it is the glass that has switched them off by now.
        Assert.All(effects.Values.Append(secondIce), fx => Assert.False(fx.ActiveSelf));
        // Leaves an effect of another liquid on, as if from an earlier arrival: ICE when FX is
        // being tested, otherwise FX. The arrival must switch it off, not just add its own.
        effects[SourceType.FX == liquid ? SourceType.ICE : SourceType.FX].SetActive(true);

        Arrive(glass, liquid, new Recorder(world));

        Assert.All(effects, e => Assert.Equal(e.Key == liquid, e.Value.ActiveSelf));
        // Only the first entry that matches the liquid is shown; for ICE the duplicate stays off.
        Assert.False(secondIce.ActiveSelf);
        Assert.Equal(0, spawner.PendingDrops);
    }

    /// <summary>
    /// Unlike a fill container, which sets the hero to FREEDOM, a glass detains him and starts his
    /// pipe animation during Init, before any step.
    /// </summary>
    [Fact]
    public void A_glass_cell_holding_the_hero_shows_him_idling_in_the_pipe()
    {
        Character hero = world.AddCharacter(CharacterType.HERO);
        Map map = world.AddLevel();

        LevelWorld.AddTarget<GlassTarget>(map.Transform, hero).Init(map);

        Assert.Equal("idle_pipe", LevelWorld.Playing(hero));
        Assert.Equal(CharacterState.DETAINED, hero.State);
    }

    /// <summary>
    /// The times are 1.0 s from arrival to decision, with judgement at that same moment, then 1.5 s
    /// until the glass is gone. The map has a hero and a princess but no enemies, so saving her
    /// wins the level.
    /// </summary>
    [Fact]
    public void Health_into_the_princess_glass_judges_the_level_at_the_decision_and_the_glass_is_gone_1_5_s_later()
    {
        Map map = world.AddLevel();
        map.hero = world.AddCharacter(CharacterType.HERO);
        Character princess = world.AddCharacter(CharacterType.PRINCESS);
        map.princess = princess;
        GlassTarget glass = LevelWorld.AddTarget<GlassTarget>(map.Transform, princess, "PrincessGlass");
        SpriteRenderer view = glass.GameObject.AddComponent<SpriteRenderer>();
        glass.glassView = view;
        var healing = new GameObject("Fx-Health");
        glass.glassFxs = [new GlassFX { sourceType = SourceType.HEALTH, fx = healing }];
        // The pipe is attached to this same inlet, so that the test can see what is removed
        // together with the glass.
        glass.node = glass.finishNode;
        (SourceLiquid source, GameObject pipe) = AttachFlexiblePipe(glass.finishNode!);
        map.targetContainers = [glass];
        map.Init(null);
        princess.PlayIdlePipeAnimation();
        world.Step();
        double start = world.Now;

        glass.finishNode!.SourceType = SourceType.HEALTH;
        map.OnSpreadFinishNode(glass.finishNode);
        // The effect appears at the arrival itself, without waiting for the decision.
        Assert.True(healing.ActiveSelf);
        world.StepUntil(() => princess.WasEvolved);
        double decidedAt = world.Now;

        Assert.InRange(decidedAt - start, 1.0, 1.0 + (1.5 * Frame));
        (bool win, double judgedAt) = Assert.Single(world.Manager.Decisions);
        Assert.True(win);
        // Exact equality is intended: judgement falls in the same step as the decision and does
        // not wait for the fade or the evolve animation.
        Assert.Equal(decidedAt, judgedAt);
        Assert.True(glass.isHiddenGlass);
        Assert.Equal([(CharacterType.PRINCESS, SourceType.HEALTH, EnemyType.NONE)], world.Sounds.CharacterSounds);
        Assert.Equal(1, GameBase.GetAchievementValue(AchievementType.SAVE_PRINCESS));

        world.StepSeconds(0.75f);
        // Half way through the 1.5 s fade the view must be partly transparent, which rules out a
        // glass that simply vanishes at the end. The bounds are wide because the shape of the fade
        // does not matter here.
        Assert.InRange(view.Color.A, 0.05f, 0.95f);
        Assert.True(glass.IsAlive);
        world.StepUntil(() => !glass.IsAlive);
        Assert.InRange(world.Now - decidedAt, 1.5, 1.5 + (1.5 * Frame));
        Assert.False(healing.ActiveSelf);
        // The component stops being alive first; the destruction of the objects is checked one
        // step later.
        world.Step();
        Assert.True(glass.GameObject.IsDestroyed);
        Assert.True(pipe.IsDestroyed);
        // The source stands on an object of its own outside the pipe and must survive, or removing
        // a glass would take a source away from the level.
        Assert.True(source.IsAlive);
        Assert.True(princess.IsAlive);

        // the level was decided meanwhile, so she does not go back to idling
        Assert.NotEqual("idle", LevelWorld.Playing(princess));
    }

    [Fact]
    public void A_princess_freed_while_the_level_goes_on_idles_once_her_glass_has_faded()
    {
        Map map = world.AddLevel();
        map.hero = world.AddCharacter(CharacterType.HERO);
        // The untouched enemy keeps the level open. Without it, freeing the princess would win at
        // once, as in the test above, and she would not return to idling.
        map.enemies = [world.AddCharacter(CharacterType.ENEMY, EnemyType.NORMAL)];
        Character princess = world.AddCharacter(CharacterType.PRINCESS);
        map.princess = princess;
        GlassTarget glass = LevelWorld.AddTarget<GlassTarget>(map.Transform, princess);
        map.targetContainers = [glass];
        map.Init(null);
        princess.PlayIdlePipeAnimation();
        // Raised by hand so that its removal can be seen. No decision is made here, so the cover
        // has to be lifted without one.
        InputCover.Show(world.Runtime);

        glass.finishNode!.SourceType = SourceType.HEALTH;
        map.OnSpreadFinishNode(glass.finishNode);
        world.StepSeconds(1.05f);
        Assert.Empty(world.Manager.Decisions);
        Assert.False(InputCover.IsShownIn(world.Runtime));
        Assert.NotEqual("idle", LevelWorld.Playing(princess));
        // 2.55 s after the arrival, just past the end of the fade at 1.0 + 1.5 = 2.5 s.
        world.StepSeconds(1.5f);

        Assert.Equal("idle", LevelWorld.Playing(princess));
        Assert.False(glass.IsAlive);
    }

    /// <summary>
    /// The princess is decided at 1.0 s and her glass fades until 2.5 s. The second liquid arrives
    /// at 1.2 s, and the test ends at 2.4 s, when a judgement due one second after that arrival
    /// would already have been recorded.
    /// </summary>
    [Fact]
    public void A_liquid_reaching_the_princess_glass_while_it_fades_shows_nothing_and_is_not_judged()
    {
        Map map = world.AddLevel();
        Character princess = world.AddCharacter(CharacterType.PRINCESS);
        GlassTarget glass = LevelWorld.AddTarget<GlassTarget>(map.Transform, princess);
        var fire = new GameObject("Fx-Ice");
        glass.glassFxs = [new GlassFX { sourceType = SourceType.ICE, fx = fire }];
        glass.Init(map);
        var judged = new Recorder(world);

        Arrive(glass, SourceType.HEALTH, judged);
        world.StepSeconds(1.2f);
        Arrive(glass, SourceType.ICE, judged);
        world.StepSeconds(1.2f);

        Assert.False(fire.ActiveSelf);
        Assert.Single(judged.Calls);
        Assert.Equal(CharacterState.EVOLVED, princess.State);
    }

    /// <summary>
    /// Counted from the decision, the order is: glass breaks at 0.4 s, judgement at 1.0 s, first
    /// sparks at 2.5 s, next sparks at 4.0 s. Breaking and judging are separate events, so a change
    /// to one must not move the other.
    /// </summary>
    [Fact]
    public void A_hero_breaks_out_of_his_glass_at_the_evolve_event_is_judged_when_the_evolve_ends_and_sparks_afterwards()
    {
        world.Prefabs.StrongHero = LevelWorld.Template("StrongHero");
        world.Prefabs.glassBreak = LevelWorld.Template("GlassBreak");
        world.Prefabs.Electric = ElectricTemplate();
        Character hero = world.AddCharacter(CharacterType.HERO);
        Map map = world.AddLevel();
        GlassTarget glass = LevelWorld.AddTarget<GlassTarget>(map.Transform, hero, "HeroGlass");
        glass.Transform.Position = new Vector3(3f, -1f, 0f);
        glass.Init(map);
        var judged = new Recorder(world);
        double start = world.Now;

        Arrive(glass, SourceType.HEALTH, judged);
        world.StepUntil(() => hero.WasEvolved);
        double decidedAt = world.Now;
        Assert.InRange(decidedAt - start, 1.0, 1.0 + (1.5 * Frame));
        // The hero already counts as evolved while the animation is still running, so WasEvolved
        // alone does not tell that it has ended.
        Assert.True(hero.IsPlayingEvolveAnim);
        Assert.Equal("evolve", LevelWorld.Playing(hero));
        Assert.Equal(1, GameBase.GetAchievementValue(AchievementType.SAVE_HERO));

        world.StepUntil(() => !glass.IsAlive);
        // The glass goes in the middle of the evolve animation; the judgement list checked below
        // is still empty at this time.
        Assert.InRange(world.Now - decidedAt, 0.4, 0.4 + (1.5 * Frame));
        GameObject shatter = Assert.Single(world.Runtime.Scenes.ActiveScene.RootObjects, o => o.Name.StartsWith("GlassBreak", StringComparison.Ordinal));
        Assert.Equal(new Vector3(3f, -1f, 0f), shatter.Transform.Position);
        Assert.Equal(1, world.Sounds.GlassBreaks);
        Assert.Equal([(CharacterType.HERO, SourceType.HEALTH, EnemyType.NONE)], world.Sounds.CharacterSounds);
        Assert.Empty(judged.Calls);

        world.StepUntil(() => judged.Calls.Count > 0);
        Assert.InRange(judged.Calls[0] - decidedAt, 1.0, 1.0 + (1.5 * Frame));
        Assert.Equal("win_loop", LevelWorld.Playing(hero));
        Transform strength = Assert.Single(hero.Transform.Children(), c => c.GameObject.Name.StartsWith("StrongHero", StringComparison.Ordinal));
        Assert.Equal(world.Config.ScaleStrongHero, strength.LocalScale);

        // the glass broke before the strength had grown: the sparks outlast it, and go with the level
        ParticleSystem sparks = Assert.Single(world.Runtime.Scenes.FindObjectsOfType<ParticleSystem>());
        // With the glass gone, the sparks hang under the map and not under the hero or the glass,
        // which decides when they are cleaned up.
        Assert.Same(map.Transform, sparks.Transform.Parent);
        // The sparks appear 2.2 units above the hero's position, with x and z unchanged.
        Assert.Equal(hero.Transform.Position + new Vector3(0f, 2.2f, 0f), sparks.Transform.Position);
        world.StepUntil(() => sparks.IsPlaying);
        Assert.InRange(world.Now - decidedAt, 2.5, 2.5 + (1.5 * Frame));
        // Stopped by hand so that the next wait ends at a new start and does not return at once on
        // the burst still playing.
        sparks.Stop();
        world.StepUntil(() => sparks.IsPlaying);
        Assert.InRange(world.Now - decidedAt, 4.0, 4.0 + (1.5 * Frame));
        Assert.Single(judged.Calls);

        // Destroying the map must take the sparks with it, because no glass is left to do so.
        GameObject.Destroy(map.GameObject);
        world.Step();
        Assert.True(sparks.GameObject.IsDestroyed);
    }

    /// <summary>
    /// The reverse order of the test above: a slow evolve animation keeps the glass whole until 5.0
    /// s after the decision, so the sparks are created while it still exists, belong to it and go
    /// when it breaks.
    /// </summary>
    [Fact]
    public void An_evolved_hero_still_in_his_glass_sparks_after_1_5_s_and_every_1_5_s_until_the_glass_breaks()
    {
        world.Prefabs.StrongHero = LevelWorld.Template("StrongHero");
        world.Prefabs.Electric = ElectricTemplate();
        Character hero = world.AddCharacter(CharacterType.HERO);
        hero.Transform.Position = new Vector3(-2f, 1f, 0f);
        // Must be replaced before the arrival, since the break follows an event of the animation
        // played at the decision. With this one it comes at 5.0 s instead of 0.4 s.
        hero.winAnim.evolveAnim = "evolve_slow";
        Map map = world.AddLevel();
        GlassTarget glass = LevelWorld.AddTarget<GlassTarget>(map.Transform, hero);
        glass.Init(map);

        Arrive(glass, SourceType.HEALTH, new Recorder(world));
        world.StepUntil(() => hero.WasEvolved);
        double decidedAt = world.Now;
        world.StepUntil(() => glass.electric is not null);
        // The sparks exist from 1.0 s but stay silent for another 1.5 s, hence the first burst at
        // 2.5 s and the next at 4.0 s.
        Assert.InRange(world.Now - decidedAt, 1.0, 1.0 + (1.5 * Frame));
        ParticleSystem sparks = glass.electric!;
        // The hero stands at y = 1, so 1 + 2.2 gives 3.2.
        Assert.Equal(new Vector3(-2f, 3.2f, 0f), sparks.Transform.Position);
        Assert.False(sparks.IsPlaying);

        world.StepUntil(() => sparks.IsPlaying);
        Assert.InRange(world.Now - decidedAt, 2.5, 2.5 + (1.5 * Frame));
        sparks.Stop();
        world.StepUntil(() => sparks.IsPlaying);
        Assert.InRange(world.Now - decidedAt, 4.0, 4.0 + (1.5 * Frame));
        world.StepUntil(() => !glass.IsAlive);
        Assert.InRange(world.Now - decidedAt, 5.0, 5.0 + (1.5 * Frame));
        world.Step();

        Assert.True(sparks.GameObject.IsDestroyed);
    }

    /// <summary>
    /// The glass breaks before the level is lost. At 0.5 s after the decision it is gone yet
    /// nothing has been judged; the loss follows at 1.0 s, when the enemy has finished evolving.
    /// </summary>
    [Fact]
    public void Health_into_an_enemy_glass_grows_its_strength_breaks_the_glass_and_loses_the_level_when_it_has_evolved()
    {
        world.Prefabs.StrongEnemy = LevelWorld.Template("StrongEnemy");
        Map map = world.AddLevel();
        map.hero = world.AddCharacter(CharacterType.HERO);
        Character enemy = world.AddCharacter(CharacterType.ENEMY, EnemyType.NORMAL);
        map.enemies = [enemy];
        GlassTarget glass = LevelWorld.AddTarget<GlassTarget>(map.Transform, enemy);
        map.targetContainers = [glass];
        map.Init(null);

        glass.finishNode!.SourceType = SourceType.HEALTH;
        map.OnSpreadFinishNode(glass.finishNode);
        world.StepUntil(() => enemy.WasEvolved);
        double decidedAt = world.Now;
        // The strength effect is attached in the step of the decision itself, while the glass is
        // still whole.
        Assert.Single(enemy.Transform.Children(), c => c.GameObject.Name.StartsWith("StrongEnemy", StringComparison.Ordinal));
        world.StepSeconds(0.5f);
        Assert.False(glass.IsAlive);
        Assert.Empty(world.Manager.Decisions);
        world.StepSeconds(0.6f);

        (bool win, double at) = Assert.Single(world.Manager.Decisions);
        Assert.False(win);
        Assert.InRange(at - decidedAt, 1.0, 1.0 + (1.5 * Frame));
    }

    /// <summary>
    /// A decided glass still reacts visibly to new liquid, with an effect or with drops, but does
    /// not judge again. The cover must come down all the same, or the player could no longer give
    /// input.
    /// </summary>
    [Fact]
    public void A_second_liquid_at_a_glass_whose_character_is_decided_shows_itself_and_lifts_the_cover_but_is_not_judged()
    {
        world.Prefabs.waterDrop = LevelWorld.DropTemplate(SourceType.WATER);
        Character enemy = world.AddCharacter(CharacterType.ENEMY, EnemyType.NORMAL);
        Map map = world.AddLevel();
        GlassTarget glass = LevelWorld.AddTarget<GlassTarget>(map.Transform, enemy);
        var spark = new GameObject("Fx-FX");
        glass.glassFxs = [new GlassFX { sourceType = SourceType.FX, fx = spark }];
        FluidSpawner spawner = new GameObject("Spout").AddComponent<FluidSpawner>();
        glass.spawner = spawner;
        glass.Init(map);
        var judged = new Recorder(world);

        Arrive(glass, SourceType.POISON, judged);
        world.StepSeconds(1.5f);
        Assert.True(enemy.IsDead);
        Assert.Single(judged.Calls);

        Arrive(glass, SourceType.FX, judged);
        Assert.True(spark.ActiveSelf);
        // Lets the delay of the FX arrival run out first, so that the cover raised next can only
        // be lifted by the water arrival.
        world.StepSeconds(1.5f);
        InputCover.Show(world.Runtime);
        Arrive(glass, SourceType.WATER, judged);
        Assert.Same(world.Prefabs.waterDrop, spawner.DropTemplate);
        Assert.Equal(100, spawner.PendingDrops);
        world.StepSeconds(0.95f);
        // At 0.95 s the cover is still up: it is lifted by the end of the delay and not by the
        // arrival itself.
        Assert.True(InputCover.IsShownIn(world.Runtime));
        world.StepSeconds(3f);

        // not judged, but the cover raised for the arrival does not stay up
        Assert.False(InputCover.IsShownIn(world.Runtime));
        Assert.Single(judged.Calls);
        Assert.True(enemy.IsDead);
        // The looping poison animation shows that neither FX nor water restarted the losing
        // animation.
        Assert.Equal("lose_poison_loop", LevelWorld.Playing(enemy));
        Assert.Equal(1, GameBase.GetAchievementValue(AchievementType.KILL_NORMAL_ENEMY));
        Assert.Empty(world.Manager.Bubbles);
    }

    [Fact]
    public void Only_the_target_whose_inlet_the_liquid_reached_reacts()
    {
        Map map = world.AddLevel();
        Character first = world.AddCharacter(CharacterType.ENEMY, EnemyType.NORMAL);
        Character second = world.AddCharacter(CharacterType.ENEMY, EnemyType.NORMAL);
        FillTarget a = LevelWorld.AddTarget<FillTarget>(map.Transform, first, "A");
        FillTarget b = LevelWorld.AddTarget<FillTarget>(map.Transform, second, "B");
        a.Init(map);
        b.Init(map);
        var judged = new Recorder(world);

        b.finishNode!.SourceType = SourceType.POISON;
        // Both targets are told about the same node, which belongs to b. Target a must compare it
        // with its own inlet and ignore it; as they share one callback, a single recorded call
        // shows that only b reacted.
        a.OnSpreadFinishNode(b.finishNode, judged.Callback);
        b.OnSpreadFinishNode(b.finishNode, judged.Callback);
        world.StepSeconds(1.1f);

        Assert.Equal(CharacterState.DETAINED, first.State);
        Assert.True(second.IsDead);
        Assert.Single(judged.Calls);
    }

    /// <summary>
    /// Runs the full path from a source through linked nodes to the container, with no arrival
    /// triggered by hand. The hero is alive and the only enemy dies, so the level is won.
    /// </summary>
    [Fact]
    public void A_poison_flow_through_the_pipes_kills_the_enemy_in_its_container_and_wins_the_level()
    {
        world.Config.sourceOrders = [.. new[] { SourceType.NONE, SourceType.HEALTH, SourceType.POISON }.Select(k => new SourceOrder { mainSource = k })];
        GameObject flow = LevelWorld.Template("Flow");
        flow.AddComponent<LineFlow>().line = flow.AddComponent<LineRenderer>();
        world.Prefabs.flowPrefab = flow;
        Map map = world.AddLevel();
        map.hero = world.AddCharacter(CharacterType.HERO);
        Character enemy = world.AddCharacter(CharacterType.ENEMY, EnemyType.NORMAL);
        map.enemies = [enemy];
        FillTarget container = LevelWorld.AddTarget<FillTarget>(map.Transform, enemy);
        container.Transform.Position = new Vector3(2f, 0f, 0f);
        map.targetContainers = [container];
        var sourceObject = new GameObject("Poison");
        sourceObject.Transform.SetParent(map.Transform, worldPositionStays: false);
        SourceLiquid source = sourceObject.AddComponent<SourceLiquid>();
        source.sourceType = SourceType.POISON;
        var outletObject = new GameObject("Outlet");
        outletObject.Transform.SetParent(sourceObject.Transform, worldPositionStays: false);
        Node outlet = outletObject.AddComponent<Node>();
        outlet.type = NodeType.StartNode;
        source.start = outlet;
        // Connects the source's outlet at the origin directly to the container's inlet, giving a
        // run of two units. It is done before map.Init, so the link is there when the level
        // starts.
        outlet.LinkNode(container.finishNode!);
        map.Init(null);

        // two units at four units a second: the poison arrives after half a second and is decided a second later
        world.StepSeconds(1.45f);
        // The decision is due at 0.5 + 1.0 = 1.5 s. It is checked at 1.45 s and again at 1.6 s.
        Assert.Equal(CharacterState.DETAINED, enemy.State);
        world.StepSeconds(0.15f);

        Assert.True(enemy.IsDead);
        (bool win, _) = Assert.Single(world.Manager.Decisions);
        Assert.True(win);
    }

    /// <summary>
    /// The first row points finishNode at a node of the wrong type, the second leaves the reference
    /// out. Both must fail on loading with a single error that carries the path of the field, so
    /// that a content author can find it.
    /// </summary>
    [Theory]
    [InlineData("""{ "type": "Node", "settings": { "type": "Normal" } }""", "is a Normal node")]
    [InlineData(null, "has no finish node")]
    public void A_target_template_whose_inlet_is_not_a_finish_node_is_refused_at_the_field(string? inletNode, string message)
    {
        // The template refers to its component types by name, so their assembly has to be
        // registered before loading.
        TemplateLoader.RegisterAssembly(typeof(GlassTarget).Assembly);
        // The fragment brings its own leading comma because it is placed after the components
        // array; for the missing node it is empty and the JSON stays well formed.
        string inlet = inletNode is null ? string.Empty : $$"""
            , "children": [ { "id": "inlet", "name": "Inlet", "components": [ {{inletNode}} ] } ]
            """;
        string reference = inletNode is null ? string.Empty : """ "finishNode": { "ref": "inlet" } """;
        world.Write("levels/bad-target.json", $$"""
            { "name": "Cell", "components": [ { "type": "GlassTarget", "settings": { {{reference}} } } ] {{inlet}} }
            """);

        ContentException error = Assert.Throws<ContentException>(() => TemplateLoader.For(world.Runtime).LoadTemplate("levels/bad-target.json"));

        ContentError fault = Assert.Single(error.Errors);
        Assert.Equal("$.components[0].settings.finishNode", fault.JsonPath);
        Assert.Contains(message, fault.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// xUnit calls this after each test case, also when an assertion has failed.
    /// </summary>
    public void Dispose() => world.Dispose();

    /// <summary>
    /// Lets a liquid arrive without a map's help. The liquid is not an argument of the call but is
    /// carried by the node, so SourceType must be set first. The recorder takes the place of the
    /// level's judgement, which is why tests using this helper look at judged.Calls.
    /// </summary>
    private static void Arrive(AbstractTarget target, SourceType liquid, Recorder judged)
    {
        target.finishNode!.SourceType = liquid;
        target.OnSpreadFinishNode(target.finishNode, judged.Callback);
    }

    /// <summary>
    /// The animation a dying character is expected to play in the fill container test. ICE and FX
    /// share the default; no row there has a character dying of HEALTH.
    /// </summary>
    private static string LoseAnimation(SourceType liquid) => liquid switch
    {
        SourceType.POISON => "lose_poison",
        SourceType.WATER => "lose_water",
        SourceType.LAVA => "lose_lava",
        _ => "lose_default",
    };

    /// <summary>
    /// Neither starts by itself nor loops, so IsPlaying turns true only when the code under test
    /// starts a burst, and the tests can time each start.
    /// </summary>
    private static GameObject ElectricTemplate()
    {
        GameObject template = LevelWorld.Template("Electric");
        ParticleSystem sparks = template.AddComponent<ParticleSystem>();
        sparks.PlayOnAwake = false;
        sparks.Looping = false;
        sparks.Duration = 0.5f;
        return template;
    }

    /// <summary>A flexible pipe anchored at <paramref name="inlet"/> and filled by a source elsewhere.</summary>
    private (SourceLiquid Source, GameObject Pipe) AttachFlexiblePipe(Node inlet)
    {
        // The source gets a root object of its own and is not placed under the pipe, so that
        // destroying the pipe leaves it alive.
        SourceLiquid source = new GameObject("Health").AddComponent<SourceLiquid>();
        var pipe = new GameObject("FlexiblePipe");
        var anchorObject = new GameObject("Anchor");
        anchorObject.Transform.SetParent(pipe.Transform, worldPositionStays: false);
        Node anchor = anchorObject.AddComponent<Node>();
        anchor.type = NodeType.RootDynamic;
        anchor.Source = source;
        anchor.SourceType = SourceType.HEALTH;
        // This link is the only connection between the pipe and the glass, as neither is a child
        // of the other.
        anchor.LinkNode(inlet);
        return (source, pipe);
    }

    /// <summary>Records the game time of every call of its callback.</summary>
    private sealed class Recorder(LevelWorld world)
    {
        /// <summary>
        /// Absolute world times in order of the calls; tests subtract their own start or decision
        /// time to get a delay.
        /// </summary>
        public List<double> Calls { get; } = [];

        /// <summary>
        /// Each read returns a new delegate, but all of them add to the same list, so several
        /// arrivals or targets can share one recorder.
        /// </summary>
        public Action Callback => () => Calls.Add(world.Now);
    }
}
