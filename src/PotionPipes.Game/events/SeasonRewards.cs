using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Logging;
using PotionPipes.Game.Data;
using PotionPipes.Game.Level;
using PotionPipes.Game.Meta;
using PotionPipes.Game.State;
using PotionPipes.Game.UI;

namespace PotionPipes.Game.Events;

/// <summary>
/// The outfits the seasons give: each is recorded as owned and put on at once, and every view of the character that
/// is up (the home hero, the skin screen, the princess popup, the level being played) follows.
/// </summary>
public static class SeasonRewards
{
    /// <summary>Gives and wears the hero outfit <paramref name="skin"/>; a missing outfit is logged and gives nothing.</summary>
    public static bool WearHero(Runtime runtime, SkinData? skin, string what)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (skin is null)
        {
            Log.Warn($"The hero has no outfit for {what}; nothing is given.");
            return false;
        }

        GameBase.SetOwnSkin(skin);
        GameBase.CurrentSkinId = skin.id;
        UIManager.Instance?.homeUI?.ChangeHeroView(skin);
        SkinHeroUI.Find(runtime)?.OnSelectedSkin(skin);
        GameManager.Instance?.ChangeHeroView();
        Log.Info($"Season reward: the hero's outfit {skin.id}.");
        return true;
    }

    /// <summary>Gives and wears the princess gown <paramref name="skin"/>; a missing gown is logged and gives nothing.</summary>
    public static bool WearPrincess(SkinData? skin, string what)
    {
        if (skin is null)
        {
            Log.Warn($"The princess has no gown for {what}; nothing is given.");
            return false;
        }

        GameBase.SetOwnSkinPrincess(skin);
        GameBase.CurrentSkinPrincessId = skin.id;
        GameManager.Instance?.ChangePrincessView();
        PopupManager.Instance?.Get<PrincessPopup>()?.RefreshShelves();
        Log.Info($"Season reward: the princess's gown {skin.id}.");
        return true;
    }
}
