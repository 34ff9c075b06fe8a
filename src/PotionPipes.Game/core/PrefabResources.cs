using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Game.Core;

/// <summary>The catalogue of puzzle templates and per-liquid looks, loaded by the name "PrefabResources" on first use and shared.</summary>
public sealed class PrefabResources : IRuntimeService<PrefabResources>
{
    /// <summary>Shown over a character killed by water.</summary>
    public GameObject? BubbleMonster;

    public GameObject? StrongHero;

    public GameObject? StrongEnemy;

    /// <summary>Particles around an evolved hero in a glass cell.</summary>
    public GameObject? Electric;

    /// <summary>The flow segment template; it carries a <see cref="LineFlow"/>.</summary>
    public GameObject? flowPrefab;

    public GameObject? glassBreak;

    public GameObject? poisonDrop;

    public GameObject? waterDrop;

    public GameObject? lavaDrop;

    public GameObject? iceDrop;

    public GameObject? smokeHammer;

    public GameObject? LoadingImage;

    public SourceData[] sourceDatas = [];

    /// <summary>The running game's PrefabResources: the one of its content folder, shared by every game on that folder, unless one was put in place.</summary>
    public static PrefabResources Instance => CatalogueCache.Current<PrefabResources>();

    /// <summary>What a runtime registers on its first lookup: the asset of its content folder, read once and shared.</summary>
    public static PrefabResources Create(Runtime runtime) => CatalogueCache.For(runtime, static loader => CatalogueCache.Load(loader, static () => new PrefabResources()));

    public GameObject? GetOutEffect(SourceType sourceType) => GetSourceData(sourceType)?.outEffect;

    public GameObject? GetRadiate(SourceType sourceType) => GetSourceData(sourceType)?.radiateEffect;

    public Material? GetMaterial(SourceType sourceType) => GetSourceData(sourceType)?.material;

    /// <summary>The first row for <paramref name="sourceType"/>, or null.</summary>
    public SourceData? GetSourceData(SourceType sourceType)
    {
        SourceData[]? rows = sourceDatas;
        if (rows is null)
        {
            return null;
        }

        for (int i = 0; i < rows.Length; i++)
        {
            if (rows[i] is { } row && row.sourceType == sourceType)
            {
                return row;
            }
        }

        return null;
    }

    /// <summary>The row's drop colour, or opaque white when no row has that kind.</summary>
    public Color GetDropColor(SourceType sourceType) => GetSourceData(sourceType)?.dropColor ?? Color.White;
}
