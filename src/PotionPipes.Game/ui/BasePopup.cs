using System.Numerics;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.Tweening;
using PotionPipes.Engine.UI;

namespace PotionPipes.Game.UI;

/// <summary>
/// A dialog on the popup stack: a component on an object with its own <see cref="Canvas"/> and
/// <see cref="CanvasGroup"/>, made once by its <see cref="BasePopupManager"/> and then shown, paused, resumed and
/// dismissed again and again, never destroyed.
/// <para>
/// Hooks, in the order a transition runs them: creation runs <see cref="AfterInstantiate"/> once; show runs
/// <see cref="BeforeShow"/> at once and <see cref="AfterShown"/> when its animation ends; pause
/// <see cref="BeforePause"/> / <see cref="AfterPaused"/> (the object stays active, invisible); resume
/// <see cref="BeforeResume"/> / <see cref="AfterResumed"/>; dismiss <see cref="BeforeDismiss"/>, then, when the hide
/// ends, the object is deactivated and <see cref="AfterDismissed"/> runs. Starting a transition first completes the
/// one still animating, with its after-hook.
/// </para>
/// <para>
/// Click handlers are not copied from a template to its instance, so a popup wires its buttons in
/// <see cref="AfterInstantiate"/>. Keys: Esc calls <see cref="OnBackKey"/> on the top popup (by default
/// <see cref="Close"/>), Enter clicks its <see cref="mainButton"/>.
/// </para>
/// </summary>
public abstract class BasePopup : Component
{
    /// <summary>Show and hide length in seconds (the alpha fades out over half of it).</summary>
    public const float DefaultDuration = 0.2f;

    /// <summary>The child that holds the visible content and is scaled in and out; the popup's own transform when unset.</summary>
    protected Transform? container;

    protected float duration = DefaultDuration;

    /// <summary>Ease of the show scaling; hiding uses the tween library's default ease.</summary>
    protected Ease ease = Ease.OutBack;

    /// <summary>The button Enter clicks while this popup is on top; none by default.</summary>
    protected Button? mainButton;

    [NotCopied]
    protected Canvas? canvas;

    [NotCopied]
    protected CanvasGroup? canvasGroup;

    [NotCopied]
    protected BasePopupManager? controller;

    /// <summary>The popup's canvas sorting order, as last set by its manager.</summary>
    public int SortingOrder => canvas?.SortingOrder ?? 0;

    /// <summary>Shown and not animating: the canvas group lets the pointer in.</summary>
    public bool IsInteractable => canvasGroup is { Interactable: true };

    /// <summary>The canvas group's alpha (0 when hidden or paused, 1 when shown).</summary>
    public float Alpha => canvasGroup?.Alpha ?? 0f;

    /// <summary>The container's local scale (zero when hidden or paused, one when shown).</summary>
    public Vector3 ContainerScale => Container.LocalScale;

    /// <summary>The button Enter clicks, if the popup names one.</summary>
    public Button? MainButton => mainButton;

    /// <summary>The manager that made this popup; null before <see cref="Initialize"/>.</summary>
    public BasePopupManager? Controller => controller;

    private Transform Container => container ?? Transform;

    /// <summary>
    /// Called once by the manager right after making the popup: takes the canvas and canvas group (adding them if
    /// the template lacks them), starts invisible (alpha 0, container scale 0) and runs <see cref="AfterInstantiate"/>.
    /// </summary>
    public void Initialize(BasePopupManager c)
    {
        ArgumentNullException.ThrowIfNull(c);
        canvas = GetComponent<Canvas>() ?? GameObject.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvasGroup = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        controller = c;
        canvasGroup.Alpha = 0f;
        canvasGroup.Interactable = false;
        Container.LocalScale = Vector3.Zero;
        AfterInstantiate();
    }

    /// <summary>Names the child that is scaled in and out (for template builders).</summary>
    internal void UseContainer(Transform content) => container = content;

    /// <summary>Names the button Enter clicks (for template builders).</summary>
    internal void UseMainButton(Button? button) => mainButton = button;

    /// <summary>Sets the popup's canvas sorting order.</summary>
    public void SetOrder(int order)
    {
        if (canvas is not null)
        {
            canvas.SortingOrder = order;
        }
    }

    /// <summary>Takes the popup off the stack through its manager, which resumes the popup below.</summary>
    public virtual void Close()
    {
        if (controller is null)
        {
            return;
        }

        controller.Dismiss(this);
    }

    /// <summary><see cref="BeforeShow"/>, then the show animation (always animated), then <see cref="AfterShown"/>.</summary>
    public virtual void Show(bool animated, object? data = null)
    {
        BeforeShow();
        ShowAnim(true, data, AfterShown);
    }

    /// <summary><see cref="BeforeResume"/>, then the show animation (always animated), then <see cref="AfterResumed"/>.</summary>
    public void Resume(bool animated, object? data = null)
    {
        BeforeResume();
        ShowAnim(true, data, AfterResumed);
    }

    /// <summary><see cref="BeforePause"/>, then the hide animation, then <see cref="AfterPaused"/>; the object stays active.</summary>
    public void Pause(bool animated)
    {
        BeforePause();
        HideAnim(animated, AfterPaused);
    }

    /// <summary><see cref="BeforeDismiss"/>, then the hide animation, then the object is deactivated and <see cref="AfterDismissed"/> runs.</summary>
    public void Dismiss(bool animated)
    {
        BeforeDismiss();
        HideAnim(animated, () =>
        {
            GameObject.SetActive(false);
            AfterDismissed();
        });
    }

    /// <summary>
    /// Completes any unfinished transition (with its completion step), activates the object and fades and scales it
    /// in from where it is, on unscaled time; at the end it is fully shown and interactable, then <paramref name="onCompleted"/> runs.
    /// </summary>
    public void ShowAnim(bool animated, object? data = null, Action? onCompleted = null)
    {
        CompleteTransition();
        CanvasGroup group = Group;
        group.Interactable = false;
        GameObject.SetActive(true);
        if (!animated)
        {
            FinishShow(onCompleted);
            return;
        }

        Transform target = Container;
        TweenManager tweens = Runtime.Tweens;
        tweens.To(() => group.Alpha, a => group.Alpha = a, 1f, duration).SetUpdate(true).SetTarget(this);
        tweens.To(() => target.LocalScale, s => target.LocalScale = s, Vector3.One, duration)
            .SetEase(ease).SetUpdate(true).SetTarget(this).OnComplete(() => FinishShow(onCompleted));
    }

    /// <summary>
    /// Completes any unfinished transition, makes the popup non-interactable and fades and shrinks it away on
    /// unscaled time (the object stays active); at the end it is invisible, then <paramref name="onCompleted"/> runs.
    /// </summary>
    public void HideAnim(bool animated, Action? onCompleted)
    {
        CompleteTransition();
        CanvasGroup group = Group;
        group.Interactable = false;
        if (!animated)
        {
            FinishHide(onCompleted);
            return;
        }

        Transform target = Container;
        TweenManager tweens = Runtime.Tweens;
        tweens.To(() => group.Alpha, a => group.Alpha = a, 0f, duration / 2f).SetUpdate(true).SetTarget(this);
        tweens.To(() => target.LocalScale, s => target.LocalScale = s, Vector3.Zero, duration)
            .SetUpdate(true).SetTarget(this).OnComplete(() => FinishHide(onCompleted));
    }

    /// <summary>What Esc does while this popup is on top and interactable; the base closes it.</summary>
    protected internal virtual void OnBackKey() => Close();

    /// <summary>Runs <paramref name="action"/> when <paramref name="button"/> is clicked; nothing when there is no button.</summary>
    protected static void Wire(Button? button, Action action)
    {
        if (button is not null)
        {
            button.OnClick += action;
        }
    }

    protected virtual void AfterInstantiate()
    {
    }

    protected virtual void BeforeShow()
    {
    }

    protected virtual void AfterShown()
    {
    }

    protected virtual void BeforeDismiss()
    {
    }

    protected virtual void AfterDismissed()
    {
    }

    protected virtual void BeforePause()
    {
    }

    protected virtual void AfterPaused()
    {
    }

    protected virtual void BeforeResume()
    {
    }

    protected virtual void AfterResumed()
    {
    }

    private CanvasGroup Group => canvasGroup ??= GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();

    private void CompleteTransition()
    {
        if (GameObject.Runtime is { } runtime)
        {
            runtime.Tweens.Kill(this, complete: true);
        }
    }

    private void FinishShow(Action? onCompleted)
    {
        Group.Alpha = 1f;
        Container.LocalScale = Vector3.One;
        Group.Interactable = true;
        onCompleted?.Invoke();
    }

    private void FinishHide(Action? onCompleted)
    {
        Group.Alpha = 0f;
        Container.LocalScale = Vector3.Zero;
        onCompleted?.Invoke();
    }
}
