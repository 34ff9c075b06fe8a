using System.Numerics;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.UI;
using PotionPipes.Game.Events;
using PotionPipes.Game.Meta;
using PotionPipes.Game.UI;

namespace PotionPipes.Game.Scenes;

/// <summary>
/// Builds the HUD shown over a level: a top bar with the coin total, the level number and the home and replay
/// buttons, the goal strip under the level number, and the skip button low on the right. It leaves all but the
/// top edge of the view to the level.
/// </summary>
public static class HudBuilder
{
    public const string ObjectName = "GameUI";

    /// <summary>Above the world, below the home screen and the popups.</summary>
    public const int SortingOrder = 100;

    /// <summary>Goal icons in the strip: one block of levels.</summary>
    public const int GoalCount = 5;

    /// <summary>Height of the bar along the top, in reference units of the 1920-unit-high canvas.</summary>
    public const float TopBarHeight = 220f;

    /// <summary>The share of the view's height the top bar covers; the level is drawn below it.</summary>
    public const float TopShare = TopBarHeight / 1920f;

    public const string FramePassed = "ui/goals/goal-frame-passed.svg";

    public const string FrameActive = "ui/goals/goal-frame-active.svg";

    public const string FrameNext = "ui/goals/goal-frame-next.svg";

    public const string LightRing = "ui/goals/light-ring.svg";

    private const float IconSize = 84f;

    private const float IconSpacing = 124f;

    /// <summary>Adds the HUD's canvas to <paramref name="scene"/>; gives its <see cref="GameUI"/>.</summary>
    public static GameUI Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var root = new GameObject(ObjectName, scene, rect: true);
        root.AddComponent<Canvas>().SortingOrder = SortingOrder;
        GameUI hud = root.AddComponent<GameUI>();
        hud.passedImage = Sprite.FromSvg(FramePassed, IconSize, IconSize);
        hud.activeImage = Sprite.FromSvg(FrameActive, IconSize, IconSize);
        hud.unPassedImage = Sprite.FromSvg(FrameNext, IconSize, IconSize);

        // kept to the top bar: the camera draws the level below it
        RectTransform top = UiKit.Element("TopBar", root.Transform, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, -TopBarHeight / 2f), new Vector2(0f, TopBarHeight));
        AddTopBar(hud, top);
        AddGoalStrip(hud, top);
        hud.moveOutAnimations.Add(MoveOut(top.GameObject, DirectionMoveOut.TOP, 420f));

        // in the top bar, right of the goal strip: the level is drawn below the bar and above the ad banner
        RectTransform corner = UiKit.Element("SkipCorner", root.Transform, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-125f, -150f), new Vector2(210f, 84f));
        hud.skipButton = UiKit.RewardButton(corner, "Skip", Vector2.Zero, new Vector2(210f, 84f));
        hud.skipButton.GameObject.Name = "SkipButton";
        hud.skipButton.OnClick += hud.Skip;
        hud.skipButton.GameObject.SetActive(false);
        hud.moveOutAnimations.Add(MoveOut(corner.GameObject, DirectionMoveOut.TOP, 420f));

        // under the coin total on the left: the castle screen, over the level
        RectTransform castleCorner = UiKit.Element("CastleCorner", root.Transform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(95f, -168f), new Vector2(96f, 96f));
        hud.castleButton = UiKit.IconButton(castleCorner, "CastleButton", CastleScreenBuilder.CastleIcon, ButtonStyle.Warm, Vector2.Zero, 96f);
        hud.castleButton.OnClick += hud.OpenCastlePopup;
        hud.castleButton.GameObject.SetActive(false);
        hud.moveOutAnimations.Add(MoveOut(castleCorner.GameObject, DirectionMoveOut.TOP, 420f));
        AddSeasonCounters(hud, root.Transform);
        return hud;
    }

    /// <summary>
    /// Under the skip button, the season's counter (socks at Christmas, lucky money at the Lunar New Year; hidden out of
    /// season), which opens the season's popup. Its sock or envelope is where the collectible popups fly to.
    /// </summary>
    private static void AddSeasonCounters(GameUI hud, Transform root)
    {
        RectTransform corner = UiKit.Element("SeasonCorner", root, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-130f, -268f), new Vector2(224f, 84f));
        (RippleButton socks, Label socksNumber, GameObject socksBadge) = EventUi.Counter(corner, "Socks", SeasonKind.Christmas, Vector2.Zero, 0.7f);
        socks.OnClick += hud.ShowXmasPopup;
        hud.socks = socks.GameObject;
        hud.socksNumber = socksNumber;
        hud.notiSocks = socksBadge;

        (RippleButton lucky, Label luckyNumber, GameObject luckyBadge) = EventUi.Counter(corner, "LuckyMoney", SeasonKind.LunarNewYear, Vector2.Zero, 0.7f);
        lucky.OnClick += hud.ShowLunarNewYearPopup;
        hud.luckyMoney = lucky.GameObject;
        hud.luckyMoneyNumber = luckyNumber;
        hud.notiLuckyMoney = luckyBadge;

        hud.socks.SetActive(false);
        hud.luckyMoney.SetActive(false);
        hud.moveOutAnimations.Add(MoveOut(corner.GameObject, DirectionMoveOut.TOP, 520f));
    }

    private static void AddTopBar(GameUI hud, RectTransform top)
    {
        // coins on the left, the level in the middle, home and replay on the right
        Label coins = UiKit.CoinBadge(top, new Vector2(-400f, 40f), "0", 210f);
        CoinTotal total = coins.GameObject.Transform.Parent!.GameObject.AddComponent<CoinTotal>();
        total.coinTotalText = coins;

        Label level = UiKit.Text(top, LevelText.TextFor(1), new Vector2(300f, 80f), new Vector2(-10f, 55f), 56f, UiTheme.Gold, "LevelText");
        level.BestFit = true;
        level.GameObject.AddComponent<LevelText>().text = level;

        hud.homeButton = UiKit.IconButton(top, "HomeButton", UiTheme.Art.Home, ButtonStyle.Secondary, new Vector2(320f, 40f), 110f);
        hud.homeButton.OnClick += hud.OnHomeClicked;
        hud.replayButton = UiKit.IconButton(top, "ReplayButton", UiTheme.Art.Restart, ButtonStyle.Warm, new Vector2(455f, 40f), 110f);
        hud.replayButton.OnClick += hud.OnReplayClicked;
    }

    private static void AddGoalStrip(GameUI hud, RectTransform top)
    {
        float width = IconSpacing * (GoalCount - 1);
        RectTransform strip = UiKit.Centered("GoalStrip", top, new Vector2(width + IconSize, IconSize * 1.4f), new Vector2(-10f, -40f));

        // the track runs from the first icon's centre to the last one's, so a quarter of it is one step
        RectTransform track = UiKit.Centered("Track", strip, new Vector2(width + 8f, 22f), Vector2.Zero);
        Image trackImage = track.GameObject.AddComponent<Image>();
        trackImage.Color = UiTheme.PanelRim;
        trackImage.RaycastTarget = false;
        RectTransform fillRect = UiKit.Centered("Progress", strip, new Vector2(width, 12f), Vector2.Zero);
        Image fill = fillRect.GameObject.AddComponent<Image>();
        fill.Color = UiTheme.Gold;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        fill.RaycastTarget = false;
        hud.progressImage = fill;

        for (int i = 0; i < GoalCount; i++)
        {
            float x = (i * IconSpacing) - (width / 2f);
            hud.targets.Add(GoalIcon(strip, i, new Vector2(x, 0f)));
        }
    }

    private static TargetUI GoalIcon(RectTransform strip, int index, Vector2 position)
    {
        RectTransform slot = UiKit.Centered($"Goal{index + 1}", strip, new Vector2(IconSize), position);
        TargetUI icon = slot.GameObject.AddComponent<TargetUI>();

        RectTransform ring = UiKit.Centered("LightRing", slot, new Vector2(IconSize * 1.5f), Vector2.Zero);
        UiKit.Picture(ring, LightRing).RaycastTarget = false;
        ring.GameObject.SetActive(false);
        icon.lightRing = ring.GameObject;

        RectTransform frame = UiKit.Fill("Frame", slot);
        Image frameImage = UiKit.Picture(frame, FrameNext);
        frameImage.RaycastTarget = false;
        icon.frameImage = frameImage;

        icon.contentImage = UiKit.Icon(slot, FrameNext, new Vector2(IconSize * 0.66f), new Vector2(0f, IconSize * 0.04f), "Goal");
        icon.contentImage.Sprite = null;
        icon.contentImage.Enabled = false;

        Image check = UiKit.Icon(slot, UiTheme.Art.Check, new Vector2(IconSize * 0.5f), new Vector2(IconSize * 0.34f, -IconSize * 0.3f), "Check");
        check.GameObject.SetActive(false);
        icon.checkedImage = check.GameObject;
        return icon;
    }

    private static MoveOutAnimation MoveOut(GameObject target, DirectionMoveOut direction, float offset)
    {
        MoveOutAnimation move = target.AddComponent<MoveOutAnimation>();
        move.direction = direction;
        move.offset = offset;
        move.duration = 0.4f;
        return move;
    }
}
