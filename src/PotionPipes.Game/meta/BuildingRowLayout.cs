using System.Numerics;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.UI;
using PotionPipes.Game.Data.Castle;
using PotionPipes.Game.UI;

namespace PotionPipes.Game.Meta;

/// <summary>
/// Builds one row of the building popup on the row frame of the castle pieces: in its sunken well the building as it
/// stands, the arrow and the next level, both standing on one ground line, with the stars under them; on the right the
/// building's name, the price with its coin and the build button, or the completion label.
/// </summary>
public static class BuildingRowLayout
{
    /// <summary>The row frame's art is 940 × 280; rows are drawn at this share of it so six fit on the screen.</summary>
    public const float Scale = 240f / 280f;

    public static readonly Vector2 RowSize = new(940f * Scale, 280f * Scale);

    public const string CompleteText = "Complete!";

    public const string BuildText = "Build";

    /// <summary>The box each of the two pictures is fitted into, keeping its proportions, bottom edge on the well's ground.</summary>
    public static readonly Vector2 PictureBox = new(190f, 150f);

    private const float StarSize = 40f;

    /// <summary>The row as a child of <paramref name="parent"/>, centred <paramref name="position"/> from its centre.</summary>
    public static BuildingView Build(Transform parent, LayoutPieces pieces, int index, Vector2 position)
    {
        ArgumentNullException.ThrowIfNull(pieces);
        RectTransform row = UiKit.Centered($"BuildingView{index}", parent, RowSize, position);
        UiKit.Picture(row, pieces.RowFrame.Picture, preserveAspect: false).RaycastTarget = false;
        BuildingView view = row.GameObject.AddComponent<BuildingView>();

        // the well is (22, 22, 560, 236) of the frame, from its top-left; the pictures stand on one ground line in
        // it, the stars under them
        float wellLeft = 22f * Scale;
        float wellWidth = 560f * Scale;
        float wellCentreX = wellLeft + (wellWidth / 2f) - (RowSize.X / 2f);
        float groundY = -56f;
        view.castleFromImage = Picture(row, "CastleFrom", new Vector2(wellCentreX - 118f, groundY));
        view.castleToImage = Picture(row, "CastleTo", new Vector2(wellCentreX + 118f, groundY));
        view.nextImage = UiKit.Icon(row, pieces.Arrow.Picture, new Vector2(70f, 58f), new Vector2(wellCentreX, groundY + 62f), "Next");
        view.toAlone = new Vector2(wellCentreX, groundY);
        view.toBeside = view.castleToImage.RectTransform.AnchoredPosition;

        for (int k = 0; k < CastleArtRules.MaxLevels; k++)
        {
            float x = wellCentreX + ((k - ((CastleArtRules.MaxLevels - 1) / 2f)) * (StarSize + 8f));
            view.starViews.Add(Star(row, pieces, k, new Vector2(x, -80f)));
        }

        float rightX = (wellLeft + wellWidth + (RowSize.X - (wellLeft + wellWidth)) / 2f) - (RowSize.X / 2f) - 6f;
        view.buildingName = UiKit.Text(row, string.Empty, new Vector2(250f, 56f), new Vector2(rightX, 70f), UiTheme.SmallSize, UiTheme.LightInk, "Name");
        view.buildingName.BestFit = true;

        RectTransform container = UiKit.Centered("BuildContainer", row, new Vector2(260f, 160f), new Vector2(rightX, -28f));
        UiKit.Icon(container, UiTheme.Art.Coin, new Vector2(54f), new Vector2(-62f, 44f), "Coin");
        view.price = UiKit.Text(container, "0", new Vector2(130f, 56f), new Vector2(28f, 44f), UiTheme.SmallSize, UiTheme.GoldLight, "Price");
        view.price.Alignment = UiAlignment.MiddleLeft;
        view.button = UiKit.Button(container, "BuildButton", BuildText, ButtonStyle.Primary, new Vector2(0f, -36f), null, new Vector2(230f, 84f));
        view.buildButton = view.button.GameObject.GetComponent<Image>();
        view.buildEnable = view.buildButton!.Sprite;
        view.buildDisable = Sprite.FromSvg(UiTheme.Art.ButtonGrey, 400f, 150f);
        view.buildContainer = container.GameObject;

        Label complete = UiKit.Text(row, CompleteText, new Vector2(250f, 80f), new Vector2(rightX, -30f), UiTheme.BodySize, UiTheme.Gold, "CompleteLabel");
        UiKit.Outline(complete);
        complete.GameObject.SetActive(false);
        view.completeLabel = complete.GameObject;
        return view;
    }

    private static Image Picture(RectTransform row, string name, Vector2 bottomCentre)
    {
        RectTransform box = UiKit.Centered(name, row, PictureBox, bottomCentre);
        // fitted by its proportions from the bottom edge up, so the two pictures share one ground line
        box.Pivot = new Vector2(0.5f, 0f);
        box.AnchoredPosition = bottomCentre;
        Image image = box.GameObject.AddComponent<Image>();
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        box.GameObject.SetActive(false);
        return image;
    }

    private static StarView Star(RectTransform row, LayoutPieces pieces, int k, Vector2 position)
    {
        Image unlit = UiKit.Icon(row, pieces.StarUnlit.Picture, new Vector2(StarSize), position, $"Star{k + 1}");
        StarView star = unlit.GameObject.AddComponent<StarView>();
        Image lit = UiKit.Icon(unlit.Transform, pieces.StarLit.Picture, new Vector2(StarSize), Vector2.Zero, "Lit");
        lit.GameObject.SetActive(false);
        star.activeObj = lit.GameObject;
        return star;
    }
}
