namespace PotionPipes.LevelTool.Soak;

/// <summary>How the soak's player leaves a result popup.</summary>
public enum ResultWay
{
    /// <summary>The win popup's Next, or the lose popup's Retry.</summary>
    Onward = 0,

    /// <summary>Home, then Play on the home screen.</summary>
    Home = 1,

    /// <summary>Esc as soon as the popup takes keys (while the win popup's bar still fills), then Play on the home screen.</summary>
    Escape = 2,
}
