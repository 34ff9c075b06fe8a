/*
 * Sample records that the content loader's tests read from JSON: a board with nested parts, and a
 * catalogue. They mix required members, defaults, fields, properties and nullable items, so that
 * the loader's rules each have something to act on. Records that implement IValidatable report
 * faults with a path relative to themselves, and the loader puts the path of the record in front.
 */
using PotionPipes.Engine.Rendering;
using System.Text.Json.Serialization;
using PotionPipes.Engine.Content;

namespace PotionPipes.Engine.Tests.Content;

public enum LiquidKind
{
    WATER,
    LAVA,
    POISON,
}

public sealed class Board
{
    public required string Name { get; init; }

    public required Grid A { get; init; }

    public List<Source> sources = [];

    /// <summary>
    /// The JSON name has a space in it, so it has to be given here; a file without it gets 10.
    /// </summary>
    [JsonPropertyName("max moves")]
    public int MaxMoves { get; init; } = 10;

    public string? Note { get; init; }

    public List<Stop> stops = [];

    /// <summary>Kept as raw JSON, as a rig keeps its curves.</summary>
    public System.Text.Json.JsonElement? shape;
}

public sealed class Grid
{
    public List<int> b = [];

    public List<string> names = [];

    /// <summary>
    /// The nullable item type is what lets a null through; the same null in names is a fault.
    /// </summary>
    public List<string?> maybeNames = [];

    public Dictionary<string, Source> byName = [];
}

public sealed class Source : IValidatable
{
    public required LiquidKind Kind { get; init; }

    public float speed = 1f;

    public double weight;

    public Color tint = Color.White;

    public void Validate(ValidationContext context)
    {
        if (speed <= 0f)
        {
            // For the third source of a board this comes out as $.sources[2].speed.
            context.Error("speed", "must be positive");
        }
    }
}

/// <summary>A catalogue asset, read from catalogues/GameConfig.json.</summary>
public sealed class GameConfig : IValidatable
{
    public List<int> LevelShowRating { get; init; } = [11];

    public int TimesLoopRating { get; init; } = 30;

    public Dictionary<string, Source> Starters { get; init; } = [];

    public void Validate(ValidationContext context)
    {
        if (TimesLoopRating < 1)
        {
            context.Error(nameof(TimesLoopRating), "must be at least 1");
        }

        // The index goes into the path, so [11, 0, 40] is reported at LevelShowRating[1].
        for (int i = 0; i < LevelShowRating.Count; i++)
        {
            if (LevelShowRating[i] < 1)
            {
                context.Error($"{nameof(LevelShowRating)}[{i}]", "is not a level number");
            }
        }
    }
}

/// <summary>A record whose own check walks its parts as if none could be missing, and fails on request.</summary>
public sealed class Stop : IValidatable
{
    public List<Source> parts = [];

    public string mood = "";

    public void Validate(ValidationContext context)
    {
        if (mood == "throw")
        {
            throw new InvalidOperationException("no power");
        }

        // A null part would break this loop, so the loader has to report null items before it runs
        // the record's own check.
        foreach (Source part in parts)
        {
            if (part.speed > 9f)
            {
                context.Error("parts", "too fast");
            }
        }
    }
}
