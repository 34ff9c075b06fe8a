using PotionPipes.Engine.Scenes;

namespace PotionPipes.Engine.Timing;

/// <summary>A handle on a call the scheduler makes later, once or repeatedly.</summary>
public sealed class TimedCall
{
    internal TimedCall(Action action, double dueTime, float period, ILifetime? owner, bool unscaled)
    {
        Action = action;
        DueTime = dueTime;
        Period = period;
        Owner = owner;
        Unscaled = unscaled;
    }

    /// <summary>Seconds between repeats; 0 for a one-shot call.</summary>
    public float Period { get; }

    public bool Unscaled { get; }

    /// <summary>True until it has run (one-shot), or until it is cancelled or its owner is destroyed.</summary>
    public bool IsActive => !Cancelled && (Owner is null || Owner.IsAlive);

    /// <summary>How many times it has run.</summary>
    public int Calls { get; internal set; }

    internal Action Action { get; }

    internal double DueTime { get; set; }

    internal ILifetime? Owner { get; }

    internal bool Cancelled { get; private set; }

    public void Cancel() => Cancelled = true;
}
