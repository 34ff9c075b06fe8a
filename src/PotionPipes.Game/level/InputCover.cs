using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.UI;
using PotionPipes.Game.UI;

namespace PotionPipes.Game.Level;

/// <summary>
/// A clear layer over the whole view, above every other canvas, that takes every new press from the buttons while it
/// is shown; a press on a hose's head goes through to the level, and a drag already under way goes on. One per
/// scene, made on first use.
/// </summary>
public sealed class InputCover : Component, ISceneService
{
    public const string ObjectName = "InputCover";

    /// <summary>Above every canvas of the game's screens and popups.</summary>
    public const int SortingOrder = 30000;

    [NotCopied]
    private ButtonCover? blocker;

    public bool IsShown => blocker is { Enabled: true };

    /// <summary>Shows the cover of the active scene, making it if needed.</summary>
    public static void Show(Runtime runtime) => Find(runtime, create: true)?.SetShown(true);

    /// <summary>Hides the cover of the active scene, if it has one.</summary>
    public static void Hide(Runtime runtime) => Find(runtime, create: false)?.SetShown(false);

    /// <summary>Whether the active scene's cover is up.</summary>
    public static bool IsShownIn(Runtime runtime) => Find(runtime, create: false)?.IsShown ?? false;

    protected override void OnAwake() => blocker = GetComponent<ButtonCover>();

    private static InputCover? Find(Runtime runtime, bool create)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        InputCover? cover = runtime.Services.Find<InputCover>();
        if (cover is not null || !create)
        {
            return cover;
        }

        var go = new GameObject(ObjectName, runtime.Scenes.ActiveScene, rect: true);
        Canvas canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        go.AddComponent<ButtonCover>().Enabled = false;
        return go.AddComponent<InputCover>();
    }

    private void SetShown(bool shown)
    {
        if (blocker is not null)
        {
            blocker.Enabled = shown;
        }
    }
}
