using System.Numerics;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.UI;
using PotionPipes.Game.Services;
using PotionPipes.Game.Tests.Services;
using PotionPipes.Game.UI;

namespace PotionPipes.Game.Tests.UI;

/// <summary>
/// A running game (540 × 960 view, half a view pixel per canvas unit) with a sound manager and a root canvas; buttons
/// made with the UI kit sit at the canvas centre unless placed elsewhere. Its runtime is entered on this thread until
/// the rig is disposed.
/// </summary>
internal sealed class ButtonRig : IDisposable
{
    public ButtonRig()
    {
        Canvas = new GameObject("Canvas", Runtime.Scenes.ActiveScene, rect: true).AddComponent<Canvas>();
    }

    public SoundRig Sound { get; } = new();

    public HeadlessHost Host => Sound.Host;

    public Runtime Runtime => Host.Runtime;

    public Canvas Canvas { get; }

    public int ClickSounds => Sound.Played.Count(c => c == nameof(SoundResources.ButtonClick));

    /// <summary>A UI kit button at the canvas centre that counts its clicks in <paramref name="clicks"/>.</summary>
    public RippleButton Button(Counter clicks, ButtonStyle style = ButtonStyle.Primary)
    {
        RippleButton button = UiKit.Button(Canvas.Transform, "Button", "Go", style, Vector2.Zero);
        button.OnClick += () => clicks.Count++;
        Host.Step();
        return button;
    }

    /// <summary>Puts the pointer at a canvas point (units from the centre, y up) and steps a frame.</summary>
    public void Pointer(Vector2 canvasPoint, bool down)
    {
        Runtime.Input.SetPointer(new Vector2(270f + (canvasPoint.X * 0.5f), 480f - (canvasPoint.Y * 0.5f)), down);
        Host.Step();
    }

    public void Press() => Pointer(Vector2.Zero, true);

    public void Release() => Pointer(Vector2.Zero, false);

    public void Dispose() => Sound.Dispose();
}

internal sealed class Counter
{
    public int Count { get; set; }
}

/// <summary>Rewarded videos whose availability a test sets; each show grants at once when <see cref="Grants"/>.</summary>
internal sealed class TestVideos : Component, IRewardedVideo
{
    public bool IsRewardAvailable { get; set; }

    public bool Grants { get; set; } = true;

    public int Shown { get; private set; }

    public void ShowRewardedAd(Action onRewarded)
    {
        Shown++;
        if (IsRewardAvailable && Grants)
        {
            onRewarded();
        }
    }
}
