using System.Globalization;
using PotionPipes.Engine.Logging;
using PotionPipes.Engine.Storage;
using PotionPipes.Game.Data;

namespace PotionPipes.Game.State;

/// <summary>
/// Every persisted value of the player, read from and written to the running game's preferences store on
/// each access: nothing is cached, so a getter always shows what the store holds. The key texts and their
/// encodings are the save format. Flags are integers, true only for exactly 1; 64-bit values are decimal text.
/// </summary>
public static class GameBase
{
    private const string CurrentLevelKey = "CURRENT_LEVEL";
    private const string CurrentGoldKey = "CURRENT_GOLD";
    private const string SoundKey = "SOUND_STATUS";
    private const string MusicKey = "MUSIC_STATUS";
    private const string VibrationKey = "VIBRATION_STATUS";
    private const string DailyDayKey = "DAILY_DAY";
    private const string LastActiveDayKey = "LAST_ACTIVE_DAY";
    private const string OwnSkinKey = "OWN_SKIN_{0}";
    private const string OwnSkinPrincessKey = "OWN_SKIN_PRINCESS_{0}";
    private const string CollectedDailyKey = "COLLECTED_DAILY_{0}";
    private const string CurrentSkinIdKey = "CURRENT_SKIN_ID";
    private const string CurrentSkinPrincessIdKey = "CURRENT_SKIN_PRINCESS_ID";
    private const string CurrentWorldKey = "CURRENT_WORLD";
    private const string BuildingLevelKey = "CURRENT_BUILDING_LEVEL_{0}";
    private const string PercentProgressKey = "PERCENT_PROGRESS";
    private const string AchievementValuePrefix = "Value_";
    private const string AchievementCollectPrefix = "Collect_times_";
    private const string XmasGiftKey = "XMAS_GIFT";
    private const string XmasSkinTypeKey = "XMAS_SKIN_TYPE";
    private const string SocksTotalKey = "SOCKS_TOTAL";
    private const string LuckyMoneyTotalKey = "LUCKY_MONEY_TOTAL";
    private const string HasIntroducedKey = "HAS_INTRODUCED";
    private const string XmasItemStatusKey = "XMAS_ITEM_STATUS_{0}";
    private const string LunarNewYearItemStatusKey = "LUNAR_NEW_YEAR_ITEM_STATUS_{0}";
    private const string IsPrincessNoelKey = "IS_PRINCESS_NOEL";
    private const string LunarNewYearDailyPrefix = "LUNAR_NEW_YEAR_DAILY";
    private const string IsUpdateShowAgainKey = "IS_UPDATE_SHOW_AGAIN";
    private const string IsLunarNewYearStartedKey = "IS_LUNAR_NEW_YEAR_STARTED";
    private const string IsLunarNewYearGiftKey = "IS_LUNAR_NEW_YEAR_GIFT";
    private const string LuckyMoneyDailyObjectsKey = "LUCKY_MONEY_DAILY_OBJECTS";
    private const string LuckyMoneyDailyNumberPickKey = "LUCKY_MONEY_DAILY_NUMBER_PICK";
    private const string LuckyMoneyDailyNumberChanceKey = "LUCKY_MONEY_DAILY_NUMBER_CHANCE";
    private const string LuckyMoneyDailyDataRandomKey = "LUCKY_MONEY_DAILY_DATA_RANDOM";

    private const string TextFlagTrue = "true";
    private const string TextFlagFalse = "false";

    private static IPreferences Store => PlayerStore.Preferences;

    /// <summary>The highest level number: the counter stops there rather than wrap round to a negative number.</summary>
    public const int MaxLevel = 1_000_000;

    /// <summary>
    /// 1-based number of the level to play, always 1 to <see cref="MaxLevel"/>: a stored number outside that range
    /// (a save from a counter that wrapped, or edited by hand) reads as the nearest end, and so does a number set.
    /// </summary>
    public static int CurrentLevel
    {
        get
        {
            int stored = Store.GetInt(CurrentLevelKey, 1);
            int level = Math.Clamp(stored, 1, MaxLevel);
            if (level != stored)
            {
                Log.Once(
                    "level-out-of-range:" + stored.ToString(CultureInfo.InvariantCulture),
                    $"Saved \"{CurrentLevelKey}\" holds {stored}, outside 1 to {MaxLevel}; it reads as {level}.");
            }

            return level;
        }

        set => Store.SetInt(CurrentLevelKey, Math.Clamp(value, 1, MaxLevel));
    }

    /// <summary>The coin total. Change it only through <see cref="AddGold"/>, <see cref="SpendGold"/> and <see cref="SetGold"/>.</summary>
    public static float CurrentGold => Store.GetFloat(CurrentGoldKey, 0f);

    public static bool Sound
    {
        get => GetFlag(SoundKey, true);
        set => SetFlag(SoundKey, value);
    }

    public static bool Music
    {
        get => GetFlag(MusicKey, true);
        set => SetFlag(MusicKey, value);
    }

    public static bool Vibration
    {
        get => GetFlag(VibrationKey, true);
        set => SetFlag(VibrationKey, value);
    }

    /// <summary>Number of distinct days on which the daily reward was opened.</summary>
    public static int DailyDay
    {
        get => Store.GetInt(DailyDayKey, 0);
        set => Store.SetInt(DailyDayKey, value);
    }

    /// <summary>The day number (<see cref="TimeUtils.CurrentDays"/>) of the last daily-day advance; 0 when unset or unreadable.</summary>
    public static long LastActiveDay
    {
        get => GetLong(LastActiveDayKey, 0L);
        set => Store.SetString(LastActiveDayKey, value.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Hero skin worn; the hero catalogue's default skin until one is chosen (empty with no catalogue registered).</summary>
    public static string CurrentSkinId
    {
        get => Store.GetString(CurrentSkinIdKey, DefaultSkinId(SessionState.Current(nameof(GameBase)).HeroSkins));
        set => Store.SetString(CurrentSkinIdKey, value);
    }

    /// <summary>Princess skin worn; the princess catalogue's default skin until one is chosen (empty with no catalogue registered).</summary>
    public static string CurrentSkinPrincessId
    {
        get => Store.GetString(CurrentSkinPrincessIdKey, DefaultSkinId(SessionState.Current(nameof(GameBase)).PrincessSkins));
        set => Store.SetString(CurrentSkinPrincessIdKey, value);
    }

    /// <summary>Id of the world whose castle is shown; empty until start-up picks the first world.</summary>
    public static string CurrentWorldId
    {
        get => Store.GetString(CurrentWorldKey, string.Empty);
        set => Store.SetString(CurrentWorldKey, value);
    }

    /// <summary>Gift progress in percent.</summary>
    public static int percentProgress
    {
        get => Store.GetInt(PercentProgressKey, 0);
        set => Store.SetInt(PercentProgressKey, value);
    }

    /// <summary>The Christmas gift is still to be offered.</summary>
    public static bool XmasGift
    {
        get => GetFlag(XmasGiftKey, true);
        set => SetFlag(XmasGiftKey, value);
    }

    /// <summary>The <see cref="SkinType"/> number of the Christmas hero skin chosen; -1 for none.</summary>
    public static int XmasSkinType
    {
        get => Store.GetInt(XmasSkinTypeKey, -1);
        set => Store.SetInt(XmasSkinTypeKey, value);
    }

    public static int SocksTotal
    {
        get => Store.GetInt(SocksTotalKey, 0);
        set => Store.SetInt(SocksTotalKey, value);
    }

    public static int LuckyMoneyTotal
    {
        get => Store.GetInt(LuckyMoneyTotalKey, 0);
        set => Store.SetInt(LuckyMoneyTotalKey, value);
    }

    /// <summary>The intro scene has been shown.</summary>
    public static bool HasIntroduced
    {
        get => GetFlag(HasIntroducedKey, false);
        set => SetFlag(HasIntroducedKey, value);
    }

    /// <summary>The Christmas princess outfit was claimed.</summary>
    public static bool IsPrincessNoel
    {
        get => GetFlag(IsPrincessNoelKey, false);
        set => SetFlag(IsPrincessNoelKey, value);
    }

    /// <summary>The update prompt may be shown again.</summary>
    public static bool IsUpdateShowAgain
    {
        get => GetFlag(IsUpdateShowAgainKey, true);
        set => SetFlag(IsUpdateShowAgainKey, value);
    }

    /// <summary>The Lunar New Year start popup has been dismissed.</summary>
    public static bool IsLunarNewYearStarted
    {
        get => GetFlag(IsLunarNewYearStartedKey, false);
        set => SetFlag(IsLunarNewYearStartedKey, value);
    }

    /// <summary>The Lunar New Year gift popup has been dismissed.</summary>
    public static bool IsLunarNewYearGift
    {
        get => GetFlag(IsLunarNewYearGiftKey, false);
        set => SetFlag(IsLunarNewYearGiftKey, value);
    }

    /// <summary>The day's lucky-money envelopes, in order; a fresh list on every read.</summary>
    public static List<LuckyMoneyDailyObject> LuckyMoneyDailyObjects
    {
        get => LuckyMoneyDailyObject.ParseList(Store.GetString(LuckyMoneyDailyObjectsKey, string.Empty));
        set => Store.SetString(LuckyMoneyDailyObjectsKey, LuckyMoneyDailyObject.FormatList(value));
    }

    /// <summary>
    /// The day's envelopes as saved; false, with no envelopes, when the saved text is damaged (an envelope whose
    /// coins or opened field cannot be read). The text is then left to be replaced by a fresh deal, and logged whole
    /// once so that it is not lost.
    /// </summary>
    public static bool TryGetLuckyMoneyDailyObjects(out List<LuckyMoneyDailyObject> objects)
    {
        string text = Store.GetString(LuckyMoneyDailyObjectsKey, string.Empty);
        if (LuckyMoneyDailyObject.TryParseList(text, out objects))
        {
            return true;
        }

        Log.Once(
            "lucky-money-daily-objects-set-aside:" + text,
            $"Saved \"{LuckyMoneyDailyObjectsKey}\" cannot be read and is set aside for a fresh deal; it held \"{text}\".",
            LogLevel.Warn);
        return false;
    }

    /// <summary>Envelope picks left today.</summary>
    public static int LuckyMoneyDailyNumerPick
    {
        get => Store.GetInt(LuckyMoneyDailyNumberPickKey, 3);
        set => Store.SetInt(LuckyMoneyDailyNumberPickKey, value);
    }

    /// <summary>Extra chances left today.</summary>
    public static int LuckyMoneyDailyNumerChance
    {
        get => Store.GetInt(LuckyMoneyDailyNumberChanceKey, 2);
        set => Store.SetInt(LuckyMoneyDailyNumberChanceKey, value);
    }

    /// <summary>The day's drawn lucky-money data.</summary>
    public static string LuckyMoneyDailyDataRandom
    {
        get => Store.GetString(LuckyMoneyDailyDataRandomKey, string.Empty);
        set => Store.SetString(LuckyMoneyDailyDataRandomKey, value);
    }

    /// <summary>Skin name won in the daily lucky-money draw, handed from the draw to the skin popup; kept in memory only.</summary>
    public static string SkinDailyLunar
    {
        get => SessionState.Current(nameof(GameBase)).SkinDailyLunar;
        set => SessionState.Current(nameof(GameBase)).SkinDailyLunar = value ?? string.Empty;
    }

    /// <summary>Grants the skin won in the daily lucky-money draw; kept in memory only.</summary>
    public static Action? ClaimSkinDailyLunar
    {
        get => SessionState.Current(nameof(GameBase)).ClaimSkinDailyLunar;
        set => SessionState.Current(nameof(GameBase)).ClaimSkinDailyLunar = value;
    }

    /// <summary>
    /// Today's key for the daily lucky-money flag: local year, month and day without leading zeros
    /// ("2021_2_12"), on the running game's clock.
    /// </summary>
    public static string TodayDateKey => DateKey(PlayerStore.LocalNow);

    /// <summary>
    /// Registers the hero and princess skin catalogues for the running game (each runtime has its own):
    /// their first skins are the defaults of <see cref="CurrentSkinId"/> and <see cref="CurrentSkinPrincessId"/>,
    /// and the hero's list feeds the skin lists. Until this is called, the default ids are empty and the lists are empty.
    /// </summary>
    public static void UseSkinCatalogues(ISkinCatalogue hero, ISkinCatalogue princess)
    {
        ArgumentNullException.ThrowIfNull(hero);
        ArgumentNullException.ThrowIfNull(princess);
        SessionState scope = SessionState.Current(nameof(GameBase));
        scope.HeroSkins = hero;
        scope.PrincessSkins = princess;
    }

    /// <summary>Moves the current level on by one; at <see cref="MaxLevel"/> it stays there.</summary>
    public static void AdvanceLevel()
    {
        int level = CurrentLevel;
        CurrentLevel = level < MaxLevel ? level + 1 : MaxLevel;
    }

    /// <summary>Stores the coin total as given. Broadcasts nothing.</summary>
    public static void SetGold(float gold) => Store.SetFloat(CurrentGoldKey, gold);

    /// <summary>Adds a positive amount and broadcasts <see cref="GameEventType.CoinChanged"/>; any other amount changes nothing.</summary>
    public static void AddGold(float gold)
    {
        // Written as "not above zero" so that NaN is refused too and cannot poison the total.
        if (!(gold > 0f))
        {
            return;
        }

        Store.SetFloat(CurrentGoldKey, CurrentGold + gold);
        EventDispatcher.Dispatch(GameEventType.CoinChanged);
    }

    /// <summary>Takes a positive amount off, never below 0, and broadcasts <see cref="GameEventType.CoinChanged"/>; any other amount changes nothing.</summary>
    public static void SpendGold(float gold)
    {
        if (!(gold > 0f))
        {
            return;
        }

        Store.SetFloat(CurrentGoldKey, MathF.Max(0f, CurrentGold - gold));
        EventDispatcher.Dispatch(GameEventType.CoinChanged);
    }

    public static bool IsOwnSkin(SkinData skinData)
    {
        ArgumentNullException.ThrowIfNull(skinData);
        return GetFlag(Keyed(OwnSkinKey, skinData.id), false);
    }

    public static void SetOwnSkin(SkinData skinData)
    {
        ArgumentNullException.ThrowIfNull(skinData);
        Store.SetInt(Keyed(OwnSkinKey, skinData.id), 1);
    }

    public static bool IsOwnSkinPrincess(SkinData skinData)
    {
        ArgumentNullException.ThrowIfNull(skinData);
        return GetFlag(Keyed(OwnSkinPrincessKey, skinData.id), false);
    }

    public static void SetOwnSkinPrincess(SkinData skinData)
    {
        ArgumentNullException.ThrowIfNull(skinData);
        Store.SetInt(Keyed(OwnSkinPrincessKey, skinData.id), 1);
    }

    public static bool GetCollectedDaily(string id) => GetFlag(Keyed(CollectedDailyKey, id), false);

    public static void SetCollectedDaily(string id) => Store.SetInt(Keyed(CollectedDailyKey, id), 1);

    public static int GetBuildingLevel(string id) => Store.GetInt(Keyed(BuildingLevelKey, id), 0);

    public static void SetBuildingLevel(string id, int value) => Store.SetInt(Keyed(BuildingLevelKey, id), value);

    public static int GetAchievementValue(AchievementType type) => Store.GetInt(AchievementValuePrefix + type.ToString(), 0);

    public static void SetAchievementValue(AchievementType type, int value) => Store.SetInt(AchievementValuePrefix + type.ToString(), value);

    /// <summary>Counts one occurrence; every <see cref="GameEventType.AchievementChanged"/> listener has run when this returns.</summary>
    public static void TriggerAchievement(AchievementType type)
    {
        SetAchievementValue(type, GetAchievementValue(type) + 1);
        EventDispatcher.Dispatch(GameEventType.AchievementChanged);
    }

    public static int GetTimesCollectAchievement(AchievementType type) => Store.GetInt(AchievementCollectPrefix + type.ToString(), 0);

    public static void SetTimesCollectAchievement(AchievementType type, int value) => Store.SetInt(AchievementCollectPrefix + type.ToString(), value);

    public static bool GetXmasItemIsClaimed(XmasItemType type) => GetFlag(Keyed(XmasItemStatusKey, (int)type), false);

    public static void SetXmasItemIsClaimed(XmasItemType type) => Store.SetInt(Keyed(XmasItemStatusKey, (int)type), 1);

    public static bool GetLunarNewYearItemIsClaimed(LunarNewYearItemType type) => GetFlag(Keyed(LunarNewYearItemStatusKey, (int)type), false);

    public static void SetLunarNewYearItemIsClaimed(LunarNewYearItemType type) => Store.SetInt(Keyed(LunarNewYearItemStatusKey, (int)type), 1);

    /// <summary>Whether the daily lucky-money reset has run on the day of <paramref name="key"/> (see <see cref="DateKey"/>).</summary>
    public static bool GetLunarNewYearDailyShown(string key)
    {
        string storeKey = LunarNewYearDailyPrefix + key;
        string text = Store.GetString(storeKey, TextFlagFalse);
        if (bool.TryParse(text, out bool shown))
        {
            return shown;
        }

        Log.Once(
            "lunar-new-year-daily:" + storeKey + ":" + text,
            $"Saved \"{storeKey}\" holds \"{text}\", not true or false; it reads as not shown.");
        return false;
    }

    public static void SetLunarNewYearDailyShown(string key) => Store.SetString(LunarNewYearDailyPrefix + key, TextFlagTrue);

    /// <summary>The day key of <paramref name="localDate"/>: year, month and day without leading zeros ("2021_2_12").</summary>
    public static string DateKey(DateTime localDate) =>
        string.Format(CultureInfo.InvariantCulture, "{0}_{1}_{2}", localDate.Year, localDate.Month, localDate.Day);

    /// <summary>The hero skins not owned, in catalogue order.</summary>
    public static List<SkinData> GetNotOwnSkins() => [.. HeroSkins().Where(skin => !IsOwnSkin(skin))];

    /// <summary>The hero skins not owned that are not Lunar New Year skins, in catalogue order.</summary>
    public static List<SkinData> GetNotOwnSkinsLunarNewYear() =>
        [.. HeroSkins().Where(skin => skin.type != SkinType.LunarNewYear && !IsOwnSkin(skin))];

    /// <summary>The hero skins not owned; when every one is owned, every skin but the default.</summary>
    public static List<SkinData> GetSkinsGift()
    {
        List<SkinData> notOwned = GetNotOwnSkins();
        if (notOwned.Count > 0)
        {
            return notOwned;
        }

        IReadOnlyList<SkinData>? skins = SessionState.Current(nameof(GameBase)).HeroSkins?.Skins;
        if (skins is null)
        {
            return [];
        }

        return [.. skins.Skip(1).Where(skin => skin is not null)];
    }

    private static bool GetFlag(string key, bool defaultValue)
    {
        IPreferences store = Store;
        return store.HasKey(key) ? store.GetInt(key, 0) == 1 : defaultValue;
    }

    private static void SetFlag(string key, bool value) => Store.SetInt(key, value ? 1 : 0);

    private static long GetLong(string key, long defaultValue)
    {
        IPreferences store = Store;
        if (!store.HasKey(key))
        {
            return defaultValue;
        }

        string text = store.GetString(key, string.Empty);
        if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long value))
        {
            return value;
        }

        Log.Once("long:" + key + ":" + text, $"Saved \"{key}\" holds \"{text}\", not a whole number; it reads as {defaultValue}.");
        return defaultValue;
    }

    private static string Keyed(string format, string? argument) => string.Format(CultureInfo.InvariantCulture, format, argument);

    private static string Keyed(string format, int argument) => string.Format(CultureInfo.InvariantCulture, format, argument);

    private static string DefaultSkinId(ISkinCatalogue? catalogue)
    {
        IReadOnlyList<SkinData>? skins = catalogue?.Skins;
        return skins is { Count: > 0 } && skins[0] is { } first ? first.id : string.Empty;
    }

    /// <summary>The hero catalogue's main list without missing entries; empty with no catalogue registered.</summary>
    private static IEnumerable<SkinData> HeroSkins() =>
        SessionState.Current(nameof(GameBase)).HeroSkins?.Skins.Where(skin => skin is not null) ?? [];
}
