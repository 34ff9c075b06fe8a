using PotionPipes.Engine.Hosting;

namespace PotionPipes.Game.Tests.Services.Remote;

/// <summary>Steps a headless game while real time passes, for work that happens off the frame loop (HTTP).</summary>
internal static class RealTime
{
    /// <summary>
    /// A request time-out for the game's services in tests whose server does answer: one no local answer comes near,
    /// even when the machine is busy, so it never decides a test.
    /// </summary>
    public const float AnswerTimeoutSeconds = 20f;

    /// <summary>
    /// Steps frames of 1/60 s, with a short real pause between them, until <paramref name="condition"/> holds; throws
    /// past the limit, which is roomy because a loaded machine can hold up other threads' work for seconds. Gives the
    /// longest real time one frame took.
    /// </summary>
    public static TimeSpan StepUntil(HeadlessHost host, Func<bool> condition, double seconds = 30)
    {
        DateTime deadline = DateTime.UtcNow.AddSeconds(seconds);
        TimeSpan longest = TimeSpan.Zero;
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
            {
                throw new TimeoutException($"The condition did not hold within {seconds} s of real time.");
            }

            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            host.Step();
            TimeSpan took = System.Diagnostics.Stopwatch.GetElapsedTime(start);
            longest = took > longest ? took : longest;
            Thread.Sleep(2);
        }

        return longest;
    }

    /// <summary>Steps frames with real pauses for <paramref name="seconds"/> of real time.</summary>
    public static void StepFor(HeadlessHost host, double seconds)
    {
        DateTime end = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < end)
        {
            host.Step();
            Thread.Sleep(2);
        }
    }
}
