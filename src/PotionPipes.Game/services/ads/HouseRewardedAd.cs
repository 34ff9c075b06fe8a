namespace PotionPipes.Game.Services.Ads;

/// <summary>
/// A rewarded video of the first network for one ad unit: loaded once, shown once, then no longer loaded. While it
/// plays it reports the earned reward when it has run to its end; it reports its closing however it ends.
/// </summary>
public sealed class HouseRewardedAd
{
    private readonly HouseAdNetwork network;
    private bool used;

    public HouseRewardedAd(HouseAdNetwork network, string unitId)
    {
        ArgumentNullException.ThrowIfNull(network);
        this.network = network;
        UnitId = unitId ?? string.Empty;
    }

    public event Action? Loaded;

    public event Action? Earned;

    public event Action? Closed;

    public string UnitId { get; }

    public bool IsLoaded { get; private set; }

    public AdScreen? Screen { get; private set; }

    /// <summary>Loads the video; one without an ad unit never loads.</summary>
    public void Load()
    {
        if (string.IsNullOrWhiteSpace(UnitId))
        {
            return;
        }

        network.Load(AdFormat.Rewarded, filled =>
        {
            if (filled && !used)
            {
                IsLoaded = true;
                Loaded?.Invoke();
            }
        });
    }

    /// <summary>Plays the loaded video; false (and nothing shown) when it is not loaded.</summary>
    public bool Show()
    {
        if (!IsLoaded)
        {
            return false;
        }

        IsLoaded = false;
        used = true;
        Screen = network.ShowFullScreen(AdFormat.Rewarded, () => Earned?.Invoke(), () =>
        {
            Screen = null;
            Closed?.Invoke();
        });
        return true;
    }
}
