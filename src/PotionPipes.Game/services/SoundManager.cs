using PotionPipes.Engine.Audio;
using PotionPipes.Engine.Logging;
using PotionPipes.Engine.Scenes;
using PotionPipes.Game.Core;
using PotionPipes.Game.Data;
using PotionPipes.Game.Level;
using PotionPipes.Game.State;
using PotionPipes.Game.UI;

namespace PotionPipes.Game.Services;

/// <summary>
/// The one place the game makes sound. It survives scene loads and owns a looping music source, a source for
/// overlapping one-shots, and the looping effect sources it starts on request (liquid in a pipe, a running boiler,
/// fireworks), each on its own child object that the caller stops by destroying. Music obeys
/// <see cref="GameBase.Music"/> and effects obey <see cref="GameBase.Sound"/>, read at each call. A missing clip plays
/// nothing and is logged once. The puzzle, the characters and level play find it through their sound interfaces.
/// </summary>
public sealed class SoundManager : Singleton<SoundManager>, ILiquidSounds, ICharacterSounds, ILevelSounds, IButtonSounds
{
    /// <summary>The clip catalogue; the shipped one is loaded on the first frame when none was set.</summary>
    public SoundResources? soundResources;

    /// <summary>The music: loops, and plays its clip whenever it is enabled.</summary>
    public AudioSource? backgroundAudio;

    /// <summary>Overlapping one-shots.</summary>
    public AudioSource? onceAudio;

    /// <summary>Every looping effect source started; those destroyed by their owners are dropped as the frames go by.</summary>
    public readonly List<AudioSource> loopAudios = [];

    private SoundResources Resources => soundResources ??= SoundResources.Load(Runtime);

    // ---- primitives ----

    /// <summary>
    /// With music on: makes <paramref name="clip"/> the music when it exists and differs from the current one, then
    /// starts the music from its beginning (a missing clip restarts the current track). With music off nothing happens.
    /// </summary>
    public void PlayBackground(AudioClip? clip)
    {
        if (!GameBase.Music)
        {
            return;
        }

        AudioSource music = EnsureSources().Music;
        if (clip is not null && !ReferenceEquals(clip, music.Clip))
        {
            music.Clip = clip;
        }

        music.Play();
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever is sounding, when it exists and sound is on.</summary>
    public void PlayOnce(AudioClip? clip)
    {
        if (clip is null || !GameBase.Sound)
        {
            return;
        }

        EnsureSources().Once.PlayOneShot(clip);
    }

    /// <summary>
    /// With sound on: a new looping source playing <paramref name="clip"/> (silent when the clip is missing), on its
    /// own child object. The caller stops it by destroying the source or its object. With sound off: null.
    /// </summary>
    public AudioSource? PlayLoop(AudioClip? clip)
    {
        if (!GameBase.Sound)
        {
            return null;
        }

        PruneLoops();
        var holder = new GameObject($"Loop {clip?.Name ?? "(none)"}", GameObject.Scene);
        holder.Transform.SetParent(Transform);
        AudioSource source = holder.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = true;
        source.Play();
        loopAudios.Add(source);
        return source;
    }

    /// <summary>Pauses the music, whatever the settings.</summary>
    public void PauseBackground() => backgroundAudio?.Pause();

    /// <summary>The settings switch for music: off pauses the music, on plays the menu track.</summary>
    public void SetMusic(bool on)
    {
        GameBase.Music = on;
        if (on)
        {
            PlayMenuBackground();
        }
        else
        {
            PauseBackground();
        }
    }

    /// <summary>The settings switch for effects: later one-shots and loops obey it; loops already running go on.</summary>
    public void SetSound(bool on) => GameBase.Sound = on;

    // ---- music ----

    public void PlayMenuBackground() => PlayBackground(Clip(Resources.MenuBackgroundMusic, nameof(SoundResources.MenuBackgroundMusic)));

    public void PlayGameBackground() => PlayBackground(Clip(Resources.GameBackgroundMusic, nameof(SoundResources.GameBackgroundMusic)));

    public void PlayIntroBackground() => PlayBackground(Clip(Resources.IntroBackgroundMusic, nameof(SoundResources.IntroBackgroundMusic)));

    /// <summary>The music of <paramref name="world"/>'s castle; a value that is no world does nothing.</summary>
    public void PlayCastleBackground(WorldType world)
    {
        switch (world)
        {
            case WorldType.Earth:
                PlayCastleEarthBackground();
                break;
            case WorldType.Iceland:
                PlayCastleIcelandBackground();
                break;
            case WorldType.Inferno:
                PlayCastleInfernoBackground();
                break;
            case WorldType.Olympus:
                PlayCastleOlympusBackground();
                break;
            case WorldType.Jade:
                PlayCastleJadeBackground();
                break;
            case WorldType.Desert:
                PlayCastleDesertBackground();
                break;
        }
    }

    public void PlayCastleEarthBackground() => PlayBackground(Clip(Resources.CastleEarthBackgroundMusic, nameof(SoundResources.CastleEarthBackgroundMusic)));

    public void PlayCastleIcelandBackground() => PlayBackground(Clip(Resources.CastleIcelandBackgroundMusic, nameof(SoundResources.CastleIcelandBackgroundMusic)));

    public void PlayCastleInfernoBackground() => PlayBackground(Clip(Resources.CastleInfernoBackgroundMusic, nameof(SoundResources.CastleInfernoBackgroundMusic)));

    public void PlayCastleOlympusBackground() => PlayBackground(Clip(Resources.CastleOlympusBackgroundMusic, nameof(SoundResources.CastleOlympusBackgroundMusic)));

    public void PlayCastleJadeBackground() => PlayBackground(Clip(Resources.CastleJadeBackgroundMusic, nameof(SoundResources.CastleJadeBackgroundMusic)));

    public void PlayCastleDesertBackground() => PlayBackground(Clip(Resources.CastleDesertBackgroundMusic, nameof(SoundResources.CastleDesertBackgroundMusic)));

    // ---- loops ----

    /// <summary>The liquid-in-pipe loop of <paramref name="sourceType"/>; null when sound is off or for a kind without one (FX, NONE).</summary>
    public AudioSource? PlayPipe(SourceType sourceType) => sourceType switch
    {
        SourceType.HEALTH => PlayPipeHealth(),
        SourceType.POISON => PlayPipePoison(),
        SourceType.WATER => PlayPipeWater(),
        SourceType.ICE => PlayPipeIce(),
        SourceType.LAVA => PlayPipeLava(),
        _ => null,
    };

    public AudioSource? PlayPipeHealth() => PlayLoop(Clip(Resources.HealthInPipe, nameof(SoundResources.HealthInPipe)));

    public AudioSource? PlayPipePoison() => PlayLoop(Clip(Resources.PoisonInPipe, nameof(SoundResources.PoisonInPipe)));

    public AudioSource? PlayPipeWater() => PlayLoop(Clip(Resources.WaterInPipe, nameof(SoundResources.WaterInPipe)));

    public AudioSource? PlayPipeIce() => PlayLoop(Clip(Resources.IceInPipe, nameof(SoundResources.IceInPipe)));

    public AudioSource? PlayPipeLava() => PlayLoop(Clip(Resources.LavaInPipe, nameof(SoundResources.LavaInPipe)));

    public AudioSource? PlayBoilerActive() => PlayLoop(Clip(Resources.BoilerActive, nameof(SoundResources.BoilerActive)));

    public AudioSource? PlayFirework() => PlayLoop(Clip(Resources.Firework, nameof(SoundResources.Firework)));

    // ---- one-shots ----

    public void PlayPipeConnected() => Once(Resources.ConnectPipe, nameof(SoundResources.ConnectPipe));

    public void PlayShowWinScreen() => Once(Resources.ShowWinScreen, nameof(SoundResources.ShowWinScreen));

    public void PlayShowLoseScreen() => Once(Resources.ShowLoseScreen, nameof(SoundResources.ShowLoseScreen));

    public void PlayShowWinUI() => Once(Resources.ShowWinUI, nameof(SoundResources.ShowWinUI));

    public void PlayShowLoseUI() => Once(Resources.ShowLoseUI, nameof(SoundResources.ShowLoseUI));

    public void PlayButtonClick() => Once(Resources.ButtonClick, nameof(SoundResources.ButtonClick));

    public void PlayGlassBreak() => Once(Resources.GlassBreak, nameof(SoundResources.GlassBreak));

    public void PlayHeroJumpHappy() => Once(Resources.HeroJumpHappy, nameof(SoundResources.HeroJumpHappy));

    public void PlayHeroGiveFlowers() => Once(Resources.HeroGiveFlowers, nameof(SoundResources.HeroGiveFlowers));

    public void PlayHammerKnock() => Once(Resources.HammerKnock, nameof(SoundResources.HammerKnock));

    public void PlayCoinStartMove() => Once(Resources.CoinStartMove, nameof(SoundResources.CoinStartMove));

    public void PlayCoinEndMove() => Once(Resources.CoinEndMove, nameof(SoundResources.CoinEndMove));

    public void PlaySmokeFire() => Once(Resources.SmokeFire, nameof(SoundResources.SmokeFire));

    public void PlayOpenPopupNewEnemy() => Once(Resources.OpenPopupNewEnemy, nameof(SoundResources.OpenPopupNewEnemy));

    public void PlayYetiLaugh() => Once(Resources.YetiLaugh, nameof(SoundResources.YetiLaugh));

    public void PlayYetiDisplayed() => Once(Resources.YetiDisplayed, nameof(SoundResources.YetiDisplayed));

    public void PlayPrincessScared() => Once(Resources.PrincessScared, nameof(SoundResources.PrincessScared));

    public void PlayHeroScared() => Once(Resources.HeroScared, nameof(SoundResources.HeroScared));

    public void PlayClapIntro() => Once(Resources.ClapIntro, nameof(SoundResources.ClapIntro));

    public void PlayIdeaIntro() => Once(Resources.IdeaIntro, nameof(SoundResources.IdeaIntro));

    public void PlayOpenLuckeyMoney() => Once(Resources.OpenLuckeyMoney, nameof(SoundResources.OpenLuckeyMoney));

    public void PlayOpenLunarPopup() => Once(Resources.OpenLunarPopup, nameof(SoundResources.OpenLunarPopup));

    public void PlayOpenLuckeyMoneyDaily() => Once(Resources.OpenLuckeyMoneyDaily, nameof(SoundResources.OpenLuckeyMoneyDaily));

    public void PlayFireworkLuckyMoney() => Once(Resources.FireworkLuckyMoney, nameof(SoundResources.FireworkLuckyMoney));

    // ---- characters ----

    /// <summary>The reaction of a character reached by a liquid: the hero's, the princess's or the enemy's clip of that liquid.</summary>
    public void PlayCharacter(CharacterType characterType, SourceType sourceType, EnemyType enemyType)
    {
        switch (characterType)
        {
            case CharacterType.HERO:
                PlayHero(sourceType);
                break;
            case CharacterType.PRINCESS:
                PlayPrincess(sourceType);
                break;
            case CharacterType.ENEMY:
                PlayEnemy(sourceType, enemyType);
                break;
        }
    }

    /// <summary>
    /// The field of the clip a character's reaction plays, or null for silence. An enemy that thrives on the liquid
    /// (poison for a bomb, ice for a yeti, lava for a demon) sounds as if healed.
    /// </summary>
    public static string? CharacterClipField(CharacterType characterType, SourceType sourceType, EnemyType enemyType)
    {
        string? who = characterType switch
        {
            CharacterType.HERO => "Hero",
            CharacterType.PRINCESS => "Princess",
            CharacterType.ENEMY => "Enemy",
            _ => null,
        };
        string? liquid = sourceType switch
        {
            SourceType.HEALTH => "Health",
            SourceType.POISON => "Poison",
            SourceType.WATER => "Water",
            SourceType.ICE => "Ice",
            SourceType.LAVA => "Lava",
            _ => null,
        };
        if (who is null || liquid is null)
        {
            return null;
        }

        if (characterType == CharacterType.ENEMY
            && ((sourceType == SourceType.POISON && enemyType == EnemyType.BOMB)
                || (sourceType == SourceType.ICE && enemyType == EnemyType.YETI)
                || (sourceType == SourceType.LAVA && enemyType == EnemyType.DEMON)))
        {
            liquid = "Health";
        }

        return who + liquid;
    }

    public void PlayHero(SourceType sourceType) => PlayReaction(CharacterType.HERO, sourceType, EnemyType.NONE);

    public void PlayPrincess(SourceType sourceType) => PlayReaction(CharacterType.PRINCESS, sourceType, EnemyType.NONE);

    public void PlayEnemy(SourceType sourceType, EnemyType enemyType) => PlayReaction(CharacterType.ENEMY, sourceType, enemyType);

    // ---- the puzzle's view ----

    GameObject? ILiquidSounds.PlayPipe(SourceType sourceType) => PlayPipe(sourceType)?.GameObject;

    GameObject? ILiquidSounds.PlayBoilerActive() => PlayBoilerActive()?.GameObject;

    // ---- lifecycle ----

    protected override void OnAwake()
    {
        base.OnAwake();

        // the newest sound manager is the one the puzzle and the characters hear
        Runtime.Services.Add<ILiquidSounds>(this);
        Runtime.Services.Add<ICharacterSounds>(this);
    }

    protected override void OnStart()
    {
        GameObject.KeepAcrossSceneLoads();
        EnsureSources();
        _ = Resources;
    }

    protected override void OnUpdate() => PruneLoops();

    protected override void OnDestroy()
    {
        if (GameObject.Runtime is { } runtime)
        {
            runtime.Services.Remove<ILiquidSounds>(this);
            runtime.Services.Remove<ICharacterSounds>(this);
        }

        base.OnDestroy();
    }

    private (AudioSource Music, AudioSource Once) EnsureSources()
    {
        if (backgroundAudio is null || !backgroundAudio.IsAlive)
        {
            backgroundAudio = GameObject.AddComponent<AudioSource>();
            backgroundAudio.Loop = true;
            backgroundAudio.PlayOnEnable = true;
        }

        if (onceAudio is null || !onceAudio.IsAlive)
        {
            onceAudio = GameObject.AddComponent<AudioSource>();
            onceAudio.PlayOnEnable = true;
        }

        return (backgroundAudio, onceAudio);
    }

    private void PlayReaction(CharacterType characterType, SourceType sourceType, EnemyType enemyType)
    {
        if (CharacterClipField(characterType, sourceType, enemyType) is { } field)
        {
            Once(Resources.Get(field), field);
        }
    }

    private void Once(AudioClip? clip, string field) => PlayOnce(Clip(clip, field));

    private static AudioClip? Clip(AudioClip? clip, string field)
    {
        if (clip is null)
        {
            Log.Once($"sound-clip-missing:{field}", $"The sound catalogue has no {field} clip; it plays nothing.");
        }

        return clip;
    }

    private void PruneLoops()
    {
        for (int i = loopAudios.Count - 1; i >= 0; i--)
        {
            AudioSource source = loopAudios[i];
            if (!source.IsAlive)
            {
                // The owner destroyed the source alone: its holder object goes with it.
                if (source.GameObject.IsAlive)
                {
                    GameObject.Destroy(source.GameObject);
                }

                loopAudios.RemoveAt(i);
            }
            else if (!source.GameObject.IsAlive)
            {
                loopAudios.RemoveAt(i);
            }
        }
    }
}
