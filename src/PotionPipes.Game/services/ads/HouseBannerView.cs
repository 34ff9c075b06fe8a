namespace PotionPipes.Game.Services.Ads;

/// <summary>
/// A banner of the first network: made for one ad unit, loaded once, and shown along the bottom when it has loaded
/// unless it was hidden. Shown and hidden before it has loaded, it appears (or not) as soon as it has.
/// </summary>
public sealed class HouseBannerView
{
    private readonly HouseAdNetwork network;
    private BannerStrip? strip;
    private bool shown = true;
    private bool destroyed;

    public HouseBannerView(HouseAdNetwork network, string unitId)
    {
        ArgumentNullException.ThrowIfNull(network);
        this.network = network;
        UnitId = unitId ?? string.Empty;
    }

    public string UnitId { get; }

    public bool IsLoaded { get; private set; }

    /// <summary>The strip is on screen now.</summary>
    public bool IsVisible => strip is { IsAlive: true, IsShown: true };

    /// <summary>Loads the banner; a banner without an ad unit never loads.</summary>
    public void Load()
    {
        if (destroyed || string.IsNullOrWhiteSpace(UnitId))
        {
            return;
        }

        network.Load(AdFormat.Banner, filled =>
        {
            if (!filled || destroyed)
            {
                return;
            }

            IsLoaded = true;
            strip = network.CreateBanner(shown);
        });
    }

    public void Show()
    {
        shown = true;
        Apply();
    }

    public void Hide()
    {
        shown = false;
        Apply();
    }

    /// <summary>Takes the banner away for good.</summary>
    public void Destroy()
    {
        destroyed = true;
        if (strip is { IsAlive: true })
        {
            Engine.Scenes.GameObject.Destroy(strip.GameObject);
        }

        strip = null;
    }

    private void Apply()
    {
        if (strip is { IsAlive: true })
        {
            strip.SetShown(shown);
        }
        else if (IsLoaded && shown && !destroyed)
        {
            // the scene it was shown in has gone: the loaded banner comes back in the one now on screen
            strip = network.CreateBanner(shown);
        }
    }
}
