using PotionPipes.Engine.Logging;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.UI;
using PotionPipes.Game.State;

namespace PotionPipes.Game.Services;

/// <summary>
/// The loading scene's logic: on its first frame it starts loading the next scene in the background (the intro on
/// the very first launch, the game scene after it), then fills the bar from the load's progress, full at 90 %, where
/// only the switch remains. The new scene takes over as soon as it has loaded. In a season its logo is shown at
/// its own size: the Christmas one at Christmas, the festival one during the Lunar New Year.
/// </summary>
public sealed class LoadingController : Component
{
    public const string GameSceneName = "GameScene";

    public const string IntroSceneName = "IntroScene";

    /// <summary>The seasonal logo, shown in place of the usual one while the Lunar New Year runs.</summary>
    public Sprite? logoLunarNewYear;

    /// <summary>The Christmas logo, shown in place of the usual one while Christmas runs.</summary>
    public Sprite? logoChristmas;

    public Image? logo;

    /// <summary>The bar, an image filled from 0 to 1.</summary>
    public Image? progress;

    /// <summary>The background load of the next scene; null before the first frame.</summary>
    [NotCopied]
    public SceneLoadOperation? loadingAsync;

    /// <summary>The bar for a load progress: full once loading proper is done at 0.9, where only activation remains.</summary>
    public static float BarFor(float loadProgress) => Math.Clamp(loadProgress / 0.9f, 0f, 1f);

    /// <summary>The scene the loading leads to: the game once the intro has been seen, the intro before.</summary>
    public static string NextScene() => GameBase.HasIntroduced ? GameSceneName : IntroSceneName;

    protected override void OnStart()
    {
        Sprite? seasonal = Runtime.Services.Find<IHolidayCalendar>()?.IsLunarNewYear() == true ? logoLunarNewYear
            : Runtime.Services.Find<IChristmasCalendar>()?.IsChristmas() == true ? logoChristmas
            : null;
        if (seasonal is not null && logo is not null)
        {
            logo.Sprite = seasonal;
            logo.RectTransform.SizeDelta = seasonal.Size;
        }

        string next = NextScene();
        Log.Info($"Loading: {next} in the background.");
        loadingAsync = Runtime.Scenes.LoadSceneAsync(next);
        loadingAsync.AllowSceneActivation = true;
        SetBar(0f);
    }

    protected override void OnUpdate()
    {
        if (loadingAsync is { } load)
        {
            SetBar(BarFor(load.Progress));
        }
    }

    private void SetBar(float fill)
    {
        if (progress is not null)
        {
            progress.FillAmount = fill;
        }
    }
}
