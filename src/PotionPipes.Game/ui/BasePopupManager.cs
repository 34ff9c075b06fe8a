using PotionPipes.Engine.Input;
using PotionPipes.Engine.Logging;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.UI;
using PotionPipes.Game.State;

namespace PotionPipes.Game.UI;

/// <summary>
/// The popup stack. On its first frame (or on the first show, if that comes sooner) it makes one live popup from
/// each template of <see cref="popupPrefabs"/>, hidden, under its own transform; then it keeps the popups on screen
/// in a list, bottom first, giving each the sorting order of the manager's canvas + 1, + 2, ... from the bottom.
/// Showing a popup first pauses, dismisses or leaves the current top (<see cref="ShowAction"/>); dismissing one
/// resumes the new top. Popups are never made or destroyed after start-up.
/// <para>Keys: Esc goes to the top popup (<see cref="BasePopup.OnBackKey"/>) when it is interactable, or raises
/// <see cref="BackWithoutPopup"/> when the stack is empty; Enter clicks the top popup's main button. While a text
/// field is being edited both keys are the field's (they end the edit), and while an <see cref="IModalScreen"/> is up
/// (an ad over the popups) they are its own.</para>
/// </summary>
public abstract class BasePopupManager : Singleton<PopupManager>
{
    /// <summary>The log line for a popup class that has no template.</summary>
    public const string MissingPopupMessage = "Cannot find that popup!";

    /// <summary>The popup templates, each of a different concrete popup class; read once, at start-up.</summary>
    public List<GameObject> popupPrefabs = [];

    [NotCopied]
    protected Canvas? canvas;

    [NotCopied]
    protected Dictionary<Type, BasePopup> popupDict = [];

    [NotCopied]
    protected LinkedList<BasePopup> popups = new();

    [NotCopied]
    protected bool initialized;

    // a text field being edited as the last frame ended takes this frame's Esc and Enter: they end the edit, not the popup
    [NotCopied]
    private bool editingText;

    /// <summary>What happens to the top popup when another one is shown.</summary>
    public enum ShowAction
    {
        /// <summary>It stays shown and interactive, beneath the new one.</summary>
        DoNothing = 0,

        /// <summary>It is taken off the stack and dismissed.</summary>
        DismissCurrent = 1,

        /// <summary>It stays on the stack but is hidden until the popups above it close.</summary>
        PauseCurrent = 2,
    }

    /// <summary>Esc (or the back button) was pressed with no popup open; the home screen can use it.</summary>
    public event Action? BackWithoutPopup;

    /// <summary>The popups on the stack, bottom first.</summary>
    public IReadOnlyCollection<BasePopup> Stack => popups;

    /// <summary>The sorting order popups are stacked above (the manager's canvas order; 0 without a canvas).</summary>
    public int BaseOrder => canvas?.SortingOrder ?? GetComponent<Canvas>()?.SortingOrder ?? 0;

    public bool IsInitialized => initialized;

    /// <summary>Makes every popup once; does nothing after the first run.</summary>
    public void Initialize()
    {
        if (initialized)
        {
            return;
        }

        initialized = true;
        canvas = GetComponent<Canvas>();
        popupDict = [];
        popups = new LinkedList<BasePopup>();
        foreach (GameObject template in popupPrefabs)
        {
            if (template is null)
            {
                continue;
            }

            Type? type = template.GetComponent<BasePopup>()?.GetType();
            if (type is null)
            {
                Log.Error($"Popup template \"{template.Name}\" has no popup component; it is left out.");
                continue;
            }

            if (popupDict.ContainsKey(type))
            {
                Log.Error($"A second popup template of class {type.Name} (\"{template.Name}\") is left out.");
                continue;
            }

            GameObject live = Runtime.Instantiate(template, Transform);
            live.SetActive(false);
            BasePopup popup = live.GetComponent<BasePopup>()!;
            popup.Initialize(this);
            popup.SetOrder(BaseOrder + 1);
            popupDict[type] = popup;
        }
    }

    /// <summary>Shows the popup of class <typeparamref name="T"/>; logs <see cref="MissingPopupMessage"/> and does nothing when there is none.</summary>
    public void Show<T>(object? data = null, ShowAction showAction = ShowAction.DismissCurrent)
        where T : BasePopup
    {
        if (Find(typeof(T)) is { } popup)
        {
            Show(popup, data, showAction);
        }
    }

    /// <summary>Dismisses the popup of class <typeparamref name="T"/>; logs <see cref="MissingPopupMessage"/> and does nothing when there is none.</summary>
    public void Dismiss<T>()
        where T : BasePopup
    {
        if (Find(typeof(T)) is { } popup)
        {
            Dismiss(popup);
        }
    }

    /// <summary>The live popup of class <typeparamref name="T"/>, or null when it has no template.</summary>
    public T? Get<T>()
        where T : BasePopup
    {
        Initialize();
        return popupDict.TryGetValue(typeof(T), out BasePopup? popup) ? (T)popup : null;
    }

    /// <summary>
    /// Puts <paramref name="basePopup"/> on top and shows it with <paramref name="data"/>, first pausing or
    /// dismissing the current top as <paramref name="showAction"/> says. Showing the popup already on top does nothing.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="showAction"/> is not a <see cref="ShowAction"/>; nothing has changed.</exception>
    public void Show(BasePopup basePopup, object? data = null, ShowAction showAction = ShowAction.DismissCurrent)
    {
        ArgumentNullException.ThrowIfNull(basePopup);
        Initialize();
        BasePopup? top = GetTopPopup();
        if (ReferenceEquals(top, basePopup))
        {
            return;
        }

        if (top is not null)
        {
            switch (showAction)
            {
                case ShowAction.DoNothing:
                    break;
                case ShowAction.PauseCurrent:
                    top.Pause(true);
                    break;
                case ShowAction.DismissCurrent:
                    RemoveLast();
                    top.Dismiss(true);
                    break;
                default:
                    throw new ArgumentOutOfRangeException(nameof(showAction), showAction, "Not a show action.");
            }
        }

        AddLast(basePopup);
        basePopup.Show(true, data);
    }

    /// <summary>Takes <paramref name="basePopup"/> off the stack (if it is there), plays its dismissal and resumes the new top.</summary>
    public void Dismiss(BasePopup basePopup)
    {
        ArgumentNullException.ThrowIfNull(basePopup);
        Remove(basePopup);
        basePopup.Dismiss(true);
        GetTopPopup()?.Resume(true);
    }

    /// <summary>Dismisses the top popup, if any.</summary>
    public void DismissCurrent()
    {
        if (GetTopPopup() is { } top)
        {
            Dismiss(top);
        }
    }

    /// <summary>The popup on top of the stack, or null when none is open.</summary>
    public BasePopup? GetTopPopup() => popups.Last?.Value;

    /// <summary>Puts the popup on top, moving it there if it is already on the stack, and reorders.</summary>
    public void AddLast(BasePopup basePopup)
    {
        popups.Remove(basePopup);
        popups.AddLast(basePopup);
        Reorder();
    }

    /// <summary>Takes the popup off the stack if it is there, and reorders.</summary>
    public void Remove(BasePopup basePopup)
    {
        popups.Remove(basePopup);
        Reorder();
    }

    /// <summary>Takes the top popup off the stack, if any, and reorders.</summary>
    public void RemoveLast()
    {
        if (popups.Count > 0)
        {
            popups.RemoveLast();
        }

        Reorder();
    }

    /// <summary>Gives the popups on the stack the base order + 1, + 2, ... from the bottom; others keep theirs.</summary>
    public void Reorder()
    {
        int order = BaseOrder;
        foreach (BasePopup popup in popups)
        {
            popup.SetOrder(++order);
        }
    }

    /// <summary>
    /// Shows the popup whose concrete class is named <paramref name="popupClassName"/>: for entry points whose popup
    /// class may not be part of the game yet. Logs <see cref="MissingPopupMessage"/> when there is none.
    /// </summary>
    protected void ShowNamed(string popupClassName, object? data = null, ShowAction showAction = ShowAction.DismissCurrent)
    {
        if (FindNamed(popupClassName) is { } popup)
        {
            Show(popup, data, showAction);
        }
    }

    protected override void OnStart() => Initialize();

    protected override void OnUpdate()
    {
        PointerInput input = Runtime.Input;
        bool back = input.BackPressed || input.WasPressed(Key.Escape);
        bool enter = input.WasPressed(Key.Enter);
        if ((!back && !enter) || editingText)
        {
            return;
        }

        // an ad over the popups takes the keys: Enter must not press a button hidden behind it
        if (Runtime.Services.Find<IModalScreen>() is { IsUp: true } modal)
        {
            if (back)
            {
                modal.OnBackKey();
            }

            return;
        }

        BasePopup? top = GetTopPopup();
        if (top is null)
        {
            if (back)
            {
                BackWithoutPopup?.Invoke();
            }

            return;
        }

        // a popup still animating in or out takes no keys, as it takes no presses
        if (!top.IsInteractable)
        {
            return;
        }

        if (back)
        {
            top.OnBackKey();
        }
        else
        {
            top.MainButton?.Click();
        }
    }

    protected override void OnLateUpdate() => editingText = Runtime.Services.Get<UiSystem>().IsEditingText;

    private BasePopup? Find(Type type)
    {
        Initialize();
        if (popupDict.TryGetValue(type, out BasePopup? popup))
        {
            return popup;
        }

        Log.Warn(MissingPopupMessage);
        return null;
    }

    protected BasePopup? FindNamed(string popupClassName)
    {
        Initialize();
        foreach ((Type type, BasePopup popup) in popupDict)
        {
            if (type.Name == popupClassName)
            {
                return popup;
            }
        }

        Log.Warn(MissingPopupMessage);
        return null;
    }
}
