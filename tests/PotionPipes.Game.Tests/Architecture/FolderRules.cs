namespace PotionPipes.Game.Tests.Architecture;

/// <summary>
/// The folders of the game and which others each may use: the one place the directions are written down. A folder
/// uses only folders listed before it, so the rule itself has no cycle; <see cref="FolderDependencyTests"/> holds the
/// game to it. A higher folder that must be reached from a lower one implements an interface the lower folder owns.
/// </summary>
public static class FolderRules
{
    /// <summary>Lowest first: each folder with the folders it may use.</summary>
    public static readonly IReadOnlyList<(string Folder, string[] Uses)> Layers =
    [
        ("core", []),
        ("state", ["core"]),
        ("data", ["core", "state"]),
        ("ui", ["core", "state", "data"]),
        ("level", ["core", "state", "data", "ui"]),
        ("services", ["core", "state", "data", "ui", "level"]),
        ("meta", ["core", "state", "data", "ui", "level", "services"]),
        ("leaderboard", ["core", "state", "data", "ui", "level", "services", "meta"]),
        ("events", ["core", "state", "data", "ui", "level", "services", "meta"]),
        ("workshop", ["core", "state", "data", "ui", "level", "services", "meta"]),
        ("scenes", ["core", "state", "data", "ui", "level", "services", "meta", "leaderboard", "events", "workshop"]),
    ];

    /// <summary>
    /// Uses against the direction that are known and waiting to be undone, each by the pair of types that makes it.
    /// The workshop's solving harness opens the game scene to play a level in, while the game scene builds the
    /// workshop's screen; until the harness is handed its scene by the game, this one use stays. Nothing else may be
    /// added here to make the test pass.
    /// </summary>
    public static readonly IReadOnlyList<string> KnownBackUses =
    [
        "Workshop.Solving.LevelSession uses Scenes.GameScene",
    ];

    public static bool Knows(string folder) => Layers.Any(layer => layer.Folder == folder);

    public static bool Allows(string from, string to) =>
        Layers.Any(layer => layer.Folder == from && layer.Uses.Contains(to));
}
