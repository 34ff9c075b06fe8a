using System.Numerics;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Game.Core.Visuals;

/// <summary>
/// On an out-effect template: the liquid pouring out of an open pipe end as a short stream of drops. Drops leave
/// the mouth along the effect's up direction with a little spread, fall under gravity, turn their tip against
/// their motion, and shrink and fade at the end of their life. They live in the world, so a dragged head leaves its
/// drops behind. The drops are made once, when the effect wakes, and reused: pouring allocates nothing.
/// </summary>
public sealed class PourStream : Component
{
    /// <summary>The liquid that pours; its drop art and colour.</summary>
    public SourceType sourceType = SourceType.WATER;

    /// <summary>Drops per second.</summary>
    public float rate = 20f;

    /// <summary>Speed at the mouth, world units per second.</summary>
    public float speed = 1.6f;

    /// <summary>Half the angle of the cone drops leave in, in degrees.</summary>
    public float spread = 10f;

    /// <summary>
    /// World units per second of sideways speed, either way, given to drops leaving a mouth that points up, so they
    /// spill over its rim to both sides rather than falling back into it.
    /// </summary>
    public float spill = 1.1f;

    /// <summary>World units per second squared, downwards.</summary>
    public float gravity = 9f;

    /// <summary>Seconds a drop lives.</summary>
    public float lifetime = 0.7f;

    /// <summary>How many drops there are at most; also how many are made.</summary>
    public int poolSize = 18;

    /// <summary>Size of a drop relative to its art.</summary>
    public float dropScale = 1f;

    public string sortingLayer = PuzzleArt.EffectLayer;

    public int sortingOrder;

    [NotCopied]
    private Drop[] drops = [];

    [NotCopied]
    private float owed;

    [NotCopied]
    private int next;

    /// <summary>Drops in the air now.</summary>
    public int Falling
    {
        get
        {
            int count = 0;
            for (int i = 0; i < drops.Length; i++)
            {
                if (drops[i].Alive)
                {
                    count++;
                }
            }

            return count;
        }
    }

    /// <summary>The drops' renderers, made once and reused.</summary>
    internal IEnumerable<SpriteRenderer> Renderers => drops.Select(d => d.Renderer);

    protected override void OnStart()
    {
        int size = Math.Max(poolSize, 1);
        drops = new Drop[size];
        Sprite? art = LiquidLook.Drop(sourceType);
        for (int i = 0; i < size; i++)
        {
            SpriteRenderer renderer = VisualParts.AddSprite(Transform, "Drop", art, sortingLayer, sortingOrder);
            renderer.Color = Color.Clear;
            drops[i] = new Drop { Renderer = renderer };
        }
    }

    protected override void OnUpdate()
    {
        float dt = Runtime.Time.DeltaTime;
        if (!(dt > 0f))
        {
            return;
        }

        for (int i = 0; i < drops.Length; i++)
        {
            ref Drop drop = ref drops[i];
            if (!drop.Alive)
            {
                continue;
            }

            drop.Age += dt;
            if (drop.Age >= drop.Life)
            {
                drop.Alive = false;
                drop.Renderer.Color = Color.Clear;
                continue;
            }

            drop.Velocity.Y -= gravity * dt;
            drop.Position += drop.Velocity * dt;
            Show(ref drop);
        }

        owed += rate * dt;
        while (owed >= 1f)
        {
            owed -= 1f;
            Spawn();
        }
    }

    private void Spawn()
    {
        // The oldest drop makes way when every one is in the air.
        int chosen = -1;
        float oldest = -1f;
        for (int k = 0; k < drops.Length; k++)
        {
            int i = (next + k) % drops.Length;
            if (!drops[i].Alive)
            {
                chosen = i;
                break;
            }

            if (drops[i].Age > oldest)
            {
                oldest = drops[i].Age;
                chosen = i;
            }
        }

        next = (chosen + 1) % drops.Length;
        ref Drop drop = ref drops[chosen];
        Vector3 up = Transform.Up;
        float turn = Runtime.Random.Range(-spread, spread) * (MathF.PI / 180f);
        (float sin, float cos) = MathF.SinCos(turn);
        var direction = new Vector2((up.X * cos) - (up.Y * sin), (up.X * sin) + (up.Y * cos));
        float launch = speed * Runtime.Random.Range(0.85f, 1.15f);
        drop.Alive = true;
        drop.Age = 0f;
        drop.Life = lifetime * Runtime.Random.Range(0.85f, 1.1f);
        Vector3 mouth = Transform.Position;
        drop.Position = new Vector2(mouth.X, mouth.Y);
        float overRim = MathF.Max(up.Y, 0f) * spill * Runtime.Random.Range(-1f, 1f);
        drop.Velocity = new Vector2((direction.X * launch) + overRim, direction.Y * launch);
        drop.Size = dropScale * Runtime.Random.Range(0.8f, 1.05f);
        Show(ref drop);
    }

    private static void Show(ref Drop drop)
    {
        float life = drop.Age / drop.Life;
        Transform transform = drop.Renderer.Transform;
        transform.Position = new Vector3(drop.Position, 0f);
        if (drop.Velocity.LengthSquared() > 1e-8f)
        {
            transform.Rotation = VisualParts.Facing(-Vector2.Normalize(drop.Velocity));
        }

        // Swells out of the mouth, then thins as it falls away.
        float grow = VisualParts.SmoothStep(0f, 0.12f, life);
        float size = drop.Size * (0.55f + (0.45f * grow)) * (1f - (0.3f * life));
        transform.LocalScale = new Vector3(size, size, 1f);
        drop.Renderer.Color = Color.White.WithAlpha(1f - VisualParts.SmoothStep(0.6f, 1f, life));
    }

    private struct Drop
    {
        public SpriteRenderer Renderer;
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Life;
        public float Size;
        public bool Alive;
    }
}
