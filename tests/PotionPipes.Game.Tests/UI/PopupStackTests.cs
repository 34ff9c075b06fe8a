/*
 * Pins down the popup stack: which popups are on it, how they are sorted, and which hooks run in
 * which order when popups are shown, closed, paused or resumed. Most tests build a PopupRig,
 * settle it in a known state, empty the journal, perform one action and compare the hooks that
 * follow. Checks made before Settle see what happens within the call itself, and those after it
 * see what the animations bring at their end. The last tests cover missing, seasonal and duplicate
 * templates and the game's full catalogue.
 */
using System.Numerics;
using PotionPipes.Engine.Logging;
using PotionPipes.Game.UI;
using static PotionPipes.Game.UI.BasePopupManager;

namespace PotionPipes.Game.Tests.UI;

public class PopupStackTests
{
    [Fact]
    public void Popups_start_hidden_and_a_shown_one_ends_fully_visible_and_interactable()
    {
        using var rig = new PopupRig();
        Assert.False(rig.A.GameObject.ActiveSelf);
        Assert.Equal(0f, rig.A.Alpha);
        Assert.Equal(Vector3.Zero, rig.A.ContainerScale);

        rig.Manager.Show(rig.A, "data");
        Assert.True(rig.A.GameObject.ActiveSelf);
        // Showing activates the object at once, but input stays off until the animation ends.
        Assert.False(rig.A.IsInteractable);
        Assert.Equal(["A.BeforeShow"], rig.TakeJournal());

        // Three frames land inside the fade, which shows that alpha moves gradually and does not
        // jump to 1.
        rig.Host.Step(3);
        Assert.InRange(rig.A.Alpha, 0.01f, 0.99f);

        rig.Settle();
        Assert.Equal(["A.AfterShown"], rig.TakeJournal());
        Assert.True(rig.A.IsInteractable);
        Assert.Equal(1f, rig.A.Alpha);
        Assert.Equal(Vector3.One, rig.A.ContainerScale);
        Assert.Equal(rig.Base + 1, rig.A.SortingOrder);
        Assert.Equal("data", rig.A.LastData);
    }

    /// <summary>
    /// Each row holds the action used to show B over A, the hooks expected while B opens, the hooks
    /// expected while B closes, and the stack left afterwards. Before hooks run when an animation
    /// starts and After hooks when it ends, which is why those of A and B interleave.
    /// </summary>
    public static TheoryData<ShowAction, string[], string[], string[]> ShowOverA => new()
    {
        {
            ShowAction.DoNothing,
            ["B.BeforeShow", "B.AfterShown"],
            ["B.BeforeDismiss", "A.BeforeResume", "B.AfterDismissed", "A.AfterResumed"],
            ["A"]
        },
        {
            ShowAction.PauseCurrent,
            ["A.BeforePause", "B.BeforeShow", "A.AfterPaused", "B.AfterShown"],
            ["B.BeforeDismiss", "A.BeforeResume", "B.AfterDismissed", "A.AfterResumed"],
            ["A"]
        },
        {
            ShowAction.DismissCurrent,
            ["A.BeforeDismiss", "B.BeforeShow", "A.AfterDismissed", "B.AfterShown"],
            ["B.BeforeDismiss", "B.AfterDismissed"],
            []
        },
    };

    [Theory]
    [MemberData(nameof(ShowOverA))]
    public void Showing_B_over_A_then_closing_B_runs_the_hooks_of_its_show_action(ShowAction action, string[] onShow, string[] onClose, string[] left)
    {
        using var rig = new PopupRig();
        rig.Manager.Show(rig.A, null, ShowAction.DoNothing);
        rig.Settle();
        // Drops the hooks of A's own opening, so the next journal holds only what showing B
        // caused.
        rig.TakeJournal();

        rig.Manager.Show(rig.B, null, action);
        rig.Settle();
        Assert.Equal(onShow, rig.TakeJournal());
        Assert.Equal(action == ShowAction.DismissCurrent ? ["B"] : ["A", "B"], rig.StackNames());
        // A paused or dismissed A both end at alpha 0. What tells them apart is the active flag: a
        // paused popup stays active on the stack, a dismissed one is switched off and removed.
        Assert.Equal(action != ShowAction.DoNothing ? 0f : 1f, rig.A.Alpha);
        Assert.Equal(action != ShowAction.DismissCurrent, rig.A.GameObject.ActiveSelf);

        rig.B.Close();
        rig.Settle();
        Assert.Equal(onClose, rig.TakeJournal());
        Assert.Equal(left, rig.StackNames());
        Assert.False(rig.B.GameObject.ActiveSelf);
        // Only DismissCurrent leaves an empty stack, as A went when B opened and does not come
        // back.
        if (left.Length > 0)
        {
            Assert.True(rig.A.IsInteractable);
            Assert.Equal(1f, rig.A.Alpha);
            Assert.Equal(rig.Base + 1, rig.A.SortingOrder);
        }
        else
        {
            Assert.False(rig.A.GameObject.ActiveSelf);
        }
    }

    [Fact]
    public void Sorting_orders_follow_the_stack_and_closing_a_middle_popup_resumes_the_top()
    {
        using var rig = new PopupRig();
        rig.Manager.Show(rig.A, null, ShowAction.DoNothing);
        rig.Manager.Show(rig.B, null, ShowAction.DoNothing);
        rig.Manager.Show(rig.C, null, ShowAction.DoNothing);
        rig.Settle();
        // Orders count up from the base by stack position, so the bottom popup gets base + 1 and
        // the third base + 3.
        Assert.Equal([rig.Base + 1, rig.Base + 2, rig.Base + 3], [rig.A.SortingOrder, rig.B.SortingOrder, rig.C.SortingOrder]);
        rig.TakeJournal();

        rig.B.Close();
        rig.Settle();
        Assert.Equal(["A", "C"], rig.StackNames());
        Assert.Equal(rig.Base + 1, rig.A.SortingOrder);
        // C moves down from base + 3 to base + 2 to fill the gap that B left.
        Assert.Equal(rig.Base + 2, rig.C.SortingOrder);
        // C gets its resume hooks although it was on top all along and never paused, so resume
        // hooks must tolerate running without an earlier pause.
        Assert.Equal(["B.BeforeDismiss", "C.BeforeResume", "B.AfterDismissed", "C.AfterResumed"], rig.TakeJournal());
        Assert.True(rig.C.IsInteractable);
    }

    [Fact]
    public void Showing_a_lower_popup_again_moves_it_to_the_top_and_shows_it_again()
    {
        using var rig = new PopupRig();
        rig.Manager.Show(rig.A, null, ShowAction.DoNothing);
        rig.Manager.Show(rig.B, null, ShowAction.DoNothing);
        rig.Settle();
        rig.TakeJournal();

        rig.Manager.Show(rig.A, "again", ShowAction.DoNothing);
        rig.Settle();
        Assert.Equal(["B", "A"], rig.StackNames());
        // A goes through a full show with its new data, while B gets no hooks at all, only a lower
        // sorting order.
        Assert.Equal(["A.BeforeShow", "A.AfterShown"], rig.TakeJournal());
        Assert.Equal(rig.Base + 2, rig.A.SortingOrder);
        Assert.Equal(rig.Base + 1, rig.B.SortingOrder);
        Assert.Equal("again", rig.A.LastData);
    }

    [Theory]
    [InlineData(ShowAction.DoNothing)]
    [InlineData(ShowAction.PauseCurrent)]
    [InlineData(ShowAction.DismissCurrent)]
    public void Showing_the_top_popup_again_does_nothing_even_with_new_data(ShowAction action)
    {
        using var rig = new PopupRig();
        rig.Manager.Show(rig.A, "first", ShowAction.DoNothing);
        rig.Settle();
        rig.TakeJournal();

        rig.Manager.Show(rig.A, "second", action);
        rig.Settle();
        Assert.Empty(rig.TakeJournal());
        // The popup's Show was never called, so the new data is dropped. Even DismissCurrent does
        // not dismiss A here, although A is the current popup.
        Assert.Equal("first", rig.A.LastData);
        Assert.Equal(["A"], rig.StackNames());
        Assert.True(rig.A.IsInteractable);
    }

    [Fact]
    public void Showing_a_popup_while_it_is_still_hiding_finishes_the_dismissal_first_then_animates_in_from_invisible()
    {
        using var rig = new PopupRig();
        rig.Manager.Show(rig.A);
        rig.Settle();
        rig.A.Close();
        // Three frames into the hide animation A has left the stack but is still active, which is
        // the state this test needs.
        rig.Host.Step(3);
        Assert.True(rig.A.GameObject.ActiveSelf);
        rig.TakeJournal();

        rig.Manager.Show(rig.A);
        // Both hooks run inside the Show call. BeforeShow comes first, then the interrupted
        // dismissal is completed at once, so its AfterDismissed cannot arrive later and disturb
        // the popup that is now opening.
        Assert.Equal(["A.BeforeShow", "A.AfterDismissed"], rig.TakeJournal());
        Assert.True(rig.A.GameObject.ActiveSelf);
        // The new show starts from alpha 0 and scale zero, not from where the hide had got to.
        Assert.Equal(0f, rig.A.Alpha);
        Assert.Equal(Vector3.Zero, rig.A.ContainerScale);

        rig.Settle();
        Assert.Equal(["A.AfterShown"], rig.TakeJournal());
        Assert.True(rig.A.IsInteractable);
        Assert.Equal(["A"], rig.StackNames());
    }

    [Fact]
    public void DismissAll_closes_every_popup_top_first_each_lower_one_resuming_before_it_closes()
    {
        using var rig = new PopupRig();
        rig.Manager.Show(rig.A, null, ShowAction.DoNothing);
        rig.Manager.Show(rig.B, null, ShowAction.DoNothing);
        rig.Manager.Show(rig.C, null, ShowAction.DoNothing);
        rig.Settle();
        rig.TakeJournal();

        rig.Manager.DismissAll();
        Assert.Empty(rig.StackNames());
        Assert.Equal([1, 1, 1], [rig.A.Closes, rig.B.Closes, rig.C.Closes]);
        // C closes first without a resume, being on top already. Its removal makes B the top, so B
        // starts resuming and is dismissed straight away; its AfterResumed follows BeforeDismiss
        // because the dismissal cuts the resume short. A goes the same way.
        Assert.Equal(
            ["C.BeforeDismiss", "B.BeforeResume", "B.BeforeDismiss", "B.AfterResumed", "A.BeforeResume", "A.BeforeDismiss", "A.AfterResumed"],
            rig.TakeJournal());

        rig.Settle();
        // The stack empties within the call, but the objects stay active until their hide
        // animations end.
        Assert.Equal(["C.AfterDismissed", "B.AfterDismissed", "A.AfterDismissed"], rig.TakeJournal());
        Assert.All(new RecordingPopup[] { rig.A, rig.B, rig.C }, p => Assert.False(p.GameObject.ActiveSelf));
    }

    [Fact]
    public void Dismissing_a_popup_not_on_the_stack_still_plays_its_dismissal_and_resumes_the_top()
    {
        using var rig = new PopupRig();
        rig.Manager.Show(rig.A);
        rig.Settle();
        rig.TakeJournal();

        rig.Manager.Dismiss(rig.B);
        rig.Settle();
        // B was never shown, yet it runs both dismissal hooks, and A is resumed although nothing
        // had covered it.
        Assert.Equal(["B.BeforeDismiss", "A.BeforeResume", "B.AfterDismissed", "A.AfterResumed"], rig.TakeJournal());
        Assert.Equal(["A"], rig.StackNames());
        Assert.False(rig.B.GameObject.ActiveSelf);
    }

    [Fact]
    public void An_unknown_show_action_is_refused_before_anything_changes()
    {
        using var rig = new PopupRig();
        rig.Manager.Show(rig.A);
        rig.Settle();
        rig.TakeJournal();

        // The value 7 matches no show action. The check must come before any stack work, or A
        // could be paused or B activated by a call that then throws.
        Assert.Throws<ArgumentOutOfRangeException>("showAction", () => rig.Manager.Show(rig.B, null, (ShowAction)7));
        Assert.Empty(rig.TakeJournal());
        Assert.Equal(["A"], rig.StackNames());
        Assert.False(rig.B.GameObject.ActiveSelf);
    }

    [Fact]
    public void Popups_animate_on_unscaled_time_while_the_game_is_paused()
    {
        using var rig = new PopupRig();
        // With a time scale of 0, scaled time stands still, so an animation running on it would
        // never finish and the popup would stay without input.
        rig.Runtime.Time.TimeScale = 0f;
        rig.Manager.Show(rig.A);
        rig.Settle();
        Assert.True(rig.A.IsInteractable);
        Assert.Equal(["A.BeforeShow", "A.AfterShown"], rig.TakeJournal());
    }

    [Fact]
    public void Entry_points_of_popups_without_a_template_log_and_leave_the_stack_alone()
    {
        using var rig = new PopupRig();
        rig.Manager.Show(rig.A);
        rig.Settle();
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            // The rig has only A, B and C, so each of these calls asks for a popup the manager
            // does not hold.
            Action<PopupManager>[] calls =
            [
                m => m.ShowWinPopup(3), m => m.ShowLosePopup(), m => m.ShowSettingPopup(), m => m.ShowShopPopup(),
                m => m.ShowLeaderBoardPopup(), m => m.ShowLunarNewYearDailySkinPopup(), m => m.ShowPreventUIPopup(),
                m => m.ClosePreventUIPopup(), m => m.Show<UnlistedPopup>(), m => m.Dismiss<UnlistedPopup>(),
            ];
            foreach (Action<PopupManager> call in calls)
            {
                // The sink keeps the lines of earlier calls, so the count is taken afresh for each
                // one. At least one new line is required, which shows exactly which entry points
                // report a missing popup.
                int before = log.Lines.Count(l => l.Contains(BasePopupManager.MissingPopupMessage));
                call(rig.Manager);
                Assert.True(log.Lines.Count(l => l.Contains(BasePopupManager.MissingPopupMessage)) > before);
            }

            rig.Settle();
            Assert.Equal(["A"], rig.StackNames());
            Assert.True(rig.A.IsInteractable);
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    /// <summary>
    /// The dates fall just before, inside and after the season: one second before 23 December, the
    /// 24th, and 2 January.
    /// </summary>
    [Theory]
    [InlineData("2020-12-22 23:59:59", false)]
    [InlineData("2020-12-24 10:00:00", true)]
    [InlineData("2021-01-02 10:00:00", false)]
    public void The_christmas_popup_opens_only_in_the_christmas_season(string now, bool shown)
    {
        using var rig = new PopupRig(localNow: DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture), shipped: [typeof(PotionPipes.Game.Events.Christmas.XmasPopup)]);
        // The season is judged through a HolidayManager in the scene reading the host's local
        // time, so it is added and stepped before the popup is asked for.
        new Engine.Scenes.GameObject("Holidays").AddComponent<PotionPipes.Game.Events.HolidayManager>().calendar = Events.TestSeasons.First();
        rig.Host.Step();

        rig.Manager.ShowXmasPopup();
        rig.Settle();
        Assert.Equal(shown ? ["XmasPopup"] : [], rig.Manager.Stack.Select(p => p.GetType().Name));
    }

    [Fact]
    public void A_second_template_of_the_same_class_is_left_out()
    {
        var host = new Engine.Hosting.HeadlessHost();
        PopupManager manager = PopupManager.AddTo(host.Runtime.Scenes.ActiveScene, [RecordingPopup.Template<PopupA>(), RecordingPopup.Template<PopupA>()]);
        host.Step();
        // Popups start hidden, so inactive children must be included or the count would be zero.
        Assert.Single(manager.GetComponentsInChildren<PopupA>(includeInactive: true));
        Assert.NotNull(manager.Get<PopupA>());
    }

    [Fact]
    public void The_game_catalogue_builds_one_template_per_popup_class()
    {
        // the castle's popup lays out one row per building of the world catalogue, which a runtime holds
        var host = new Engine.Hosting.HeadlessHost();
        using Engine.Hosting.RuntimeEntry entered = host.Runtime.Enter();
        Assert.Contains(typeof(PreventUIPopup), PopupCatalogue.PopupTypes);
        List<Engine.Scenes.GameObject> templates = PopupCatalogue.BuildTemplates();
        // Compares in order as well as by content, so the builder must return one template for
        // each listed type, in the same sequence.
        Assert.Equal(PopupCatalogue.PopupTypes, templates.Select(t => t.GetComponent<BasePopup>()!.GetType()));

        // No template list is passed here, and the manager must still end up with one instance of
        // each catalogued class.
        PopupManager manager = PopupManager.AddTo(host.Runtime.Scenes.ActiveScene);
        host.Step();
        Assert.All(PopupCatalogue.PopupTypes, type => Assert.Single(manager.GetComponentsInChildren<BasePopup>(includeInactive: true), p => p.GetType() == type));
    }

    /// <summary>
    /// Has no template builder and is never given to the rig, so typed Show and Dismiss calls
    /// cannot find it.
    /// </summary>
    private sealed class UnlistedPopup : BasePopup
    {
    }

    // named as the game's Christmas popup, which its entry point looks up by name
}
