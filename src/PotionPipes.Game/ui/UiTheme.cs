/*
 * Holds the shared look of the game's interface as fixed values: colours, text sizes and art
 * paths, with no state that changes after start-up. The colours are static fields, built once from
 * 0xRRGGBB literals by the private Hex helper. The sizes and paths are compile-time constants,
 * which the compiler copies into the code that uses them, so assemblies that refer to them must be
 * rebuilt after a change.
 */
using PotionPipes.Engine.Rendering;

namespace PotionPipes.Game.UI;

/// <summary>The UI kit's colours and art: one place, so every screen and popup looks alike.</summary>
public static class UiTheme
{
    /// <summary>
    /// The literal reads red, green, blue from the left: 0x1F2A44 is 31, 42 and 68 out of 255.
    /// </summary>
    public static readonly Color Ink = Hex(0x1F2A44);

    public static readonly Color LightInk = Hex(0xE6EDF8);

    public static readonly Color Gold = Hex(0xFFC23D);

    public static readonly Color GoldLight = Hex(0xFFE49A);

    public static readonly Color PanelBody = Hex(0x2B3553);

    public static readonly Color PanelRim = Hex(0x3B4870);

    public static readonly Color PanelInset = Hex(0x222B45);

    public static readonly Color Primary = Hex(0x7CCB2B);

    public static readonly Color Secondary = Hex(0x2E95F0);

    public static readonly Color Reward = Hex(0xB68CFF);

    public static readonly Color Warm = Hex(0xFF7417);

    public static readonly Color Danger = Hex(0xE5484D);

    public static readonly Color Ribbon = Hex(0xFF4F7E);

    /// <summary>The screen behind a popup: dark navy at 70 %.</summary>
    public static readonly Color Dim = new(0x0B / 255f, 0x0F / 255f, 0x1C / 255f, 0.7f);

    /// <summary>
    /// Alpha is 0, so under ordinary alpha blending it leaves what lies beneath unchanged.
    /// </summary>
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);

    /// <summary>Text sizes in reference units (1080 × 1920 canvas).</summary>
    public const float TitleSize = 72f;

    /// <summary>
    /// On the 1920-unit-high reference canvas, 52 units are about 2.7 % of the height.
    /// </summary>
    public const float BodySize = 52f;

    public const float ButtonTextSize = 56f;

    public const float SmallSize = 40f;

    /// <summary>Outline width of white text on buttons and ribbons, in reference units.</summary>
    public const float TextOutline = 4f;

    /// <summary>Art under content/art/ui.</summary>
    public static class Art
    {
        /// <summary>
        /// Paths are relative to the art folder, so they begin with "ui/" and not with
        /// "content/art". They are plain strings that the compiler cannot check, so a renamed or
        /// moved picture needs its constant changed along with it.
        /// </summary>
        public const string Panel = "ui/panel.svg";
        public const string Inset = "ui/panel-inset.svg";
        public const string Ribbon = "ui/ribbon.svg";
        public const string RibbonGold = "ui/ribbon-gold.svg";
        public const string ButtonGreen = "ui/button-green.svg";
        public const string ButtonBlue = "ui/button-blue.svg";
        public const string ButtonOrange = "ui/button-orange.svg";
        public const string ButtonViolet = "ui/button-violet.svg";
        public const string ButtonGrey = "ui/button-grey.svg";
        public const string ButtonRed = "ui/button-red.svg";
        public const string RoundGrey = "ui/round-grey.svg";
        public const string RoundGreen = "ui/round-green.svg";
        public const string RoundBlue = "ui/round-blue.svg";
        public const string RoundOrange = "ui/round-orange.svg";
        public const string RoundRed = "ui/round-red.svg";
        public const string Close = "ui/icon-close.svg";
        public const string Coin = "ui/icon-coin.svg";
        public const string BadgeDot = "ui/badge-dot.svg";
        public const string Gift = "ui/icon-gift.svg";
        public const string Settings = "ui/icon-settings.svg";
        public const string Shop = "ui/icon-shop.svg";
        public const string Sound = "ui/icon-sound.svg";
        public const string Music = "ui/icon-music.svg";
        public const string Vibration = "ui/icon-vibration.svg";
        public const string Off = "ui/icon-off.svg";
        public const string Skin = "ui/icon-skin.svg";
        public const string Play = "ui/icon-play.svg";
        public const string Home = "ui/icon-home.svg";
        public const string Restart = "ui/icon-restart.svg";
        public const string Next = "ui/icon-next.svg";
        public const string Video = "ui/icon-video.svg";
        public const string Lock = "ui/icon-lock.svg";
        public const string Check = "ui/icon-check.svg";
        public const string Star = "ui/icon-star.svg";
        public const string Loading = "ui/loading.svg";
        public const string ToggleOn = "ui/toggle-on.svg";
        public const string ToggleOff = "ui/toggle-off.svg";
    }

    /// <summary>
    /// Shifts each byte down to the lowest eight bits, masks off the rest and divides by 255 to
    /// reach the range 0 to 1. For 0xFFC23D that gives 255, 194 and 61, so about 1.0, 0.76 and
    /// 0.24. Bits above the lowest 24 are dropped, so an alpha byte in the literal would have no
    /// effect.
    /// </summary>
    private static Color Hex(int rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f);
}
