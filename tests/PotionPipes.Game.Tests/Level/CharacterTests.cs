/*
 * Checks which animation a character plays and when its callbacks run, by stepping a LevelWorld at
 * 60 frames a second and reading the entry on track zero. LevelWorld supplies the rig and
 * characters, and its Manager and Sounds record the bubbles and flower sounds a character asks
 * for. The tests cover lose reactions with their loops, win and hero celebrations, the simple
 * named animations, skins and the heart. The last ones load character templates, where animation
 * names are checked against the rig. Each test has its own world, disposed after it.
 */
using PotionPipes.Engine.Animation;
using PotionPipes.Engine.Content;
using PotionPipes.Engine.Content.Templates;
using PotionPipes.Engine.Scenes;
using PotionPipes.Game.Core;
using PotionPipes.Game.Data;
using PotionPipes.Game.Level;
using PotionPipes.Game.State;

namespace PotionPipes.Game.Tests.Level;

public sealed class CharacterTests : IDisposable
{
    private readonly LevelWorld world = new();

    /// <summary>
    /// Zero acts like one, since the switch happens at a completion and the first is the earliest
    /// there is. A negative number keeps the reaction repeating.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(-1, -1)]
    [InlineData(-5, -1)]
    public void A_lose_row_switches_to_its_loop_after_its_number_of_completions_and_never_when_negative(int timesLoop, int completionsAtSwitch)
    {
        Character enemy = world.AddCharacter(CharacterType.ENEMY, EnemyType.NORMAL);
        enemy.loseAnimDatas[0].timesLoop = timesLoop;

        enemy.PlayLoseAnimation(SourceType.POISON);
        TrackEntry reaction = enemy.anim!.AnimationState.GetCurrent(0)!;
        Assert.Equal("lose_poison", reaction.Animation.Name);
        // The reaction cuts in without a blend, while the loop that follows blends over one
        // second.
        Assert.Equal(0f, reaction.MixDuration);

        // the reaction lasts 0.5 s: five seconds is ten completions
        int? switchedAfter = null;
        for (int frame = 0; frame < 300 && switchedAfter is null; frame++)
        {
            world.Step();
            if (LevelWorld.Playing(enemy) == "lose_poison_loop")
            {
                // Read from the entry held since the start, because the track's current entry is
                // already the loop by now.
                switchedAfter = reaction.CompletedLoops;
            }
        }

        if (completionsAtSwitch < 0)
        {
            Assert.Null(switchedAfter);
            Assert.Equal("lose_poison", LevelWorld.Playing(enemy));
            // Nine and not ten, as the tenth completion falls right on the last stepped frame.
            Assert.True(reaction.CompletedLoops >= 9);
        }
        else
        {
            Assert.Equal(completionsAtSwitch, switchedAfter);
            TrackEntry loop = enemy.anim.AnimationState.GetCurrent(0)!;
            Assert.True(loop.Loop);
            Assert.Equal(1f, loop.MixDuration);
        }
    }

    /// <summary>
    /// A reaction that does not repeat still counts one completion, at 0.5 s, so the checks at 0.45
    /// s and 0.55 s stand on either side of the switch.
    /// </summary>
    [Fact]
    public void A_one_shot_lose_reaction_with_a_loop_row_switches_after_its_single_completion()
    {
        Character enemy = world.AddCharacter(CharacterType.ENEMY, EnemyType.NORMAL);
        enemy.loseAnimDatas[0].loop = false;
        enemy.loseAnimDatas[0].timesLoop = 1;

        enemy.PlayLoseAnimation(SourceType.POISON);
        world.StepSeconds(0.45f);
        Assert.Equal("lose_poison", LevelWorld.Playing(enemy));
        world.StepSeconds(0.1f);

        Assert.Equal("lose_poison_loop", LevelWorld.Playing(enemy));
    }

    [Theory]
    [InlineData(1, 0.5)]
    [InlineData(2, 1.0)]
    public void Water_shows_the_bubble_at_the_head_exactly_when_the_drowning_loop_starts(int timesLoop, double loopStartsAt)
    {
        Character enemy = world.AddCharacter(CharacterType.ENEMY, EnemyType.NORMAL);
        // Row 1 is the water reaction. At half a second a pass, two passes put the loop at 1.0 s.
        enemy.loseAnimDatas[1].timesLoop = timesLoop;
        double start = world.Now;

        enemy.PlayLoseAnimation(SourceType.WATER);
        while (LevelWorld.Playing(enemy) != "lose_water_loop")
        {
            // Checked before every step, so a bubble that came even one frame ahead of the loop
            // would fail here.
            Assert.Empty(world.Manager.Bubbles);
            world.Step();
            // Stops the test from running forever if the switch never comes.
            Assert.True(world.Now - start < 3, "the drowning loop never started");
        }

        (GameObject head, double time, string? playing) = Assert.Single(world.Manager.Bubbles);
        Assert.Same(enemy.head, head);
        // The manager noted what was playing when it was called, so the loop must be set before
        // the bubble is asked for.
        Assert.Equal("lose_water_loop", playing);
        Assert.Equal(world.Now, time);
        // The switch is seen on a frame boundary, so it may come up to a frame and a half late.
        Assert.InRange(time - start, loopStartsAt, loopStartsAt + (1.5 / 60));

        // The drowning loop goes round further in these three seconds, and its repeats must not
        // add another bubble.
        world.StepSeconds(3f);
        Assert.Single(world.Manager.Bubbles);
    }

    [Fact]
    public void A_killing_liquid_other_than_water_shows_no_bubble()
    {
        Character enemy = world.AddCharacter(CharacterType.ENEMY, EnemyType.NORMAL);

        enemy.PlayLoseAnimation(SourceType.POISON);
        // Long enough to reach the poison loop, so the missing bubble is tested after the same
        // kind of switch that brings one for water.
        world.StepSeconds(2f);

        Assert.Equal("lose_poison_loop", LevelWorld.Playing(enemy));
        Assert.Empty(world.Manager.Bubbles);
    }

    [Theory]
    [InlineData(SourceType.ICE)]
    [InlineData(SourceType.FX)]
    [InlineData(SourceType.WATER)]
    public void A_kind_without_a_lose_row_plays_the_default_lose_loop_and_never_a_bubble(SourceType kind)
    {
        Character hero = world.AddCharacter(CharacterType.HERO);
        // Removing the water row sends water down the default path as well. This shows that the
        // bubble depends on the row's loop, not on the liquid alone.
        hero.loseAnimDatas = [.. hero.loseAnimDatas.Where(row => row.sourceType != SourceType.WATER)];
        int sounds = 0;

        hero.PlayLoseAnimation(kind, () => sounds++);

        // Counted before any step: with no reaction to wait for, the sound callback runs inside
        // the call.
        Assert.Equal(1, sounds);
        Assert.Equal("lose_default", LevelWorld.Playing(hero));
        Assert.True(hero.anim!.AnimationState.GetCurrent(0)!.Loop);
        world.StepSeconds(3f);
        Assert.Equal("lose_default", LevelWorld.Playing(hero));
        Assert.Empty(world.Manager.Bubbles);
    }

    [Fact]
    public void A_lose_reaction_without_a_loop_row_keeps_playing_and_its_sound_comes_at_once()
    {
        Character enemy = world.AddCharacter(CharacterType.ENEMY, EnemyType.NORMAL);
        int sounds = 0;

        enemy.PlayLoseAnimation(SourceType.LAVA, () => sounds++);

        // Without a following loop there is no switch to wait for, so the callback has already run
        // when the call returns.
        Assert.Equal(1, sounds);
        world.StepSeconds(2f);
        Assert.Equal("lose_lava", LevelWorld.Playing(enemy));
    }

    [Fact]
    public void The_win_animation_runs_the_evolve_step_then_the_loop_then_the_sound()
    {
        Character enemy = world.AddCharacter(CharacterType.ENEMY, EnemyType.BOMB);
        var calls = new List<string>();

        // Each callback notes the animation current at its moment, which fixes the order: the
        // evolve step runs before the loop replaces evolve, and the sound after.
        enemy.PlayWinAnimation(
            () => calls.Add($"evolved while {LevelWorld.Playing(enemy)}"),
            () => calls.Add($"sound while {LevelWorld.Playing(enemy)}"));

        Assert.Equal("evolve", LevelWorld.Playing(enemy));
        Assert.False(enemy.anim!.AnimationState.GetCurrent(0)!.Loop);
        // Evolve lasts one second; the checks at 0.95 s and 1.05 s enclose its end.
        world.StepSeconds(0.95f);
        Assert.Empty(calls);
        world.StepSeconds(0.1f);

        Assert.Equal(["evolved while evolve", "sound while win_loop"], calls);
        Assert.True(enemy.anim.AnimationState.GetCurrent(0)!.Loop);
        // The win loop completes in turn, and its completions must not run the callbacks again.
        world.StepSeconds(2f);
        Assert.Equal(2, calls.Count);
    }

    [Fact]
    public void A_hero_celebration_with_one_loop_always_plays_that_loop()
    {
        Character hero = world.AddCharacter(CharacterType.HERO);
        hero.winAnim.WinHeroAnim = ["cheer_b"];

        // Repeated because the choice is random; a pick outside the one-entry list would show up
        // over twenty draws.
        for (int i = 0; i < 20; i++)
        {
            hero.PlayWinAnimationHero();
            world.Step();
            Assert.Equal("cheer_b", LevelWorld.Playing(hero));
        }
    }

    [Fact]
    public void A_hero_celebration_picks_among_its_loops_after_the_evolve_step_and_sounds_at_once()
    {
        Character hero = world.AddCharacter(CharacterType.HERO);
        var picked = new HashSet<string>();
        for (int i = 0; i < 40; i++)
        {
            var calls = new List<string>();
            hero.PlayWinAnimationHero(() => calls.Add("evolved"), () => calls.Add("sound"));
            // Both callbacks have run before any frame is stepped, unlike in PlayWinAnimation,
            // which waits for evolve to end.
            Assert.Equal(["evolved", "sound"], calls);
            Assert.True(hero.anim!.AnimationState.GetCurrent(0)!.Loop);
            picked.Add(LevelWorld.Playing(hero)!);
        }

        // Forty draws from three loops make a missing one very unlikely. Sorting removes the order
        // in which they were drawn.
        Assert.Equal(["cheer_a", "cheer_b", "cheer_c"], picked.Order());
    }

    [Fact]
    public void A_hero_without_celebration_loops_still_runs_both_steps()
    {
        Character hero = world.AddCharacter(CharacterType.HERO);
        // With nothing to pick from, the track is left as it was, but the callbacks must still run
        // because the caller's next steps hang on them.
        hero.winAnim.WinHeroAnim = [];
        int calls = 0;

        hero.PlayWinAnimationHero(() => calls++, () => calls++);

        Assert.Equal(2, calls);
        Assert.Equal("idle", LevelWorld.Playing(hero));
    }

    [Theory]
    [InlineData(CharacterType.HERO)]
    [InlineData(CharacterType.ENEMY)]
    public void The_heart_animation_on_anyone_but_the_princess_does_nothing(CharacterType type)
    {
        Character someone = world.AddCharacter(type, type == CharacterType.ENEMY ? EnemyType.NORMAL : EnemyType.NONE);
        world.Step();
        TrackEntry before = someone.anim!.AnimationState.GetCurrent(0)!;

        someone.PlayHeartAnimation();
        world.StepSeconds(1f);

        // Comparing the entry itself catches a restarted idle, which the name alone would not.
        Assert.Same(before, someone.anim.AnimationState.GetCurrent(0));
        Assert.Equal("idle", LevelWorld.Playing(someone));
    }

    [Theory]
    [InlineData(false, "heart")]
    [InlineData(true, "idle")]
    public void The_princess_sends_her_heart_once_and_idles_afterwards_only_during_the_lunar_new_year(bool lunarNewYear, string afterwards)
    {
        world.Manager.LunarNewYear = lunarNewYear;
        Character princess = world.AddCharacter(CharacterType.PRINCESS);
        world.Step();

        princess.PlayHeartAnimation();
        Assert.Equal("heart", LevelWorld.Playing(princess));
        Assert.False(princess.anim!.AnimationState.GetCurrent(0)!.Loop);
        // Outlasts the heart animation. Without the holiday flag nothing is queued after it, so
        // the finished heart stays the current entry.
        world.StepSeconds(0.7f);

        Assert.Equal(afterwards, LevelWorld.Playing(princess));
    }

    [Theory]
    [MemberData(nameof(SimpleAnimations))]
    public void Each_named_animation_plays_on_track_zero_with_its_loop_flag(string operation, string expected, bool loop)
    {
        Character hero = world.AddCharacter(CharacterType.HERO);
        // An operation name missing from this switch throws, so a typing error in the table cannot
        // pass as a test.
        Action<Character> play = operation switch
        {
            "win default" => c => c.PlayWinDefaultAnim(),
            "lose default" => c => c.PlayLoseDefaultAnim(),
            "idle in pipe" => c => c.PlayIdlePipeAnimation(),
            "idle" => c => c.PlayIdleAnimation(),
            "run" => c => c.PlayRunAnimation(),
            "give flowers" => c => c.PlayGiveFlowersAnimation(),
            "open chest" => c => c.PlayOpenChestAnimation(),
            _ => throw new ArgumentOutOfRangeException(nameof(operation)),
        };
        // Leaves another animation on the track first. Otherwise the "idle" and "run" rows could
        // pass although their call did nothing.
        hero.PlayRunAnimation();
        hero.PlayIdlePipeAnimation();

        play(hero);

        TrackEntry entry = hero.anim!.AnimationState.GetCurrent(0)!;
        Assert.Equal(expected, entry.Animation.Name);
        Assert.Equal(loop, entry.Loop);
        // Only giving flowers has a sound of its own; the other operations must leave the counter
        // at zero.
        Assert.Equal(operation == "give flowers" ? 1 : 0, world.Sounds.GiveFlowers);
    }

    public static TheoryData<string, string, bool> SimpleAnimations() => new()
    {
        { "win default", "win_default", true },
        { "lose default", "lose_default", true },
        { "idle in pipe", "idle_pipe", true },
        { "idle", "idle", true },
        { "run", "run", true },
        { "give flowers", "flowers", false },
        { "open chest", "open_chest", false },
    };

    [Theory]
    [InlineData(SkinType.Christmas3, true)]
    [InlineData(SkinType.Christmas2, false)]
    [InlineData(SkinType.Default, false)]
    public void A_new_skin_is_worn_at_once_and_the_pet_shows_only_with_the_third_christmas_skin(SkinType type, bool petShown)
    {
        Character princess = world.AddCharacter(CharacterType.PRINCESS);
        var pet = new GameObject("PetNoel");
        princess.petNoel = pet;
        princess.PlayRunAnimation();
        // Moves the run animation off its start, so that a restart caused by the skin change would
        // show in the track time.
        world.StepSeconds(0.3f);
        float timeBefore = princess.anim!.AnimationState.GetCurrent(0)!.TrackTime;

        princess.ChangeSkin(new SkinData { skinName = "gold", type = type });

        Assert.Equal("gold", princess.anim.Skeleton.Skin.Name);
        Assert.Equal(petShown, pet.ActiveSelf);
        // The skin changes on the skeleton while the track goes on: same animation, same time, no
        // step in between.
        Assert.Equal("run", LevelWorld.Playing(princess));
        Assert.Equal(timeBefore, princess.anim.AnimationState.GetCurrent(0)!.TrackTime);
    }

    [Fact]
    public void The_heart_object_is_hidden_on_the_first_frame()
    {
        Character princess = world.AddCharacter(CharacterType.PRINCESS);
        var heart = new GameObject("Heart");
        // Assigned before the first step, because the hiding happens during that frame.
        princess.heart = heart;

        world.Step();

        Assert.False(heart.ActiveSelf);
    }

    [Fact]
    public void The_next_animation_event_runs_the_waiting_action_once()
    {
        Character hero = world.AddCharacter(CharacterType.HERO);
        var heard = new List<double>();
        double start = world.Now;

        hero.PlayWinAnimation();
        // The action is registered after the animation has started and waits for the first event,
        // 0.4 s in. It is used up then, so later events in the three seconds find nothing to run.
        hero.OnNextAnimationEvent(() => heard.Add(world.Now - start));
        world.StepSeconds(3f);

        double at = Assert.Single(heard);
        Assert.InRange(at, 0.4, 0.4 + (1.5 / 60));
    }

    [Fact]
    public void Animations_the_rig_lacks_are_skipped_and_the_evolve_step_still_runs()
    {
        Character enemy = world.AddCharacter(CharacterType.ENEMY, EnemyType.DEMON);
        // These names are absent from the rig, and the run name below is empty. Neither may throw,
        // and the callbacks must not wait for the end of an animation that never starts.
        enemy.winAnim = new WinAnimationData { evolveAnim = "no-such-evolve", winLoopAnim = "no-such-loop" };
        enemy.runAnim = string.Empty;
        var calls = new List<string>();

        enemy.PlayWinAnimation(() => calls.Add("evolved"), () => calls.Add("sound"));
        enemy.PlayRunAnimation();
        world.Step();

        Assert.Equal(["evolved", "sound"], calls);
        // Failed requests leave the track alone, so the idle from before is still playing.
        Assert.Equal("idle", LevelWorld.Playing(enemy));
    }

    [Fact]
    public void A_character_template_naming_animations_its_rig_lacks_is_refused_with_each_field()
    {
        // The loader must know this assembly before it can resolve the component type named
        // "Character" in the JSON.
        TemplateLoader.RegisterAssembly(typeof(Character).Assembly);
        // With two dollar signs, only doubled braces insert a value, and the single ones stay
        // JSON. The wrong names are "sprint", "moonwalk" and "melt".
        world.Write("templates/characters/bad.json", $$"""
            {
              "name": "BadEnemy",
              "components": [
                { "type": "SkeletonAnimation", "settings": { "Rig": "{{LevelWorld.RigName}}", "InitialAnimation": "idle" } },
                { "type": "Character", "settings": {
                    "characterType": "ENEMY", "enemyType": "YETI",
                    "idleAnim": "idle", "runAnim": "sprint",
                    "winAnim": { "evolveAnim": "evolve", "winLoopAnim": "win_loop", "WinHeroAnim": [ "cheer_a", "moonwalk" ] },
                    "loseAnimDatas": [
                      { "sourceType": "POISON", "animName": "lose_poison", "timesLoop": 1 },
                      { "sourceType": "LAVA", "animName": "melt", "timesLoop": 1 } ] } }
              ]
            }
            """);

        ContentException error = Assert.Throws<ContentException>(() => TemplateLoader.For(world.Runtime).LoadTemplate("templates/characters/bad.json"));

        Assert.Equal("templates/characters/bad.json", error.File);
        // One exception carries all three errors, so a template can be corrected in one go. Their
        // order is not that of the JSON: runAnim is written early but reported last. Indexes count
        // from zero, so components[1] is the Character.
        Assert.Equal(
            [
                "$.components[1].settings.winAnim.WinHeroAnim[1]",
                "$.components[1].settings.loseAnimDatas[1].animName",
                "$.components[1].settings.runAnim",
            ],
            error.Errors.Select(e => e.JsonPath));
        Assert.Contains("'sprint'", error.Errors[2].Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_character_template_on_its_rig_with_every_name_present_loads()
    {
        TemplateLoader.RegisterAssembly(typeof(Character).Assembly);
        world.Write("templates/characters/good.json", $$"""
            {
              "components": [
                { "type": "SkeletonAnimation", "settings": { "Rig": "{{LevelWorld.RigName}}" } },
                { "type": "Character", "settings": { "characterType": "HERO", "idleAnim": "idle", "openChest": "open_chest",
                    "winAnim": { "evolveAnim": "evolve", "winLoopAnim": "win_loop" } } }
              ]
            }
            """);

        // The template leaves out fields such as runAnim and the lose rows, and that alone does
        // not get it refused.
        GameObject template = TemplateLoader.For(world.Runtime).LoadTemplate("templates/characters/good.json");

        Assert.Equal("open_chest", template.GetComponent<Character>()!.openChest);
    }

    public void Dispose() => world.Dispose();
}
