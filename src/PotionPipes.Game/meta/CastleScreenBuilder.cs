using System.Numerics;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.Tweening;
using PotionPipes.Engine.UI;
using PotionPipes.Game.Core;
using PotionPipes.Game.Data;
using PotionPipes.Game.Data.Castle;
using PotionPipes.Game.UI;

namespace PotionPipes.Game.Meta;

/// <summary>
/// Builds the castle screen: one castle view per world on the 1080 × 1920 stage of the castle layout (the backdrop,
/// then the buildings on their spots in draw order), the hammer and the smoke over them, the back button, the world's
/// name and the coin total along the top, and the map and build buttons along the bottom.
/// </summary>
public static class CastleScreenBuilder
{
    /// <summary>Above the home screen and the HUD, below the skin screen and the popups.</summary>
    public const int SortingOrder = 400;

    public const string BuildText = "Build";

    public const string MapText = "Map";

    public const string MapIcon = "ui/icon-map.svg";

    /// <summary>The icon of the home screen's and the HUD's castle buttons.</summary>
    public const string CastleIcon = "ui/icon-castle.svg";

    /// <summary>
    /// Adds the castle screen to <paramref name="scene"/>, hidden, as <paramref name="uiManager"/>'s castle layer. Without
    /// worlds to show (a refused catalogue, logged) the screen has no castle views and the game offers no castle.
    /// </summary>
    public static CastleUI AddTo(Scene scene, UIManager? uiManager = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        WorldResources worlds = WorldResources.Instance;
        var root = new GameObject(CastleUI.ObjectName, scene, rect: true);
        // built hidden, so no view plays its music or wakes before the screen is first shown
        root.SetActive(false);
        UiKit.Stretch(root.RectTransform!);
        root.AddComponent<Canvas>().SortingOrder = SortingOrder;
        root.AddComponent<Image>().Color = UiTheme.PanelInset;
        CastleUI castle = root.AddComponent<CastleUI>();
        if (uiManager is not null)
        {
            uiManager.castleUI = castle;
        }

        if (worlds.Layout is not { } layout || worlds.worldDatas.Count == 0)
        {
            return castle;
        }

        var stageSize = new Vector2((float)layout.Reference.Width, (float)layout.Reference.Height);
        RectTransform stage = UiKit.Centered("Stage", root.Transform, stageSize, Vector2.Zero);
        foreach (WorldData world in worlds.worldDatas)
        {
            if (layout.Worlds.Find(place => place.Id == world.id) is { } art)
            {
                castle.castleViews.Add(AddView(stage, world, art));
            }
        }

        castle.hammer = AddHammer(stage, layout.Pieces.Hammer);
        castle.effects = UiKit.Fill("Effects", stage);
        PrefabResources.Instance.smokeHammer ??= CastleSmoke.BuildTemplate(
            [.. layout.Pieces.Smoke.Select(puff => puff.Picture)],
            new Vector2((float)layout.Pieces.Smoke[0].Size.Width, (float)layout.Pieces.Smoke[0].Size.Height));

        AddTopBar(castle, root.Transform, layout);
        AddBottomBar(castle, root.Transform, layout);
        return castle;
    }

    private static CastleView AddView(RectTransform stage, WorldData world, LayoutWorld art)
    {
        RectTransform rect = UiKit.Fill($"CastleView-{world.id}", stage);
        CastleView view = rect.GameObject.AddComponent<CastleView>();
        view.worldType = world.worldType;
        view.data = world;
        view.background = UiKit.Picture(UiKit.Centered("Backdrop", rect, stage.SizeDelta, Vector2.Zero), art.Backdrop, preserveAspect: false);
        view.background.RaycastTarget = false;

        // the images stay parallel to the buildings; only their order among siblings follows the draw order
        var images = new Image[world.buildingDatas.Count];
        var order = new List<(int DrawOrder, int Index, LayoutBuilding? Spot)>();
        for (int i = 0; i < world.buildingDatas.Count; i++)
        {
            LayoutBuilding? spot = art.Buildings.Find(place => place.Id == world.buildingDatas[i].id);
            order.Add((spot?.DrawOrder ?? i, i, spot));
        }

        foreach ((_, int index, LayoutBuilding? spot) in order.OrderBy(entry => entry.DrawOrder))
        {
            images[index] = AddBuilding(rect, world.buildingDatas[index], spot, stage.SizeDelta);
        }

        view.buildings.AddRange(images);
        rect.GameObject.SetActive(false);
        return view;
    }

    private static Image AddBuilding(RectTransform view, BuildingData building, LayoutBuilding? spot, Vector2 stage)
    {
        RectTransform rect = UiKit.Element(building.id, view, new Vector2(0f, 1f), new Vector2(0f, 1f));
        Vector2 frame = building.LevelCount > 0 ? building.buildingLevels[0].icon.Size : new Vector2(200f);
        if (spot is not null)
        {
            frame = new Vector2((float)spot.Frame.Width, (float)spot.Frame.Height);
            // the anchor of the frame (a fraction from its top-left) stands on the spot (y down from the stage's top)
            rect.Pivot = new Vector2((float)spot.Anchor.X, 1f - (float)spot.Anchor.Y);
            rect.AnchoredPosition = new Vector2((float)spot.Spot.X, -(float)spot.Spot.Y);
        }
        else
        {
            rect.Pivot = new Vector2(0.5f, 0f);
            rect.AnchoredPosition = new Vector2(stage.X / 2f, -stage.Y * 0.75f);
        }

        rect.SizeDelta = frame;
        Image image = rect.GameObject.AddComponent<Image>();
        image.RaycastTarget = false;
        rect.GameObject.SetActive(false);
        return image;
    }

    private static GameObject AddHammer(RectTransform stage, LayoutHammer art)
    {
        var size = new Vector2((float)art.Size.Width, (float)art.Size.Height);
        RectTransform rect = UiKit.Centered("Hammer", stage, size, Vector2.Zero);
        // it turns about its grip, the pivot of its picture (measured from the picture's top-left)
        rect.Pivot = new Vector2((float)(art.Pivot.X / art.Size.Width), 1f - (float)(art.Pivot.Y / art.Size.Height));
        UiKit.Picture(rect, art.Picture).RaycastTarget = false;
        ShakeHammer swing = rect.GameObject.AddComponent<ShakeHammer>();
        // four knocks in the build's 2.2 seconds: the head down fast onto the building on its left, up again slower
        swing.angleForward = 75f;
        swing.angleBackward = CastleUI.HammerRaised;
        swing.durationForward = 0.18f;
        swing.durationBackward = 0.37f;
        swing.easeForward = Ease.InQuad;
        swing.easeBackward = Ease.OutQuad;
        rect.GameObject.SetActive(false);
        return rect.GameObject;
    }

    private static void AddTopBar(CastleUI castle, Transform root, CastleLayout layout)
    {
        RectTransform top = UiKit.Element("TopBar", root, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, -110f), new Vector2(0f, 160f));
        castle.backButton = UiKit.IconButton(top, "BackButton", UiTheme.Art.Home, ButtonStyle.Secondary, new Vector2(-440f, 0f), 120f);
        castle.backButton.OnClick += castle.Back;

        RectTransform plate = UiKit.Centered("WorldName", top, new Vector2(360f, 124f), new Vector2(-110f, 0f));
        UiKit.Picture(plate, layout.Map.LockPlate.Picture, preserveAspect: false).RaycastTarget = false;
        castle.worldName = UiKit.Text(UiKit.Fill("Text", plate, 18f), string.Empty, UiTheme.BodySize, UiTheme.GoldLight);
        castle.worldName.BestFit = true;
        UiKit.Outline(castle.worldName);

        Label coins = UiKit.CoinBadge(top, new Vector2(330f, 0f), "0", 300f);
        coins.Transform.Parent!.GameObject.AddComponent<CoinTotal>().coinTotalText = coins;
    }

    private static void AddBottomBar(CastleUI castle, Transform root, CastleLayout layout)
    {
        // below the front buildings, which stand on the ground 220 units above the bottom edge
        RectTransform bottom = UiKit.Element("BottomBar", root, new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, 118f), new Vector2(0f, 170f));
        castle.mapButton = UiKit.IconButton(bottom, "MapButton", MapIcon, ButtonStyle.Secondary, new Vector2(-390f, 14f), 130f);
        castle.mapButton.OnClick += castle.OnClickMapButton;
        RectTransform caption = UiKit.Element("Caption", castle.mapButton.Transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, -22f), new Vector2(200f, 48f));
        UiKit.Outline(UiKit.Text(caption, MapText, UiTheme.SmallSize * 0.9f, Color.White));

        castle.buildButton = UiKit.Button(bottom, "BuildButton", BuildText, ButtonStyle.Primary, new Vector2(60f, 0f), layout.Pieces.Hammer.Picture, new Vector2(440f, 150f));
        castle.buildButton.OnClick += castle.OnClickBuildButton;
        castle.notiBuildIcon = UiKit.BadgeDot(castle.buildButton.GameObject.RectTransform!, 56f);
    }
}
