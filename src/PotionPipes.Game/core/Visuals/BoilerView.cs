using System.Numerics;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Game.Core.Visuals;

/// <summary>
/// The copper boiler behind a converter node. Idle, it stands cold. Running, it glows over its fire, hums with a
/// slight throb, a flame flickers in front of it and puffs of steam rise from its chimney, grow and fade. It reads
/// the boiler's running state every frame; the puffs are made once and reused.
/// </summary>
public sealed class BoilerView : Component
{
    /// <summary>The boiler shown; the one on this object or above it when unset.</summary>
    public Boiler? boiler;

    public string sortingLayer = PuzzleArt.LiquidLayer;

    public int sortingOrder = PuzzleArt.DeviceOrder;

    /// <summary>Seconds between two puffs of steam while running.</summary>
    public float puffEvery = 0.55f;

    /// <summary>Seconds a puff lives.</summary>
    public float puffLife = 1.7f;

    private const int PuffCount = 4;

    // Height of the side ports' centre line below the boiler's centre.
    private const float PortHeight = -0.42f;

    [NotCopied]
    private SpriteRenderer? body;

    [NotCopied]
    private SpriteRenderer? flame;

    [NotCopied]
    private readonly SpriteRenderer?[] puffs = new SpriteRenderer?[PuffCount];

    [NotCopied]
    private readonly float[] puffAge = new float[PuffCount];

    [NotCopied]
    private float sincePuff;

    [NotCopied]
    private int nextPuff;

    [NotCopied]
    private bool shownRunning;

    [NotCopied]
    private FittingFill? leftPort;

    [NotCopied]
    private FittingFill? rightPort;

    [NotCopied]
    private Node? leftNode;

    [NotCopied]
    private Node? rightNode;

    [NotCopied]
    private bool portsFound;

    /// <summary>The running look is shown.</summary>
    public bool ShowsRunning => shownRunning;

    public SpriteRenderer? Body => body;

    public SpriteRenderer? Flame => flame;

    protected override void OnStart()
    {
        body = VisualParts.AddSprite(Transform, "Boiler", PuzzleArt.BoilerIdle, sortingLayer, sortingOrder);
        flame = VisualParts.AddSprite(Transform, "Flame", PuzzleArt.Flame, sortingLayer, sortingOrder + 2, new Vector3(PuzzleArt.BoilerFlame, 0f));
        flame.Color = Color.Clear;
        for (int i = 0; i < PuffCount; i++)
        {
            SpriteRenderer puff = VisualParts.AddSprite(Transform, "Steam", PuzzleArt.SteamPuff, sortingLayer, sortingOrder + 1, new Vector3(PuzzleArt.BoilerChimney, 0f));
            puff.Color = Color.Clear;
            puffs[i] = puff;
            puffAge[i] = float.PositiveInfinity;
        }

        boiler ??= GetComponentInParent<Boiler>(includeInactive: true);

        // The side ports' tubes show outside their flanges.
        leftPort = FittingFill.Add(Transform, new Vector2(-1f, PortHeight), new Vector2(-0.74f, PortHeight), sortingLayer, sortingOrder + 3);
        rightPort = FittingFill.Add(Transform, new Vector2(1f, PortHeight), new Vector2(0.74f, PortHeight), sortingLayer, sortingOrder + 3);
    }

    protected override void OnLateUpdate()
    {
        if (body is null || flame is null)
        {
            return;
        }

        bool running = boiler is not null && boiler.IsAlive && boiler.IsRunning;
        if (running != shownRunning)
        {
            shownRunning = running;
            body.Sprite = running ? PuzzleArt.BoilerRunningBody : PuzzleArt.BoilerIdle;
            sincePuff = puffEvery;
            if (!running)
            {
                body.Transform.LocalScale = Vector3.One;
                flame.Color = Color.Clear;
            }
        }

        float dt = Runtime.Time.DeltaTime;
        float time = (float)(Runtime.Time.Time % 1000d);
        if (running)
        {
            // A throb, and a flame that never repeats its flicker exactly.
            float throb = 1f + (0.012f * MathF.Sin(time * 13f));
            body.Transform.LocalScale = new Vector3(2f - throb, throb, 1f);
            float flicker = 0.975f + (0.09f * MathF.Sin(time * 23f)) + (0.05f * MathF.Sin((time * 37f) + 1.3f));
            flame.Transform.LocalScale = new Vector3(1f - ((flicker - 1f) * 0.4f), flicker, 1f);
            flame.Color = Color.White.WithAlpha(0.85f + (0.15f * MathF.Sin(time * 29f)));
            sincePuff += dt;
            if (sincePuff >= puffEvery)
            {
                sincePuff -= puffEvery;
                puffAge[nextPuff] = 0f;
                nextPuff = (nextPuff + 1) % PuffCount;
            }
        }

        for (int i = 0; i < PuffCount; i++)
        {
            Puff(i, dt);
        }

        FindPorts();
        leftPort?.Show(FittingFill.Held(leftNode));
        rightPort?.Show(FittingFill.Held(rightNode));
    }

    /// <summary>Which of the converter's neighbours comes in at each side port, looked up once the level is linked.</summary>
    private void FindPorts()
    {
        if (portsFound)
        {
            return;
        }

        portsFound = true;
        ConverterNode? converter = boiler?.GetComponentInChildren<ConverterNode>(includeInactive: true)
            ?? GetComponentInChildren<ConverterNode>(includeInactive: true);
        if (converter is null)
        {
            return;
        }

        for (int i = 0; i < converter.neighbours.Count; i++)
        {
            Node neighbour = converter.neighbours[i];
            float side = Transform.InverseTransformPoint(neighbour.Transform.Position).X;
            if (side < 0f)
            {
                leftNode ??= neighbour;
            }
            else
            {
                rightNode ??= neighbour;
            }
        }
    }

    private void Puff(int i, float dt)
    {
        SpriteRenderer? puff = puffs[i];
        if (puff is null)
        {
            return;
        }

        puffAge[i] += dt;
        float life = puffAge[i] / puffLife;
        if (!(life < 1f))
        {
            if (puff.Color.A > 0f)
            {
                puff.Color = Color.Clear;
            }

            return;
        }

        // Rises and drifts off to the side, swelling as it goes.
        float rise = 0.9f * life;
        var at = new Vector3(PuzzleArt.BoilerChimney.X + (0.35f * life * life), PuzzleArt.BoilerChimney.Y + 0.12f + rise, 0f);
        puff.Transform.LocalPosition = at;
        float size = 0.3f + (0.75f * MathF.Sqrt(life));
        puff.Transform.LocalScale = new Vector3(size, size, 1f);
        float alpha = VisualParts.SmoothStep(0f, 0.12f, life) * (1f - VisualParts.SmoothStep(0.45f, 1f, life));
        puff.Color = Color.White.WithAlpha(alpha * 0.95f);
    }
}
