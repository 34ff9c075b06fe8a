using System.Globalization;
using System.Text.RegularExpressions;

namespace PotionPipes.KillTest;

/// <summary>
/// Plays one start of the game as a person at the mouse would, from the home screen's Play on: the planned drags of
/// each level, Enter for a popup that waits (the chest's reward, an announcement), and Enter on the win popup for
/// Next, which saves the next level. It goes on until the game is killed, or stops where it has no plan.
/// </summary>
internal sealed partial class Player(GameProcess game, string display, PlayPlan plan, string save)
{
    private const double StartPause = 1.5;
    private const double AnnouncedStartPause = 4.5;

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(40);

    private volatile string phase = "starting";

    /// <summary>What the player was doing last, for the report.</summary>
    public string Phase => phase;

    public void Play(CancellationToken cancel)
    {
        try
        {
            if (!game.WaitFor("First frame drawn", Patience, cancel))
            {
                phase = "waiting for the first frame";
                return;
            }

            long window = FindWindow(cancel);
            phase = "on the home screen";

            // the home screen's Play sits low in the middle
            int seen = game.Lines.Length;
            Click(window, 270, 730);
            if (!game.WaitFor("Starting level ", Patience, cancel, seen))
            {
                phase = "pressing Play";
                return;
            }

            int level = LevelIn(game.Lines[game.Find("Starting level ", seen)]);
            while (!cancel.IsCancellationRequested && PlayLevel(window, level, cancel))
            {
                level++;
            }
        }
        catch (Exception e) when (e is InvalidOperationException or TimeoutException)
        {
            phase += $" (the player stopped: {e.Message})";
        }
    }

    /// <summary>Wins <paramref name="level"/> and presses Next; false when it could not (no plan, or the game is gone).</summary>
    private bool PlayLevel(long window, int level, CancellationToken cancel)
    {
        LevelPlan? levelPlan = plan.For(level);
        if (levelPlan is null)
        {
            phase = $"at level {level}, which has no plan";
            return false;
        }

        for (int attempt = 1; attempt <= 3; attempt++)
        {
            phase = $"level {level}: waiting for it to be drawn";
            int seen = game.Lines.Length;
            long giftBar = GiftBar();

            // a new enemy's announcement stands over the level for a few seconds and takes the pointer until it has faded
            if (!Pause(levelPlan.Announced ? AnnouncedStartPause : StartPause, cancel))
            {
                return false;
            }

            PressEnter(window);
            IReadOnlyList<Drag> drags = levelPlan.Drags;
            for (int i = 0; i < drags.Count; i++)
            {
                phase = $"level {level}: move {i + 1} of {drags.Count} ({drags[i].Move})";
                DragMouse(window, drags[i].From, drags[i].To);
                if (!Pause(drags[i].SettleSeconds + 1.0, cancel))
                {
                    return false;
                }

                // a popup that waits for the player, such as the chest's reward, which comes up as the chest has risen
                // and takes the pointer until it is claimed and gone
                for (int press = 0; press < (levelPlan.HasChest ? 3 : 1) && game.Find($"Level {level} ", seen) < 0; press++)
                {
                    PressEnter(window);
                    if (levelPlan.HasChest && !Pause(1.0, cancel))
                    {
                        return false;
                    }
                }
            }

            phase = $"level {level}: waiting for the judgement";
            string[] endings = [$"Level {level} won", $"Level {level} lost"];
            int ending = game.WaitForAny(endings, TimeSpan.FromSeconds(20), cancel, seen);
            if (ending == 0)
            {
                return PressNext(window, level, seen, giftBar, cancel);
            }

            if (ending < 0)
            {
                return false;
            }

            // lost after all (the real clock ran the liquid differently): the lose popup's main button replays
            PressEnter(window);
        }

        return false;
    }

    private bool PressNext(long window, int level, int seen, long giftBarBefore, CancellationToken cancel)
    {
        bool giftDeclined = false;
        for (int tries = 0; tries < 40; tries++)
        {
            phase = $"level {level} won: pressing Next";

            // A full gift bar opens the gift popup over the win popup, and the bar goes back to 0 as it does. Its main
            // button asks for a video, so it is declined with Esc (Esc on the win popup itself would go home).
            if (!giftDeclined && giftBarBefore > 0 && GiftBar() == 0)
            {
                phase = $"level {level} won: declining the gift";
                if (!Pause(1.5, cancel))
                {
                    return false;
                }

                PressKey(window, "Escape");
                giftDeclined = true;
            }

            // the win popup's Next comes in after its wait; before that Enter does nothing
            PressKey(window, "Return");
            if (game.WaitFor($"On to level {level + 1}.", TimeSpan.FromSeconds(0.8), cancel, seen))
            {
                return true;
            }

            if (cancel.IsCancellationRequested || game.HasExited)
            {
                return false;
            }
        }

        return false;
    }

    /// <summary>The gift bar's percent in the save as it is now (read-only; the game keeps writing it).</summary>
    private long GiftBar() =>
        SaveSnapshot.Read(save).Values.TryGetValue("PERCENT_PROGRESS", out object? value) && value is long percent ? percent : 0;

    private long FindWindow(CancellationToken cancel)
    {
        for (int tries = 0; tries < 100 && !cancel.IsCancellationRequested; tries++)
        {
            string found = Xdo("search", "--name", "^Potion Pipes$").Trim();
            if (long.TryParse(found.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault(), out long id))
            {
                return id;
            }

            Thread.Sleep(100);
        }

        throw new TimeoutException("the game's window never appeared");
    }

    private bool Pause(double seconds, CancellationToken cancel) =>
        !cancel.WaitHandle.WaitOne(TimeSpan.FromSeconds(seconds)) && !game.HasExited;

    private void PressEnter(long window) => PressKey(window, "Return");

    private void PressKey(long window, string key)
    {
        Xdo("windowfocus", "--sync", Id(window));
        Xdo("key", key);
    }

    private void Click(long window, int x, int y)
    {
        MoveTo(window, x, y);
        Xdo("mousedown", "1");
        Thread.Sleep(120);
        Xdo("mouseup", "1");
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> in small steps as a hand would, and lets go.</summary>
    private void DragMouse(long window, (int X, int Y) from, (int X, int Y) to)
    {
        MoveTo(window, from.X, from.Y);
        Xdo("mousedown", "1");
        Thread.Sleep(150);
        const int Steps = 24;
        for (int i = 1; i <= Steps; i++)
        {
            MoveTo(window, from.X + ((to.X - from.X) * i / Steps), from.Y + ((to.Y - from.Y) * i / Steps));
            Thread.Sleep(35);
        }

        Thread.Sleep(300);
        Xdo("mouseup", "1");
    }

    private void MoveTo(long window, int x, int y) =>
        Xdo("mousemove", "--window", Id(window), x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));

    /// <summary>xdotool on the game's display; one that hangs (the game was killed under it) counts as having printed nothing.</summary>
    private string Xdo(params string[] args)
    {
        try
        {
            return Xdotool.Run(display, args).Output;
        }
        catch (TimeoutException)
        {
            return string.Empty;
        }
    }

    private static string Id(long window) => window.ToString(CultureInfo.InvariantCulture);

    private static int LevelIn(string line)
    {
        Match match = LevelNumber().Match(line);
        return match.Success ? int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture) : throw new InvalidOperationException($"no level number in \"{line}\"");
    }

    [GeneratedRegex(@"Starting level (\d+)\.")]
    private static partial Regex LevelNumber();
}
