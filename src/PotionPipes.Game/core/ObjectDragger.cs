using System.Numerics;
using PotionPipes.Engine.Input;
using PotionPipes.Engine.Logging;
using PotionPipes.Engine.Physics2D;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Game.Core;

/// <summary>
/// Turns the pointer on a flexible pipe's head into the player's one move. While dragged the head stays inside the
/// pipe's reach, a ring sector around the pivot; on release it joins the last free fixed head it touched, and the
/// side whose liquid wins pushes into the other through its source. Pressing a joined head pulls it apart first, and
/// the side that lost its way to an outlet is emptied. A drop on nothing or on a plugged head sends the head back.
/// </summary>
public class ObjectDragger : Component
{
    /// <summary>The draggable head object; it carries the flexible pipe's dynamic node.</summary>
    public GameObject? head;

    /// <summary>What the head keeps facing; its sprite is drawn above everything while dragging.</summary>
    public Transform? target;

    /// <summary>Pivot of the reach: its world position is the centre, its up direction the axis.</summary>
    public Transform? centerTfs;

    /// <summary>Position and rotation of the out effect at the head; the head itself when unset.</summary>
    public Transform? dynamicTarget;

    /// <summary>The head's sprite.</summary>
    public SpriteRenderer? headView;

    /// <summary>The level's tutorial hand, a component that is an <see cref="IHandOnboarding"/>; unset in most levels.</summary>
    public Component? handOnboarding;

    /// <summary>This is the pipe that the tutorial hand demonstrates backwards.</summary>
    public bool isReverse;

    /// <summary>The head turns to face <see cref="target"/> every frame.</summary>
    [NotCopied]
    public bool allowRotation = true;

    /// <summary>Cleared on join; nothing else reads it.</summary>
    [NotCopied]
    public bool allowMovement = true;

    [NotCopied]
    private Vector3 screenPoint;

    [NotCopied]
    private Vector3 offset;

    [NotCopied]
    private Pipe? parentPipe;

    [NotCopied]
    private Vector3 originPosition;

    [NotCopied]
    private Vector3 lastPost;

    [NotCopied]
    private Pipe? pipe;

    [NotCopied]
    private PipeHead? connectedHead;

    [NotCopied]
    private string originLayerName = SortingLayers.DefaultLayer;

    [NotCopied]
    private string layerNameOriginTarget = SortingLayers.DefaultLayer;

    [NotCopied]
    private Node? node;

    [NotCopied]
    private readonly NodeSearch search = new();

    /// <summary>The dynamic node on the head, looked up once.</summary>
    public Node? Node => node ??= head?.GetComponent<Node>();

    /// <summary>The head's rest position, taken when the dragger starts.</summary>
    public Vector3 OriginPosition => originPosition;

    /// <summary>The collider of the last free fixed head touched in the current drag, or null.</summary>
    [field: NotCopied]
    public Collider2D? TargetCollider { get; set; }

    /// <summary>The fixed head the head is joined to, or null; a head destroyed since no longer counts.</summary>
    public PipeHead? ConnectedHead => NodeUtility.Exists(connectedHead) ? connectedHead : null;

    public bool IsConnected => ConnectedHead is not null;

    /// <summary>The flexible pipe on the dragger or its ancestors.</summary>
    public Pipe? Pipe => pipe ??= GetComponentInParent<Pipe>(includeInactive: true);

    /// <summary>The source whose outlet is nearest to <paramref name="nodeStart"/> over the links, or null when no outlet is reachable.</summary>
    public SourceLiquid? GetSourceCanStartFlow(Node nodeStart) => search.NearestStartNode(nodeStart)?.Source;

    /// <summary>
    /// After a join: <paramref name="fromNode"/> is the side that gives way, <paramref name="toNode"/> the side whose
    /// liquid pushes. The losing liquid withdraws from the joint onward and the winning source feeds across.
    /// </summary>
    public void CreateFlow(Node fromNode, Node toNode)
    {
        if (fromNode.HadSpread)
        {
            fromNode.Source?.TryClearLiquid(fromNode);
        }

        if (toNode.Source is { } pushing)
        {
            pushing.OnPathChanged(toNode, fromNode, true);
            CheckHandOnboarding(true);
        }
    }

    /// <summary>Sends the head back to its rest position after <paramref name="time"/> milliseconds (at once for 0), if it still exists then.</summary>
    public void ResetPosition(int time = 0)
    {
        allowRotation = true;
        if (head is null)
        {
            return;
        }

        if (time <= 0)
        {
            head.Transform.Position = originPosition;
            return;
        }

        Runtime.Scheduler.Watch(ReturnLater(head, time));
    }

    /// <summary>Draws the pipe, its live flow, the faced target and the head above everything else.</summary>
    public void ChangeLayerMoving()
    {
        Pipe?.ChangeLayerMoving();
        if (TargetSprite() is { } faced)
        {
            faced.SortingLayerName = Constants.MovingSorting;
        }

        if (headView is not null)
        {
            headView.SortingLayerName = Constants.MovingSorting;
        }
    }

    /// <summary>Puts the pipe, its live flow, the faced target and the head back on the layers they started on.</summary>
    public void ResetLayer()
    {
        Pipe?.ResetLayer();
        if (headView is not null)
        {
            headView.SortingLayerName = originLayerName;
        }

        if (TargetSprite() is { } faced)
        {
            faced.SortingLayerName = layerNameOriginTarget;
        }
    }

    /// <summary>Shows <paramref name="sourceType"/> pouring from the head unless it already pours.</summary>
    public void CreateOutEffect(SourceType sourceType)
    {
        if (head is null || OutEffects.AnyUnder(head.Transform))
        {
            return;
        }

        GameObject? template = PrefabResources.Instance.GetOutEffect(sourceType);
        if (template is null)
        {
            return;
        }

        Transform place = dynamicTarget ?? head.Transform;
        GameObject effect = Runtime.Instantiate(template, head.Transform.Parent);
        effect.Transform.Position = place.Position;
        effect.Transform.Rotation = place.Rotation;
        effect.Transform.SetParent(head.Transform, worldPositionStays: true);

        // Removal finds out effects by their tag; an effect template that lacks it must still go away.
        effect.Tag = Constants.OutEffectTag;
    }

    public void TryRemoveOutEffect()
    {
        if (head is not null)
        {
            OutEffects.RemoveUnder(head.Transform);
        }
    }

    /// <summary>Flashes the joint where two heads were joined, in the colour of <paramref name="sourceType"/>.</summary>
    public void ShowLinkPipeEffect(SourceType sourceType, Vector3 position)
    {
        GameObject? template = PrefabResources.Instance.GetRadiate(sourceType);
        if (template is not null)
        {
            Runtime.Instantiate(template, position);
        }
    }

    /// <summary>After a drop: turns the tutorial hand around, or hides it after a join and shows it otherwise, and restarts it.</summary>
    public void CheckHandOnboarding(bool isConnected)
    {
        if (handOnboarding is null)
        {
            return;
        }

        if (handOnboarding is not IHandOnboarding hand)
        {
            Log.Once($"hand-onboarding-type-{handOnboarding.GetType().Name}", $"The tutorial hand {handOnboarding} of {Name} is not a hand; it is left alone.", LogLevel.Warn);
            return;
        }

        if (hand.IsBack)
        {
            hand.IsBack = false;
        }
        else if (isReverse)
        {
            hand.IsBack = true;
        }
        else
        {
            IHandOnboardingHost? level = GetComponentInParent<IHandOnboardingHost>(includeInactive: true);
            if (isConnected)
            {
                level?.HideHandOnboarding();
            }
            else
            {
                level?.ShowHandOnboarding();
            }
        }

        hand.CheckHandState();
    }

    protected override void OnStart()
    {
        parentPipe = head?.GetComponentInParent<Pipe>(includeInactive: true);
        if (head is not null)
        {
            originPosition = head.Transform.Position;
            lastPost = originPosition;
        }

        originLayerName = headView?.SortingLayerName ?? SortingLayers.DefaultLayer;
        layerNameOriginTarget = TargetSprite()?.SortingLayerName ?? SortingLayers.DefaultLayer;
    }

    protected override void OnUpdate()
    {
        if (!allowRotation || head is null || target is null)
        {
            return;
        }

        Vector3 d = target.Position - head.Transform.Position;
        if (d.X == 0f && d.Y == 0f)
        {
            // facing a point on the head itself has no direction; keep the last one
            return;
        }

        float degrees = (MathF.Atan2(d.Y, d.X) * (180f / MathF.PI)) - 90f;
        head.Transform.EulerAngles = new Vector3(0f, 0f, degrees);
    }

    protected override void OnPointerDown(PointerEvent pointer)
    {
        if (IsDecided() || head is null)
        {
            return;
        }

        TargetCollider = null;
        Vector3 headPosition = head.Transform.Position;
        screenPoint = Runtime.Renderer.MainCamera?.WorldToScreenPoint(headPosition) ?? headPosition;
        offset = headPosition - PointerWorld(pointer);
        lastPost = headPosition;

        if (ConnectedHead is { } joined && Node is { } own && joined.Node is { } fixedNode)
        {
            Separate(own, joined, fixedNode);
        }

        ChangeLayerMoving();
    }

    protected override void OnPointerDrag(PointerEvent pointer)
    {
        if (IsDecided() || head is null)
        {
            return;
        }

        allowRotation = true;
        Vector3 p = PointerWorld(pointer) + offset;
        if (centerTfs is null)
        {
            // a head without a pivot has no reach to keep to
            head.Transform.Position = p;
            lastPost = p;
            return;
        }

        Vector3 center = centerTfs.Position;
        Vector3 up = centerTfs.Up;
        var axis = new Vector2(up.X, up.Y);
        var v = new Vector2(p.X - center.X, p.Y - center.Y);
        float limitAngle = parentPipe?.limitAngle ?? 240f;
        float limitRadius = parentPipe?.limitRadius ?? 5f;
        float limitRadiusMin = parentPipe?.limitRadiusMin ?? 1.5f;

        if (Angles.Degrees(axis, v) < limitAngle / 2f)
        {
            float length = v.Length();
            if (length > limitRadius)
            {
                v *= limitRadius / length;
                length = limitRadius;
            }

            if (length < limitRadiusMin)
            {
                // a pointer right on the pivot has no direction of its own: hold the head on the axis
                v = length > 0f ? v * (limitRadiusMin / length) : SafeNormalize(axis) * limitRadiusMin;
            }

            // Only the plane counts: the head keeps its own depth.
            var moved = new Vector3(center.X + v.X, center.Y + v.Y, head.Transform.Position.Z);
            head.Transform.Position = moved;
            lastPost = moved;
        }
        else
        {
            head.Transform.Position = lastPost;
        }
    }

    protected override void OnPointerUp(PointerEvent pointer)
    {
        if (IsDecided())
        {
            return;
        }

        ResetLayer();
        Collider2D? candidate = TargetCollider;
        if (candidate is not null
            && NodeUtility.Exists(candidate)
            && candidate.GameObject.CompareTag(Constants.FixedHeadTag)
            && candidate.GameObject.GetComponent<PipeHead>() is { } h)
        {
            if (h.hadPlug)
            {
                ResetPosition(0);
                CheckHandOnboarding(false);
            }
            else
            {
                Join(h);
            }

            LiquidSounds.For(Runtime).PlayPipeConnected();
        }
        else
        {
            ResetPosition(0);
            CheckHandOnboarding(false);
        }

        TargetCollider = null;
    }

    private static Vector2 SafeNormalize(Vector2 v) => v.LengthSquared() > 1e-12f ? Vector2.Normalize(v) : Vector2.UnitY;

    private bool IsDecided() => Runtime.Services.Find<ILevelVerdict>() is { } verdict
        ? verdict.IsDecided
        : Runtime.Services.Find<IGameState>() is { IsWinning: true };

    private SpriteRenderer? TargetSprite() => target?.GameObject.GetComponent<SpriteRenderer>();

    /// <summary>The pointer in the world at the depth the head had on screen when it was pressed.</summary>
    private Vector3 PointerWorld(PointerEvent pointer)
    {
        Camera? camera = Runtime.Renderer.MainCamera;
        if (camera is null)
        {
            return new Vector3(pointer.WorldPosition.X, pointer.WorldPosition.Y, screenPoint.Z);
        }

        float screenY = camera.ViewSize.Y - pointer.ViewPosition.Y;
        return camera.ScreenToWorldPoint(new Vector3(pointer.ViewPosition.X, screenY, screenPoint.Z));
    }

    private void Separate(Node own, PipeHead joined, Node fixedNode)
    {
        NodeUtility.UnlinkNodes(own, fixedNode);

        // liquid now pours out of the opened fixed head and out of the dragged one
        if (fixedNode.HadSpread)
        {
            joined.CreateOutEffect(fixedNode.SourceType);
        }

        connectedHead = null;
        TargetCollider = null;
        if (own.HadSpread)
        {
            CreateOutEffect(own.SourceType);
        }

        own.Source?.OnPathChanged(own, fixedNode, false);

        // a source still reachable from the dragged head restarts its outlet flow
        GetSourceCanStartFlow(own)?.Init();
    }

    private void Join(PipeHead h)
    {
        if (head is null || Node is not { } own || h.Node is not { } other)
        {
            ResetPosition(0);
            return;
        }

        connectedHead = h;
        Transform place = h.targetPos ?? h.Transform;
        Vector3 at = place.Position;
        head.Transform.Rotation = place.Rotation;
        head.Transform.Position = new Vector3(at.X, at.Y, head.Transform.Position.Z);
        allowMovement = false;
        allowRotation = false;
        h.TryRemoveOutEffect();
        TryRemoveOutEffect();
        ShowLinkPipeEffect(own.SourceType, head.Transform.Position);
        NodeUtility.LinkNodes(own, other);

        // The dragged side pushes only when its liquid strictly beats the fixed side's.
        if (GameConfig.Instance.IsWinSource(own.SourceType, other.SourceType))
        {
            CreateFlow(other, own);
        }
        else
        {
            CreateFlow(own, other);
        }
    }

    private async Task ReturnLater(GameObject moved, int milliseconds)
    {
        try
        {
            await Runtime.Scheduler.DelayMilliseconds(milliseconds, moved);
        }
        catch (OperationCanceledException)
        {
            // the head went with its pipe meanwhile
            return;
        }

        if (moved.IsAlive)
        {
            moved.Transform.Position = originPosition;
        }
    }
}
