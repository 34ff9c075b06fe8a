using PotionPipes.Engine.Scenes;

namespace PotionPipes.Engine.UI;

/// <summary>
/// A button that is on or off: a click flips it (in a <see cref="ToggleGroup"/> that does not allow switching off,
/// a click on the one that is on leaves it on). <see cref="Checkmark"/> is enabled exactly while it is on.
/// </summary>
public class Toggle : Button
{
    private bool isOn;
    private ToggleGroup? group;
    private Graphic? checkmark;

    /// <summary>The graphic shown while the toggle is on.</summary>
    public Graphic? Checkmark
    {
        get => checkmark;
        set
        {
            checkmark = value;
            ShowCheckmark();
        }
    }

    /// <summary>The group of which at most one toggle is on, or null.</summary>
    public ToggleGroup? Group
    {
        get => group;
        set
        {
            if (ReferenceEquals(group, value))
            {
                return;
            }

            group?.Unregister(this);
            group = value;
            group?.Register(this);
            if (isOn)
            {
                group?.TurnOthersOff(this);
            }
        }
    }

    /// <summary>On or off; setting it raises <see cref="OnValueChanged"/> when it changes.</summary>
    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Raised with the new state when <see cref="IsOn"/> changes.</summary>
    public event Action<bool>? OnValueChanged;

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    protected override void OnClicked()
    {
        if (!(isOn && group is not null && !group.AllowSwitchOff))
        {
            IsOn = !isOn;
        }

        RaiseClick();
    }

    protected internal override void OnAwake()
    {
        group?.Register(this);
        ShowCheckmark();
    }

    protected internal override void OnDestroy() => group?.Unregister(this);

    private void Set(bool value, bool notify)
    {
        if (isOn == value)
        {
            ShowCheckmark();
            return;
        }

        isOn = value;
        if (value)
        {
            group?.TurnOthersOff(this);
        }

        ShowCheckmark();
        if (notify)
        {
            OnValueChanged?.Invoke(value);
        }
    }

    private void ShowCheckmark()
    {
        if (Checkmark is not null)
        {
            Checkmark.Enabled = isOn;
        }
    }
}
