using System.Reflection;
using PotionPipes.Engine.Audio;
using PotionPipes.Engine.Content;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Logging;

namespace PotionPipes.Game.Services;

/// <summary>
/// The sound catalogue: one clip per field, any of which may be missing (null). The shipped catalogue,
/// <c>catalogues/SoundResources.json</c>, names a sound of the sound bank for each field; the clips it gives may still
/// be pending while they are synthesised, and play as soon as they are ready.
/// </summary>
public sealed class SoundResources
{
    public const string CatalogueName = "catalogues/SoundResources.json";

    public AudioClip? MenuBackgroundMusic;

    public AudioClip? GameBackgroundMusic;

    public AudioClip? HeroHealth;

    public AudioClip? HeroWater;

    public AudioClip? HeroLava;

    public AudioClip? HeroPoison;

    public AudioClip? HeroIce;

    public AudioClip? HeroJumpHappy;

    public AudioClip? HeroGiveFlowers;

    public AudioClip? PrincessHealth;

    public AudioClip? PrincessWater;

    public AudioClip? PrincessLava;

    public AudioClip? PrincessPoison;

    public AudioClip? PrincessIce;

    public AudioClip? EnemyHealth;

    public AudioClip? EnemyWater;

    public AudioClip? EnemyLava;

    public AudioClip? EnemyPoison;

    public AudioClip? EnemyIce;

    public AudioClip? HealthInPipe;

    public AudioClip? WaterInPipe;

    public AudioClip? LavaInPipe;

    public AudioClip? PoisonInPipe;

    public AudioClip? IceInPipe;

    public AudioClip? ConnectPipe;

    public AudioClip? BoilerActive;

    public AudioClip? ShowWinScreen;

    public AudioClip? ShowLoseScreen;

    public AudioClip? ShowWinUI;

    public AudioClip? ShowLoseUI;

    public AudioClip? ButtonClick;

    public AudioClip? CastleEarthBackgroundMusic;

    public AudioClip? CastleIcelandBackgroundMusic;

    public AudioClip? CastleInfernoBackgroundMusic;

    public AudioClip? CastleOlympusBackgroundMusic;

    public AudioClip? CastleJadeBackgroundMusic;

    public AudioClip? CastleDesertBackgroundMusic;

    public AudioClip? GlassBreak;

    public AudioClip? HammerKnock;

    public AudioClip? CoinStartMove;

    public AudioClip? CoinEndMove;

    public AudioClip? YetiLaugh;

    public AudioClip? PrincessScared;

    public AudioClip? HeroScared;

    public AudioClip? YetiDisplayed;

    public AudioClip? ClapIntro;

    public AudioClip? IdeaIntro;

    public AudioClip? IntroBackgroundMusic;

    public AudioClip? Firework;

    public AudioClip? OpenLuckeyMoney;

    public AudioClip? NewEnemyPopup;

    public AudioClip? OpenLunarPopup;

    public AudioClip? OpenLuckeyMoneyDaily;

    public AudioClip? FireworkLuckyMoney;

    public AudioClip? SmokeFire;

    public AudioClip? OpenPopupNewEnemy;

    /// <summary>The names of the clip fields, in catalogue order.</summary>
    public static IReadOnlyList<string> FieldNames { get; } = typeof(SoundResources)
        .GetFields(BindingFlags.Public | BindingFlags.Instance)
        .Where(f => f.FieldType == typeof(AudioClip))
        .Select(f => f.Name)
        .ToList();

    /// <summary>The clip of the field <paramref name="field"/>, or null when the field is unknown or its clip missing.</summary>
    public AudioClip? Get(string field) => Field(field)?.GetValue(this) as AudioClip;

    /// <summary>Puts <paramref name="clip"/> in the field <paramref name="field"/>; false for an unknown field.</summary>
    public bool Set(string field, AudioClip? clip)
    {
        FieldInfo? info = Field(field);
        info?.SetValue(this, clip);
        return info is not null;
    }

    /// <summary>
    /// Fills a catalogue from field → sound name, asking <paramref name="clips"/> for each sound. An unknown field is
    /// logged and skipped; a field left out, or whose sound does not exist, stays missing.
    /// </summary>
    public static SoundResources FromNames(IReadOnlyDictionary<string, string> names, Func<string, AudioClip?> clips)
    {
        ArgumentNullException.ThrowIfNull(names);
        ArgumentNullException.ThrowIfNull(clips);
        var resources = new SoundResources();
        foreach ((string field, string sound) in names)
        {
            if (Field(field) is null)
            {
                Log.Warn($"{CatalogueName}: there is no clip called {field}; it is skipped.");
                continue;
            }

            resources.Set(field, string.IsNullOrWhiteSpace(sound) ? null : clips(sound));
        }

        return resources;
    }

    /// <summary>The shipped catalogue with the clips of <paramref name="runtime"/>'s sound bank; empty (every clip missing) when the file is refused.</summary>
    public static SoundResources Load(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (!ContentLoader.For(runtime).TryLoad(CatalogueName, out Dictionary<string, string>? names))
        {
            return new SoundResources();
        }

        // The workers make sounds in the order asked: the home screen's music, then the short effects a first
        // button press or pipe may want within the first second, then the other pieces.
        SoundBank bank = runtime.Audio.Clips;
        var ordered = names
            .OrderBy(p => p.Key == nameof(MenuBackgroundMusic) ? 0 : p.Key.EndsWith("Music", StringComparison.Ordinal) ? 2 : 1)
            .ToDictionary(p => p.Key, p => p.Value);
        return FromNames(ordered, bank.Get);
    }

    private static FieldInfo? Field(string name)
    {
        FieldInfo? info = typeof(SoundResources).GetField(name, BindingFlags.Public | BindingFlags.Instance);
        return info?.FieldType == typeof(AudioClip) ? info : null;
    }
}
