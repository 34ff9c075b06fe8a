using PotionPipes.Engine.Scenes;
using PotionPipes.Game.State;

namespace PotionPipes.Game.Leaderboard;

/// <summary>
/// The flag picker inside the leaderboard popup: every country in a recycling list. Each time it opens the list's
/// cells are made afresh; a tap on a country stores it as the player's at once and shows it in the name form.
/// </summary>
public sealed class FlagModal : Component
{
    public FlagScrollController? scroller;

    /// <summary>The scroll content that holds the cells.</summary>
    public Transform? container;

    public PopupLeaderboard? popupLeaderboard;

    /// <summary>Stores the chosen country (none, when nothing is chosen) and shows the player's country in the name form.</summary>
    public void OnOkButtonPresed()
    {
        Utils.UserCountryCode = Utils.TempCountryCode;
        BridgeData? bridge = LeaderboardCollaborators.Bridge(Runtime);
        string code = bridge?.GetCountryCode() ?? (Utils.UserCountryCode.Length > 0 ? Utils.UserCountryCode : BridgeData.FallbackCode);
        CountryCode flags = scroller?.CountryCode ?? CountryCode.Instance;
        popupLeaderboard?.ChangeFlagInfo(flags.GetIcon(code), bridge?.GetCountryName(code) ?? string.Empty);
    }

    protected override void OnEnable()
    {
        if (container is not null)
        {
            Utils.Clear(container);
        }

        scroller?.ForeInitialized();
    }
}
