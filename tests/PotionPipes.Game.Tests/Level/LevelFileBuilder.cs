using System.Text.Json.Nodes;
using PotionPipes.Game.Core;

namespace PotionPipes.Game.Tests.Level;

/// <summary>
/// Writes small level files: characters on the test rig, each in a fill container whose inlet a source may feed
/// (the flow takes a quarter of a second to arrive), and optionally a lever, a chest, a tutorial hand and a backdrop.
/// </summary>
internal sealed class LevelFileBuilder
{
    private readonly JsonArray children = [];
    private readonly JsonArray enemies = [];
    private readonly JsonArray targets = [];
    /// <summary>
    /// The goal is set here and no method changes it, so every built level saves the hero, whatever
    /// else is added.
    /// </summary>
    private readonly JsonObject settings = new() { ["targetType"] = "SAVE_THE_HERO" };
    /// <summary>
    /// Counts characters of all types together, so their container and node ids never collide: a
    /// hero added first gets tank0, and an enemy added next gets tank1 although its own id is
    /// enemy0.
    /// </summary>
    private int parts;

    /// <summary>The hero in a fill container (free from the start), fed by <paramref name="liquid"/> if given.</summary>
    public LevelFileBuilder Hero(SourceType? liquid = null, float x = -3f)
    {
        // A second call would replace this reference but leave two objects with the id "hero" in
        // the file.
        settings["hero"] = Ref(Character("hero", "HERO", "NONE", liquid, x));
        return this;
    }

    /// <summary>The princess in a fill container (detained until a liquid decides her) with a heart to send, fed by <paramref name="liquid"/> if given.</summary>
    public LevelFileBuilder Princess(SourceType? liquid = null, float x = 3f)
    {
        settings["princess"] = Ref(Character("princess", "PRINCESS", "NONE", liquid, x, withHeart: true));
        return this;
    }

    /// <summary>An enemy in a fill container, fed by <paramref name="liquid"/> if given over a pipe <paramref name="reach"/> units long (a quarter second a unit).</summary>
    public LevelFileBuilder Enemy(EnemyType kind, SourceType? liquid = null, float x = 0f, float reach = 1f)
    {
        enemies.Add(Ref(Character($"enemy{enemies.Count}", "ENEMY", kind.ToString(), liquid, x, reach: reach)));
        return this;
    }

    /// <summary>A prison shelf that is not down until a lever lowers it.</summary>
    public LevelFileBuilder Lever()
    {
        children.Add(new JsonObject
        {
            ["id"] = "lever",
            ["name"] = "Prison",
            ["components"] = new JsonArray(new JsonObject { ["type"] = "LeverTarget" }),
        });
        // The object alone is not enough: the map finds its lever through this setting, as it does
        // the chest, the hand and the backdrop.
        settings["leverTarget"] = Ref("lever");
        return this;
    }

    /// <summary>A closed chest whose top marker sits just above it.</summary>
    public LevelFileBuilder Chest()
    {
        // The marker is a child, so its position is relative to the chest: 0.5 above the chest's
        // -3 puts it at -2.5.
        children.Add(new JsonObject
        {
            ["id"] = "chest",
            ["name"] = "Chest",
            ["transform"] = new JsonObject { ["position"] = Vec(0f, -3f) },
            ["components"] = new JsonArray(new JsonObject
            {
                ["type"] = "Chest",
                ["settings"] = new JsonObject { ["topPosition"] = Ref("chestTop") },
            }),
            ["children"] = new JsonArray(new JsonObject
            {
                ["id"] = "chestTop",
                ["name"] = "Top",
                ["transform"] = new JsonObject { ["position"] = Vec(0f, 0.5f) },
            }),
        });
        settings["chest"] = Ref("chest");
        return this;
    }

    /// <summary>A tutorial hand on a straight path of length 4 from (−2, −2) to (2, −2), at 4 units a second, and a tutorial text.</summary>
    public LevelFileBuilder Hand()
    {
        // At these values the finger needs one second for the path, 4 units at speed 4. The
        // follower is the child object declared below, found by its id.
        children.Add(new JsonObject
        {
            ["id"] = "hand",
            ["name"] = "Hand",
            ["components"] = new JsonArray(new JsonObject
            {
                ["type"] = "HandOnboarding",
                ["settings"] = new JsonObject
                {
                    ["speed"] = 4,
                    ["follower"] = Ref("finger"),
                    ["path"] = new JsonObject { ["anchors"] = new JsonArray(Vec(-2f, -2f), Vec(2f, -2f)) },
                },
            }),
            ["children"] = new JsonArray(new JsonObject { ["id"] = "finger", ["name"] = "Finger" }),
        });
        // The text is a bare object without components, enough for the map to refer to.
        children.Add(new JsonObject { ["id"] = "tut", ["name"] = "TutorialText" });
        settings["handOnboarding"] = Ref("hand");
        settings["textTut"] = Ref("tut");
        return this;
    }

    /// <summary>The level's view size, carried by a camera of its own.</summary>
    public LevelFileBuilder ViewSize(float orthographicSize)
    {
        children.Add(new JsonObject
        {
            ["id"] = "levelCamera",
            ["name"] = "LevelCamera",
            ["components"] = new JsonArray(new JsonObject
            {
                ["type"] = "Camera",
                ["settings"] = new JsonObject { ["OrthographicSize"] = orthographicSize },
            }),
        });
        settings["cameraMap"] = Ref("levelCamera");
        return this;
    }

    /// <summary>A backdrop the background catalogue dresses.</summary>
    public LevelFileBuilder Backdrop()
    {
        children.Add(new JsonObject
        {
            ["id"] = "backdrop",
            ["name"] = "Backdrop",
            ["components"] = new JsonArray(new JsonObject { ["type"] = "SpriteRenderer" }),
        });
        settings["background"] = Ref("backdrop");
        return this;
    }

    /// <summary>
    /// Gives the level as JSON text, with the given name on the root object; GameWorld.AddLevel
    /// takes such text.
    /// </summary>
    public string Build(string name)
    {
        // A JSON node can have only one parent. Cloning the collected parts leaves the builder's
        // own nodes unattached, so Build may be called again, also after more parts were added;
        // without it the second call would throw.
        settings["enemies"] = enemies.DeepClone();
        settings["targetContainers"] = targets.DeepClone();
        var root = new JsonObject
        {
            ["name"] = name,
            ["components"] = new JsonArray(new JsonObject { ["type"] = "Map", ["settings"] = settings.DeepClone() }),
            ["children"] = children.DeepClone(),
        };
        return root.ToJsonString();
    }

    /// <summary>
    /// Makes a new node on each call, because one reference object could not be placed in two spots
    /// of the tree.
    /// </summary>
    private static JsonObject Ref(string id) => new() { ["ref"] = id };

    private static JsonArray Vec(float x, float y) => new(x, y);

    /// <summary>Adds a character in its own container (and a source if <paramref name="liquid"/> is given); gives the character's id.</summary>
    private string Character(string id, string type, string enemyType, SourceType? liquid, float x, bool withHeart = false, float reach = 1f)
    {
        int n = parts++;
        string tank = $"tank{n}", inlet = $"in{n}", outlet = $"out{n}";
        var neighbours = new JsonArray();
        if (liquid is { } kind)
        {
            neighbours.Add(Ref(outlet));
            children.Add(new JsonObject
            {
                ["name"] = $"Source{n}",
                ["transform"] = new JsonObject { ["position"] = Vec(x, 1f + reach) },
                ["components"] = new JsonArray(new JsonObject
                {
                    ["type"] = "SourceLiquid",
                    ["settings"] = new JsonObject { ["sourceType"] = kind.ToString(), ["start"] = Ref(outlet) },
                }),
                ["children"] = new JsonArray(new JsonObject
                {
                    ["id"] = outlet,
                    ["name"] = "Outlet",
                    ["components"] = new JsonArray(new JsonObject
                    {
                        ["type"] = "Node",
                        ["settings"] = new JsonObject { ["type"] = "StartNode", ["neighbours"] = new JsonArray(Ref(inlet)) },
                    }),
                }),
            });
        }

        children.Add(new JsonObject
        {
            ["id"] = tank,
            ["name"] = $"Tank{n}",
            ["transform"] = new JsonObject { ["position"] = Vec(x, 0f) },
            ["components"] = new JsonArray(new JsonObject
            {
                ["type"] = "FillTarget",
                ["settings"] = new JsonObject { ["character"] = Ref(id), ["finishNode"] = Ref(inlet) },
            }),
            ["children"] = new JsonArray(
                new JsonObject
                {
                    ["id"] = inlet,
                    ["name"] = "Inlet",
                    ["transform"] = new JsonObject { ["position"] = Vec(0f, 1f) },
                    ["components"] = new JsonArray(new JsonObject
                    {
                        ["type"] = "Node",
                        ["settings"] = new JsonObject { ["type"] = "FinishNode", ["neighbours"] = neighbours },
                    }),
                },
                CharacterObject(id, type, enemyType, withHeart)),
        });
        targets.Add(Ref(tank));
        return id;
    }

    private static JsonObject CharacterObject(string id, string type, string enemyType, bool withHeart)
    {
        JsonObject character = CharacterObject(id, type, enemyType);
        if (withHeart)
        {
            string heart = id + "Heart";
            character["children"] = new JsonArray(new JsonObject
            {
                ["id"] = heart,
                ["name"] = "Heart",
                ["transform"] = new JsonObject { ["position"] = Vec(0f, 1f) },
            });
            // Index 1 is the Character component, since the overload below lists SkeletonAnimation
            // first. Changing that order would put the heart into the wrong component's settings.
            character["components"]![1]!["settings"]!["heart"] = Ref(heart);
        }

        return character;
    }

    /// <summary>
    /// The animation names given here must exist in GameWorld.Rig, which defines all of them;
    /// rename them in both places.
    /// </summary>
    private static JsonObject CharacterObject(string id, string type, string enemyType) => new()
    {
        ["id"] = id,
        ["name"] = id,
        ["components"] = new JsonArray(
            new JsonObject
            {
                ["type"] = "SkeletonAnimation",
                ["settings"] = new JsonObject { ["Rig"] = GameWorld.RigName, ["InitialAnimation"] = "idle" },
            },
            new JsonObject
            {
                ["type"] = "Character",
                ["settings"] = new JsonObject
                {
                    ["characterType"] = type,
                    ["enemyType"] = enemyType,
                    ["winAnim"] = new JsonObject
                    {
                        ["evolveAnim"] = "evolve",
                        ["winLoopAnim"] = "win_loop",
                        ["WinHeroAnim"] = new JsonArray("cheer_a", "cheer_b"),
                    },
                    ["idlePipeAnim"] = "idle_pipe",
                    ["defaulWinAnim"] = "win_default",
                    ["defLoseAnim"] = "lose_default",
                    ["idleAnim"] = "idle",
                    ["runAnim"] = "run",
                    ["giveFlowers"] = "flowers",
                    ["openChest"] = "open_chest",
                    ["heartAnimation"] = "heart",
                },
            }),
    };
}
