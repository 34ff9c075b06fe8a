using System.Numerics;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.UI;

namespace PotionPipes.Game.UI;

/// <summary>
/// Every piece of the UI kit on one screen, in the game's palette: a dialog panel with its ribbon, close button,
/// coin badge, toggles and the pill buttons of each style, and rows of round icon buttons and icons. It is what the
/// kit's look is checked against. The round button at the end of the icons opens the list screen
/// (<see cref="Gallery.GalleryListPage"/>): a long list in a recycling scroll view.
/// </summary>
public static class UiKitGallery
{
    public const string SceneName = "ui-kit";

    /// <summary>The button that opens the list screen, and where it sits (reference units from the canvas centre).</summary>
    public const string ListButtonName = "ListButton";

    public static readonly Vector2 ListButtonPosition = new(435f, -810f);

    /// <summary>The icons shown in the gallery's rows, in order.</summary>
    public static readonly string[] Icons =
    [
        UiTheme.Art.Play, UiTheme.Art.Home, UiTheme.Art.Restart, UiTheme.Art.Next, UiTheme.Art.Settings,
        UiTheme.Art.Shop, UiTheme.Art.Gift, UiTheme.Art.Skin, UiTheme.Art.Sound, UiTheme.Art.Music,
        UiTheme.Art.Vibration, UiTheme.Art.Video, UiTheme.Art.Lock, UiTheme.Art.Check, UiTheme.Art.Coin,
        UiTheme.Art.Close, UiTheme.Art.Off, UiTheme.Art.BadgeDot, UiTheme.Art.Loading,
    ];

    /// <summary>Registers the gallery under <see cref="SceneName"/> and loads it at the end of this frame.</summary>
    public static void Open(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Scenes.Register(SceneName, Build);
        runtime.Scenes.LoadScene(SceneName);
    }

    /// <summary>Fills <paramref name="scene"/> with a camera over the level background and the gallery's canvas.</summary>
    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var cameraObject = new GameObject("Main Camera", scene) { Tag = "MainCamera" };
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 6f;
        camera.BackgroundColor = new Color(0x1B / 255f, 0x22 / 255f, 0x35 / 255f);

        var root = new GameObject("Gallery", scene, rect: true);
        root.AddComponent<Canvas>().SortingOrder = 10;
        Transform canvas = root.Transform;

        RectTransform panel = UiKit.Centered("Panel", canvas, new Vector2(900f, 1000f), new Vector2(0f, 330f));
        UiKit.Panel(panel);
        UiKit.TitleRibbon(panel, "Settings");
        UiKit.CloseButton(panel);
        UiKit.CoinBadge(panel, new Vector2(0f, 290f), "1250");
        string[] rows = [UiTheme.Art.Sound, UiTheme.Art.Music, UiTheme.Art.Vibration];
        for (int i = 0; i < rows.Length; i++)
        {
            float y = 150f - (i * 130f);
            RectTransform row = UiKit.Centered("Row", panel, new Vector2(760f, 110f), new Vector2(0f, y));
            UiKit.Panel(row, inset: true);
            UiKit.Icon(row, rows[i], new Vector2(84f), new Vector2(-300f, 0f));
            Toggle toggle = row.GameObject.AddComponent<Toggle>();
            toggle.on = UiKit.Icon(row, UiTheme.Art.ToggleOn, new Vector2(150f, 75f), new Vector2(270f, 0f), "On").GameObject;
            toggle.off = UiKit.Icon(row, UiTheme.Art.ToggleOff, new Vector2(150f, 75f), new Vector2(270f, 0f), "Off").GameObject;
            toggle.SetToggle(i != 1);
        }

        UiKit.PrimaryButton(panel, "Play", new Vector2(-200f, -280f), UiTheme.Art.Play, new Vector2(380f, 140f));
        UiKit.SecondaryButton(panel, "Retry", new Vector2(200f, -280f), UiTheme.Art.Restart, new Vector2(380f, 140f));
        UiKit.RewardButton(panel, "x5", new Vector2(-200f, -420f), new Vector2(380f, 140f));
        UiKit.SecondaryButton(panel, "Skins", new Vector2(200f, -420f), UiTheme.Art.Skin, new Vector2(380f, 140f), warm: true);

        ButtonStyle[] styles = [ButtonStyle.Primary, ButtonStyle.Secondary, ButtonStyle.Warm, ButtonStyle.Reward, ButtonStyle.Danger, ButtonStyle.Disabled];
        string[] faces = [UiTheme.Art.Play, UiTheme.Art.Home, UiTheme.Art.Shop, UiTheme.Art.Video, UiTheme.Art.Close, UiTheme.Art.Lock];
        for (int i = 0; i < styles.Length; i++)
        {
            RippleButton round = UiKit.IconButton(canvas, "Round", faces[i], styles[i], new Vector2(-425f + (i * 170f), -330f));
            if (i == 2)
            {
                UiKit.BadgeDot(round.GameObject.RectTransform!).SetActive(true);
            }
        }

        // a dial filling round shows its art, not a flat colour
        Image dial = UiKit.Icon(canvas, UiTheme.Art.Coin, new Vector2(110f), new Vector2(-435f + (5 * 145f), -520f - (2 * 145f)), "Dial");
        dial.Type = ImageType.Filled;
        dial.FillMethod = FillMethod.Radial360;
        dial.FillOrigin = FillOrigin.Top;
        dial.FillAmount = 0.7f;

        for (int i = 0; i < Icons.Length; i++)
        {
            int column = i % 7;
            int line = i / 7;
            UiKit.Icon(canvas, Icons[i], new Vector2(110f), new Vector2(-435f + (column * 145f), -520f - (line * 145f)));
        }

        // the list screen covers everything, its opening button too
        RippleButton openList = UiKit.IconButton(canvas, ListButtonName, UiTheme.Art.Next, ButtonStyle.Secondary, ListButtonPosition, 120f);
        GameObject listPage = Gallery.GalleryListPage.Build(canvas);
        openList.OnClick += () => listPage.SetActive(true);
    }
}
