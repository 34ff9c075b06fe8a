using PotionPipes.Engine.Hosting;
using PotionPipes.Game.State;
using PotionPipes.Game.UI;

namespace PotionPipes.Game.Level;

/// <summary>
/// Where level play finds the parts of the game around it (popups, HUD, ads, analytics, sound, rating, seasons, the
/// skin and world catalogues): each is a scene service of the running game (a component that implements the
/// interface, registered when it wakes), read from <see cref="Runtime.Services"/> when it is needed. A part the game
/// does not have answers every call by doing nothing and every question with "no"; only the input cover works
/// without a popup manager, through <see cref="InputCover"/>.
/// </summary>
internal static class LevelHooks
{
    public static ILevelPopups Popups(Runtime runtime) => Find<ILevelPopups>(runtime) ?? new CoverOnlyPopups(runtime);

    /// <summary>The popup manager, or null when there is none to open a popup that ends the level itself.</summary>
    public static ILevelPopups? FindPopups(Runtime runtime) => Find<ILevelPopups>(runtime);

    public static ILevelHud Hud(Runtime runtime) => Find<ILevelHud>(runtime) ?? Absent.Instance;

    public static ILevelAds Ads(Runtime runtime) => Find<ILevelAds>(runtime) ?? Absent.Instance;

    public static ILevelAnalytics Analytics(Runtime runtime) => Find<ILevelAnalytics>(runtime) ?? Absent.Instance;

    public static ILevelSounds Sounds(Runtime runtime) => Find<ILevelSounds>(runtime) ?? Absent.Instance;

    public static ILevelRating Rating(Runtime runtime) => Find<ILevelRating>(runtime) ?? Absent.Instance;

    public static IMetaCatalogues Catalogues(Runtime runtime) => Find<IMetaCatalogues>(runtime) ?? Absent.Instance;

    public static bool IsChristmas(Runtime runtime) => Find<IChristmasCalendar>(runtime)?.IsChristmas() ?? false;

    public static bool IsLunarNewYear(Runtime runtime) => Find<IHolidayCalendar>(runtime)?.IsLunarNewYear() ?? false;

    private static T? Find<T>(Runtime runtime)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Services.Find<T>();
    }

    /// <summary>Until the popup stack exists, the input cover is the one dialog level play can open.</summary>
    private sealed class CoverOnlyPopups(Runtime runtime) : ILevelPopups
    {
        public void ShowPreventUIPopup() => InputCover.Show(runtime);

        public void ClosePreventUIPopup() => InputCover.Hide(runtime);

        public void ShowNewItemPopup()
        {
        }

        public void ShowXmasSocksPopup()
        {
        }

        public void ShowLunarNewYearLuckyMoneyPopup()
        {
        }
    }

    private sealed class Absent : ILevelHud, ILevelAds, ILevelAnalytics, ILevelSounds, ILevelRating, IMetaCatalogues
    {
        public static readonly Absent Instance = new();

        public void CheckSocks()
        {
        }

        public void CheckLuckyMoney()
        {
        }

        public void ResetAnimation()
        {
        }

        public void DoMoveOutAnimation()
        {
        }

        public void ShowHome()
        {
        }

        public void ShowBanner()
        {
        }

        public void RequestInterstitial()
        {
        }

        public void RequestRewarded()
        {
        }

        public void ClearJustShowAdRewarded()
        {
        }

        public void ShowInterstitial()
        {
        }

        public void StartLevel()
        {
        }

        public void PlayShowWinScreen()
        {
        }

        public void PlayShowLoseScreen()
        {
        }

        public void PlayHeroJumpHappy()
        {
        }

        public bool IsShowRating() => false;

        public void RequestReview()
        {
        }

        public void InitSkins()
        {
        }
    }
}
