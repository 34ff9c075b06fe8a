using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Logging;
using PotionPipes.Engine.Scenes;
using PotionPipes.Game.Leaderboard;
using PotionPipes.Game.Tests.Services.Remote;

namespace PotionPipes.Game.Tests.Leaderboard;

/// <summary>
/// A headless game with the leaderboard client pointed at <paramref name="baseUrl"/> and the board's codes in the
/// deployment settings, stepped past the second after which the client takes them; and the log of this thread.
/// </summary>
internal sealed class ClientRig : IDisposable
{
    public const string PrivateCode = "priv-Q7x2-not-for-logs";

    public const string PublicCode = "pub-5150";

    private readonly RuntimeEntry entered;

    /// <param name="before">Runs before the client is made, with the codes already in the deployment settings.</param>
    /// <param name="waitForCodes">Steps past the second after which the client takes its codes.</param>
    public ClientRig(string baseUrl, Action<DreamloLeaderBoard>? configure = null, Action<HeadlessHost>? before = null, bool waitForCodes = true)
    {
        entered = Host.Runtime.Enter();
        Log.AddSink(LogSink);
        HostSettings settings = Host.Runtime.Services.Get<HostSettings>();
        settings.Set(DreamloLeaderBoard.BaseUrlSetting, baseUrl);
        settings.Set(DreamloLeaderBoard.PrivateCodeSetting, PrivateCode);
        settings.Set(DreamloLeaderBoard.PublicCodeSetting, PublicCode);
        before?.Invoke(Host);
        Client = new GameObject(DreamloLeaderBoard.ObjectName, Host.Runtime.Scenes.ActiveScene).AddComponent<DreamloLeaderBoard>();
        Client.requestTimeoutSeconds = RealTime.AnswerTimeoutSeconds;
        configure?.Invoke(Client);
        Host.Step();
        if (waitForCodes)
        {
            Host.StepSeconds(DreamloLeaderBoard.CodesDelayMilliseconds / 1000f + 0.05f);
            Assert.True(Client.HasCodes);
        }
    }

    public HeadlessHost Host { get; } = new();

    public DreamloLeaderBoard Client { get; }

    public MemoryLogSink LogSink { get; } = new(thisThreadOnly: true);

    /// <summary>Steps with real pauses until <paramref name="condition"/> holds (answers come over real sockets).</summary>
    public void StepUntil(Func<bool> condition, double seconds = 30) => RealTime.StepUntil(Host, condition, seconds);

    public void Dispose()
    {
        Log.RemoveSink(LogSink);
        entered.Dispose();
    }
}
