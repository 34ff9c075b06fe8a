/*
 * Checks the player state behind GameBase and Utils against the preference store: defaults, key
 * names and encodings, level limits, gold and achievement events, skin lists and day keys. Most
 * tests hand an InMemoryPreferences to a HeadlessHost, enter its runtime, and compare what the
 * accessors return with what the raw store holds. Values put straight into the store play the part
 * of an existing save. GameBase is static but works on the entered runtime, so calls belong inside
 * an Enter scope; reading the level without one throws.
 */
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Storage;
using PotionPipes.Game.Data;
using PotionPipes.Game.State;

namespace PotionPipes.Game.Tests.State;

public class GameBaseTests
{
    [Fact]
    public void A_fresh_store_reads_every_default_and_reading_writes_nothing()
    {
        // Kept in a variable so that its key count can be checked after all the reads.
        var store = new InMemoryPreferences();
        using RuntimeEntry entered = new HeadlessHost(store).Runtime.Enter();
        // The default skin ids come from these catalogues; without them both ids read as empty
        // text.
        GameBase.UseSkinCatalogues(TestSkins.Hero(), TestSkins.Princess());

        (string Name, object Actual, object Expected)[] table =
        [
            ("CurrentLevel", GameBase.CurrentLevel, 1),
            ("CurrentGold", GameBase.CurrentGold, 0f),
            ("Sound", GameBase.Sound, true),
            ("Music", GameBase.Music, true),
            ("Vibration", GameBase.Vibration, true),
            ("DailyDay", GameBase.DailyDay, 0),
            ("LastActiveDay", GameBase.LastActiveDay, 0L),
            ("IsOwnSkin", GameBase.IsOwnSkin(TestSkins.Skin("knight")), false),
            ("IsOwnSkinPrincess", GameBase.IsOwnSkinPrincess(TestSkins.Skin("rose")), false),
            ("GetCollectedDaily", GameBase.GetCollectedDaily("day_1"), false),
            ("CurrentSkinId", GameBase.CurrentSkinId, "hero_default"),
            ("CurrentSkinPrincessId", GameBase.CurrentSkinPrincessId, "princess_default"),
            ("CurrentWorldId", GameBase.CurrentWorldId, string.Empty),
            ("GetBuildingLevel", GameBase.GetBuildingLevel("tower"), 0),
            ("percentProgress", GameBase.percentProgress, 0),
            ("XmasGift", GameBase.XmasGift, true),
            ("XmasSkinType", GameBase.XmasSkinType, -1),
            ("SocksTotal", GameBase.SocksTotal, 0),
            ("LuckyMoneyTotal", GameBase.LuckyMoneyTotal, 0),
            ("HasIntroduced", GameBase.HasIntroduced, false),
            ("GetXmasItemIsClaimed", GameBase.GetXmasItemIsClaimed(XmasItemType.HERO1), false),
            ("GetLunarNewYearItemIsClaimed", GameBase.GetLunarNewYearItemIsClaimed(LunarNewYearItemType.COMBO), false),
            ("IsPrincessNoel", GameBase.IsPrincessNoel, false),
            ("GetLunarNewYearDailyShown", GameBase.GetLunarNewYearDailyShown("2021_2_12"), false),
            ("IsUpdateShowAgain", GameBase.IsUpdateShowAgain, true),
            ("IsLunarNewYearStarted", GameBase.IsLunarNewYearStarted, false),
            ("IsLunarNewYearGift", GameBase.IsLunarNewYearGift, false),
            ("LuckyMoneyDailyObjects", GameBase.LuckyMoneyDailyObjects.Count, 0),
            ("LuckyMoneyDailyNumerPick", GameBase.LuckyMoneyDailyNumerPick, 3),
            ("LuckyMoneyDailyNumerChance", GameBase.LuckyMoneyDailyNumerChance, 2),
            ("LuckyMoneyDailyDataRandom", GameBase.LuckyMoneyDailyDataRandom, string.Empty),
            ("UserName", Utils.UserName, string.Empty),
            ("UserCountryCode", Utils.UserCountryCode, string.Empty),
        ];

        // Equals on boxed values also compares their types, so LastActiveDay must be the long 0L
        // and CurrentGold the float 0f; an int 0 would be reported. Collecting the mismatches
        // shows all wrong defaults in one run.
        List<string> wrong = [.. table.Where(row => !Equals(row.Actual, row.Expected)).Select(row => $"{row.Name}: {row.Actual}, expected {row.Expected}")];
        // Walks the whole enum, so a newly added achievement type is covered without a new row.
        wrong.AddRange(Enum.GetValues<AchievementType>()
            .Where(type => GameBase.GetAchievementValue(type) != 0 || GameBase.GetTimesCollectAchievement(type) != 0)
            .Select(type => $"achievement {type} is not 0"));
        Assert.Empty(wrong);
        // The getters have all run by now, so a count of 0 proves that none of them saved its
        // default as a side effect.
        Assert.Equal(0, store.Count);
    }

    [Fact]
    public void Without_registered_catalogues_the_default_skin_ids_are_empty_and_the_skin_lists_are_empty()
    {
        using RuntimeEntry entered = new HeadlessHost().Runtime.Enter();

        // With no catalogue to ask, the accessors must return empty results and not throw.
        Assert.Equal(string.Empty, GameBase.CurrentSkinId);
        Assert.Equal(string.Empty, GameBase.CurrentSkinPrincessId);
        Assert.Empty(GameBase.GetNotOwnSkins());
        Assert.Empty(GameBase.GetNotOwnSkinsLunarNewYear());
        Assert.Empty(GameBase.GetSkinsGift());
    }

    /// <summary>The save format: each accessor writes exactly one key, with this text, kind and encoding, and reads it back.</summary>
    [Fact]
    public void Every_accessor_writes_its_own_key_text_in_its_own_encoding()
    {
        // One store serves all rows, so two accessors sharing a key would be noticed. Enum members
        // are part of the save format too: achievements are stored under their names, as in
        // Value_KILL_DEMON_ENEMY, while Christmas and lunar items use their numbers, HERO1 as 3
        // and COMBO as 6. Renaming the former or renumbering the latter would orphan saved values.
        var store = new InMemoryPreferences();
        using RuntimeEntry entered = new HeadlessHost(store).Runtime.Enter();
        SkinData knight = TestSkins.Skin("knight");
        SkinData rose = TestSkins.Skin("rose");
        // Two envelopes become one flat text of three fields each, "50,none,False,0,ninja,True".
        // Nothing but the field count separates one envelope from the next.
        LuckyMoneyDailyObject[] envelopes = [new(50, "none", false), new(0, "ninja", true)];

        (string Key, Action Write, Func<IPreferences, string, object> Raw, object Stored, Func<object> Read, object ReadBack)[] rows =
        [
            ("CURRENT_LEVEL", () => GameBase.CurrentLevel = 7, Int, 7, () => GameBase.CurrentLevel, 7),
            ("CURRENT_GOLD", () => GameBase.SetGold(12.5f), Float, 12.5f, () => GameBase.CurrentGold, 12.5f),
            ("SOUND_STATUS", () => GameBase.Sound = false, Int, 0, () => GameBase.Sound, false),
            ("MUSIC_STATUS", () => GameBase.Music = false, Int, 0, () => GameBase.Music, false),
            ("VIBRATION_STATUS", () => GameBase.Vibration = false, Int, 0, () => GameBase.Vibration, false),
            ("DAILY_DAY", () => GameBase.DailyDay = 4, Int, 4, () => GameBase.DailyDay, 4),
            ("LAST_ACTIVE_DAY", () => GameBase.LastActiveDay = 20_000_000_000L, Text, "20000000000", () => GameBase.LastActiveDay, 20_000_000_000L),
            ("OWN_SKIN_knight", () => GameBase.SetOwnSkin(knight), Int, 1, () => GameBase.IsOwnSkin(knight), true),
            ("OWN_SKIN_PRINCESS_rose", () => GameBase.SetOwnSkinPrincess(rose), Int, 1, () => GameBase.IsOwnSkinPrincess(rose), true),
            ("COLLECTED_DAILY_day_3", () => GameBase.SetCollectedDaily("day_3"), Int, 1, () => GameBase.GetCollectedDaily("day_3"), true),
            ("CURRENT_SKIN_ID", () => GameBase.CurrentSkinId = "knight", Text, "knight", () => GameBase.CurrentSkinId, "knight"),
            ("CURRENT_SKIN_PRINCESS_ID", () => GameBase.CurrentSkinPrincessId = "rose", Text, "rose", () => GameBase.CurrentSkinPrincessId, "rose"),
            ("CURRENT_WORLD", () => GameBase.CurrentWorldId = "earth", Text, "earth", () => GameBase.CurrentWorldId, "earth"),
            ("CURRENT_BUILDING_LEVEL_tower", () => GameBase.SetBuildingLevel("tower", 2), Int, 2, () => GameBase.GetBuildingLevel("tower"), 2),
            ("PERCENT_PROGRESS", () => GameBase.percentProgress = 40, Int, 40, () => GameBase.percentProgress, 40),
            ("Value_KILL_DEMON_ENEMY", () => GameBase.SetAchievementValue(AchievementType.KILL_DEMON_ENEMY, 5), Int, 5,
                () => GameBase.GetAchievementValue(AchievementType.KILL_DEMON_ENEMY), 5),
            ("Collect_times_SAVE_PRINCESS", () => GameBase.SetTimesCollectAchievement(AchievementType.SAVE_PRINCESS, 2), Int, 2,
                () => GameBase.GetTimesCollectAchievement(AchievementType.SAVE_PRINCESS), 2),
            ("XMAS_GIFT", () => GameBase.XmasGift = false, Int, 0, () => GameBase.XmasGift, false),
            ("XMAS_SKIN_TYPE", () => GameBase.XmasSkinType = (int)SkinType.Christmas2, Int, 5, () => GameBase.XmasSkinType, 5),
            ("SOCKS_TOTAL", () => GameBase.SocksTotal = 9, Int, 9, () => GameBase.SocksTotal, 9),
            ("LUCKY_MONEY_TOTAL", () => GameBase.LuckyMoneyTotal = 4, Int, 4, () => GameBase.LuckyMoneyTotal, 4),
            ("HAS_INTRODUCED", () => GameBase.HasIntroduced = true, Int, 1, () => GameBase.HasIntroduced, true),
            ("XMAS_ITEM_STATUS_3", () => GameBase.SetXmasItemIsClaimed(XmasItemType.HERO1), Int, 1,
                () => GameBase.GetXmasItemIsClaimed(XmasItemType.HERO1), true),
            ("LUNAR_NEW_YEAR_ITEM_STATUS_6", () => GameBase.SetLunarNewYearItemIsClaimed(LunarNewYearItemType.COMBO), Int, 1,
                () => GameBase.GetLunarNewYearItemIsClaimed(LunarNewYearItemType.COMBO), true),
            ("IS_PRINCESS_NOEL", () => GameBase.IsPrincessNoel = true, Int, 1, () => GameBase.IsPrincessNoel, true),
            ("LUNAR_NEW_YEAR_DAILY2021_2_12", () => GameBase.SetLunarNewYearDailyShown(GameBase.DateKey(new DateTime(2021, 2, 12))), Text, "true",
                () => GameBase.GetLunarNewYearDailyShown("2021_2_12"), true),
            ("IS_UPDATE_SHOW_AGAIN", () => GameBase.IsUpdateShowAgain = false, Int, 0, () => GameBase.IsUpdateShowAgain, false),
            ("IS_LUNAR_NEW_YEAR_STARTED", () => GameBase.IsLunarNewYearStarted = true, Int, 1, () => GameBase.IsLunarNewYearStarted, true),
            ("IS_LUNAR_NEW_YEAR_GIFT", () => GameBase.IsLunarNewYearGift = true, Int, 1, () => GameBase.IsLunarNewYearGift, true),
            ("LUCKY_MONEY_DAILY_OBJECTS", () => GameBase.LuckyMoneyDailyObjects = [.. envelopes], Text, "50,none,False,0,ninja,True",
                () => string.Join(";", GameBase.LuckyMoneyDailyObjects), string.Join(";", envelopes.AsEnumerable())),
            ("LUCKY_MONEY_DAILY_NUMBER_PICK", () => GameBase.LuckyMoneyDailyNumerPick = 1, Int, 1, () => GameBase.LuckyMoneyDailyNumerPick, 1),
            ("LUCKY_MONEY_DAILY_NUMBER_CHANCE", () => GameBase.LuckyMoneyDailyNumerChance = 0, Int, 0, () => GameBase.LuckyMoneyDailyNumerChance, 0),
            ("LUCKY_MONEY_DAILY_DATA_RANDOM", () => GameBase.LuckyMoneyDailyDataRandom = "10,20,ninja", Text, "10,20,ninja",
                () => GameBase.LuckyMoneyDailyDataRandom, "10,20,ninja"),
            ("user_name", () => Utils.UserName = "Mira", Text, "Mira", () => Utils.UserName, "Mira"),
            ("user_country_code", () => Utils.UserCountryCode = "VN", Text, "VN", () => Utils.UserCountryCode, "VN"),
        ];

        var wrong = new List<string>();
        // The last active day row uses 20,000,000,000, which is beyond the int range, so it also
        // shows that the value is kept as text without losing digits.
        foreach (var row in rows)
        {
            // Each write must raise the count by exactly one. Reusing the key of an earlier row
            // leaves it unchanged, and writing a second key raises it by two; both are reported.
            int before = store.Count;
            row.Write();
            if (store.Count != before + 1 || !store.HasKey(row.Key))
            {
                wrong.Add($"{row.Key}: not written as a new key of its own");
                // Without the expected key the raw read could only return its fallback, so the
                // remaining checks would add misleading messages.
                continue;
            }

            // Reads past GameBase with the reader for the expected kind, so an encoding error
            // cannot be hidden by a getter that makes the same error.
            object stored = row.Raw(store, row.Key);
            if (!Equals(stored, row.Stored))
            {
                wrong.Add($"{row.Key}: stored {stored}, expected {row.Stored}");
            }

            // Goes back through the accessor to test decoding as well. The envelope row compares
            // joined text, because two separate lists with equal content are not equal to each
            // other.
            object read = row.Read();
            if (!Equals(read, row.ReadBack))
            {
                wrong.Add($"{row.Key}: read back {read}, expected {row.ReadBack}");
            }
        }

        Assert.Empty(wrong);
    }

    /// <summary>
    /// Spending more than is held stops at zero and still counts as a change: 10 minus 25 gives 0
    /// and one event. Zero, negative and NaN amounts do nothing for add and spend. NaN needs care,
    /// because every ordered comparison with it is false: a guard that returns on amount &lt;= 0
    /// would let it through, while one that goes on only for amount &gt; 0 stops it.
    /// </summary>
    [Theory]
    [InlineData("add", 10f, 5f, 15f, 1)]
    [InlineData("add", 10f, 0f, 10f, 0)]
    [InlineData("add", 10f, -3f, 10f, 0)]
    [InlineData("add", 10f, float.NaN, 10f, 0)]
    [InlineData("spend", 10f, 4f, 6f, 1)]
    [InlineData("spend", 10f, 25f, 0f, 1)]
    [InlineData("spend", 10f, 0f, 10f, 0)]
    [InlineData("spend", 10f, -1f, 10f, 0)]
    [InlineData("spend", 10f, float.NaN, 10f, 0)]
    [InlineData("set", 10f, 3f, 3f, 0)]
    [InlineData("set", 10f, 0f, 0f, 0)]
    public void Gold_changes_store_the_new_total_and_broadcast_only_for_add_and_spend(string operation, float start, float amount, float total, int events)
    {
        using RuntimeEntry entered = new HeadlessHost().Runtime.Enter();
        // Sets the starting total before the listener exists, so this call cannot add to the event
        // count.
        GameBase.SetGold(start);
        int heard = 0;
        var heardTotals = new List<float>();
        EventDispatcher.AddListener(GameEventType.CoinChanged, (type, data) =>
        {
            heard++;
            // Reads the total from inside the callback, which shows whether it was stored before
            // the broadcast.
            heardTotals.Add(GameBase.CurrentGold);
            Assert.Equal(GameEventType.CoinChanged, type);
            Assert.Null(data);
        });

        switch (operation)
        {
            case "add":
                GameBase.AddGold(amount);
                break;
            case "spend":
                GameBase.SpendGold(amount);
                break;
            // Takes the "set" rows, and would also take a misspelled operation name.
            default:
                GameBase.SetGold(amount);
                break;
        }

        Assert.Equal(total, GameBase.CurrentGold);
        Assert.Equal(events, heard);
        // A listener already sees the new total.
        Assert.All(heardTotals, seen => Assert.Equal(total, seen));
    }

    [Fact]
    public void Triggering_an_achievement_counts_it_and_every_listener_has_run_before_the_call_returns()
    {
        var store = new InMemoryPreferences();
        using RuntimeEntry entered = new HeadlessHost(store).Runtime.Enter();
        var seen = new List<string>();
        // Reading the counter in the listener proves that the new value is stored before the event
        // goes out; a later write would record 0 here.
        EventDispatcher.AddListener(GameEventType.AchievementChanged, (_, _) => seen.Add($"first saw {GameBase.GetAchievementValue(AchievementType.COMPLETE_LEVEL)}"));
        EventDispatcher.AddListener(GameEventType.AchievementChanged, (_, _) => seen.Add("second"));
        // Must stay silent, as an achievement raises only its own event type.
        EventDispatcher.AddListener(GameEventType.CoinChanged, (_, _) => seen.Add("coin listener"));

        GameBase.TriggerAchievement(AchievementType.COMPLETE_LEVEL);

        // Compared straight after the call with no frame stepped, so a queued or delayed dispatch
        // would fail.
        Assert.Equal(["first saw 1", "second"], seen);
        // The fallback of -1 tells a missing key apart from a stored 0.
        Assert.Equal(1, store.GetInt("Value_COMPLETE_LEVEL", -1));

        // The second trigger adds to the stored 1 and does not just write 1 again.
        GameBase.TriggerAchievement(AchievementType.COMPLETE_LEVEL);
        Assert.Equal(2, store.GetInt("Value_COMPLETE_LEVEL", -1));
        Assert.Equal(0, GameBase.GetAchievementValue(AchievementType.SAVE_HERO));
    }

    /// <summary>
    /// A default applies only when the key is missing: SOUND_STATUS reads true when absent, but a
    /// stored 2 reads false. Testing for any nonzero value would break the rows that hold 2, -1 and
    /// 7.
    /// </summary>
    [Theory]
    [InlineData("OWN_SKIN_knight", 1, true)]
    [InlineData("OWN_SKIN_knight", 2, false)]
    [InlineData("OWN_SKIN_knight", null, false)]
    [InlineData("OWN_SKIN_PRINCESS_knight", 2, false)]
    [InlineData("COLLECTED_DAILY_knight", -1, false)]
    [InlineData("XMAS_ITEM_STATUS_3", 2, false)]
    [InlineData("SOUND_STATUS", 0, false)]
    [InlineData("SOUND_STATUS", 1, true)]
    [InlineData("SOUND_STATUS", 2, false)]
    [InlineData("SOUND_STATUS", null, true)]
    [InlineData("XMAS_GIFT", null, true)]
    [InlineData("XMAS_GIFT", 0, false)]
    [InlineData("IS_UPDATE_SHOW_AGAIN", null, true)]
    [InlineData("HAS_INTRODUCED", null, false)]
    [InlineData("HAS_INTRODUCED", 7, false)]
    public void An_integer_flag_is_true_only_for_exactly_one_and_a_missing_key_reads_its_default(string key, int? stored, bool expected)
    {
        var store = new InMemoryPreferences();
        using RuntimeEntry entered = new HeadlessHost(store).Runtime.Enter();
        // A null in the row means that the key is left out of the store, which is how the defaults
        // are reached.
        if (stored is int value)
        {
            store.SetInt(key, value);
        }

        SkinData knight = TestSkins.Skin("knight");
        // Picks the accessor that belongs to the key. The last arm serves HAS_INTRODUCED, so a row
        // with a new key needs its own arm, or it would silently test HasIntroduced.
        bool read = key switch
        {
            "OWN_SKIN_knight" => GameBase.IsOwnSkin(knight),
            "OWN_SKIN_PRINCESS_knight" => GameBase.IsOwnSkinPrincess(knight),
            "COLLECTED_DAILY_knight" => GameBase.GetCollectedDaily("knight"),
            "XMAS_ITEM_STATUS_3" => GameBase.GetXmasItemIsClaimed(XmasItemType.HERO1),
            "SOUND_STATUS" => GameBase.Sound,
            "XMAS_GIFT" => GameBase.XmasGift,
            "IS_UPDATE_SHOW_AGAIN" => GameBase.IsUpdateShowAgain,
            _ => GameBase.HasIntroduced,
        };

        Assert.Equal(expected, read);
    }

    /// <summary>
    /// Unlike the integer flags, this one is stored as text, so "1" counts as false, and unreadable
    /// words read as false without throwing.
    /// </summary>
    [Theory]
    [InlineData("true", true)]
    [InlineData("True", true)]
    [InlineData("TRUE", true)]
    [InlineData("false", false)]
    [InlineData(null, false)]
    [InlineData("yes", false)]
    [InlineData("1", false)]
    [InlineData("", false)]
    public void The_daily_lucky_money_flag_is_a_boolean_word_read_ignoring_case(string? stored, bool expected)
    {
        var store = new InMemoryPreferences();
        using RuntimeEntry entered = new HeadlessHost(store).Runtime.Enter();
        if (stored is not null)
        {
            // The date follows the key prefix directly, with no underscore between DAILY and the
            // year.
            store.SetString("LUNAR_NEW_YEAR_DAILY2026_3_14", stored);
        }

        Assert.Equal(expected, GameBase.GetLunarNewYearDailyShown("2026_3_14"));
        // Each day has its own key, so a flag set for the 14th must not show up on the 15th.
        Assert.False(GameBase.GetLunarNewYearDailyShown("2026_3_15"));
    }

    [Theory]
    // stored, read, stored after one advance
    [InlineData(1, 1, 2)]
    [InlineData(41, 41, 42)]
    [InlineData(GameBase.MaxLevel - 1, GameBase.MaxLevel - 1, GameBase.MaxLevel)]
    [InlineData(GameBase.MaxLevel, GameBase.MaxLevel, GameBase.MaxLevel)]
    [InlineData(int.MaxValue, GameBase.MaxLevel, GameBase.MaxLevel)]
    [InlineData(0, 1, 2)]
    [InlineData(-5, 1, 2)]
    [InlineData(int.MinValue, 1, 2)]
    public void The_level_counter_stays_between_1_and_the_last_level_number_and_never_wraps(int stored, int read, int advanced)
    {
        var store = new InMemoryPreferences();
        using RuntimeEntry entered = new HeadlessHost(store).Runtime.Enter();
        // Written past the setter, which would otherwise limit the value before the getter could
        // be tested.
        store.SetInt("CURRENT_LEVEL", stored);

        Assert.Equal(read, GameBase.CurrentLevel);
        // Reading limits only the returned value. An out-of-range number stays in the store until
        // something writes the level.
        Assert.Equal(stored, store.GetInt("CURRENT_LEVEL"));

        // Advancing starts from the limited value, not the raw one: -5 reads as 1 and becomes 2,
        // not -4. With int.MaxValue stored, adding one to the raw number would overflow to a
        // negative level; here it becomes MaxLevel.
        GameBase.AdvanceLevel();
        Assert.Equal(advanced, store.GetInt("CURRENT_LEVEL"));
        Assert.Equal(advanced, GameBase.CurrentLevel);
    }

    [Theory]
    [InlineData(int.MaxValue, GameBase.MaxLevel)]
    [InlineData(0, 1)]
    [InlineData(-3, 1)]
    public void A_level_number_set_outside_the_range_is_stored_as_the_nearest_end(int set, int stored)
    {
        var store = new InMemoryPreferences();
        using RuntimeEntry entered = new HeadlessHost(store).Runtime.Enter();

        GameBase.CurrentLevel = set;

        // Looks at the raw store because the getter limits its result too and would hide a setter
        // that saved the number as given.
        Assert.Equal(stored, store.GetInt("CURRENT_LEVEL"));
    }

    /// <summary>
    /// Negative days are kept as they are, so only unreadable text becomes zero. That includes
    /// "12.5", which is no whole number, and twenty nines, which exceed long.MaxValue.
    /// </summary>
    [Theory]
    [InlineData("20500", 20500L)]
    [InlineData("-3", -3L)]
    [InlineData("9223372036854775807", long.MaxValue)]
    [InlineData("abc", 0L)]
    [InlineData("", 0L)]
    [InlineData("12.5", 0L)]
    [InlineData("99999999999999999999", 0L)]
    public void The_last_active_day_reads_decimal_text_and_anything_else_as_zero(string stored, long expected)
    {
        var store = new InMemoryPreferences();
        using RuntimeEntry entered = new HeadlessHost(store).Runtime.Enter();
        store.SetString("LAST_ACTIVE_DAY", stored);

        Assert.Equal(expected, GameBase.LastActiveDay);
    }

    /// <summary>
    /// The rows spell out three rules. GetNotOwnSkins returns whatever is not owned. The lunar list
    /// is the same without dragon, so it is empty when only dragon is missing. The gift list equals
    /// the not-owned list until that is empty, and then offers all but hero_default: with
    /// everything owned it is "knight,ninja,dragon".
    /// </summary>
    [Theory]
    [InlineData("hero_default", "knight,ninja,dragon", "knight,ninja", "knight,ninja,dragon")]
    [InlineData("hero_default,knight,ninja,dragon", "", "", "knight,ninja,dragon")]
    [InlineData("hero_default,knight,dragon", "ninja", "ninja", "ninja")]
    [InlineData("hero_default,knight,ninja", "dragon", "", "dragon")]
    [InlineData("", "hero_default,knight,ninja,dragon", "hero_default,knight,ninja", "hero_default,knight,ninja,dragon")]
    public void Skin_lists_follow_hero_ownership_in_catalogue_order(string owned, string notOwned, string notOwnedLunar, string gift)
    {
        using RuntimeEntry entered = new HeadlessHost().Runtime.Enter();
        TestSkins hero = TestSkins.Hero();
        GameBase.UseSkinCatalogues(hero, TestSkins.Princess());
        // Splitting an empty text yields one empty entry, which matches no skin id, so the last
        // row owns nothing.
        foreach (SkinData skin in hero.Skins.Where(s => owned.Split(',').Contains(s.id)))
        {
            GameBase.SetOwnSkin(skin);
        }

        // Owning princess skins must not count for the hero.
        foreach (SkinData skin in hero.Skins)
        {
            GameBase.SetOwnSkinPrincess(skin);
        }

        // Comparing joined ids checks order as well as content, and an empty list becomes an empty
        // string.
        Assert.Equal(notOwned, Ids(GameBase.GetNotOwnSkins()));
        Assert.Equal(notOwnedLunar, Ids(GameBase.GetNotOwnSkinsLunarNewYear()));
        Assert.Equal(gift, Ids(GameBase.GetSkinsGift()));
    }

    /// <summary>
    /// Null must be rejected with ArgumentNullException, both when asking for ownership and when
    /// setting it, before any key is built from the skin's id.
    /// </summary>
    [Fact]
    public void A_missing_skin_is_a_caller_error()
    {
        using RuntimeEntry entered = new HeadlessHost().Runtime.Enter();

        Assert.Throws<ArgumentNullException>(() => GameBase.IsOwnSkin(null!));
        Assert.Throws<ArgumentNullException>(() => GameBase.SetOwnSkinPrincess(null!));
    }

    [Theory]
    [InlineData(2021, 2, 12, "2021_2_12")]
    [InlineData(2026, 12, 3, "2026_12_3")]
    [InlineData(2030, 1, 1, "2030_1_1")]
    public void The_day_key_has_no_leading_zeros_and_today_comes_from_the_engine_clock(int year, int month, int day, string expected)
    {
        // Starts one minute before midnight so that a small step of the clock changes the date.
        var host = new HeadlessHost(localNow: new DateTime(year, month, day, 23, 59, 0));
        using RuntimeEntry entered = host.Runtime.Enter();

        // Uses 08:00 while the clock says 23:59, so equal keys show that the time of day plays no
        // part.
        Assert.Equal(expected, GameBase.DateKey(new DateTime(year, month, day, 8, 0, 0)));
        Assert.Equal(expected, GameBase.TodayDateKey);
        // Moves to 00:00 of the next day, turning 2026_12_3 into 2026_12_4. TodayDateKey must
        // therefore follow the clock and not keep its first result.
        host.Clock.Advance(TimeSpan.FromMinutes(1));
        Assert.NotEqual(expected, GameBase.TodayDateKey);
    }

    /// <summary>
    /// These values are static in form but belong to the entered runtime. The test sets them in one
    /// game, looks for defaults in a second, and returns to the first to find them unchanged.
    /// </summary>
    [Fact]
    public void The_hand_off_fields_and_catalogues_belong_to_one_running_game()
    {
        var first = new HeadlessHost();
        int claims = 0;
        using (first.Runtime.Enter())
        {
            GameBase.UseSkinCatalogues(TestSkins.Hero(), TestSkins.Princess());
            GameBase.SkinDailyLunar = "dragon_skin";
            GameBase.ClaimSkinDailyLunar = () => claims++;
            Utils.TempCountryCode = "JP";
        }

        using (new HeadlessHost().Runtime.Enter())
        {
            // The second game has to start from empty values even though the first one still
            // exists.
            Assert.Equal(string.Empty, GameBase.SkinDailyLunar);
            Assert.Null(GameBase.ClaimSkinDailyLunar);
            Assert.Equal(string.Empty, Utils.TempCountryCode);
            Assert.Equal(string.Empty, GameBase.CurrentSkinId);
        }

        // The first game advances while not entered, and its values must survive both that and the
        // re-entry.
        first.Step();
        using (first.Runtime.Enter())
        {
            Assert.Equal("dragon_skin", GameBase.SkinDailyLunar);
            // Raises claims from 0 to 1, which shows that the callback set earlier is the one
            // still held.
            GameBase.ClaimSkinDailyLunar?.Invoke();
            Assert.Equal(1, claims);
            Assert.Equal("JP", Utils.TempCountryCode);
            // The id comes from the hero catalogue registered in the first scope, so the
            // catalogues were kept as well.
            Assert.Equal("hero_default", GameBase.CurrentSkinId);
        }
    }

    [Fact]
    public void Player_state_without_a_running_game_is_a_clear_error()
    {
        Exception? caught = null;
        // Neither the test nor this thread enters a runtime. Record.Exception has to catch inside
        // the thread, because an unhandled exception on a plain thread ends the whole process.
        var thread = new Thread(() => caught = Record.Exception(() => GameBase.CurrentLevel));
        thread.Start();
        // Waiting for the thread makes sure that caught has been assigned before it is examined.
        thread.Join();

        Assert.IsType<InvalidOperationException>(caught);
    }

    /// <summary>
    /// The fallback is a value that no row expects, so a read that falls back shows up as a
    /// mismatch and cannot pass by accident.
    /// </summary>
    private static object Int(IPreferences store, string key) => store.GetInt(key, int.MinValue);

    /// <summary>
    /// Negative infinity plays the same part for floats, where a fallback of 0 could look like a
    /// real amount of gold.
    /// </summary>
    private static object Float(IPreferences store, string key) => store.GetFloat(key, float.NegativeInfinity);

    /// <summary>
    /// Uses a visible marker, since an empty fallback could be mistaken for stored empty text.
    /// </summary>
    private static object Text(IPreferences store, string key) => store.GetString(key, "(not text)");

    /// <summary>
    /// Keeps the order of the sequence, which the catalogue-order checks depend on.
    /// </summary>
    private static string Ids(IEnumerable<SkinData> skins) => string.Join(",", skins.Select(s => s.id));
}
