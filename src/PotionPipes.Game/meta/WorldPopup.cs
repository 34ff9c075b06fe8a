using System.Numerics;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.UI;
using PotionPipes.Game.Data;
using PotionPipes.Game.Data.Castle;
using PotionPipes.Game.UI;

namespace PotionPipes.Game.Meta;

/// <summary>
/// The world map: the sea with every world's island, each world at its place of the castle layout. An open world's
/// badge takes the player there; a locked one shows the level it opens at.
/// </summary>
public sealed class WorldPopup : BasePopup
{
    public const string ObjectName = "WorldPopup";

    public const string Title = "World map";

    public List<WorldView> worldViews = [];

    public RippleButton? closeButton;

    public static GameObject BuildTemplate()
    {
        WorldResources worlds = WorldResources.Instance;
        CastleLayout? layout = worlds.Layout;
        var size = new Vector2((float)CastleArtRules.ReferenceWidth, (float)CastleArtRules.ReferenceHeight);
        if (layout is not null)
        {
            size = new Vector2((float)layout.Map.Size.Width, (float)layout.Map.Size.Height);
        }

        WorldPopup popup = UiKit.PopupRoot<WorldPopup>(ObjectName, size, out RectTransform panel);
        popup.closeButton = UiKit.CloseButton(panel);
        // the map fills the screen: the corner button comes in off its edge
        popup.closeButton.GameObject.RectTransform!.AnchoredPosition = new Vector2(-85f, -95f);
        if (layout is null)
        {
            return popup.GameObject;
        }

        Image sea = UiKit.Picture(panel, layout.Map.Picture, preserveAspect: false);
        sea.Type = ImageType.Simple;

        RectTransform heading = UiKit.Element("Title", panel, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(250f, -95f), new Vector2(400f, 120f));
        UiKit.Picture(heading, layout.Map.LockPlate.Picture, preserveAspect: false).RaycastTarget = false;
        UiKit.Outline(UiKit.Text(UiKit.Fill("Text", heading, 14f), Title, UiTheme.BodySize, UiTheme.GoldLight));

        for (int w = 0; w < worlds.worldDatas.Count; w++)
        {
            WorldData world = worlds.worldDatas[w];
            LayoutWorld? art = layout.Worlds.Find(candidate => candidate.Id == world.id);
            LayoutMapWorld? place = layout.Map.Worlds.Find(candidate => candidate.WorldType == world.worldType);
            if (art is not null && place is not null)
            {
                popup.worldViews.Add(WorldViewLayout.Build(panel, layout, art, place, w));
            }
        }

        return popup.GameObject;
    }

    protected override void AfterInstantiate()
    {
        Wire(closeButton, Close);
        foreach (WorldView view in worldViews)
        {
            Wire(view.visitButton, view.Visit);
        }
    }

    /// <summary>Binds every view to its world and shows which are open, which have something to build, and where the player is.</summary>
    protected override void BeforeShow()
    {
        WorldResources worlds = WorldResources.Instance;
        foreach (WorldView view in worldViews)
        {
            if (worlds.GetWorld(view.worldId) is { } world)
            {
                view.Bind(world, this);
            }

            view.Refresh();
        }
    }
}
