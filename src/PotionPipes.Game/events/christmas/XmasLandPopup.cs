using System.Numerics;
using PotionPipes.Engine.Logging;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.UI;
using PotionPipes.Game.Data;
using PotionPipes.Game.Meta;
using PotionPipes.Game.Services;
using PotionPipes.Game.State;
using PotionPipes.Game.UI;

namespace PotionPipes.Game.Events.Christmas;

/// <summary>
/// After the Christmas gift: the invitation to build the ice world's castle. Its button makes the ice world the one on
/// show and opens the castle screen there; the world is open from then on whatever the level (the gift is taken).
/// </summary>
public sealed class XmasLandPopup : BasePopup
{
    public const string ObjectName = "XmasLandPopup";

    public const string Title = "The ice world";

    public const string Invitation = "Snow has fallen on a new land. Build its castle!";

    public RippleButton? buildButton;

    public static GameObject BuildTemplate()
    {
        XmasLandPopup popup = EventUi.Popup<XmasLandPopup>(ObjectName, new Vector2(860f, 1040f), SeasonKind.Christmas, Title, out RectTransform panel);
        EventUi.Picture(panel, "IceCastle", EventArt.Christmas.InviteIceCastle, new Vector2(600f, 464f), new Vector2(0f, 150f));
        UiKit.Text(panel, Invitation, new Vector2(720f, 140f), new Vector2(0f, -170f), UiTheme.BodySize, UiTheme.LightInk, "Invitation");
        popup.buildButton = UiKit.PrimaryButton(panel, "Build", new Vector2(0f, -340f), CastleScreenBuilder.CastleIcon);
        popup.buildButton.GameObject.Name = "BuildButton";
        popup.mainButton = popup.buildButton;
        return popup.GameObject;
    }

    /// <summary>
    /// The ice world becomes the world on show (the last ice world of the catalogue; none leaves the stored world
    /// empty, which shows the first world), the popup closes and the castle screen opens.
    /// </summary>
    public void Build()
    {
        WorldData? ice = WorldResources.Instance.worldDatas.FindLast(world => world is not null && world.worldType == WorldType.Iceland);
        GameBase.CurrentWorldId = ice?.id ?? string.Empty;
        Log.Info(ice is null ? "The world catalogue has no ice world; the castle opens on the first world." : $"Off to build the {ice.worldName} castle.");
        Close();
        UIManager.Instance?.castleUI?.Show(true);
    }

    protected override void AfterInstantiate() => Wire(buildButton, Build);
}
