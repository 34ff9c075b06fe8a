/*
 * Runs whole levels in a headless game to check how a map judges its end, dresses its characters
 * and backdrop, and guards the input while a reaction plays. Most tests build a level with
 * LevelFileBuilder, start it through the shared GameWorld, then change the live map's fields and
 * call the map directly. Outcomes are read from the game state, the result banner, the input cover
 * and the achievement counts. Tuning, skins and backdrops have to be in place before the start
 * when Init is what applies them.
 */
using System.Numerics;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Game.Core;
using PotionPipes.Game.Data;
using PotionPipes.Game.Level;
using PotionPipes.Game.Meta;
using PotionPipes.Game.State;

namespace PotionPipes.Game.Tests.Level;

public class MapTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test and each theory row, so every case
    /// gets its own world and disposes of it.
    /// </summary>
    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The judgement of a level holding a hero, a princess, two enemies, a lever and a chest, some of which a row
    /// leaves out. "-" leaves the part out; enemies are listed by state ("" for none); lever "up"/"down", chest
    /// "shut"/"open". The outcome is what the player sees: the result banner, or play going on with the cover lifted.
    /// </summary>
    [Theory]
    [InlineData("FREEDOM", "-", "", "-", "-", "won")]
    [InlineData("EVOLVED", "EVOLVED", "DEAD,DEAD", "down", "open", "won")]
    [InlineData("FREEDOM", "FREEDOM", "DEAD", "-", "-", "won")]
    [InlineData("-", "-", "", "-", "-", "open")]
    [InlineData("-", "EVOLVED", "DEAD", "-", "-", "open")]
    [InlineData("DETAINED", "-", "", "-", "-", "open")]
    [InlineData("FREEDOM", "DETAINED", "", "-", "-", "open")]
    [InlineData("FREEDOM", "-", "DEAD,DETAINED", "-", "-", "open")]
    [InlineData("FREEDOM", "-", "", "up", "-", "open")]
    [InlineData("FREEDOM", "-", "", "-", "shut", "open")]
    [InlineData("DEAD", "-", "", "-", "-", "lost")]
    [InlineData("FREEDOM", "DEAD", "DEAD,DEAD", "down", "open", "lost")]
    [InlineData("EVOLVED", "-", "EVOLVED,DEAD", "-", "-", "lost")]
    [InlineData("-", "-", "EVOLVED", "-", "-", "lost")]
    [InlineData("DEAD", "EVOLVED", "EVOLVED", "-", "-", "lost")]
    [InlineData("DETAINED", "DETAINED", "DETAINED,EVOLVED", "up", "shut", "lost")]
    public void The_level_is_judged_loss_before_win(string hero, string princess, string enemies, string lever, string chest, string outcome)
    {
        Map map = StartFullLevel();
        // Comes before the cover is shown, because opening a chest steps the world.
        Arrange(map, hero, princess, enemies, lever, chest);
        // Covers the input beforehand, as an arriving flow would; without it the check that the
        // cover is lifted would pass on its own.
        world.Popups.ShowPreventUIPopup();

        // A dead hero or princess or an evolved enemy loses, whatever else holds. A win needs a
        // hero who is FREEDOM or EVOLVED, the same of the princess if there is one, all remaining
        // enemies DEAD, the lever down and the chest open. Anything else stays open, including a
        // level without a hero: "-", "EVOLVED", "DEAD" is not won.
        map.TryCheckEndGame();

        if (outcome == "open")
        {
            Assert.Equal(CurrentGameState.PLAYING, world.Game.currentGameState);
            Assert.False(world.IsCovered, "an undecided reaction lifts the input cover");
            // Waits as long as a delayed banner might take, so that an outcome which merely comes
            // late is caught.
            world.StepSeconds(2f);
            Assert.False(world.Ui.IsResultShown);
            return;
        }

        Assert.Equal(CurrentGameState.FINISH, world.Game.currentGameState);
        // True for lost rows too: the flag says that the level is decided, not that the player
        // won.
        Assert.True(world.Game.IsWinning);

        // the longest road: the hero runs to the princess (1 s) before the win sequence (0.75 s and 0.5 s)
        world.StepSeconds(2.5f);
        // The longest win takes 1 + 0.75 + 0.5 = 2.25 s, which leaves a quarter of a second to
        // spare.
        Assert.Equal(outcome, world.Result);
    }

    [Fact]
    public void A_judgement_after_the_level_is_decided_changes_nothing()
    {
        Map map = StartFullLevel();
        Arrange(map, "FREEDOM", "-", "", "-", "-");
        map.TryCheckEndGame();
        // A dead hero would be a loss if the map judged afresh, so the second call has something
        // to get wrong.
        map.hero!.State = CharacterState.DEAD;

        map.TryCheckEndGame();
        world.StepSeconds(2f);

        Assert.Equal("won", world.Result);
        // The count shows that the win was also not booked a second time.
        Assert.Equal(1, GameBase.GetAchievementValue(AchievementType.COMPLETE_LEVEL));
    }

    [Fact]
    public void Init_puts_the_held_characters_in_custody_and_leaves_a_hero_in_a_container_free()
    {
        Map map = StartFullLevel();

        Assert.Equal(CharacterState.FREEDOM, map.Hero!.State);
        Assert.Equal(CharacterState.DETAINED, map.Princess!.State);
        // Assert.All passes on an empty list; it means something here because the full level holds
        // two enemies.
        Assert.All(map.Enemies, enemy => Assert.Equal(CharacterState.DETAINED, enemy!.State));
        Assert.Same(world.LevelManager, map.LevelManager);
        Assert.All(map.TargetContainers, target => Assert.Same(map, target!.CurrentMap));
    }

    [Fact]
    public void The_worn_skins_are_applied_and_the_princess_without_one_wears_the_event_outfit()
    {
        var heroSkins = new Catalogue([new SkinData { id = "plain", skinName = "default" }, new SkinData { id = "shiny", skinName = "gold" }]);
        var princessSkins = new Catalogue([new SkinData { id = "p0", skinName = "default" }]);
        // Has to precede the start, since the skins are put on while the level is being set up.
        GameBase.UseSkinCatalogues(heroSkins, princessSkins);
        GameBase.CurrentSkinId = "shiny";
        GameBase.CurrentSkinPrincessId = "unknown";

        Map map = StartFullLevel();

        // The worn id is looked up in the catalogue and its skinName applied: "shiny" gives
        // "gold". The princess's id "unknown" matches no entry and leads to the "Event" outfit
        // instead.
        Assert.Equal("gold", SkinOf(map.Hero!));
        Assert.Equal(1, map.Hero!.GetComponent<Renderer>()!.SortingOrder);
        Assert.Equal("Event", SkinOf(map.Princess!));

        GameBase.IsPrincessNoel = true;
        // Setting the flag does not change a princess already on stage; the view has to be
        // refreshed for "Claus" to appear.
        map.ChangePrincessView();
        Assert.Equal("Claus", SkinOf(map.Princess!));
    }

    [Fact]
    public void When_the_skin_catalogue_files_are_missing_both_characters_wear_their_default_skins()
    {
        // this world's content has no skin catalogues: the game falls back to the default outfits alone
        Map map = StartFullLevel();

        Assert.Equal("default", SkinOf(map.Hero!));
        // Unlike an id that is absent from a loaded catalogue, which gives "Event", having no
        // catalogue at all gives "default".
        Assert.Equal("default", SkinOf(map.Princess!));
    }

    [Fact]
    public void A_flow_reaching_a_target_covers_the_input_until_the_undecided_reaction_is_judged()
    {
        // the enemy's poison decides nothing while the hero in the other container waits
        world.AddLevel(new LevelFileBuilder().Hero().Princess().Enemy(EnemyType.NORMAL, SourceType.POISON).Build("Cover"));
        world.Start();

        // The cover must appear while the reaction is still running, so this is awaited
        // separately, before the enemy's death.
        world.StepUntil(() => world.IsCovered, maxFrames: 60);
        Assert.Equal(CurrentGameState.PLAYING, world.Game.currentGameState);

        world.StepUntil(() => world.Map.Enemies[0]!.IsDead, maxFrames: 90);
        // No further step is needed: the judgement that lifts the cover falls in the same frame as
        // the enemy's death.
        Assert.False(world.IsCovered);
        Assert.Equal(CurrentGameState.PLAYING, world.Game.currentGameState);
    }

    [Fact]
    public void A_flow_reaching_a_finish_node_no_target_owns_leaves_the_input_free()
    {
        Map map = StartFullLevel();
        Node stray = new GameObject("Stray").AddComponent<Node>();
        stray.type = NodeType.FinishNode;

        // The node is a genuine finish node but is not assigned to any target, so no reaction
        // would ever come to lift a cover raised for it.
        world.Game.OnReachFinishPoint(stray);

        Assert.False(world.IsCovered);
        Assert.Equal(CurrentGameState.PLAYING, world.Game.currentGameState);
        Assert.Same(map, world.Map);
    }

    [Fact]
    public void The_cover_takes_the_pointer_from_the_buttons_below_it()
    {
        world.AddLevel(new LevelFileBuilder().Hero().Build("Buttons"));
        world.Start();
        // A quick loss is the way to get a result popup with a real button on screen.
        world.Map.hero!.State = CharacterState.DEAD;
        world.Map.TryCheckEndGame();
        world.StepSeconds(1f);
        Assert.True(world.Ui.IsResultShown);
        Engine.UI.Button replay = world.LosePopup.replayButton!;
        // Waits until the popup has finished opening. A button still growing or disabled would
        // also ignore the click, and the test would credit the cover for it.
        world.StepUntil(() => replay.IsInteractableInHierarchy && replay.Transform.LocalScale.X >= 1f, maxFrames: 300);

        InputCover.Show(world.Runtime);
        Click(replay);
        Assert.True(world.Ui.IsResultShown, "the covered button took no click");

        InputCover.Hide(world.Runtime);
        // The same click at the same button now works, which proves that the cover alone stopped
        // the first one.
        Click(replay);
        Assert.False(world.Ui.IsResultShown);
        Assert.Equal(CurrentGameState.PLAYING, world.Game.currentGameState);
    }

    [Fact]
    public void Init_dresses_the_backdrop_for_the_level_number()
    {
        var sprite = Sprite.FromSvg("test/body.svg", 20f, 12f);
        world.Backgrounds.bgEntries.Add(new BGEntry { background = Sprite.FromSvg("test/body-gold.svg", 1f, 1f) });
        world.Backgrounds.bgEntries.Add(new BGEntry { background = sprite });
        // The index counts from zero: level 1 lies in the range 1 to 10, whose index 1 picks the
        // second entry. The first entry is there to expose an off-by-one.
        world.Backgrounds.levelIndexes.Add(new BGEntryLevel { levelRange = new LevelRange(1, 10), index = 1 });
        world.AddLevel(new LevelFileBuilder().Hero().Backdrop().Build("Backdrop"));

        world.Start(level: 1);

        SpriteRenderer backdrop = world.Map.background!;
        Assert.Same(sprite, backdrop.Sprite);
        Assert.Equal(Map.BackgroundSortingLayer, backdrop.SortingLayerName);
        Assert.Equal(world.Config.ScaleBackground, backdrop.Transform.LocalScale);
    }

    [Fact]
    public void A_level_that_carries_a_treasure_chest_counts_it_when_the_player_moves_on()
    {
        Map map = StartFullLevel();
        // The chest is still shut at this point; being part of the level is enough for it to
        // count.
        map.TriggerAchievementChest();
        Assert.Equal(1, GameBase.GetAchievementValue(AchievementType.COLLECT_TREASURE));

        map.chest = null;
        map.TriggerAchievementChest();
        // With the chest gone the call adds nothing, so the count stays at 1.
        Assert.Equal(1, GameBase.GetAchievementValue(AchievementType.COLLECT_TREASURE));
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(4, false)]
    public void The_new_enemy_announcement_belongs_to_its_level_number(int level, bool shown)
    {
        // The entry names level 3, so starting level 4 with the same tuning must show nothing.
        world.Config.EnemyPopUps.Add(new EnemyPopUp { map = 3, monsterType = MonsterType.POISON });
        world.AddLevel(new LevelFileBuilder().Hero().Build("Announce"));
        world.Start(level);

        Assert.Equal(shown, world.Map.IsShowNewItemPopup());
    }

    [Fact]
    public void The_goal_icon_is_the_tuning_entry_of_the_level_goal()
    {
        var icon = Sprite.FromSvg("test/body.svg", 1f, 1f);
        // A decoy placed first, so returning the first entry instead of matching the goal would
        // fail.
        world.Config.Targets.Add(new Target { targetType = TargetType.CHEST, image = Sprite.FromSvg("test/body-gold.svg", 1f, 1f) });
        world.Config.Targets.Add(new Target { targetType = TargetType.SAVE_THE_HERO, image = icon });
        Map map = StartFullLevel();

        Assert.Same(icon, map.GetSpriteFromTargetType());
        map.targetType = TargetType.KILL_YETI;
        // The goal is looked up on each call, and one without a tuning entry yields null rather
        // than an exception.
        Assert.Null(map.GetSpriteFromTargetType());
    }

    /// <summary>
    /// Reads the skin the skeleton really wears, not the id stored in GameBase. The character must
    /// already have its figure.
    /// </summary>
    private static string SkinOf(Character character) => character.anim!.Skeleton.Skin.Name;

    private void Click(Engine.UI.Button button)
    {
        Vector3[] corners = button.GameObject.RectTransform!.GetWorldCorners();
        // Corners 0 and 2 lie diagonally opposite, so their mean is the centre whatever the
        // button's size.
        Vector3 centre = (corners[0] + corners[2]) / 2f;
        // World y grows upwards and pointer y downwards, hence the flip: in a view 1000 high, a
        // centre at y = 200 is pressed at 800.
        var view = new Vector2(centre.X, world.Runtime.ViewSize.Y - centre.Y);
        world.Runtime.Input.SetPointer(view, down: true);
        // Press and release each get a frame of their own; set within one frame, the press would
        // be overwritten before the input was read.
        world.Step();
        world.Runtime.Input.SetPointer(view, down: false);
        world.Step();
    }

    /// <summary>A live level with a hero, a princess, two enemies, a lever and a chest, none reached by a liquid.</summary>
    private Map StartFullLevel()
    {
        world.AddLevel(new LevelFileBuilder().Hero().Princess().Enemy(EnemyType.NORMAL).Enemy(EnemyType.DEMON).Lever().Chest().Build("Full"));
        world.Start();
        return world.Map;
    }

    /// <summary>
    /// Turns a row of the table into the state of a running map. It works after Init, which would
    /// otherwise put the characters back into custody, and may use up game time when the chest has
    /// to open.
    /// </summary>
    private void Arrange(Map map, string hero, string princess, string enemies, string lever, string chest)
    {
        SetOrDrop(ref map.hero, hero);
        SetOrDrop(ref map.princess, princess);
        // Splitting "" would give one empty entry, which Enum.Parse rejects, so no enemies is
        // handled on its own.
        string[] states = enemies.Length == 0 ? [] : enemies.Split(',');
        // Keeps the first enemies only: "DEAD" leaves one of the two. A row may name at most two,
        // as a longer slice would throw.
        map.enemies = map.enemies[..states.Length];
        for (int i = 0; i < states.Length; i++)
        {
            map.enemies[i]!.State = Enum.Parse<CharacterState>(states[i]);
        }

        if (lever == "-")
        {
            map.leverTarget = null;
        }
        else
        {
            // Sets the end state directly instead of moving the shelf; the judgement reads just
            // this flag.
            map.leverTarget!.isMoveDone = lever == "down";
        }

        // "shut" matches neither branch and leaves the chest as the level built it.
        if (chest == "-")
        {
            map.chest = null;
        }
        else if (chest == "open")
        {
            // the chest rises to its top marker, the way drops lift it
            map.chest!.isMoveTop = true;
            world.StepUntil(() => map.chest.IsOpen, maxFrames: 120);
        }
    }

    /// <summary>
    /// Takes the field by reference so that "-" clears the map's own field, not a local copy. Any
    /// other text must be the exact name of a CharacterState.
    /// </summary>
    private static void SetOrDrop(ref Character? character, string state)
    {
        if (state == "-")
        {
            character = null;
        }
        else
        {
            character!.State = Enum.Parse<CharacterState>(state);
        }
    }

    /// <summary>
    /// An in-memory catalogue that hands back the list it was given, so a test can choose ids and
    /// skin names without content files.
    /// </summary>
    private sealed class Catalogue(IReadOnlyList<SkinData> skins) : ISkinCatalogue
    {
        public IReadOnlyList<SkinData> Skins { get; } = skins;
    }
}
