using System.Numerics;
using System.Text.Json.Serialization;
using PotionPipes.Engine.Content;
using PotionPipes.Engine.Hosting;

namespace PotionPipes.Game.Core;

/// <summary>The global tuning asset, loaded by the name "GameConfig" on first use and shared.</summary>
public sealed class GameConfig : IValidatable, IRuntimeService<GameConfig>
{
    [JsonInclude]
    internal float pipeWidth = 1f;

    [JsonInclude]
    internal float bubbleSpace = 0.8f;

    [JsonInclude]
    internal float separateDistancePoint = 0.1f;

    /// <summary>Liquid precedence: a kind beats every kind whose last entry comes before its own last entry.</summary>
    public SourceOrder[] sourceOrders = [];

    public int PercentProgressPerLevel = 20;

    /// <summary>Seconds.</summary>
    public float TimeShowWinPopup = 3f;

    /// <summary>Seconds.</summary>
    public float TimeShowLosePopup = 3f;

    /// <summary>Seconds.</summary>
    public float DelayContinueDuration = 2f;

    public float BonusValue = 100f;

    public List<Target> Targets = [];

    /// <summary>World units per second at which every flow segment grows.</summary>
    public float SpreadSpeed = 4f;

    public Vector3 ScaleStrongHero = new(1.3f, 1.6f, 1.6f);

    public Vector3 ScaleStrongEnemy = new(1.3f, 1.6f, 1.6f);

    public Vector3 ScaleBackground = new(1.7f, 1.7f, 1.7f);

    public List<int> LevelShowRating = [11];

    public int TimesLoopRating = 30;

    public List<EnemyPopUp> EnemyPopUps = [];

    /// <summary>Milliseconds.</summary>
    public int TimeDelayEnemyKilledByWater = 1500;

    /// <summary>The running game's GameConfig: the one of its content folder, shared by every game on that folder, unless one was put in place.</summary>
    public static GameConfig Instance => CatalogueCache.Current<GameConfig>();

    /// <summary>What a runtime registers on its first lookup: the asset of its content folder, read once and shared.</summary>
    public static GameConfig Create(Runtime runtime) => CatalogueCache.For(runtime, static loader => CatalogueCache.Load(loader, BuiltIn));

    /// <summary>How far a straight flow is drawn past a node that passes straight through a T-junction.</summary>
    public float PipeWidth => pipeWidth;

    /// <summary>Distance between two bubbles along a flow.</summary>
    public float BubbleSpace => bubbleSpace;

    /// <summary>Sampling step along curved paths; a curved flow is this step times its point count long.</summary>
    public float SeparateDistancePoint => separateDistancePoint;

    /// <summary>True when <paramref name="source"/> strictly outranks <paramref name="other"/>; a kind never beats itself.</summary>
    public bool IsWinSource(SourceType source, SourceType other) => Rank(source) > Rank(other);

    /// <summary>The index of the last entry naming <paramref name="kind"/>, or 0 when none does.</summary>
    internal int Rank(SourceType kind)
    {
        SourceOrder[]? orders = sourceOrders;
        if (orders is null)
        {
            return 0;
        }

        for (int i = orders.Length - 1; i >= 0; i--)
        {
            if (orders[i] is { } entry && entry.mainSource == kind)
            {
                return i;
            }
        }

        return 0;
    }

    /// <summary>The tuning used when the asset cannot be read: the defaults, with every liquid able to flow.</summary>
    internal static GameConfig BuiltIn() => new()
    {
        sourceOrders =
        [
            .. new[] { SourceType.NONE, SourceType.HEALTH, SourceType.FX, SourceType.POISON, SourceType.WATER, SourceType.ICE, SourceType.LAVA }
                .Select(kind => new SourceOrder { mainSource = kind }),
        ],
    };

    // Values that would hang or freeze the puzzle are refused with the file and the JSON path.
    void IValidatable.Validate(ValidationContext context)
    {
        if (!(separateDistancePoint > 0f) || !float.IsFinite(separateDistancePoint))
        {
            context.Error("separateDistancePoint", "The sampling step along curves must be a positive number.");
        }

        if (!(SpreadSpeed > 0f) || !float.IsFinite(SpreadSpeed))
        {
            context.Error("SpreadSpeed", "The spread speed must be a positive number.");
        }

        if (!float.IsFinite(pipeWidth) || pipeWidth < 0f)
        {
            context.Error("pipeWidth", "The pipe width must be a number of at least 0.");
        }

        if (!float.IsFinite(bubbleSpace) || !(bubbleSpace > 0f))
        {
            context.Error("bubbleSpace", "The bubble space must be a positive number.");
        }

        for (int i = 0; i < sourceOrders.Length; i++)
        {
            if (sourceOrders[i] is null)
            {
                context.Error($"sourceOrders[{i}]", "A precedence entry is missing.");
            }
        }
    }
}
