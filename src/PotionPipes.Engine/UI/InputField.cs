using System.Numerics;
using System.Text;
using PotionPipes.Engine.Geometry;
using PotionPipes.Engine.Input;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Engine.UI;

/// <summary>
/// A one-line text field. A click focuses it and selects all its text, so typing replaces it (<see cref="Select"/>
/// sets a selection from code); a click in a focused field puts the caret there. While focused it takes the frame's
/// typed text and keys: Left, Right, Home and End move the caret (and drop the selection), or with shift held
/// (<see cref="Input.PointerInput.ShiftHeld"/>) move it while the other end of the selection stays put, so the
/// selection grows or shrinks; Backspace and Delete remove the selection or a character, Enter or
/// Escape end the edit, as does a press anywhere else or disabling the field. Typed characters are refused when they
/// are control characters, when <see cref="CharacterFilter"/> says no, or past <see cref="CharacterLimit"/>; setting
/// <see cref="Text"/> from code is held to the same rules. It shows its text in <see cref="TextLabel"/> (one line,
/// no tags: the field turns the label's wrapping and rich text off), <see cref="Placeholder"/> while empty, and draws
/// the selection and a blinking caret itself, under the text. The label is shifted to keep the caret in sight
/// (give the field a <see cref="RectMask"/> to hide what is shifted out).
/// </summary>
public sealed class InputField : Graphic
{
    private string text = string.Empty;
    private int characterLimit;
    private Label? textLabel;
    private Graphic? placeholder;

    [NotCopied]
    private readonly StringBuilder edit = new();

    [NotCopied]
    private int caret;

    [NotCopied]
    private int selectionAnchor;

    [NotCopied]
    private double blinkStart;

    [NotCopied]
    private bool focused;

    public InputField()
    {
        Color = Color.Clear;
    }

    /// <summary>The label that shows the text; the field turns its wrapping and rich text off.</summary>
    public Label? TextLabel
    {
        get => textLabel;
        set
        {
            textLabel = value;
            Show();
        }
    }

    /// <summary>Shown (enabled) while the text is empty.</summary>
    public Graphic? Placeholder
    {
        get => placeholder;
        set
        {
            placeholder = value;
            Show();
        }
    }

    /// <summary>The most characters (UTF-16 units) the text may hold; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => characterLimit;
        set
        {
            characterLimit = Math.Max(0, value);
            SetTextCore(text, notify: false);
        }
    }

    /// <summary>
    /// Says whether a character may go in; null takes every printable one. Not copied with a template (no delegate
    /// is): set it on each copy.
    /// </summary>
    public Func<Rune, bool>? CharacterFilter { get; set; }

    public bool Interactable { get; set; } = true;

    public Color CaretColor { get; set; } = new(0.15f, 0.15f, 0.2f);

    public Color SelectionColor { get; set; } = new(0.66f, 0.8f, 1f, 0.75f);

    /// <summary>Width of the caret in UI units.</summary>
    public float CaretWidth { get; set; } = 4f;

    /// <summary>Caret blinks per second; 0 keeps it lit.</summary>
    public float CaretBlinkRate { get; set; } = 0.85f;

    /// <summary>The text; setting it drops refused characters and cuts it to the limit, and raises <see cref="OnValueChanged"/> when it changes.</summary>
    public string Text
    {
        get => text;
        set => SetTextCore(value ?? string.Empty, notify: true);
    }

    public bool IsFocused => focused;

    /// <summary>Where the caret stands, 0..length.</summary>
    public int CaretPosition
    {
        get => caret;
        set
        {
            caret = Math.Clamp(value, 0, text.Length);
            selectionAnchor = caret;
            Blink();
        }
    }

    /// <summary>The start of the selection (equal to its end when nothing is selected).</summary>
    public int SelectionStart => Math.Min(caret, selectionAnchor);

    /// <summary>How many characters are selected.</summary>
    public int SelectionLength => Math.Abs(caret - selectionAnchor);

    /// <summary>Raised with the new text after it changed.</summary>
    public event Action<string>? OnValueChanged;

    /// <summary>Raised with the text when an edit ends.</summary>
    public event Action<string>? OnEndEdit;

    /// <summary>Sets the text (held to the filter and limit) without raising <see cref="OnValueChanged"/>.</summary>
    public void SetTextWithoutNotify(string value) => SetTextCore(value ?? string.Empty, notify: false);

    /// <summary>Gives the field the keyboard and selects all its text.</summary>
    public void Focus()
    {
        if (!IsActiveAndEnabled || UiSystem is null)
        {
            return;
        }

        if (!focused)
        {
            focused = true;
            UiSystem.RequestFocus(this);
        }

        SelectAll();
    }

    /// <summary>Ends the edit (raising <see cref="OnEndEdit"/>) if the field has the keyboard.</summary>
    public void EndEdit()
    {
        if (!focused)
        {
            return;
        }

        focused = false;
        selectionAnchor = caret;
        UiSystem?.ReleaseFocus(this);
        OnEndEdit?.Invoke(text);
    }

    public void SelectAll()
    {
        selectionAnchor = 0;
        caret = text.Length;
        Blink();
    }

    /// <summary>Selects <paramref name="length"/> characters from <paramref name="start"/> (clamped to the text), the caret at the end.</summary>
    public void Select(int start, int length)
    {
        start = Math.Clamp(start, 0, text.Length);
        selectionAnchor = start;
        caret = Math.Clamp(start + Math.Max(0, length), 0, text.Length);
        Blink();
    }

    protected internal override void OnAwake() => Show();

    protected override void OnGraphicDisabled() => EndEdit();

    protected internal override void OnPointerDown(PointerEvent pointer)
    {
        if (!Interactable || !CanvasGroup.AllowsInteraction(Transform))
        {
            return;
        }

        if (!focused)
        {
            Focus();
            return;
        }

        // a click in a field being edited puts the caret there
        if (TextLabel is not null && UiSystem is not null && UiSystem.ViewToLocal(TextLabel.Transform, pointer.ViewPosition, out Vector2 local))
        {
            CaretPosition = Math.Clamp(TextLabel.GetIndexAt(local), 0, text.Length);
        }
    }

    protected internal override void OnUpdate()
    {
        if (!focused)
        {
            return;
        }

        PointerInput input = Runtime.Input;
        if (input.Text.Length > 0)
        {
            Insert(input.Text);
        }

        IReadOnlyList<Key> keys = input.Keys;
        for (int i = 0; i < keys.Count && focused; i++)
        {
            HandleKey(keys[i], input.ShiftHeld);
        }

        KeepCaretInSight();
    }

    protected internal override void Populate(DrawList list, in UiDrawContext context)
    {
        if (context.Apply(DrawColor).A > 0f)
        {
            context.AddRectangle(list, context.Rect, context.Apply(DrawColor));
        }

        Label? label = TextLabel;
        if (!focused || label is null || UiSystem is null || !label.IsActiveAndEnabled)
        {
            return;
        }

        var labelContext = new UiDrawContext(UiSystem.LocalToView(label.Transform), context.Alpha, context.ScaleFactor, label.RectTransform.Rect);
        if (SelectionLength > 0)
        {
            Rect from = label.GetCaretRect(SelectionStart);
            Rect to = label.GetCaretRect(SelectionStart + SelectionLength);
            labelContext.AddRectangle(list, new Rect(from.X, from.Y, to.X - from.X, from.Height), context.Apply(SelectionColor));
            return;
        }

        if (CaretVisible())
        {
            Rect at = label.GetCaretRect(caret);
            labelContext.AddRectangle(list, new Rect(at.X - (CaretWidth / 2f), at.Y, CaretWidth, at.Height), context.Apply(CaretColor));
        }
    }

    private bool CaretVisible()
    {
        if (!(CaretBlinkRate > 0f))
        {
            return true;
        }

        double elapsed = Runtime.Time.UnscaledTime - blinkStart;
        double period = 1.0 / CaretBlinkRate;
        return elapsed % period < period / 2.0;
    }

    private void Blink() => blinkStart = GameObject.Runtime?.Time.UnscaledTime ?? 0.0;

    /// <summary>Moves the caret and keeps the selection's other end where it is.</summary>
    private void ExtendSelection(int index)
    {
        caret = Math.Clamp(index, 0, text.Length);
        Blink();
    }

    private void HandleKey(Key key, bool shift)
    {
        switch (key)
        {
            case Key.Left when shift:
                ExtendSelection(PreviousBoundary(caret));
                break;
            case Key.Right when shift:
                ExtendSelection(NextBoundary(caret));
                break;
            case Key.Home when shift:
                ExtendSelection(0);
                break;
            case Key.End when shift:
                ExtendSelection(text.Length);
                break;
            case Key.Left:
                CaretPosition = SelectionLength > 0 ? SelectionStart : PreviousBoundary(caret);
                break;
            case Key.Right:
                CaretPosition = SelectionLength > 0 ? SelectionStart + SelectionLength : NextBoundary(caret);
                break;
            case Key.Home:
                CaretPosition = 0;
                break;
            case Key.End:
                CaretPosition = text.Length;
                break;
            case Key.Backspace:
                if (SelectionLength > 0)
                {
                    Replace(SelectionStart, SelectionLength, ReadOnlySpan<char>.Empty);
                }
                else if (caret > 0)
                {
                    int from = PreviousBoundary(caret);
                    Replace(from, caret - from, ReadOnlySpan<char>.Empty);
                }

                break;
            case Key.Delete:
                if (SelectionLength > 0)
                {
                    Replace(SelectionStart, SelectionLength, ReadOnlySpan<char>.Empty);
                }
                else if (caret < text.Length)
                {
                    Replace(caret, NextBoundary(caret) - caret, ReadOnlySpan<char>.Empty);
                }

                break;
            case Key.Enter:
            case Key.Escape:
                EndEdit();
                break;
        }
    }

    private int PreviousBoundary(int index)
    {
        if (index <= 0)
        {
            return 0;
        }

        index--;
        return index > 0 && char.IsLowSurrogate(text[index]) && char.IsHighSurrogate(text[index - 1]) ? index - 1 : index;
    }

    private int NextBoundary(int index)
    {
        if (index >= text.Length)
        {
            return text.Length;
        }

        return index + 1 < text.Length && char.IsHighSurrogate(text[index]) && char.IsLowSurrogate(text[index + 1]) ? index + 2 : index + 1;
    }

    /// <summary>Inserts what passes the rules at the caret, over the selection.</summary>
    private void Insert(string typed)
    {
        int start = SelectionStart;
        int removed = SelectionLength;
        int room = characterLimit > 0 ? characterLimit - (text.Length - removed) : int.MaxValue;
        edit.Clear();
        Span<char> units = stackalloc char[2];
        foreach (Rune rune in typed.EnumerateRunes())
        {
            if (!Accepts(rune))
            {
                continue;
            }

            if (rune.Utf16SequenceLength > room)
            {
                break;
            }

            room -= rune.Utf16SequenceLength;
            int n = rune.EncodeToUtf16(units);
            edit.Append(units[..n]);
        }

        if (edit.Length == 0 && removed == 0)
        {
            return;
        }

        Span<char> inserted = edit.Length <= 256 ? stackalloc char[edit.Length] : new char[edit.Length];
        edit.CopyTo(0, inserted, edit.Length);
        Replace(start, removed, inserted);
    }

    private bool Accepts(Rune rune)
    {
        if (Rune.IsControl(rune) || rune.Value is '\n' or '\r' or '\t')
        {
            return false;
        }

        return CharacterFilter?.Invoke(rune) ?? true;
    }

    private void Replace(int start, int length, ReadOnlySpan<char> with)
    {
        string next = string.Concat(text.AsSpan(0, start), with, text.AsSpan(start + length));
        caret = start + with.Length;
        selectionAnchor = caret;
        Blink();
        if (next != text)
        {
            text = next;
            Show();
            OnValueChanged?.Invoke(text);
        }
    }

    private void SetTextCore(string value, bool notify)
    {
        edit.Clear();
        int room = characterLimit > 0 ? characterLimit : int.MaxValue;
        Span<char> units = stackalloc char[2];
        foreach (Rune rune in value.EnumerateRunes())
        {
            if (!Accepts(rune))
            {
                continue;
            }

            if (rune.Utf16SequenceLength > room)
            {
                break;
            }

            room -= rune.Utf16SequenceLength;
            edit.Append(units[..rune.EncodeToUtf16(units)]);
        }

        string next = edit.Length == value.Length ? value : edit.ToString();
        caret = Math.Clamp(caret, 0, next.Length);
        selectionAnchor = Math.Clamp(selectionAnchor, 0, next.Length);
        if (next == text)
        {
            return;
        }

        text = next;
        Show();
        if (notify)
        {
            OnValueChanged?.Invoke(text);
        }
    }

    private void Show()
    {
        if (textLabel is not null)
        {
            textLabel.Wrap = false;
            textLabel.RichText = false;
            textLabel.Text = text;
        }

        if (placeholder is not null)
        {
            placeholder.Enabled = text.Length == 0;
        }
    }

    private void KeepCaretInSight()
    {
        Label? label = TextLabel;
        if (label is null || label.GameObject.RectTransform is not RectTransform rect)
        {
            return;
        }

        Rect area = rect.Rect;
        Rect at = label.GetCaretRect(caret);
        float x = at.X;
        if (x > area.XMax)
        {
            label.ScrollOffset += x - area.XMax;
        }
        else if (x < area.X)
        {
            label.ScrollOffset = MathF.Max(0f, label.ScrollOffset - (area.X - x));
        }
        else if (label.ScrollOffset > 0f && label.PreferredWidth - label.ScrollOffset < area.Width)
        {
            // text got shorter: slide back so no room is wasted on the right
            label.ScrollOffset = MathF.Max(0f, label.PreferredWidth - area.Width);
        }
    }
}
