using System.Numerics;
using PotionPipes.Engine.Input;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Engine.UI;

/// <summary>
/// A pressable UI element. It needs a graphic that catches the pointer on its object or below it (by default the
/// graphic on its own object is also the one it tints). <see cref="OnClick"/> is raised when a press that began on
/// the button is released while the pointer is over it (it may slide off and come back); a press released
/// elsewhere, or taken over by a scroll view's drag, does not click. A button that is not interactable, or sits below
/// a canvas group that is not, ignores presses (and still blocks the pointer from what lies beneath).
/// Subclasses override the pointer hooks (calling the base to keep this behaviour) or <see cref="OnClicked"/>.
/// </summary>
public class Button : Component
{
    private Graphic? targetGraphic;

    [NotCopied]
    private bool pressed;

    [NotCopied]
    private bool inside;

    [NotCopied]
    private bool scaled;

    [NotCopied]
    private Vector3 restScale = Vector3.One;

    /// <summary>The graphic tinted by <see cref="Transition"/>; the graphic on the button's own object when left unset.</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic ?? GetComponent<Graphic>();
        set => targetGraphic = value;
    }

    /// <summary>Whether the button reacts at all.</summary>
    public bool Interactable { get; set; } = true;

    public ButtonTransition Transition { get; set; } = ButtonTransition.ColorTint;

    public Color NormalColor { get; set; } = Color.White;

    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>With <see cref="ButtonTransition.Scale"/>: the share of its resting scale a pressed button shrinks to.</summary>
    public float PressedScale { get; set; } = 0.92f;

    /// <summary>Held down by the pointer now.</summary>
    public bool IsPressed => pressed;

    /// <summary>The pointer is over the button (or over what it was pressed with).</summary>
    public bool IsPointerInside => inside;

    /// <summary>Interactable itself and under no canvas group that forbids it.</summary>
    public bool IsInteractableInHierarchy => Interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(Transform);

    /// <summary>Raised on a click (the pointer's or <see cref="Click"/>'s).</summary>
    public event Action? OnClick;

    /// <summary>Clicks the button from code (the Enter key on a popup's main button): does what a pointer click does, if the button is interactable.</summary>
    public void Click()
    {
        if (IsInteractableInHierarchy)
        {
            OnClicked();
        }
    }

    /// <summary>What a click does; the base raises <see cref="OnClick"/>.</summary>
    protected virtual void OnClicked() => RaiseClick();

    /// <summary>Raises <see cref="OnClick"/>.</summary>
    protected void RaiseClick() => OnClick?.Invoke();

    protected internal override void OnPointerDown(PointerEvent pointer)
    {
        if (!IsInteractableInHierarchy)
        {
            return;
        }

        pressed = true;
        inside = true;
    }

    protected internal override void OnPointerUp(PointerEvent pointer)
    {
        bool wasPressed = pressed;
        pressed = false;
        if (wasPressed && inside && IsInteractableInHierarchy)
        {
            OnClicked();
        }
    }

    protected internal override void OnPointerEnter(PointerEvent pointer) => inside = true;

    protected internal override void OnPointerExit(PointerEvent pointer) => inside = false;

    protected internal override void OnDisable()
    {
        pressed = false;
        inside = false;
        Rest();
        Graphic? target = TargetGraphic;
        if (target is not null && Transition != ButtonTransition.None)
        {
            target.TintColor = NormalColor;
        }
    }

    /// <summary>Shows the state: the tint of the target graphic, and the pressed scale.</summary>
    protected internal override void OnLateUpdate()
    {
        if (Transition == ButtonTransition.None)
        {
            Rest();
            return;
        }

        bool enabled = IsInteractableInHierarchy;
        bool down = pressed && inside && enabled;
        Graphic? graphic = TargetGraphic;
        if (graphic is not null)
        {
            graphic.TintColor = !enabled ? DisabledColor
                : down && Transition == ButtonTransition.ColorTint ? PressedColor
                : NormalColor;
        }

        if (Transition == ButtonTransition.Scale && down)
        {
            if (!scaled)
            {
                restScale = Transform.LocalScale;
                Transform.LocalScale = new Vector3(restScale.X * PressedScale, restScale.Y * PressedScale, restScale.Z);
                scaled = true;
            }
        }
        else
        {
            Rest();
        }
    }

    private void Rest()
    {
        if (scaled)
        {
            scaled = false;
            Transform.LocalScale = restScale;
        }
    }
}
