namespace PotionPipes.Game.Services.Ads;

/// <summary>An interstitial of the first network for one ad unit: loaded once, shown once, then no longer loaded.</summary>
public sealed class HouseInterstitialAd
{
    private readonly HouseAdNetwork network;
    private bool used;

    public HouseInterstitialAd(HouseAdNetwork network, string unitId)
    {
        ArgumentNullException.ThrowIfNull(network);
        this.network = network;
        UnitId = unitId ?? string.Empty;
    }

    /// <summary>Raised once the shown ad has gone.</summary>
    public event Action? Closed;

    public string UnitId { get; }

    public bool IsLoaded { get; private set; }

    /// <summary>The screen while it is up.</summary>
    public AdScreen? Screen { get; private set; }

    /// <summary>Loads the ad; one without an ad unit never loads.</summary>
    public void Load()
    {
        if (!string.IsNullOrWhiteSpace(UnitId))
        {
            network.Load(AdFormat.Interstitial, filled => IsLoaded = filled && !used);
        }
    }

    /// <summary>Shows the loaded ad; false (and nothing shown) when it is not loaded.</summary>
    public bool Show()
    {
        if (!IsLoaded)
        {
            return false;
        }

        IsLoaded = false;
        used = true;
        Screen = network.ShowFullScreen(AdFormat.Interstitial, null, () =>
        {
            Screen = null;
            Closed?.Invoke();
        });
        return true;
    }
}
