/*
 * Runs the background solver on small levels and on one slow shipped level, and checks the verdict
 * it publishes. A test submits a level, waits on Idle with a time limit so that a stuck worker
 * fails instead of hanging, then reads Current. The level builder here is also used by the
 * workshop screen's tests, so a change to its ids or positions reaches them too.
 */
using PotionPipes.Engine.Hosting;
using PotionPipes.Game.Workshop.Blueprints;
using PotionPipes.Game.Workshop.Editing;
using PotionPipes.Game.Workshop.Proof;

namespace PotionPipes.Game.Tests.Workshop;

public sealed class LevelProofTests
{
    private static readonly string ContentRoot = Path.GetFullPath(HeadlessHost.FindContentRoot());

    /// <summary>A healing tank with a pipe to a free head, and the hero in a glass cell with a hose.</summary>
    internal static WorkshopEditor HealTheHero(string tank = "HEALTH")
    {
        // Each point names the piece it hangs from, so the calls run from the tank downwards: hs,
        // ha, hh. The hose likewise needs its glass placed first.
        var editor = new WorkshopEditor();
        editor.AddTank(tank, -1.6, 2.5, "hs");
        editor.AddPoint("hs", -1.6, 1.5, "ha");
        editor.AddPoint("ha", -1.6, 0.5, "hh");
        editor.AddTarget("glass", 1.3, -6.3, "hero", "heroCell", "hero");
        editor.AddHose("heroCell", "heroHose", 2.1);
        return editor;
    }

    public static TheoryData<string, string, VerdictKind> Levels() => new()
    {
        { "healing for the hero", "winnable in 1 move", VerdictKind.Winnable },
        { "poison for the hero", "cannot be won", VerdictKind.Unwinnable },
        { "healing straight into the cell", "needs no move", VerdictKind.NoMoveNeeded },
        { "a hose with nothing to stand on", "cannot be played: 1 problem", VerdictKind.Refused },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public async Task The_verdict_of_a_level_arrives_from_the_worker_and_says_what_the_solver_found(string level, string words, VerdictKind kind)
    {
        WorkshopEditor editor = HealTheHero(level == "poison for the hero" ? "POISON" : "HEALTH");
        if (level == "healing straight into the cell")
        {
            // Joins the pipe's free head to the glass's inlet, so the healing arrives without a
            // move.
            editor.Link("hh", "heroCellIn");
        }
        else if (level == "a hose with nothing to stand on")
        {
            editor.Move("heroCell", 1.3, 9);
        }

        using var proof = new LevelProof(ContentRoot, threads: 2);
        proof.Submit(editor.Level);
        // Submit returns before the search has finished, so the verdict is still open here.
        Assert.False(proof.Current.IsFinal);
        await proof.Idle.WaitAsync(TimeSpan.FromSeconds(90));

        Verdict verdict = proof.Current;
        Assert.True(verdict.Kind == kind, $"{level}: {verdict.Text} {string.Join("; ", verdict.Problems)}");
        Assert.Equal(words, verdict.Text);
        // A verdict carries the text of the level it judged, which ties it to that level and not
        // to a later edit.
        Assert.Equal(editor.Text, verdict.Blueprint);
        if (kind == VerdictKind.Winnable)
        {
            // The winning move reads as the hose's head, a name formed from the hose id, going to
            // the pipe head it is put on.
            Assert.Equal("heroHoseHead->hh", Assert.Single(verdict.Win).ToString());
        }

        if (kind == VerdictKind.Refused)
        {
            Assert.Equal("heroCell", Assert.Single(verdict.Problems).Piece);
        }
    }

    [Fact]
    public async Task An_edit_during_a_search_calls_the_search_off_and_only_the_new_levels_verdict_is_shown()
    {
        Blueprint fourMoves = BlueprintReader.Read(Path.Combine(ContentRoot, "level-blueprints", "level-056.json"));
        using var proof = new LevelProof(ContentRoot, threads: 2);
        proof.Submit(fourMoves);
        // Taken before the second Submit, so that it stands for the first search and can be
        // awaited by itself.
        Task first = proof.Idle;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Waits until the search has reached depth 1. A second level sent sooner could replace
        // work that had not begun, and then nothing would show that a running search can be
        // stopped.
        while (proof.Current.Kind != VerdictKind.Searching || proof.Current.Depth < 1)
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), $"the search never began: {proof.Current.Text}");
            await Task.Delay(10);
        }

        WorkshopEditor edited = HealTheHero();
        proof.Submit(edited.Level);

        // the four-move search takes many seconds; called off, it ends within a few attempts
        await first.WaitAsync(TimeSpan.FromSeconds(20));
        Assert.Equal(1, proof.CalledOff);
        await proof.Idle.WaitAsync(TimeSpan.FromSeconds(60));
        Assert.Equal("winnable in 1 move", proof.Current.Text);
        Assert.Equal(edited.Text, proof.Current.Blueprint);
    }
}
