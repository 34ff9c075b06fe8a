using PotionPipes.Engine.Logging;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.UI;
using PotionPipes.Game.Core;
using PotionPipes.Game.Events.Christmas;
using PotionPipes.Game.Events.Lunar;
using PotionPipes.Game.Leaderboard;
using PotionPipes.Game.Level;
using PotionPipes.Game.Meta;

namespace PotionPipes.Game.UI;

/// <summary>
/// The game's popup stack (see <see cref="BasePopupManager"/>) with one named entry point per dialog; the rest of
/// the game opens popups only through these and closes them with <see cref="BasePopup.Close"/> or <see cref="DismissAll"/>.
/// <para>
/// <b>Adding it to a scene:</b> <c>PopupManager.AddTo(scene)</c> makes the manager's root canvas (sorting order
/// <see cref="SortingOrder"/>, above the HUD and below the input cover) with the templates of
/// <see cref="PopupCatalogue"/>; tests pass their own templates instead.
/// </para>
/// <para>
/// <b>Making a popup:</b> popups are composed in C#. A popup class derives from <see cref="BasePopup"/> and declares
/// <c>public static GameObject BuildTemplate()</c>, which builds its template object (scene-less:
/// <c>new GameObject(name, null, rect: true)</c>), usually with <see cref="UiKit.PopupRoot"/> and the other
/// <see cref="UiKit"/> helpers, sets its fields (<c>container</c>, <c>mainButton</c>, its own references) and returns
/// it. <see cref="PopupCatalogue"/> finds every such class of the game by itself, so a new popup needs no edit here or
/// in the catalogue. Handlers are not copied from templates: wire buttons in <c>AfterInstantiate</c>.
/// </para>
/// <para>
/// <b>Entry points of popups that are not part of the game yet</b> look their class up by name: until a template of
/// that class exists they log "Cannot find that popup!" and do nothing, exactly as the generic <c>Show&lt;T&gt;</c>
/// does for a class without a template; when the class lands its entry point may switch to <c>Show&lt;T&gt;</c> with
/// no change in behaviour.
/// </para>
/// </summary>
public sealed class PopupManager : BasePopupManager, ILevelPopups, IChestPopupHost
{
    public const string ObjectName = "PopupManager";

    /// <summary>The manager canvas's order: popups stack from here + 1, above the HUD, below the input cover.</summary>
    public const int SortingOrder = 1000;

    /// <summary>
    /// Adds a popup manager to <paramref name="scene"/> with <paramref name="templates"/>, or with every popup of
    /// <see cref="PopupCatalogue"/> when none are given. Its popups are made on its first frame.
    /// </summary>
    public static PopupManager AddTo(Scene scene, IEnumerable<GameObject>? templates = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var go = new GameObject(ObjectName, scene, rect: true);
        go.AddComponent<Canvas>().SortingOrder = SortingOrder;
        PopupManager manager = go.AddComponent<PopupManager>();
        manager.popupPrefabs = [.. templates ?? PopupCatalogue.BuildTemplates()];
        return manager;
    }

    public void ShowWinPopup(int levelIndex) => Show<WinPopup>(levelIndex, ShowAction.DismissCurrent);

    public void ShowLosePopup() => Show<LosePopup>(null, ShowAction.DismissCurrent);

    public void ShowSettingPopup() => Show<SettingPopup>(null, ShowAction.DismissCurrent);

    public void ShowAchievementPopup() => ShowNamed("AchievementPopup", null, ShowAction.DismissCurrent);

    public void ShowBuildingPopup() => ShowNamed("BuildingPopup", null, ShowAction.DismissCurrent);

    public void ShowWorldPopup() => ShowNamed("WorldPopup", null, ShowAction.DismissCurrent);

    public void ShowDailyPopup() => ShowNamed("DailyPopup", null, ShowAction.DoNothing);

    public void ShowShopPopup() => Show<ShopPopup>(null, ShowAction.DoNothing);

    public void ShowGiftPopup() => Show<GiftPopup>(null, ShowAction.DoNothing);

    public void ShowRatingPopup() => Show<RatingPopup>(null, ShowAction.DoNothing);

    public void ShowXmasGiftPopup() => Show<XmasGiftPopup>(null, ShowAction.DoNothing);

    /// <summary>Shows the Christmas popup only while the Christmas season runs; otherwise nothing happens.</summary>
    public void ShowXmasPopup()
    {
        if (LevelHooks.IsChristmas(Runtime))
        {
            Show<XmasPopup>(null, ShowAction.DoNothing);
        }
    }

    public void ShowPrincessPopup() => Show<PrincessPopup>(null, ShowAction.DoNothing);

    public void ShowXmasLandPopup() => Show<XmasLandPopup>(null, ShowAction.DoNothing);

    /// <summary>Shows the Christmas socks popup in place of the end of a won level; it ends the level when its sock has landed.</summary>
    public void ShowXmasSocksPopup() => Show<XmasSocksPopup>(null, ShowAction.DoNothing);

    public void ShowUpdatePopup() => Show<UpdatePopup>(null, ShowAction.DoNothing);

    public void ShowLeaderBoardPopup() => Show<PopupLeaderboard>(null, ShowAction.DoNothing);

    public void ShowPreventUIPopup() => Show<PreventUIPopup>(null, ShowAction.DoNothing);

    public void ClosePreventUIPopup() => Dismiss<PreventUIPopup>();

    /// <summary>
    /// Shows the chest's reward. Without a chest popup there is no reward to claim, so the level is judged at once,
    /// as the claim would have done, rather than waiting for a claim that cannot come.
    /// </summary>
    public void ShowChestPopup()
    {
        if (Get<ChestPopup>() is { } chest)
        {
            Show(chest, null, ShowAction.DoNothing);
            return;
        }

        Log.Warn(MissingPopupMessage);
        Runtime.Scenes.FindObjectOfType<Map>()?.TryCheckEndGame();
    }

    public void ShowNewItemPopup() => Show<NewItemPopup>(null, ShowAction.DoNothing);

    public void ShowLunarNewYearDaily() => Show<LunarNewYearDaily>(null, ShowAction.DoNothing);

    public void ShowLunarNewYearStart() => Show<LunarNewYearStart>(null, ShowAction.DoNothing);

    public void ShowLunarNewYearGift() => Show<LunarNewYearGift>(null, ShowAction.DoNothing);

    /// <summary>Shows the lucky-money popup in place of the end of a won level; it ends the level when its envelope has landed.</summary>
    public void ShowLunarNewYearLuckyMoneyPopup() => Show<LunarNewYearLuckyMoneyPopup>(null, ShowAction.DoNothing);

    public void ShowLunarNewYearPopup() => Show<LunarNewYearPopup>(null, ShowAction.DoNothing);

    public void ShowLunarNewYearDailySkinPopup() => Show<LunarNewYearDailySkinPopup>(null, ShowAction.DoNothing);

    public void ShowLunarNewYearDailyCountdown() => Show<LunarNewYearDailyCountdown>(null, ShowAction.DoNothing);

    /// <summary>Closes every popup on the stack, top first, each through its own <see cref="BasePopup.Close"/>.</summary>
    public void DismissAll()
    {
        // a Close override that leaves its popup on the stack would loop forever: such a popup is taken off by force
        while (GetTopPopup() is { } top)
        {
            top.Close();
            if (ReferenceEquals(GetTopPopup(), top))
            {
                Log.Warn($"{top.GetType().Name}.Close left it open; it is dismissed.");
                Dismiss(top);
            }
        }
    }
}
