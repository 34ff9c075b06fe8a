using PotionPipes.Desktop.Input;
using PotionPipes.Desktop.Notifications;
using PotionPipes.Desktop.Rendering;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Logging;
using PotionPipes.Engine.Rendering;
using Raylib_cs;

namespace PotionPipes.Desktop;

/// <summary>
/// The frame loop on the desktop, until the window closes or the scripted frames are done: keys and the mouse's queued
/// events into the engine, one step of the runtime by the frame's real length (a fixed one in a scripted run), its draw
/// list built and drawn into the letterboxed view, and the last frame saved when a screenshot is asked for. A minimised
/// or unfocused window pauses the game (unless settings say not to), while the reminders that fall due still reach the
/// desktop; the first frame after a pause counts as at most
/// <see cref="MaxFrameAfterPause"/>, so nothing jumps ahead.
/// </summary>
internal sealed class FrameLoop(
    Runtime runtime, GameWindow window, RaylibRenderer renderer, MousePointerFeed mouse, ReminderDelivery reminders, IHostScene? scene,
    CommandLineOptions options, DesktopSettings settings, StartupClock clock)
{
    public const float MaxFrameAfterPause = 1f / 30f;

    private const int MemoryReportFrames = 1800;

    private static readonly Raylib_cs.Color BarColor = new(12, 12, 16, 255);

    private readonly DrawList drawList = new();
    private readonly KeyboardFeed keys = new();
    private int targetFps;

    public void Run()
    {
        targetFps = runtime.Time.TargetFrameRate;
        Raylib.SetTargetFPS(targetFps);
        bool scripted = options.Frames.HasValue;
        bool wasPaused = false;
        bool firstFrameLogged = false;
        int frame = 0;
        while (true)
        {
            bool closing = Raylib.WindowShouldClose();
            if (closing && options.Screenshot is null)
            {
                break;
            }

            bool last = closing || (scripted && frame + 1 >= options.Frames!.Value);
            keys.Feed(runtime.Input, window);
            Input.FileDropFeed.Poll(runtime);
            FollowTargetFrameRate();

            bool minimised = Raylib.IsWindowMinimized();
            bool paused = !scripted && settings.PauseWhenInactive && (minimised || !Raylib.IsWindowFocused());
            if (paused && !last)
            {
                if (!wasPaused)
                {
                    Log.Info(minimised ? "Minimised: the game is paused." : "Focus lost: the game is paused.");
                    runtime.Services.Get<AppLifecycle>().SetPaused(true);
                }

                wasPaused = true;
                mouse.Discard();
                if (minimised)
                {
                    Raylib.PollInputEvents();
                }
                else
                {
                    DrawFrame(capture: false);
                }

                // reminders still fall due while the game is paused; the desktop shows them
                reminders.Tick();

                // keeps a paused game from spinning a core
                Raylib.WaitTime(0.1);
                continue;
            }

            float delta = scripted ? 1f / Math.Max(targetFps, 1) : Raylib.GetFrameTime();
            if (wasPaused)
            {
                Log.Info("The game goes on.");
                runtime.Services.Get<AppLifecycle>().SetPaused(false);
                delta = Math.Min(delta, MaxFrameAfterPause);
                wasPaused = false;
            }

            window.TrackPlacement();
            ScreenRect view = GameWindow.ViewRect();
            runtime.SetViewSize(view.Width, view.Height);
            mouse.Feed(runtime.Input, view);
            runtime.Step(delta);
            DrawFrame(capture: last && options.Screenshot is not null);
            frame++;
            if (!firstFrameLogged)
            {
                firstFrameLogged = true;
                clock.LogFirstFrame();
                MemoryReport.Write("at the first frame", renderer.Sprites);
            }
            else if (frame % MemoryReportFrames == 0)
            {
                // at debug level, what holds the memory every half minute of play: what levels leave behind shows here
                MemoryReport.Write($"after {frame} frames", renderer.Sprites);
            }

            if (last)
            {
                break;
            }
        }

        Log.Info($"Ran {frame} frames.");
    }

    /// <summary>The game may change its target frame rate while it runs; the window follows.</summary>
    private void FollowTargetFrameRate()
    {
        if (runtime.Time.TargetFrameRate != targetFps && runtime.Time.TargetFrameRate > 0)
        {
            targetFps = runtime.Time.TargetFrameRate;
            Raylib.SetTargetFPS(targetFps);
        }
    }

    private void DrawFrame(bool capture)
    {
        ScreenRect view = GameWindow.ViewRect();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(BarColor);
        runtime.Render(drawList);
        drawList.ViewWidth = view.Width;
        drawList.ViewHeight = view.Height;
        scene?.Draw(runtime, drawList);
        renderer.Draw(drawList, view, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        if (capture)
        {
            FrameCapture.Save(options.Screenshot!);
        }

        Raylib.EndDrawing();
    }
}
