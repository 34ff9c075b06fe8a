using System.Numerics;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.Tweening;
using PotionPipes.Game.Services;

namespace PotionPipes.Game.Meta;

/// <summary>
/// The coin flight every coin reward plays: coins spring out at <see cref="from"/>, scatter, and fly to
/// <see cref="to"/>, one after another with random gaps, several in the air at once. Each landed coin calls the
/// one-coin callback (a caller adds one coin there), the last one calls the all-coins callback (a caller sets the
/// exact final total there). A full-screen <see cref="overlay"/> takes every press while coins fly, so no second
/// flight can start on the same component. Flights run on unscaled time, like the popups they play in.
/// </summary>
public sealed class CoinGeneration : Component
{
    /// <summary>Shown while coins fly; it blocks input.</summary>
    public GameObject? overlay;

    /// <summary>The coin's template; each coin is a copy of it under this object.</summary>
    public GameObject? coinPrefab;

    public Transform? from;

    public Transform? to;

    /// <summary>Coins per flight unless a call says otherwise.</summary>
    public int numberCoin = 10;

    /// <summary>Exclusive upper bound, in milliseconds, of the random gap before each coin.</summary>
    public int delay = 80;

    public float durationNear = 0.35f;

    public float durationTarget = 0.6f;

    public Ease easeNear = Ease.OutQuad;

    public Ease easeTarget = Ease.InQuad;

    /// <summary>Milliseconds before the first coin.</summary>
    public int delayMove = 100;

    /// <summary>
    /// How far a coin springs out before it flies, in this object's local units. A world unit of the level is a
    /// pixel on a canvas, far too small a scatter to see, so the UI gives its own distance.
    /// </summary>
    public float scatterRadius = 160f;

    [NotCopied]
    public int numberCoinMoveDone;

    [NotCopied]
    public Action? moveOneCoinDone;

    [NotCopied]
    public Action? moveAllCoinDone;

    [NotCopied]
    private int flight;

    /// <summary>Whether a flight is under way (its overlay is up).</summary>
    public bool IsFlying => overlay is { ActiveSelf: true };

    /// <summary>
    /// Starts a coin flight and returns at once. A given <paramref name="fromTarget"/>, <paramref name="toTarget"/>
    /// or a <paramref name="count"/> of 0 or more replaces this component's own setting for this and later flights.
    /// A flight of no coins ends at once: the all-coins callback runs and the overlay goes, so input is never left blocked.
    /// </summary>
    public void GenerateCoin(Action? oneCoinDone, Action? allCoinDone, Transform? fromTarget = null, Transform? toTarget = null, int count = -1)
    {
        moveOneCoinDone = oneCoinDone;
        moveAllCoinDone = allCoinDone;
        if (fromTarget is not null)
        {
            from = fromTarget;
        }

        if (toTarget is not null)
        {
            to = toTarget;
        }

        if (count >= 0)
        {
            numberCoin = count;
        }

        numberCoinMoveDone = 0;
        overlay?.SetActive(true);
        int id = ++flight;
        if (numberCoin <= 0)
        {
            Finish(id);
            return;
        }

        Launch(id, numberCoin);
    }

    protected override void OnStart()
    {
        // a flight started before this first frame keeps its overlay
        if (flight == 0)
        {
            overlay?.SetActive(false);
        }
    }

    private static Vector2 PointInUnitDisc(float u, float v)
    {
        float radius = MathF.Sqrt(u);
        float angle = v * MathF.Tau;
        return new Vector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
    }

    /// <summary>
    /// Launches the coins one timed call after another (the first after <see cref="delayMove"/>, each next one after
    /// a random gap), on the frame loop whoever started the flight; the calls end with this component.
    /// </summary>
    private void Launch(int id, int count)
    {
        int launched = 0;
        void Next()
        {
            if (id != flight || launched >= count)
            {
                return;
            }

            Runtime.Scheduler.Invoke(
                () =>
                {
                    if (id != flight)
                    {
                        return;
                    }

                    launched++;
                    Fly(id, count);
                    Next();
                },
                Runtime.Random.Range(0, Math.Max(delay, 0)) / 1000f,
                this,
                unscaled: true);
        }

        Runtime.Scheduler.Invoke(Next, Math.Max(delayMove, 0) / 1000f, this, unscaled: true);
    }

    private void Fly(int id, int count)
    {
        if (coinPrefab is null)
        {
            Land(id, count, coin: null);
            return;
        }

        GameObject coin = Runtime.Instantiate(coinPrefab, Transform);
        coin.SetActive(true);
        Transform t = coin.Transform;
        if (from is not null)
        {
            t.Position = from.Position;
        }

        SoundManager.Instance?.PlayCoinStartMove();
        Vector2 scatter = PointInUnitDisc(Runtime.Random.Value, Runtime.Random.Value) * scatterRadius;
        Vector3 near = t.LocalPosition + new Vector3(scatter, 0f);
        TweenManager tweens = Runtime.Tweens;
        tweens.To(() => t.LocalPosition, p => t.LocalPosition = p, near, durationNear)
            .SetEase(easeNear).SetUpdate(true).SetTarget(coin)
            .OnComplete(() =>
            {
                // the counter is looked up as this leg starts, so a counter that moved meanwhile is still hit
                Vector3 target = to?.Position ?? t.Position;
                tweens.To(() => t.Position, p => t.Position = p, target, durationTarget)
                    .SetEase(easeTarget).SetUpdate(true).SetTarget(coin)
                    .OnComplete(() => Land(id, count, coin));
            });
    }

    private void Land(int id, int count, GameObject? coin)
    {
        SoundManager.Instance?.PlayCoinEndMove();
        if (coin is not null)
        {
            GameObject.Destroy(coin);
        }

        if (id != flight)
        {
            return;
        }

        numberCoinMoveDone++;
        moveOneCoinDone?.Invoke();
        if (numberCoinMoveDone >= count)
        {
            Finish(id);
        }
    }

    private void Finish(int id)
    {
        if (id != flight)
        {
            return;
        }

        moveAllCoinDone?.Invoke();
        overlay?.SetActive(false);
    }
}
