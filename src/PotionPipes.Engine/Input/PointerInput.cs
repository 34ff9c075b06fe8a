using System.Numerics;
using System.Text;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Physics2D;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Engine.Input;

/// <summary>
/// The pointer and keys as the host reports them, routed once a frame (before updates).
/// <para>
/// Routing: the pointer belongs to the topmost UI target under it (<see cref="IPointerTarget"/>), else to the
/// topmost collider under it in the world of the main camera (see <see cref="Physics2DWorld.FrontOrder"/>; only
/// colliders with <see cref="Collider2D.ReceivesPointer"/>), whose object's enabled components get the calls.
/// Each frame, in this order: enter and exit as the thing under the pointer changes (pressed or not); then every
/// press and release the host reported since the last frame, in the order they came, each where it happened: a
/// release to what was pressed, a press to what was under it then; then, while held, a drag to what was pressed (not
/// in a frame that brought a press). So a press and release that both happen between two frames make a click, and
/// two such pairs make two. A pressed or hovered object that is destroyed gets no further calls, and neither does a
/// UI target once unregistered.
/// </para>
/// <para>
/// Keys, text and the back button pressed before a frame are readable during that frame only.
/// </para>
/// <para>
/// The wheel: what it turned since the last frame goes, after the hover changes and before the presses, to the UI
/// target under the pointer (world objects get no wheel).
/// </para>
/// </summary>
public sealed class PointerInput
{
    private readonly Runtime runtime;
    private readonly List<UiEntry> uiTargets = [];
    private readonly StringBuilder pendingText = new();
    private List<Key> pendingKeys = [];
    private List<Key> frameKeys = [];
    private long nextUiOrder;
    private bool pendingBack;
    private Vector2 pendingScroll;

    // presses and releases since the last dispatch, oldest first; swapped with the other list to be delivered
    private List<ButtonChange> pendingChanges = [];
    private List<ButtonChange> frameChanges = [];

    private bool pressActive;
    private Target pressed;
    private Target hovered;
    private Vector2 lastFramePosition;
    private bool hasLastFramePosition;

    internal PointerInput(Runtime runtime)
    {
        this.runtime = runtime;
    }

    /// <summary>Where the host last put the pointer, in view pixels (origin top-left, y down).</summary>
    public Vector2 ViewPosition { get; private set; }

    /// <summary>Whether the host last reported the button held.</summary>
    public bool IsDown { get; private set; }

    /// <summary>
    /// When false the pointer reaches nothing: no presses, drags or hover (what was hovered hears an exit). A press
    /// held when routing was switched off still gets its release, so nothing stays grabbed. Keys and text still flow.
    /// </summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The pointer in the world of the main camera (z = 0) as of this frame's routing; zero without a camera.</summary>
    public Vector3 WorldPosition { get; private set; }

    /// <summary>Keys pressed before this frame, in order.</summary>
    public IReadOnlyList<Key> Keys => frameKeys;

    /// <summary>Text typed before this frame; empty when none.</summary>
    public string Text { get; private set; } = "";

    /// <summary>The back button (Esc) was pressed before this frame.</summary>
    public bool BackPressed { get; private set; }

    /// <summary>
    /// How far the wheel turned before this frame, in notches: y positive when it turned away from the user (to see
    /// what is above), x positive when it tilted to the right. Zero in a frame without a turn.
    /// </summary>
    public Vector2 ScrollDelta { get; private set; }

    /// <summary>A shift key is held, as the host last reported it: arrow, Home and End keys then extend a text selection.</summary>
    public bool ShiftHeld { get; set; }

    /// <summary>A control key (command on a Mac) is held, as the host last reported it: letter keys then make shortcuts.</summary>
    public bool ControlHeld { get; set; }

    internal Runtime Runtime => runtime;

    /// <summary>
    /// Where the pointer is in view pixels and whether its button is held. A host may call this several times
    /// between frames, once for each press and release the window system reported: every change of the button is
    /// kept, with where it happened, and the next frame delivers them all in order.
    /// </summary>
    public void SetPointer(Vector2 viewPosition, bool down)
    {
        if (down != IsDown)
        {
            pendingChanges.Add(new ButtonChange(viewPosition, down));
        }

        ViewPosition = viewPosition;
        IsDown = down;
    }

    /// <summary>The wheel turned by <paramref name="notches"/> (see <see cref="ScrollDelta"/>); turns before a frame add up.</summary>
    public void Scroll(Vector2 notches)
    {
        if (float.IsFinite(notches.X) && float.IsFinite(notches.Y))
        {
            pendingScroll += notches;
        }
    }

    /// <summary>The back button (Esc on the desktop) was pressed; <see cref="BackPressed"/> holds for the next frame.</summary>
    public void PressBack() => pendingBack = true;

    /// <summary>An editing or navigation key was pressed; it shows in <see cref="Keys"/> for the next frame.</summary>
    public void KeyPressed(Key key) => pendingKeys.Add(key);

    /// <summary>Characters were typed; they show in <see cref="Text"/> for the next frame.</summary>
    public void TextEntered(string text)
    {
        if (!string.IsNullOrEmpty(text))
        {
            pendingText.Append(text);
        }
    }

    /// <summary>Whether <paramref name="key"/> was pressed before this frame.</summary>
    public bool WasPressed(Key key) => frameKeys.Contains(key);

    /// <summary>Lets a UI element take the pointer before the world. Registering twice changes nothing.</summary>
    public void RegisterUiTarget(IPointerTarget target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (IndexOfUi(target) < 0)
        {
            uiTargets.Add(new UiEntry(target, ++nextUiOrder));
        }
    }

    /// <summary>Removes a UI element; it gets no further calls, not even the release of a press it holds.</summary>
    public void Unregister(IPointerTarget target)
    {
        int index = IndexOfUi(target);
        if (index < 0)
        {
            return;
        }

        uiTargets.RemoveAt(index);
        if (ReferenceEquals(pressed.Ui, target))
        {
            pressed = default;
        }

        if (ReferenceEquals(hovered.Ui, target))
        {
            hovered = default;
        }
    }

    internal void Dispatch()
    {
        TakeFrameKeys();

        Vector2 position = ViewPosition;
        if (!hasLastFramePosition)
        {
            lastFramePosition = position;
            hasLastFramePosition = true;
        }

        Camera? camera = runtime.Renderer.MainCamera;
        WorldPosition = ToWorld(camera, position);

        UpdateHover(Enabled ? Pick(camera, position) : default, position);
        DispatchScroll(camera, position);

        // a hook may report more changes while these are delivered; they wait for the next frame
        (frameChanges, pendingChanges) = (pendingChanges, frameChanges);
        bool pressedThisFrame = false;
        foreach (ButtonChange change in frameChanges)
        {
            if (!change.Down)
            {
                if (pressActive)
                {
                    EndPress(change.Position);
                }
            }
            else if (Enabled)
            {
                // a hook of an earlier change may have switched routing off or moved things: checked press by press
                if (pressActive)
                {
                    EndPress(change.Position);
                }

                pressActive = true;
                pressed = Pick(runtime.Renderer.MainCamera, change.Position);
                Send(pressed, PointerCall.Down, MakeEvent(runtime.Renderer.MainCamera, change.Position));
                pressedThisFrame = true;
            }
        }

        frameChanges.Clear();
        if (pressActive && !IsDown)
        {
            EndPress(position);
        }
        else if (pressActive && Enabled && !pressedThisFrame)
        {
            Send(pressed, PointerCall.Drag, MakeEvent(camera, position));
        }

        lastFramePosition = position;
    }

    private void DispatchScroll(Camera? camera, Vector2 position)
    {
        ScrollDelta = pendingScroll;
        pendingScroll = Vector2.Zero;
        if (ScrollDelta == Vector2.Zero || !Enabled || hovered.Ui is null)
        {
            return;
        }

        Send(hovered, PointerCall.Scroll, MakeEvent(camera, position) with { ScrollDelta = ScrollDelta });
    }

    private static Vector3 ToWorld(Camera? camera, Vector2 view) => camera?.ViewToWorldPoint(view) ?? Vector3.Zero;

    private PointerEvent MakeEvent(Camera? camera, Vector2 view) => new(view, ToWorld(camera, view), view - lastFramePosition);

    private void TakeFrameKeys()
    {
        (frameKeys, pendingKeys) = (pendingKeys, frameKeys);
        pendingKeys.Clear();
        Text = pendingText.Length > 0 ? pendingText.ToString() : "";
        pendingText.Clear();
        BackPressed = pendingBack;
        pendingBack = false;
    }

    private void EndPress(Vector2 view)
    {
        Target target = pressed;
        pressActive = false;
        pressed = default;
        Send(target, PointerCall.Up, MakeEvent(runtime.Renderer.MainCamera, view));
    }

    private void UpdateHover(Target under, Vector2 view)
    {
        if (hovered.Same(under))
        {
            return;
        }

        Target old = hovered;
        hovered = under;
        PointerEvent e = MakeEvent(runtime.Renderer.MainCamera, view);
        Send(old, PointerCall.Exit, e);
        Send(under, PointerCall.Enter, e);
    }

    private Target Pick(Camera? camera, Vector2 view)
    {
        IPointerTarget? ui = TopUiTarget(view);
        if (ui is not null)
        {
            return new Target(ui, null);
        }

        if (camera is null)
        {
            return default;
        }

        Vector3 world = camera.ViewToWorldPoint(view);
        Collider2D? collider = runtime.Physics.PickForPointer(new Vector2(world.X, world.Y));
        return collider is null ? default : new Target(null, collider.GameObject);
    }

    private IPointerTarget? TopUiTarget(Vector2 view)
    {
        UiEntry best = default;
        for (int i = 0; i < uiTargets.Count; i++)
        {
            UiEntry entry = uiTargets[i];
            if (!entry.Target.HitTest(view))
            {
                continue;
            }

            long key = entry.Target.PointerSortKey;
            if (best.Target is null || key > best.Key || (key == best.Key && entry.Order > best.Order))
            {
                best = entry with { Key = key };
            }
        }

        return best.Target;
    }

    private int IndexOfUi(IPointerTarget target)
    {
        for (int i = 0; i < uiTargets.Count; i++)
        {
            if (ReferenceEquals(uiTargets[i].Target, target))
            {
                return i;
            }
        }

        return -1;
    }

    private void Send(Target target, PointerCall call, PointerEvent e)
    {
        if (target.Ui is not null)
        {
            if (IndexOfUi(target.Ui) >= 0)
            {
                Guard(target.Ui, call, e, static (t, c, ev) => CallUi((IPointerTarget)t, c, ev));
            }

            return;
        }

        GameObject? receiver = target.World;
        if (receiver is null || !receiver.IsAlive || !receiver.ActiveInHierarchy)
        {
            return;
        }

        IReadOnlyList<Component> components = receiver.Components;
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            Component c = components[i];
            if (c.IsAlive && c.IsEnabledInScene)
            {
                Guard(c, call, e, static (t, cl, ev) => CallComponent((Component)t, cl, ev));
            }

            // a hook that destroyed the object ends delivery to its other components
            if (!receiver.IsAlive)
            {
                return;
            }
        }
    }

    private void Guard(object receiver, PointerCall call, PointerEvent e, Action<object, PointerCall, PointerEvent> invoke)
    {
        if (!runtime.CatchExceptions)
        {
            invoke(receiver, call, e);
            return;
        }

        try
        {
            invoke(receiver, call, e);
        }
        catch (Exception ex)
        {
            runtime.ReportException(receiver.ToString() ?? "pointer target", ex);
        }
    }

    private static void CallComponent(Component c, PointerCall call, PointerEvent e)
    {
        switch (call)
        {
            case PointerCall.Down:
                c.OnPointerDown(e);
                break;
            case PointerCall.Drag:
                c.OnPointerDrag(e);
                break;
            case PointerCall.Up:
                c.OnPointerUp(e);
                break;
            case PointerCall.Enter:
                c.OnPointerEnter(e);
                break;
            case PointerCall.Exit:
                c.OnPointerExit(e);
                break;
        }
    }

    private static void CallUi(IPointerTarget t, PointerCall call, PointerEvent e)
    {
        switch (call)
        {
            case PointerCall.Down:
                t.OnPointerDown(e);
                break;
            case PointerCall.Drag:
                t.OnPointerDrag(e);
                break;
            case PointerCall.Up:
                t.OnPointerUp(e);
                break;
            case PointerCall.Enter:
                t.OnPointerEnter(e);
                break;
            case PointerCall.Exit:
                t.OnPointerExit(e);
                break;
            case PointerCall.Scroll:
                t.OnPointerScroll(e);
                break;
        }
    }

    private enum PointerCall
    {
        Down,
        Drag,
        Up,
        Enter,
        Exit,
        Scroll,
    }

    private readonly record struct ButtonChange(Vector2 Position, bool Down);

    private readonly record struct UiEntry(IPointerTarget Target, long Order, long Key = 0);

    /// <summary>What the pointer is on: a UI target, a world object, or nothing.</summary>
    private readonly record struct Target(IPointerTarget? Ui, GameObject? World)
    {
        public bool Same(Target other) => ReferenceEquals(Ui, other.Ui) && ReferenceEquals(World, other.World);
    }
}
