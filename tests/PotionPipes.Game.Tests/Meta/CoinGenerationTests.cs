/*
 * Flies reward coins between two points of a bare canvas and checks the callbacks, the counter
 * label and the overlay that blocks presses. The constructor enters a headless runtime and builds
 * the start, the target with its CoinTotal label, and the flight. Each test then calls
 * GenerateCoin and steps the host by hand until the flight ends. The per-coin callback runs at
 * each landing and the final one once after them all, and the tests change GameBase gold inside
 * these callbacks just as a paying popup would.
 */
using System.Numerics;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.UI;
using PotionPipes.Game.Meta;
using PotionPipes.Game.State;
using PotionPipes.Game.UI;

namespace PotionPipes.Game.Tests.Meta;

public sealed class CoinGenerationTests : IDisposable
{
    private readonly HeadlessHost host = new();
    /// <summary>
    /// Held for the whole test, since scene objects and GameBase need an entered runtime; xUnit
    /// calls Dispose after each test and so leaves it.
    /// </summary>
    private readonly RuntimeEntry entered;
    private readonly CoinGeneration flight;
    private readonly CoinTotal counter;
    private readonly RectTransform from;
    private readonly RectTransform to;

    public CoinGenerationTests()
    {
        entered = host.Runtime.Enter();
        var root = new GameObject("Canvas", host.Runtime.Scenes.ActiveScene, rect: true);
        root.AddComponent<Canvas>();
        from = UiKit.Centered("From", root.Transform, new Vector2(100f), new Vector2(0f, -400f));
        to = UiKit.Centered("To", root.Transform, new Vector2(100f), new Vector2(300f, 800f));
        Label amount = UiKit.Text(to, "0");
        counter = to.GameObject.AddComponent<CoinTotal>();
        counter.coinTotalText = amount;
        flight = MetaWidgets.CoinFlight(root.Transform);
        flight.from = from;
        flight.to = to;
        // One frame lets the new components start before a test uses them.
        host.Step();
    }

    public void Dispose() => entered.Dispose();

    [Fact]
    public void Ten_coins_for_a_500_coin_reward_tick_the_counter_up_by_ten_then_jump_to_the_final_total()
    {
        GameBase.SetGold(40f);
        // Taken before the flight, because every landing raises CurrentGold and a later sum would
        // count those coins twice.
        float final = GameBase.CurrentGold + 500f;
        var perCoin = new List<float>();
        float beforeJump = -1f;
        var shown = new List<string>();
        Assert.False(flight.overlay!.ActiveSelf);

        flight.GenerateCoin(
            () =>
            {
                GameBase.AddGold(1f);
                perCoin.Add(GameBase.CurrentGold);
            },
            () =>
            {
                // Reads the gold before overwriting it, which proves that all ten landings came
                // first: 40 + 10 = 50, then the jump to 540.
                beforeJump = GameBase.CurrentGold;
                GameBase.SetGold(final);
            },
            count: 10);
        Assert.True(flight.overlay.ActiveSelf, "the overlay takes every press while coins fly");

        // The stop condition also serves as a probe: it runs for each frame and notes the label
        // whenever its text changes.
        int frames = host.StepUntil(() =>
        {
            if (shown.Count == 0 || shown[^1] != counter.coinTotalText!.Text)
            {
                shown.Add(counter.coinTotalText!.Text);
            }

            return !flight.overlay.ActiveSelf;
        }, maxFrames: 600);
        // One more frame lets the label catch up with the jump, which may come in the frame that
        // ends the flight.
        host.Step();
        shown.Add(counter.coinTotalText!.Text);

        Assert.InRange(frames, 30, 300);
        Assert.Equal(Enumerable.Range(41, 10).Select(n => (float)n), perCoin);
        Assert.Equal(50f, beforeJump);
        Assert.Equal(540f, GameBase.CurrentGold);
        Assert.Equal(10, flight.numberCoinMoveDone);

        // the counter showed the landed coins on the way up, then the final total
        float[] values = [.. shown.Skip(1).Distinct().Select(text => float.Parse(text, System.Globalization.CultureInfo.InvariantCulture))];
        Assert.Equal(40f, values[0]);
        Assert.Contains(41f, values);
        Assert.Equal(540f, values[^1]);
        // Before the last value the label stays within the landed coins, 40 to 50, so the jump to
        // 540 is shown in one go and not counted through.
        Assert.All(values[..^1], v => Assert.InRange(v, 40f, 50f));
        Assert.Equal([.. values.Order()], values);
        Assert.Empty(CoinPositions());
    }

    [Fact]
    public void Coins_scatter_near_the_start_then_land_on_the_target()
    {
        GameBase.SetGold(0f);
        flight.scatterRadius = 160f;
        // Both callbacks may be null; the flight still runs and counts its landings in
        // numberCoinMoveDone.
        flight.GenerateCoin(null, null, count: 3);
        host.StepUntil(() => CoinPositions().Any(), maxFrames: 120);
        // Samples at nine tenths of the scatter phase, when the coins are far out but have not yet
        // left for the target.
        host.StepSeconds(flight.durationNear * 0.9f);

        // while scattering each coin stays within its radius of the start
        foreach (Vector3 coin in CoinPositions())
        {
            // The radius is in canvas units and the positions are in world units, hence the scale.
            // The 170 leaves ten units of tolerance over the radius of 160.
            Assert.True(Vector3.Distance(coin, from.Position) <= 170f * ScaleOf(from), $"coin at {coin} strayed from {from.Position}");
        }

        host.StepUntil(() => !flight.IsFlying, maxFrames: 600);
        Assert.Equal(3, flight.numberCoinMoveDone);
    }

    [Fact]
    public void A_flight_of_no_coins_still_ends_and_lifts_the_overlay()
    {
        int all = 0;
        int one = 0;

        flight.GenerateCoin(() => one++, () => all++, count: 0);

        // No frame has been stepped, so with zero coins the final callback runs inside
        // GenerateCoin. The second later on shows that it does not run again.
        Assert.Equal(1, all);
        Assert.Equal(0, one);
        Assert.False(flight.overlay!.ActiveSelf);
        host.StepSeconds(1f);
        Assert.Equal(1, all);
        Assert.Empty(CoinPositions());
    }

    [Fact]
    public void Given_targets_and_counts_replace_the_settings_for_later_flights()
    {
        var elsewhere = UiKit.Centered("Elsewhere", from.Parent!, new Vector2(50f), new Vector2(-300f, 0f));
        int landings = 0;
        flight.GenerateCoin(() => landings++, null, toTarget: elsewhere, count: 2);
        host.StepUntil(() => !flight.IsFlying, maxFrames: 600);
        Assert.Equal(2, landings);
        Assert.Same(elsewhere, flight.to);
        Assert.Equal(2, flight.numberCoin);

        landings = 0;
        // Without a target or count this flight uses what the last call stored, so it lands two
        // coins again.
        flight.GenerateCoin(() => landings++, null);
        host.StepUntil(() => !flight.IsFlying, maxFrames: 600);
        Assert.Equal(2, landings);
    }

    private static float ScaleOf(Transform t) => t.LossyScale.X;

    /// <summary>
    /// Coins are found by their name prefix, so coins under another name would look like none at
    /// all. ToList takes a snapshot, which later frames do not change.
    /// </summary>
    private IEnumerable<Vector3> CoinPositions() =>
        flight.Transform.Children().Where(c => c.GameObject.Name.StartsWith("Coin", StringComparison.Ordinal) && c.GameObject.IsAlive && !c.GameObject.IsDestroyed)
            .Select(c => c.Position).ToList();
}
