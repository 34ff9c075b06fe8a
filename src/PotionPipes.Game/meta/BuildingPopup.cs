using System.Numerics;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.UI;
using PotionPipes.Game.Data;
using PotionPipes.Game.UI;

namespace PotionPipes.Game.Meta;

/// <summary>
/// The building popup of the castle screen: one row per building of the world on show, each with its next upgrade
/// and price. Every world has as many buildings as the popup has rows; a row builds through <see cref="BuildingView.Build"/>,
/// which closes the popup and lets the castle screen play the building.
/// </summary>
public sealed class BuildingPopup : BasePopup
{
    public const string ObjectName = "BuildingPopup";

    public const float RowSpacing = 14f;

    public List<BuildingView> buildingViews = [];

    public Label? title;

    public RippleButton? closeButton;

    public static GameObject BuildTemplate()
    {
        WorldResources worlds = WorldResources.Instance;
        int rows = worlds.FirstWorld?.buildingDatas.Count ?? 0;
        float listHeight = (rows * BuildingRowLayout.RowSize.Y) + (Math.Max(rows - 1, 0) * RowSpacing);
        BuildingPopup popup = UiKit.PopupRoot<BuildingPopup>(ObjectName, new Vector2(BuildingRowLayout.RowSize.X + 110f, listHeight + 260f), out RectTransform panel);
        popup.title = UiKit.TitleRibbon(panel, "Castle");
        popup.closeButton = UiKit.CloseButton(panel);
        if (worlds.Layout is { } layout)
        {
            float top = (listHeight / 2f) - 55f - (BuildingRowLayout.RowSize.Y / 2f);
            for (int i = 0; i < rows; i++)
            {
                var position = new Vector2(0f, top - (i * (BuildingRowLayout.RowSize.Y + RowSpacing)));
                popup.buildingViews.Add(BuildingRowLayout.Build(panel, layout.Pieces, i, position));
            }
        }

        return popup.GameObject;
    }

    protected override void AfterInstantiate()
    {
        Wire(closeButton, Close);
        foreach (BuildingView view in buildingViews)
        {
            Wire(view.button, view.Build);
        }
    }

    /// <summary>Binds every row to the world on show and refreshes it.</summary>
    protected override void BeforeShow()
    {
        if (WorldResources.Instance.GetCurrentWorldData() is not { } world)
        {
            return;
        }

        if (title is not null)
        {
            title.Text = world.worldName;
        }

        for (int i = 0; i < buildingViews.Count; i++)
        {
            BuildingView row = buildingViews[i];
            bool shown = i < world.buildingDatas.Count;
            row.GameObject.SetActive(shown);
            if (shown)
            {
                row.Bind(world.buildingDatas[i], this);
            }
        }
    }
}
