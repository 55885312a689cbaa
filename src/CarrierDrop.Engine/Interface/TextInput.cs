using System.Text;

namespace CarrierDrop.Engine;

/// <summary>
/// A one-line text field. A tap focuses it; while focused it takes the typed characters, Backspace deletes and
/// Enter (or Escape) ends the edit. A tap anywhere else ends the edit too.
/// </summary>
public sealed class TextInput : Selectable, IPointerClickHandler
{
    /// <summary>Seconds of one caret blink phase (shown, then hidden).</summary>
    public const float CaretBlinkSeconds = 0.5f;

    private const double RepeatDelay = 0.5;
    private const double RepeatInterval = 0.05;

    private string _text = "";
    private int _characterLimit;
    private TextLabel? _textComponent;
    private Graphic? _placeholder;
    private double _caretStart;
    private double _repeatAt;

    /// <summary>Called with the text after every change: each character typed or deleted (not by <see cref="SetTextWithoutNotify"/>).</summary>
    public InterfaceEvent<string> ValueChanged { get; } = new();

    /// <summary>Called with the text when the edit ends (Enter, Escape, a tap elsewhere, or <see cref="Unfocus"/>).</summary>
    public InterfaceEvent<string> EndEdit { get; } = new();

    public string Text
    {
        get => _text;
        set => SetText(value, true);
    }

    /// <summary>The most characters the text may hold; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => _characterLimit;
        set
        {
            _characterLimit = Math.Max(0, value);
            SetText(_text, true);
        }
    }

    /// <summary>The label that shows the text (and the caret).</summary>
    public TextLabel? TextComponent
    {
        get => _textComponent;
        set
        {
            _textComponent = value;
            UpdateLabels();
        }
    }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder
    {
        get => _placeholder;
        set
        {
            _placeholder = value;
            UpdateLabels();
        }
    }

    /// <summary>True while typing goes into this field.</summary>
    public bool IsFocused { get; private set; }

    /// <summary>Whether the blinking caret is in its shown phase (for drawing).</summary>
    public bool CaretVisible => IsFocused && ((Now() - _caretStart) % (2 * CaretBlinkSeconds)) < CaretBlinkSeconds;

    /// <summary>Sets the text without calling the listeners.</summary>
    public void SetTextWithoutNotify(string value) => SetText(value, false);

    public void OnPointerClick(PointerEvent e) => Focus();

    /// <summary>Starts editing (when interactable).</summary>
    public void Focus()
    {
        if (IsFocused || !IsInteractable())
        {
            return;
        }

        IsFocused = true;
        _caretStart = Now();
        EngineHost.Current.Interface.SetFocus(this);
        UpdateLabels();
    }

    /// <summary>Ends editing and calls the end-of-edit listeners.</summary>
    public void Unfocus()
    {
        if (!IsFocused)
        {
            return;
        }

        IsFocused = false;
        EngineHost.CurrentOrNull?.Interface.ClearFocus(this);
        UpdateLabels();
        EndEdit.Invoke(_text);
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        Unfocus();
    }

    internal void ProcessKeyboard(InputState input)
    {
        var now = Now();
        var text = _text;
        var typed = input.TypedText;
        if (typed.Length > 0)
        {
            text = Append(text, typed);
        }

        if (input.WasKeyPressed(Key.Backspace))
        {
            text = DeleteLast(text);
            _repeatAt = now + RepeatDelay;
        }
        else if (input.IsKeyDown(Key.Backspace) && now >= _repeatAt)
        {
            text = DeleteLast(text);
            _repeatAt = now + RepeatInterval;
        }

        if (!ReferenceEquals(text, _text))
        {
            _caretStart = now;
            SetText(text, true);
        }

        if (input.WasKeyPressed(Key.Enter) || input.WasKeyPressed(Key.Escape))
        {
            Unfocus();
            return;
        }

        UpdateCaret();
    }

    private string Append(string text, string typed)
    {
        StringBuilder? sb = null;
        var length = text.Length;
        for (var i = 0; i < typed.Length; i++)
        {
            var c = typed[i];
            if (char.IsControl(c))
            {
                continue;
            }

            var need = char.IsHighSurrogate(c) && i + 1 < typed.Length && char.IsLowSurrogate(typed[i + 1]) ? 2 : 1;
            if (_characterLimit > 0 && length + need > _characterLimit)
            {
                break;
            }

            sb ??= new StringBuilder(text);
            sb.Append(typed, i, need);
            length += need;
            i += need - 1;
        }

        return sb is null ? text : sb.ToString();
    }

    private static string DeleteLast(string text)
    {
        if (text.Length == 0)
        {
            return text;
        }

        var cut = text.Length >= 2 && char.IsLowSurrogate(text[^1]) && char.IsHighSurrogate(text[^2]) ? 2 : 1;
        return text[..^cut];
    }

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        if (_characterLimit > 0 && value.Length > _characterLimit)
        {
            var cut = _characterLimit;
            if (char.IsHighSurrogate(value[cut - 1]))
            {
                cut--;
            }

            value = value[..cut];
        }

        if (string.Equals(value, _text, StringComparison.Ordinal))
        {
            return;
        }

        _text = value;
        UpdateLabels();
        if (notify)
        {
            ValueChanged.Invoke(value);
        }
    }

    private void UpdateLabels()
    {
        if (_textComponent.IsAlive())
        {
            _textComponent!.Text = _text;
        }

        if (_placeholder.IsAlive())
        {
            _placeholder!.Enabled = _text.Length == 0;
        }

        UpdateCaret();
    }

    private void UpdateCaret()
    {
        if (_textComponent.IsAlive())
        {
            _textComponent!.CaretIndex = CaretVisible ? _text.Length : -1;
        }
    }

    private static double Now() => EngineHost.CurrentOrNull?.Time.UnscaledTimeAsDouble ?? 0;
}
