using PotionPipes.Engine.Logging;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.Timing;
using PotionPipes.Engine.UI;

namespace PotionPipes.Game.Services;

/// <summary>
/// The game scene's opening cover: a bar that fills in 100 steps, one every 0.02 s from the first frame, so about
/// two seconds; at the hundredth step the home screen starts and the cover is removed.
/// </summary>
public sealed class LoadingProgress : Component
{
    public const int Steps = 100;

    public const float StepSeconds = 0.02f;

    /// <summary>The cover object removed when the bar is full.</summary>
    public GameObject? loadingScene;

    public Image? progress;

    /// <summary>Starts the home screen when the bar is full: the scene's <c>UIManager.StartManager</c>.</summary>
    [NotCopied]
    public Action? startManager;

    [NotCopied]
    private TimedCall? repeating;

    /// <summary>Steps taken so far, 0 to 100.</summary>
    [NotCopied]
    public int count;

    public void IncreaseLoading()
    {
        if (count >= Steps)
        {
            return;
        }

        count++;
        if (progress is not null)
        {
            progress.FillAmount = count / (float)Steps;
        }

        if (count == Steps)
        {
            ChangeToGameScene();
        }
    }

    protected override void OnStart()
    {
        IncreaseLoading();
        repeating = Runtime.Scheduler.Repeat(IncreaseLoading, StepSeconds, StepSeconds, this);
    }

    private void ChangeToGameScene()
    {
        repeating?.Cancel();
        repeating = null;
        if (startManager is null)
        {
            Log.Warn("The loading cover has no home screen to start; it only goes away.");
        }
        else
        {
            startManager();
        }

        GameObject.Destroy(loadingScene);
    }
}
