using PotionPipes.Engine.Scenes;

namespace PotionPipes.Game.Level;

/// <summary>
/// A level that is not in the catalogue: one the player made in the workshop, or took from "My levels". It is
/// played through the same game flow as any level, but as practice: it pays no coins, counts no achievement, never
/// moves the player's level on, and keeps the backdrop it was made with. Whoever starts it decides what follows its
/// end (<see cref="Ended"/>) and what leaving it leads to (<see cref="Left"/>).
/// </summary>
public sealed class CustomLevel
{
    public CustomLevel(string name, GameObject template)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(template);
        if (template.GetComponent<Map>() is null)
        {
            throw new ArgumentException("A level's root object carries its Map.", nameof(template));
        }

        Name = name;
        Template = template;
    }

    /// <summary>The name the player gave the level; the HUD shows it in place of a level number.</summary>
    public string Name { get; }

    /// <summary>The level's template, read from its composed text; copies are played, it is never changed.</summary>
    public GameObject Template { get; }

    /// <summary>Called instead of the win or lose popup once the level's end sequence has played: true for a win.</summary>
    public Action<bool>? Ended { get; init; }

    /// <summary>Called instead of opening the home screen when the player leaves the level (the HUD's home button, Esc).</summary>
    public Action? Left { get; init; }
}
