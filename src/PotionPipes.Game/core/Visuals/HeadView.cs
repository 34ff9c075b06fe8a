using System.Numerics;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Game.Core.Visuals;

/// <summary>
/// A fixed pipe head drawn as a flanged mouth over the end of its tube, with its plug on while the head is plugged.
/// The art points along the head's up direction, or away from <see cref="faceAwayFrom"/> (the node the tube comes
/// from) when that is set, so a level need not turn its heads by hand.
/// </summary>
public sealed class HeadView : Component
{
    /// <summary>The head whose plug is shown; the one on this object when unset.</summary>
    public PipeHead? head;

    /// <summary>When set, the mouth points away from this object.</summary>
    public Transform? faceAwayFrom;

    /// <summary>Where the mouth is, in this object's space; the art is placed around it.</summary>
    public Vector3 mouth;

    public string sortingLayer = PuzzleArt.LiquidLayer;

    public int sortingOrder = PuzzleArt.HeadOrder;

    [NotCopied]
    private Transform? look;

    [NotCopied]
    private SpriteRenderer? body;

    [NotCopied]
    private SpriteRenderer? plug;

    [NotCopied]
    private Vector2 facedFrom = new(float.NaN, float.NaN);

    [NotCopied]
    private FittingFill? fill;

    public SpriteRenderer? Body => body;

    public SpriteRenderer? Plug => plug;

    /// <summary>The plug is drawn.</summary>
    public bool PlugShown => plug is not null && plug.Color.A > 0f;

    /// <summary>The liquid shown in the head's channel, NONE while the head is dry.</summary>
    public SourceType LiquidShown => fill?.Shown ?? SourceType.NONE;

    protected override void OnStart()
    {
        var holder = new GameObject("HeadLook");
        holder.Transform.SetParent(Transform, worldPositionStays: false);
        holder.Transform.LocalPosition = mouth;
        holder.Layer = GameObject.Layer;
        look = holder.Transform;
        body = VisualParts.AddSprite(look, "Mouth", PuzzleArt.Head, sortingLayer, sortingOrder, new Vector3(-PuzzleArt.HeadMouth, 0f));
        plug = VisualParts.AddSprite(look, "Plug", PuzzleArt.Plug, sortingLayer, sortingOrder + 1, new Vector3(PuzzleArt.HeadPlug - PuzzleArt.HeadMouth, 0f));

        // The head's tube shows below its flange, from the art's bottom edge up.
        fill = FittingFill.Add(look, new Vector2(0f, -0.48f) - PuzzleArt.HeadMouth, new Vector2(0f, -0.04f) - PuzzleArt.HeadMouth, sortingLayer, sortingOrder + 2);
        head ??= GetComponent<PipeHead>();
        Apply();
    }

    protected override void OnLateUpdate() => Apply();

    private void Apply()
    {
        fill?.Show(FittingFill.Held(head?.Node));
        if (plug is not null)
        {
            bool plugged = head is not null && head.IsAlive && head.HadPlug;
            Color wanted = plugged ? Color.White : Color.Clear;
            if (plug.Color != wanted)
            {
                plug.Color = wanted;
            }
        }

        if (look is null || faceAwayFrom is null || !faceAwayFrom.IsAlive)
        {
            return;
        }

        Vector3 from = faceAwayFrom.Position;
        var key = new Vector2(from.X, from.Y);
        Vector3 at = look.Position;
        var away = new Vector2(at.X - from.X, at.Y - from.Y);
        if (key == facedFrom || away.LengthSquared() < 1e-10f)
        {
            return;
        }

        facedFrom = key;
        look.Rotation = VisualParts.Facing(away);
    }
}
