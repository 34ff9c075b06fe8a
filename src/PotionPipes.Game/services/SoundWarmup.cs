using PotionPipes.Engine.Audio;
using PotionPipes.Engine.Logging;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Game.Services;

/// <summary>
/// Watches the sounds the sound manager asked for on its first frame being made on worker threads, and logs once
/// when all are ready: how many were synthesised (with the worker time it took), read from the cache or refused.
/// The frame loop never waits for them; the line shows what the first start of a fresh install costs.
/// </summary>
public sealed class SoundWarmup : Component
{
    [NotCopied]
    private Task? settled;

    [NotCopied]
    private long startFrame;

    /// <summary>True once every sound asked for so far is ready (or refused) and the line has been logged.</summary>
    [field: NotCopied]
    public bool IsDone { get; private set; }

    protected override void OnStart()
    {
        // The sound manager starts its catalogue's loads on its own first frame, which comes before this one.
        settled = Runtime.Audio.Clips.WhenSettled();
        startFrame = Runtime.Time.FrameCount;
    }

    protected override void OnUpdate()
    {
        if (IsDone || settled is not { IsCompleted: true })
        {
            return;
        }

        IsDone = true;
        SoundBank bank = Runtime.Audio.Clips;
        (int synthesised, int fromCache, int fromFile, int failed) = bank.Counts;
        Log.Info($"Sounds ready {Runtime.Time.FrameCount - startFrame} frames after the first: {synthesised} synthesised " +
            $"({bank.SynthesisTime.TotalMilliseconds:F0} ms of worker time), {fromCache} from the cache, {fromFile} from files, {failed} refused.");
        Enabled = false;
    }
}
