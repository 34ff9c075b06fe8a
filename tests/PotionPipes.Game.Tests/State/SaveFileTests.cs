/*
 * Runs player state through SqlitePreferences on a real file in a temporary folder. Each test
 * opens a store, enters a runtime over it, changes state through the static GameBase and Utils
 * members, disposes both and then opens the same path again to see what was kept. The second test
 * starts from a file that is not a save at all and follows both the set-aside copy and the fresh
 * save.
 */
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Storage;
using PotionPipes.Game.Data;
using PotionPipes.Game.State;

namespace PotionPipes.Game.Tests.State;

/// <summary>Player state over the real save file, across restarts of the game.</summary>
public class SaveFileTests
{
    [Fact]
    public void Values_written_through_the_game_survive_a_restart_over_the_same_save_file()
    {
        using var folder = new TempFolder();
        string path = folder.File("save.db");
        SkinData knight = TestSkins.Skin("knight");

        using (SqlitePreferences store = SqlitePreferences.Open(path))
        {
            using RuntimeEntry entered = new HeadlessHost(store).Runtime.Enter();
            GameBase.CurrentLevel = 12;
            GameBase.AddGold(250.5f);
            // 250.5 less 0.25 is 250.25. Floats hold these values exactly, so the check after the
            // restart needs no tolerance.
            GameBase.SpendGold(0.25f);
            GameBase.Sound = false;
            GameBase.SetOwnSkin(knight);
            GameBase.CurrentSkinId = knight.id;
            GameBase.LastActiveDay = 20_527L;
            GameBase.TriggerAchievement(AchievementType.KILL_POISON_ENEMY);
            GameBase.SetXmasItemIsClaimed(XmasItemType.PRINCESS);
            GameBase.SetLunarNewYearDailyShown("2026_2_17");
            GameBase.LuckyMoneyDailyObjects = [new(80, "none", true), new(0, "dragon_skin", false)];
            Utils.UserName = "Mira";
        }

        // The block above has disposed its runtime entry and then its store, so this opens a file
        // that the first store has finished with.
        using (SqlitePreferences reopened = SqlitePreferences.Open(path))
        {
            Assert.True(reopened.IsPersistent);
            Assert.Null(reopened.SetAsidePath);
            using RuntimeEntry entered = new HeadlessHost(reopened).Runtime.Enter();
            // No princess skin was saved, so the id read below falls back on this catalogue's
            // default, princess_default.
            GameBase.UseSkinCatalogues(TestSkins.Hero(), TestSkins.Princess());

            Assert.Equal(12, GameBase.CurrentLevel);
            Assert.Equal(250.25f, GameBase.CurrentGold);
            Assert.False(GameBase.Sound);
            // Music was not written above, so it reads as its default of true even though Sound
            // was saved as false.
            Assert.True(GameBase.Music);
            Assert.True(GameBase.IsOwnSkin(knight));
            Assert.False(GameBase.IsOwnSkin(TestSkins.Skin("ninja")));
            Assert.Equal("knight", GameBase.CurrentSkinId);
            Assert.Equal("princess_default", GameBase.CurrentSkinPrincessId);
            Assert.Equal(20_527L, GameBase.LastActiveDay);
            Assert.Equal(1, GameBase.GetAchievementValue(AchievementType.KILL_POISON_ENEMY));
            Assert.True(GameBase.GetXmasItemIsClaimed(XmasItemType.PRINCESS));
            Assert.True(GameBase.GetLunarNewYearDailyShown("2026_2_17"));
            LuckyMoneyDailyObject[] envelopes = [new(80, "none", true), new(0, "dragon_skin", false)];
            Assert.Equal(envelopes, GameBase.LuckyMoneyDailyObjects);
            Assert.Equal("Mira", Utils.UserName);
        }
    }

    [Fact]
    public void A_damaged_save_file_is_kept_aside_and_the_game_starts_from_defaults_on_a_fresh_save()
    {
        using var folder = new TempFolder();
        string path = folder.File("save.db");
        // The bytes follow a fixed pattern, so the set-aside copy can be compared exactly. The
        // cast keeps the low eight bits: i = 7 gives 259, stored as 3.
        byte[] garbage = [.. "this is not a save file at all, just noise "u8.ToArray(), .. Enumerable.Range(0, 4096).Select(i => (byte)(i * 37))];
        File.WriteAllBytes(path, garbage);

        string? setAside;
        using (SqlitePreferences store = SqlitePreferences.Open(path))
        {
            // Kept in an outer variable because the set-aside file is examined after the store is
            // disposed.
            setAside = store.SetAsidePath;
            Assert.True(store.IsPersistent);
            using RuntimeEntry entered = new HeadlessHost(store).Runtime.Enter();

            Assert.Equal(1, GameBase.CurrentLevel);
            Assert.Equal(0f, GameBase.CurrentGold);
            Assert.True(GameBase.Sound);
            Assert.True(GameBase.XmasGift);
            Assert.Equal(3, GameBase.LuckyMoneyDailyNumerPick);
            Assert.Empty(GameBase.LuckyMoneyDailyObjects);

            // Differs from the default level of 1, so reading 2 later shows that the fresh file
            // was really written.
            GameBase.CurrentLevel = 2;
        }

        Assert.NotNull(setAside);
        Assert.Equal(folder.Path, Path.GetDirectoryName(setAside));
        Assert.Equal(garbage, File.ReadAllBytes(setAside));

        // The fresh save is a working one.
        using SqlitePreferences again = SqlitePreferences.Open(path);
        // Null means that the second open accepted the fresh file and had nothing to move aside.
        Assert.Null(again.SetAsidePath);
        using RuntimeEntry reopened = new HeadlessHost(again).Runtime.Enter();
        Assert.Equal(2, GameBase.CurrentLevel);
    }
}
