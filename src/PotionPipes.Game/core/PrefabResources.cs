using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Game.Core;

/// <summary>The catalogue of puzzle templates and per-liquid looks, loaded by the name "PrefabResources" on first use and shared.</summary>
public sealed class PrefabResources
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

    public static PrefabResources Instance => CatalogueSlot<PrefabResources>.Get(static () => new PrefabResources());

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

    /// <summary>Puts this catalogue in place of the loaded one on the calling thread until the scope is disposed (tests).</summary>
    internal static IDisposable UseOnThisThread(PrefabResources resources) => CatalogueSlot<PrefabResources>.UseOnThisThread(resources);
}
