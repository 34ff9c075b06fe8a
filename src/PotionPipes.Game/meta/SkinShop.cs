using PotionPipes.Engine.Hosting;
using PotionPipes.Game.Data;
using PotionPipes.Game.Services.Analytics;
using PotionPipes.Game.State;
using PotionPipes.Game.UI;

namespace PotionPipes.Game.Meta;

/// <summary>How a skin changes hands: wearing one the player owns, buying one with coins, earning one with a video.</summary>
public static class SkinShop
{
    /// <summary>Wears <paramref name="skin"/> if it is owned; an unowned skin changes nothing. Gives whether it is owned.</summary>
    public static bool Select(SkinCatalogue catalogue, SkinData skin)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        ArgumentNullException.ThrowIfNull(skin);
        if (!catalogue.IsOwned(skin))
        {
            return false;
        }

        catalogue.Wear(skin);
        return true;
    }

    /// <summary>
    /// With at least the skin's cost in coins: the coins are spent, the skin is owned and worn, and this gives true.
    /// With fewer nothing changes and this gives false. The attempt is reported either way.
    /// </summary>
    public static bool Buy(SkinCatalogue catalogue, SkinData skin)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        ArgumentNullException.ThrowIfNull(skin);
        bool affordable = skin.cost <= GameBase.CurrentGold;
        if (affordable)
        {
            GameBase.SpendGold(skin.cost);
            catalogue.SetOwned(skin);
            catalogue.Wear(skin);
        }

        AnalyticController.UnlockSkinCoins();
        return affordable;
    }

    /// <summary>
    /// Plays a rewarded video; only if it earned its reward is the skin owned and worn, the unlock reported and
    /// <paramref name="onGranted"/> run. Without a video nothing happens.
    /// </summary>
    public static void ClaimByVideo(Runtime runtime, SkinCatalogue catalogue, SkinData skin, Action? onGranted = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(catalogue);
        ArgumentNullException.ThrowIfNull(skin);
        RewardedVideo.Show(runtime, () =>
        {
            catalogue.SetOwned(skin);
            catalogue.Wear(skin);
            onGranted?.Invoke();
            AnalyticController.UnlockSkinVideo();
        });
    }
}
