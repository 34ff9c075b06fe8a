using System.Numerics;
using PotionPipes.Engine.Rendering;

namespace PotionPipes.Game.Core.Visuals;

/// <summary>
/// The puzzle's fixed pieces of art and where they attach (100 art units are one world unit; "up" art points along
/// the object's local +y), and the sorting layers and orders the puzzle is drawn in: tubes, then joint collars on
/// the pipe layer; liquid bands, bubbles, then heads and devices on the liquid layer; pouring and flashes on the
/// effect layer.
/// </summary>
public static class PuzzleArt
{
    public const string Folder = "puzzle";

    /// <summary>Width of every tube, fixed or flexible, in world units.</summary>
    public const float TubeWidth = 0.64f;

    /// <summary>Width of the liquid band: it covers the tube's channel exactly.</summary>
    public const float BandWidth = 0.32f;

    public const string PipeLayer = "Pipe";

    public const string LiquidLayer = "Liquid";

    public const string EffectLayer = "Effect";

    /// <summary>Tube layers take the orders from a tube's base order up; collars sit above all of them.</summary>
    public const int CollarOrder = 20;

    public const int BubbleOrder = 10;

    public const int HeadOrder = 40;

    public const int PlugOrder = 41;

    public const int DeviceOrder = 50;

    public static readonly Vector2 TankSize = new(1.6f, 2.08f);

    /// <summary>From the tank's centre to where its outlet tube leaves it, at the bottom edge.</summary>
    public static readonly Vector2 TankOutlet = new(0f, -1.04f);

    /// <summary>From the tank's centre to its icon, which stays upright when the tank turns.</summary>
    public static readonly Vector2 TankIcon = new(0f, 1.5f);

    /// <summary>From a fixed head's centre to its mouth.</summary>
    public static readonly Vector2 HeadMouth = new(0f, 0.32f);

    /// <summary>From a fixed head's centre to its plug's centre.</summary>
    public static readonly Vector2 HeadPlug = new(0f, 0.52f);

    /// <summary>From the boiler's centre to the foot of its flame.</summary>
    public static readonly Vector2 BoilerFlame = new(0f, -1.16f);

    /// <summary>From the boiler's centre to the top of its chimney, where steam leaves.</summary>
    public static readonly Vector2 BoilerChimney = new(0.3f, 0.9f);

    public static readonly Sprite Head = Art("pipe-head", 1.12f, 0.96f);

    public static readonly Sprite Plug = Art("pipe-plug", 1.12f, 0.64f);

    public static readonly Sprite Joint = Art("pipe-joint", 0.76f, 0.76f);

    public static readonly Sprite FlexHead = Art("flex-head", 0.96f, 1.16f);

    public static readonly Sprite FlexAnchor = Art("flex-anchor", 1.2f, 0.88f);

    public static readonly Sprite Tank = Art("source-tank", TankSize.X, TankSize.Y);

    public static readonly Sprite BoilerIdle = Art("boiler-idle", 2f, 2.76f);

    public static readonly Sprite BoilerRunning = Art("boiler-running", 2f, 2.76f);

    /// <summary>
    /// The running boiler without the steam drawn into the top of its art, centred where the whole art is, so that
    /// steam can rise from the chimney as separate puffs.
    /// </summary>
    public static readonly Sprite BoilerRunningBody = BoilerRunning with
    {
        Size = new Vector2(2f, 2.76f * (1f - SteamBand)),
        Pivot = new Vector2(0.5f, 1f - ((0.5f - SteamBand) / (1f - SteamBand))),
        Uv = new Vector4(0f, SteamBand, 1f, 1f),
    };

    /// <summary>One steam puff, as drawn over the running boiler's chimney.</summary>
    public static readonly Sprite SteamPuff = BoilerRunning with
    {
        Size = new Vector2(0.78f, 0.5f),
        Uv = new Vector4(0.585f, 0f, 0.975f, SteamBand),
    };

    /// <summary>Pivot at the foot of the flame, so it flickers upwards.</summary>
    public static readonly Sprite Flame = Art("boiler-flame", 0.48f, 0.64f) with { Pivot = new Vector2(0.5f, 0f) };

    public static readonly Sprite Flash = Art("radiate-flash", 1.4f, 1.4f);

    // The running boiler's steam fills the top 0.5 of its 2.76, just clear of the chimney's cap.
    private const float SteamBand = 0.5f / 2.76f;

    private static Sprite Art(string file, float width, float height) => Sprite.FromSvg($"{Folder}/{file}.svg", width, height);
}
