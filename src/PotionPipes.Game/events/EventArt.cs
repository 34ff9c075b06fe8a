/*
 * Names the asset paths and tints for two seasons, as constants only: no code here opens a file or
 * checks that one exists. Christmas and Lunar repeat many member names, such as Ribbon,
 * CounterPlate and Badge, and EventUi chooses between the two classes by SeasonKind. Sizes and
 * anchor spots are not kept here but in EventUi, so a picture with a different layout needs its
 * numbers changed there too.
 */
using PotionPipes.Engine.Rendering;

namespace PotionPipes.Game.Events;

/// <summary>The seasonal art under content/art/events (sizes and spots in docs/events-art.md), and the seasons' colours.</summary>
public static class EventArt
{
    /// <summary>
    /// Each channel is a hex byte divided by 255f to give a fraction: 0xE5 is 229, so red is about
    /// 0.898. The f suffix matters, as whole-number division would give 0 for any byte below 255.
    /// </summary>
    public static readonly Color ChristmasRed = new(0xE5 / 255f, 0x48 / 255f, 0x4D / 255f);

    public static readonly Color PineGreen = new(0x2E / 255f, 0x9E / 255f, 0x57 / 255f);

    public static readonly Color LacquerRed = new(0xD9 / 255f, 0x36 / 255f, 0x3E / 255f);

    /// <summary>
    /// Written as fractions directly, roughly 255, 245, 219 in bytes.
    /// </summary>
    public static readonly Color Cream = new(1f, 0.96f, 0.86f);

    public static class Christmas
    {
        /// <summary>
        /// Joined straight onto each file name, so the closing slash is required: Sock becomes
        /// "events/christmas/sock.svg".
        /// </summary>
        private const string Folder = "events/christmas/";
        public const string Sock = Folder + "sock.svg";
        public const string SockSmall = Folder + "sock-small.svg";
        /// <summary>
        /// EventUi.Counter lays this out as 320 by 120 art, with the icon centred at (60, 62) and
        /// the number at (210, 69).
        /// </summary>
        public const string CounterPlate = Folder + "counter-plate.svg";
        public const string Tile = Folder + "tile.svg";
        public const string TileReached = Folder + "tile-reached.svg";
        public const string StampCheck = Folder + "stamp-check.svg";
        public const string StampLock = Folder + "stamp-lock.svg";
        public const string BadgeSpecial = Folder + "badge-special.svg";
        public const string Reindeer = Folder + "reward-reindeer.svg";
        public const string Santa = Folder + "reward-santa.svg";
        public const string ProgressFrame = Folder + "progress-frame.svg";
        public const string ProgressFill = Folder + "progress-fill.svg";
        public const string ProgressMarker = Folder + "progress-marker.svg";
        public const string GiftBox = Folder + "gift-box.svg";
        public const string InviteIceCastle = Folder + "invite-ice-castle.svg";
        /// <summary>
        /// EventUi.TopDecoration puts y 34 of this art, drawn 150 high, on the panel's top edge.
        /// </summary>
        public const string Garland = Folder + "garland.svg";
        public const string Ribbon = Folder + "ribbon.svg";
        public const string Snowflake = Folder + "snowflake.svg";
        public const string SnowflakeSoft = Folder + "snowflake-soft.svg";
        public const string ButtonRound = Folder + "button-round.svg";
        public const string Icon = Folder + "icon-christmas.svg";
        public const string Badge = Folder + "badge.svg";
    }

    public static class Lunar
    {
        private const string Folder = "events/lunar/";
        public const string Envelope = Folder + "envelope.svg";
        public const string EnvelopeFace = Folder + "envelope-face.svg";
        public const string EnvelopeGlow = Folder + "envelope-glow.svg";
        public const string EnvelopeSmall = Folder + "envelope-small.svg";
        public const string CoinGold = Folder + "coin-gold.svg";
        public const string CoinRed = Folder + "coin-red.svg";
        public const string CoinPack = Folder + "coin-pack.svg";
        public const string StartGift = Folder + "start-gift.svg";
        public const string GiftDay = Folder + "gift-day.svg";
        public const string Fireworks = Folder + "fireworks.svg";
        public const string Lantern = Folder + "lantern.svg";
        /// <summary>
        /// Hung by y 20 at a height of 160, unlike the garland's 34 and 150.
        /// </summary>
        public const string LanternString = Folder + "lantern-string.svg";
        public const string Firecrackers = Folder + "ornament-firecrackers.svg";
        public const string Blossom = Folder + "ornament-blossom.svg";
        /// <summary>
        /// Its title box is narrower than the Christmas ribbon's: x 150 to 750 of 900, against 60
        /// to 840.
        /// </summary>
        public const string Ribbon = Folder + "ribbon.svg";
        public const string Tile = Folder + "tile.svg";
        public const string TileReached = Folder + "tile-reached.svg";
        public const string StampCheck = Folder + "stamp-check.svg";
        public const string StampLock = Folder + "stamp-lock.svg";
        public const string ProgressFrame = Folder + "progress-frame.svg";
        public const string ProgressFill = Folder + "progress-fill.svg";
        public const string ProgressMarker = Folder + "progress-marker.svg";
        public const string ProgressColumn = Folder + "progress-column.svg";
        public const string CounterPlate = Folder + "counter-plate.svg";
        public const string ButtonRound = Folder + "button-round.svg";
        public const string Icon = Folder + "icon-festival.svg";
        public const string Badge = Folder + "badge.svg";
        public const string Key = Folder + "key.svg";
    }

    /// <summary>The rigs of the seasons.</summary>
    public static class Rigs
    {
        /// <summary>
        /// Rig paths start at "rigs/" and name JSON files, so neither season's Folder applies.
        /// </summary>
        public const string LuckyMoney = "rigs/lucky-money.json";
        public const string PetNoel = "rigs/pet-noel.json";
    }
}
