using PotionPipes.Engine.Animation;
using PotionPipes.Engine.Logging;
using PotionPipes.Game.Core;

namespace PotionPipes.Game.Level.Onboarding;

/// <summary>
/// The tutorial hand of the first levels: glides along its path from a pipe head to where it should be dropped.
/// Every pass begins with a pause, a tap and a second pause; in loop mode every pass ends with the idle pose.
/// The drag handler turns it around and restarts it after every drop.
/// </summary>
public sealed class HandOnboarding : PathFollower, IHandOnboarding
{
    public SkeletonAnimation? hand;

    public string idle = "idle";

    public string tap = "tap";

    /// <summary>Seconds of each pause around the tap.</summary>
    public float delay = 0.3f;

    public bool IsBack
    {
        get => handstate == HandState.Back;
        set => handstate = value ? HandState.Back : HandState.Forward;
    }

    private int DelayMilliseconds => (int)MathF.Round(Math.Max(0f, delay) * 1000f);

    protected override void OnStartFollowing()
    {
        base.OnStartFollowing();
        if (hand is not null)
        {
            follower = hand.GameObject;
        }

        Runtime.Scheduler.Watch(ResumeAfter(DelayMilliseconds));
    }

    protected override void StartPath()
    {
        isMoving = false;
        Runtime.Scheduler.Watch(TapThenResume());
    }

    protected override void EndPath() => Play(idle, onComplete: null);

    private async Task TapThenResume()
    {
        if (!await Pause(DelayMilliseconds))
        {
            return;
        }

        if (!Play(tap, () => Runtime.Scheduler.Watch(ResumeAfter(DelayMilliseconds))))
        {
            // without a tap to show, the pass goes on after the second pause all the same
            await ResumeAfter(DelayMilliseconds);
        }
    }

    /// <summary>Sets the hand moving again after a pause; the wait ends, and nothing more happens, when the hand goes first.</summary>
    private async Task ResumeAfter(int milliseconds)
    {
        if (await Pause(milliseconds))
        {
            isMoving = true;
        }
    }

    /// <summary>Waits on the game clock; false when the hand went away meanwhile.</summary>
    private async Task<bool> Pause(int milliseconds)
    {
        try
        {
            await Runtime.Scheduler.DelayMilliseconds(milliseconds, this);
            return IsAlive;
        }
        catch (OperationCanceledException)
        {
            return false;
        }
    }

    /// <summary>Plays <paramref name="animation"/> once on track 0; false when the hand cannot play it.</summary>
    private bool Play(string animation, Action? onComplete)
    {
        if (hand is null || !hand.IsValid || !hand.HasAnimation(animation))
        {
            Log.Once($"hand-animation-{Name}-{animation}", $"The tutorial hand {Name} has no animation '{animation}' to play; it goes on without it.", LogLevel.Warn);
            return false;
        }

        TrackEntry entry = hand.SetAnimation(0, animation, loop: false);
        if (onComplete is not null)
        {
            entry.Complete += _ => onComplete();
        }

        return true;
    }
}
