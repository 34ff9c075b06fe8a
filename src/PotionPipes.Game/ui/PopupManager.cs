using PotionPipes.Engine.Logging;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.UI;
using PotionPipes.Game.Core;
using PotionPipes.Game.State;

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
/// <b>Entry points look their popup's class up by name.</b> The popups themselves live in the folders above this one
/// (the result and meta screens, the seasonal events, the leaderboard), which build on the popup stack; naming them
/// here by type would tie the stack to every screen of the game. Without a template of the named class an entry point
/// logs "Cannot find that popup!" and does nothing, exactly as the generic <c>Show&lt;T&gt;</c> does for a class
/// without a template; <c>PopupCatalogueTests</c> checks that every name here is a popup of the catalogue.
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

    public void ShowWinPopup(int levelIndex) => ShowNamed("WinPopup", levelIndex, ShowAction.DismissCurrent);

    public void ShowLosePopup() => ShowNamed("LosePopup", null, ShowAction.DismissCurrent);

    public void ShowSettingPopup() => ShowNamed("SettingPopup", null, ShowAction.DismissCurrent);

    public void ShowAchievementPopup() => ShowNamed("AchievementPopup", null, ShowAction.DismissCurrent);

    public void ShowBuildingPopup() => ShowNamed("BuildingPopup", null, ShowAction.DismissCurrent);

    public void ShowWorldPopup() => ShowNamed("WorldPopup", null, ShowAction.DismissCurrent);

    public void ShowDailyPopup() => ShowNamed("DailyPopup", null, ShowAction.DoNothing);

    public void ShowShopPopup() => ShowNamed("ShopPopup", null, ShowAction.DoNothing);

    public void ShowGiftPopup() => ShowNamed("GiftPopup", null, ShowAction.DoNothing);

    public void ShowRatingPopup() => ShowNamed("RatingPopup", null, ShowAction.DoNothing);

    public void ShowXmasGiftPopup() => ShowNamed("XmasGiftPopup", null, ShowAction.DoNothing);

    /// <summary>Shows the Christmas popup only while the Christmas season runs; otherwise nothing happens.</summary>
    public void ShowXmasPopup()
    {
        if (Runtime.Services.Find<IChristmasCalendar>()?.IsChristmas() ?? false)
        {
            ShowNamed("XmasPopup", null, ShowAction.DoNothing);
        }
    }

    public void ShowPrincessPopup() => ShowNamed("PrincessPopup", null, ShowAction.DoNothing);

    public void ShowXmasLandPopup() => ShowNamed("XmasLandPopup", null, ShowAction.DoNothing);

    /// <summary>Shows the Christmas socks popup in place of the end of a won level; it ends the level when its sock has landed.</summary>
    public void ShowXmasSocksPopup() => ShowNamed("XmasSocksPopup", null, ShowAction.DoNothing);

    public void ShowUpdatePopup() => ShowNamed("UpdatePopup", null, ShowAction.DoNothing);

    public void ShowLeaderBoardPopup() => ShowNamed("PopupLeaderboard", null, ShowAction.DoNothing);

    public void ShowPreventUIPopup() => Show<PreventUIPopup>(null, ShowAction.DoNothing);

    public void ClosePreventUIPopup() => Dismiss<PreventUIPopup>();

    /// <summary>Shows the chest's reward; false when there is no chest popup, and so no reward to claim.</summary>
    public bool ShowChestPopup()
    {
        if (FindNamed("ChestPopup") is { } chest)
        {
            Show(chest, null, ShowAction.DoNothing);
            return true;
        }

        return false;
    }

    public void ShowNewItemPopup() => ShowNamed("NewItemPopup", null, ShowAction.DoNothing);

    public void ShowLunarNewYearDaily() => ShowNamed("LunarNewYearDaily", null, ShowAction.DoNothing);

    public void ShowLunarNewYearStart() => ShowNamed("LunarNewYearStart", null, ShowAction.DoNothing);

    public void ShowLunarNewYearGift() => ShowNamed("LunarNewYearGift", null, ShowAction.DoNothing);

    /// <summary>Shows the lucky-money popup in place of the end of a won level; it ends the level when its envelope has landed.</summary>
    public void ShowLunarNewYearLuckyMoneyPopup() => ShowNamed("LunarNewYearLuckyMoneyPopup", null, ShowAction.DoNothing);

    public void ShowLunarNewYearPopup() => ShowNamed("LunarNewYearPopup", null, ShowAction.DoNothing);

    public void ShowLunarNewYearDailySkinPopup() => ShowNamed("LunarNewYearDailySkinPopup", null, ShowAction.DoNothing);

    public void ShowLunarNewYearDailyCountdown() => ShowNamed("LunarNewYearDailyCountdown", null, ShowAction.DoNothing);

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
