using System.Numerics;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Game.Core.Visuals;

/// <summary>
/// A liquid source drawn as a steel tank with a window full of its liquid and the liquid's icon above it. The
/// object stands where the outlet tube leaves the tank; the icon stays upright whichever way the tank is turned
/// and bobs gently.
/// </summary>
public sealed class SourceTankView : Component
{
    /// <summary>The liquid shown; NONE takes the kind of the source on this object or above it.</summary>
    public SourceType sourceType = SourceType.NONE;

    public string sortingLayer = PuzzleArt.LiquidLayer;

    public int sortingOrder = PuzzleArt.DeviceOrder;

    /// <summary>How far the icon bobs, in world units.</summary>
    public float bob = 0.05f;

    [NotCopied]
    private SpriteRenderer? tank;

    [NotCopied]
    private SpriteRenderer? window;

    [NotCopied]
    private SpriteRenderer? icon;

    [NotCopied]
    private float bobPhase;

    [NotCopied]
    private FittingFill? fill;

    [NotCopied]
    private SourceLiquid? source;

    /// <summary>The kind the tank shows.</summary>
    [field: NotCopied]
    public SourceType Shown { get; private set; }

    public SpriteRenderer? Tank => tank;

    public SpriteRenderer? Window => window;

    public SpriteRenderer? Icon => icon;

    protected override void OnStart()
    {
        source = GetComponentInParent<SourceLiquid>(includeInactive: true);
        Shown = sourceType != SourceType.NONE ? sourceType : source?.sourceType ?? SourceType.NONE;
        var centre = new Vector3(-PuzzleArt.TankOutlet, 0f);
        tank = VisualParts.AddSprite(Transform, "Tank", PuzzleArt.Tank, sortingLayer, sortingOrder, centre);
        window = VisualParts.AddSprite(Transform, "Window", LiquidLook.Window(Shown), sortingLayer, sortingOrder + 1, centre);
        icon = VisualParts.AddSprite(Transform, "Icon", LiquidLook.Icon(Shown), sortingLayer, sortingOrder + 2);

        // Just above the outlet, the outlet's tube shows under the tank's collar.
        fill = FittingFill.Add(Transform, Vector2.Zero, new Vector2(0f, 0.2f), sortingLayer, sortingOrder + 3);
        bobPhase = Runtime.Random.Range(0f, MathF.Tau);
        Upright(0f);
    }


    protected override void OnLateUpdate()
    {
        bobPhase += 2.2f * Runtime.Time.DeltaTime;
        if (bobPhase > MathF.Tau)
        {
            bobPhase -= MathF.Tau;
        }

        Upright(MathF.Sin(bobPhase) * bob);
        fill?.Show(source?.start is { } outlet ? FittingFill.Held(outlet) : Shown);
    }

    private void Upright(float lift)
    {
        if (tank is null || icon is null)
        {
            return;
        }

        Vector3 centre = tank.Transform.Position;
        icon.Transform.Position = centre + new Vector3(PuzzleArt.TankIcon.X, PuzzleArt.TankIcon.Y + lift, 0f);
        icon.Transform.Rotation = Quaternion.Identity;
    }
}
