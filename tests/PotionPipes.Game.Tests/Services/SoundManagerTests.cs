/*
 * Checks what SoundManager plays by reading the recorded output of a SoundRig: Played lists the
 * clips started, in order, and Playing those still sounding, so a restart shows in the first and a
 * stop in the second. Each test builds its own rig, in some cases naming clips to leave out, and
 * calls the manager directly or through LiquidSounds.For, CharacterSounds.For or ILevelSounds.
 * Stepping the host lets one-shots run out. Music is one looping track with its own switch, while
 * a looping effect hands back an object whose destruction ends it.
 */
using PotionPipes.Engine.Logging;
using PotionPipes.Engine.Scenes;
using PotionPipes.Game.Core;
using PotionPipes.Game.Data;
using PotionPipes.Game.Level;
using PotionPipes.Game.Services;
using PotionPipes.Game.State;

namespace PotionPipes.Game.Tests.Services;

public class SoundManagerTests
{
    [Fact]
    public void With_music_off_no_track_change_has_any_effect_and_switching_it_on_plays_the_menu_track()
    {
        using var rig = new SoundRig();
        rig.Manager.PlayGameBackground();
        rig.Manager.SetMusic(false);
        Assert.Empty(rig.Playing);

        // Three requests while music is off: Played keeps its single entry and the source keeps
        // its old clip, so nothing is started or swapped in quietly.
        rig.Manager.PlayMenuBackground();
        rig.Manager.PlayCastleBackground(WorldType.Inferno);
        rig.Manager.PlayIntroBackground();
        rig.Host.StepSeconds(0.5f);
        Assert.Equal(["GameBackgroundMusic"], rig.Played);
        Assert.Equal("GameBackgroundMusic", rig.Manager.backgroundAudio!.Clip!.Name);

        // Switching on starts the menu track, neither the game track that was cut off nor the
        // intro, which was asked for last.
        rig.Manager.SetMusic(true);
        Assert.True(GameBase.Music);
        Assert.Equal(["MenuBackgroundMusic"], rig.Playing);
    }

    [Fact]
    public void Asking_for_the_playing_track_starts_it_again_and_a_missing_track_restarts_the_current_one()
    {
        using var rig = new SoundRig(nameof(SoundResources.CastleJadeBackgroundMusic));
        rig.Manager.PlayMenuBackground();
        rig.Host.StepSeconds(1f);
        rig.Manager.PlayMenuBackground();
        // Jade has no clip in this rig, so the current track starts over; the undefined world 42
        // after it starts nothing. Played therefore holds 1 + 1 + 1 + 0 = 3 menu entries.
        rig.Manager.PlayCastleBackground(WorldType.Jade);
        rig.Manager.PlayCastleBackground((WorldType)42);

        Assert.Equal(["MenuBackgroundMusic", "MenuBackgroundMusic", "MenuBackgroundMusic"], rig.Played);
        // A single play without a stop time means that each restart ended the play before it, so
        // tracks do not pile up.
        Assert.Equal(1, rig.Recording.Plays.Count(p => p.StoppedAt is null));
        Assert.True(rig.Recording.Plays.All(p => p.Loop));
        rig.Host.StepSeconds(20f);
        Assert.Equal(["MenuBackgroundMusic"], rig.Playing);
    }

    [Theory]
    [InlineData(WorldType.Earth, "CastleEarthBackgroundMusic")]
    [InlineData(WorldType.Iceland, "CastleIcelandBackgroundMusic")]
    [InlineData(WorldType.Inferno, "CastleInfernoBackgroundMusic")]
    [InlineData(WorldType.Olympus, "CastleOlympusBackgroundMusic")]
    [InlineData(WorldType.Jade, "CastleJadeBackgroundMusic")]
    [InlineData(WorldType.Desert, "CastleDesertBackgroundMusic")]
    public void Each_castle_world_has_its_own_music(WorldType world, string clip)
    {
        using var rig = new SoundRig();
        rig.Manager.PlayCastleBackground(world);
        Assert.Equal([clip], rig.Playing);
    }

    [Fact]
    public void A_one_shot_ends_after_its_clip_while_a_loop_plays_until_its_handle_is_destroyed()
    {
        using var rig = new SoundRig();
        rig.Manager.PlayButtonClick();
        rig.Manager.PlayButtonClick();
        GameObject? boiler = ((ILiquidSounds)rig.Manager).PlayBoilerActive();
        Assert.NotNull(boiler);
        Assert.Equal(["ButtonClick", "ButtonClick", "BoilerActive"], rig.Playing);

        // Long enough for both clicks to run out. They had sounded together: the second did not
        // cut off the first.
        rig.Host.StepSeconds(0.35f);
        Assert.Equal(["BoilerActive"], rig.Playing);
        rig.Host.StepSeconds(3f);
        Assert.Equal(["BoilerActive"], rig.Playing);

        GameObject.Destroy(boiler);
        // The stop is checked after one more frame, by which time the loop has also left
        // loopAudios. The handle is an object of its own, so destroying it spares the manager.
        rig.Host.Step();
        Assert.Empty(rig.Playing);
        Assert.Empty(rig.Manager.loopAudios);
        Assert.True(rig.Manager.GameObject.IsAlive);
    }

    [Fact]
    public void With_sound_off_one_shots_are_silent_and_loops_give_no_handle_but_running_loops_go_on()
    {
        using var rig = new SoundRig();
        // Started while sound is on: the switch below keeps new effects from starting but does not
        // end this one.
        GameObject? water = LiquidSounds.For(rig.Host.Runtime).PlayPipe(SourceType.WATER);
        rig.Manager.SetSound(false);

        rig.Manager.PlayGlassBreak();
        rig.Manager.PlayCharacter(CharacterType.HERO, SourceType.HEALTH, EnemyType.NONE);
        CharacterSounds.For(rig.Host.Runtime).PlayHeroGiveFlowers();
        Assert.Null(rig.Manager.PlayPipe(SourceType.LAVA));
        Assert.Null(rig.Manager.PlayFirework());
        Assert.Null(LiquidSounds.For(rig.Host.Runtime).PlayBoilerActive());
        // Music does not depend on the sound switch, so this is the one call after SetSound(false)
        // that is heard.
        rig.Manager.PlayMenuBackground();

        rig.Host.StepSeconds(1f);
        Assert.NotNull(water);
        Assert.Equal(["WaterInPipe", "MenuBackgroundMusic"], rig.Played);
        Assert.Equal(["WaterInPipe", "MenuBackgroundMusic"], rig.Playing);
    }

    [Theory]
    [InlineData(SourceType.HEALTH, "HealthInPipe")]
    [InlineData(SourceType.POISON, "PoisonInPipe")]
    [InlineData(SourceType.WATER, "WaterInPipe")]
    [InlineData(SourceType.ICE, "IceInPipe")]
    [InlineData(SourceType.LAVA, "LavaInPipe")]
    [InlineData(SourceType.FX, null)]
    [InlineData(SourceType.NONE, null)]
    public void A_flowing_liquid_loops_its_own_pipe_sound_and_fx_gives_nothing_to_stop(SourceType kind, string? clip)
    {
        using var rig = new SoundRig();
        GameObject? handle = LiquidSounds.For(rig.Host.Runtime).PlayPipe(kind);

        Assert.Equal(clip is null, handle is null);
        Assert.Equal(clip is null ? [] : [clip], rig.Playing);
        // In the FX and NONE rows the handle is null, and Destroy has to accept that.
        GameObject.Destroy(handle);
        rig.Host.Step();
        Assert.Empty(rig.Playing);
    }

    /// <summary>
    /// The enemy rows depend on the pairing, not on the liquid alone: poison on BOMB, ice on YETI
    /// and lava on DEMON give EnemyHealth, while ice on BOMB gives EnemyIce and lava on YETI gives
    /// EnemyLava. A null clip means that no sound is played.
    /// </summary>
    [Theory]
    [InlineData(CharacterType.HERO, SourceType.POISON, EnemyType.NONE, "HeroPoison")]
    [InlineData(CharacterType.HERO, SourceType.FX, EnemyType.NONE, null)]
    [InlineData(CharacterType.PRINCESS, SourceType.ICE, EnemyType.NONE, "PrincessIce")]
    [InlineData(CharacterType.PRINCESS, SourceType.LAVA, EnemyType.NONE, "PrincessLava")]
    [InlineData(CharacterType.ENEMY, SourceType.POISON, EnemyType.NORMAL, "EnemyPoison")]
    [InlineData(CharacterType.ENEMY, SourceType.POISON, EnemyType.BOMB, "EnemyHealth")]
    [InlineData(CharacterType.ENEMY, SourceType.ICE, EnemyType.YETI, "EnemyHealth")]
    [InlineData(CharacterType.ENEMY, SourceType.ICE, EnemyType.BOMB, "EnemyIce")]
    [InlineData(CharacterType.ENEMY, SourceType.LAVA, EnemyType.DEMON, "EnemyHealth")]
    [InlineData(CharacterType.ENEMY, SourceType.LAVA, EnemyType.YETI, "EnemyLava")]
    [InlineData(CharacterType.ENEMY, SourceType.WATER, EnemyType.WATER, "EnemyWater")]
    [InlineData(CharacterType.ENEMY, SourceType.NONE, EnemyType.NORMAL, null)]
    public void A_character_reached_by_a_liquid_plays_its_reaction_and_a_thriving_enemy_sounds_healed(
        CharacterType character, SourceType liquid, EnemyType enemy, string? clip)
    {
        using var rig = new SoundRig();
        Assert.Equal(clip, SoundManager.CharacterClipField(character, liquid, enemy));

        CharacterSounds.For(rig.Host.Runtime).PlayCharacter(character, liquid, enemy);
        Assert.Equal(clip is null ? [] : [clip], rig.Played);
    }

    [Fact]
    public void A_missing_clip_plays_nothing_and_is_logged_once()
    {
        var log = new MemoryLogSink();
        // Attached before the rig is built and removed in the finally block, so a failed assertion
        // cannot leave it registered.
        Log.AddSink(log);
        try
        {
            using var rig = new SoundRig(nameof(SoundResources.HammerKnock), nameof(SoundResources.IceInPipe));
            rig.Manager.PlayHammerKnock();
            rig.Manager.PlayHammerKnock();
            AudioSourceHandle(rig.Manager.PlayPipe(SourceType.ICE));
            rig.Manager.PlayCoinEndMove();

            Assert.Equal(["CoinEndMove"], rig.Played);
            Assert.Single(log.Lines, l => l.Contains("no HammerKnock clip", StringComparison.Ordinal));
        }
        finally
        {
            Log.RemoveSink(log);
        }

        // Accepts either form of silence: no source at all, or a source that is not playing.
        static void AudioSourceHandle(PotionPipes.Engine.Audio.AudioSource? source) => Assert.False(source?.IsPlaying ?? false);
    }

    [Fact]
    public void The_manager_survives_a_scene_load_with_its_music_playing_and_level_play_finds_it()
    {
        using var rig = new SoundRig();
        rig.Host.Runtime.Scenes.Register("Next", _ => { });
        rig.Manager.PlayGameBackground();
        rig.Host.Runtime.Scenes.LoadScene("Next");
        rig.Host.Step(3);

        Assert.Same(rig.Manager, SoundManager.Instance);
        Assert.True(rig.Manager.GameObject.IsAlive);
        Assert.Equal(["GameBackgroundMusic"], rig.Playing);

        // Looks the manager up by interface after the load. The new sound joins the music that is
        // still playing, hence Contains and not an exact list.
        rig.Host.Runtime.Scenes.FindObjectOfType<ILevelSounds>()!.PlayShowWinScreen();
        Assert.Contains("ShowWinScreen", rig.Playing);
    }
}
