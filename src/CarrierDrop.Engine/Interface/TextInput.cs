using System.Globalization;
using System.Text;

namespace CarrierDrop.Engine;

/// <summary>
/// A one-line text field. A tap focuses it; while focused it takes the typed characters at the caret, Backspace
/// and Delete remove a character either side of it, Left, Right, Home and End move it, Ctrl+V pastes the
/// clipboard (where the window offers one), and Enter (or Escape) ends the edit. A tap anywhere else ends the
/// edit too. The caret steps over whole characters as a reader sees them (grapheme clusters), never into one.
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
    private Key _repeatKey;
    private int _caret;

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

    /// <summary>Where typing goes: a UTF-16 index into <see cref="Text"/>, always at a character boundary.</summary>
    public int CaretPosition
    {
        get => _caret;
        set
        {
            _caret = Math.Clamp(value, 0, _text.Length);
            _caretStart = Now();
            UpdateCaret();
        }
    }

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
        _caret = _text.Length;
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
        var caret = Math.Clamp(_caret, 0, text.Length);
        var typed = input.TypedText;
        if (typed.Length > 0)
        {
            (text, caret) = Insert(text, caret, typed);
        }

        var control = input.IsKeyDown(Key.LeftControl) || input.IsKeyDown(Key.RightControl);
        if (control && input.WasKeyPressed(Key.V) && input.ReadClipboard?.Invoke() is { Length: > 0 } pasted)
        {
            (text, caret) = Insert(text, caret, pasted);
        }

        // Backspace, Delete, Left and Right repeat while held.
        for (var i = 0; i < RepeatingKeys.Length; i++)
        {
            var key = RepeatingKeys[i];
            var act = false;
            if (input.WasKeyPressed(key))
            {
                act = true;
                _repeatKey = key;
                _repeatAt = now + RepeatDelay;
            }
            else if (key == _repeatKey && input.IsKeyDown(key) && now >= _repeatAt)
            {
                act = true;
                _repeatAt = now + RepeatInterval;
            }

            if (act)
            {
                (text, caret) = Edit(key, text, caret);
            }
        }

        if (input.WasKeyPressed(Key.Home))
        {
            caret = 0;
        }

        if (input.WasKeyPressed(Key.End))
        {
            caret = text.Length;
        }

        if (!ReferenceEquals(text, _text) || caret != _caret)
        {
            _caretStart = now;
            _caret = caret;
            SetText(text, true);
        }

        if (input.WasKeyPressed(Key.Enter) || input.WasKeyPressed(Key.Escape))
        {
            Unfocus();
            return;
        }

        UpdateCaret();
    }

    private static readonly Key[] RepeatingKeys = { Key.Backspace, Key.Delete, Key.Left, Key.Right };

    private static (string Text, int Caret) Edit(Key key, string text, int caret)
    {
        switch (key)
        {
            case Key.Backspace when caret > 0:
                var before = PreviousBoundary(text, caret);
                return (text.Remove(before, caret - before), before);
            case Key.Delete when caret < text.Length:
                return (text.Remove(caret, NextBoundary(text, caret) - caret), caret);
            case Key.Left:
                return (text, PreviousBoundary(text, caret));
            case Key.Right:
                return (text, NextBoundary(text, caret));
            default:
                return (text, caret);
        }
    }

    private static int NextBoundary(string text, int at) =>
        at >= text.Length ? text.Length : at + StringInfo.GetNextTextElementLength(text, at);

    private static int PreviousBoundary(string text, int at)
    {
        var boundary = 0;
        while (boundary < at)
        {
            var next = NextBoundary(text, boundary);
            if (next >= at)
            {
                break;
            }

            boundary = next;
        }

        return boundary;
    }

    private (string Text, int Caret) Insert(string text, int caret, string typed)
    {
        StringBuilder? sb = null;
        var length = text.Length;
        var added = 0;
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

            sb ??= new StringBuilder();
            sb.Append(typed, i, need);
            length += need;
            added += need;
            i += need - 1;
        }

        return sb is null ? (text, caret) : (text.Insert(caret, sb.ToString()), caret + added);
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
        _caret = notify ? Math.Clamp(_caret, 0, value.Length) : value.Length;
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
            _textComponent!.CaretIndex = CaretVisible ? Math.Clamp(_caret, 0, _text.Length) : -1;
        }
    }

    private static double Now() => EngineHost.CurrentOrNull?.Time.UnscaledTimeAsDouble ?? 0;
}
