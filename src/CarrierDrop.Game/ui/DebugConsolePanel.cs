using System.Globalization;

namespace UI;

/// <summary>
/// The debug console's page, an overlay on its own top canvas opened and closed with F1: a button for every
/// action option and, for every number option, its value with minus and plus buttons, a text field and a set
/// button. The options are read from the debug console each time the page opens.
/// </summary>
public sealed class DebugConsolePanel : Component
{
    public const Key ToggleKey = Key.F1;

    public const float RowHeight = 130f;
    public const float RowGap = 24f;
    public const float PageWidth = 960f;

    /// <summary>Room above the rows (title and hint) and below them, in interface units.</summary>
    public const float RowsTop = 220f;

    public const float RowsBottom = 80f;

    /// <summary>The card grows with its rows between these heights.</summary>
    public const float MinPageHeight = 600f;

    public const float MaxPageHeight = 1760f;

    /// <summary>The page (inactive while closed).</summary>
    public RectTransform? page;

    /// <summary>Where the option rows go.</summary>
    public RectTransform? rows;

    public Button? closeButton;

    private readonly List<NumberRow> _numberRows = new();

    public bool IsOpen => page.IsAlive() && page!.SceneObject.ActiveSelf;

    /// <summary>How many option rows the page shows now.</summary>
    internal int RowCount => rows?.ChildCount ?? 0;

    public void Open()
    {
        if (page is null || IsOpen)
        {
            return;
        }

        BuildRows();
        page.SceneObject.SetActive(true);
        SetConsoleOpen(true);
    }

    public void Close()
    {
        if (!IsOpen)
        {
            return;
        }

        page!.SceneObject.SetActive(false);
        SetConsoleOpen(false);
    }

    public void Toggle()
    {
        if (IsOpen)
        {
            Close();
        }
        else
        {
            Open();
        }
    }

    protected override void OnCreated()
    {
        closeButton?.Clicked.AddListener(Close);
        page?.SceneObject.SetActive(false);
    }

    protected override void OnFrame()
    {
        var input = EngineHost.Current.Input;
        if (input.WasKeyPressed(ToggleKey))
        {
            Toggle();
        }
        else if (IsOpen && input.WasKeyPressed(Key.Escape) && EngineHost.Current.Interface.FocusedInput is null)
        {
            Close();
        }
    }

    private static void SetConsoleOpen(bool open)
    {
        if (EngineHost.Current.Services.DebugConsole is DebugConsole console)
        {
            console.IsOpen = open;
        }
    }

    private void BuildRows()
    {
        if (rows is null)
        {
            return;
        }

        for (var i = rows.ChildCount - 1; i >= 0; i--)
        {
            SceneObject.DestroyImmediate(rows.GetChild(i).SceneObject);
        }

        _numberRows.Clear();
        var options = EngineHost.Current.Services.DebugConsole.Options;
        var y = 0f;
        string? category = null;
        for (var i = 0; i < options.Count; i++)
        {
            var option = options[i];
            if (option.Category != category)
            {
                category = option.Category;
                UiKit.Label(rows, "Category " + category, category.ToUpperInvariant(), UiKit.SmallSize, UiKit.InkSoft, UiKit.Top, new Vector2(0f, y - 30f), new Vector2(PageWidth - 120f, 60f), bold: true, Alignment.MiddleLeft);
                y -= 70f;
            }

            var center = new Vector2(0f, y - (RowHeight * 0.5f));
            if (option.Kind == DebugOptionKind.Action)
            {
                var button = UiKit.PillButton(rows, "Option " + option.Name, Spaced(option.Name), ButtonStyle.Info, UiKit.Top, center, new Vector2(PageWidth - 120f, RowHeight - 10f));
                button.Clicked.AddListener(option.Run);
            }
            else
            {
                _numberRows.Add(new NumberRow(rows, option, center));
            }

            y -= RowHeight + RowGap;
        }

        // The card fits its rows, so a short list leaves no empty half page under it.
        if (rows.Parent is RectTransform card)
        {
            var height = Math.Clamp(RowsTop - y - RowGap + RowsBottom, MinPageHeight, MaxPageHeight);
            card.SizeDelta = new Vector2(card.SizeDelta.X, height);
        }
    }

    // "GoToLevel" reads better as "Go To Level".
    private static string Spaced(string name)
    {
        var sb = new System.Text.StringBuilder(name.Length + 4);
        for (var i = 0; i < name.Length; i++)
        {
            if (i > 0 && char.IsUpper(name[i]) && !char.IsUpper(name[i - 1]))
            {
                sb.Append(' ');
            }

            sb.Append(name[i]);
        }

        return sb.ToString();
    }

    /// <summary>One number option: name, minus, the value field, plus and set.</summary>
    private sealed class NumberRow
    {
        private readonly DebugOption _option;
        private readonly TextInput _field;
        private int _pending;

        public NumberRow(RectTransform parent, DebugOption option, Vector2 center)
        {
            _option = option;
            _pending = option.GetValue();
            var row = UiKit.Rect("Option " + option.Name, parent, UiKit.Top, center, new Vector2(PageWidth - 120f, RowHeight));
            UiKit.Label(row, "Name", Spaced(option.Name), UiKit.SmallSize, UiKit.Ink, new Vector2(0f, 0.5f), new Vector2(125f, 0f), new Vector2(250f, RowHeight), bold: true, Alignment.MiddleLeft);

            var minus = UiKit.PillButton(row, "Minus", "-", ButtonStyle.Secondary, new Vector2(0f, 0.5f), new Vector2(315f, 0f), new Vector2(100f, 110f));
            minus.Clicked.AddListener(() => Show(_pending - 1));

            var fieldImage = UiKit.Rect("Value", row, new Vector2(0f, 0.5f), new Vector2(470f, 0f), new Vector2(180f, 110f)).SceneObject.AddComponent<Image>();
            fieldImage.Color = new Color(0.93f, 0.95f, 0.97f, 1f);
            var text = UiKit.Label(fieldImage.Transform, "Text", "", UiKit.BodySize, UiKit.Ink, UiKit.Center, Vector2.Zero, new Vector2(170f, 100f), bold: true);
            _field = fieldImage.SceneObject.AddComponent<TextInput>();
            _field.TextComponent = text;
            _field.CharacterLimit = 9;
            _field.EndEdit.AddListener(OnEdited);

            var plus = UiKit.PillButton(row, "Plus", "+", ButtonStyle.Secondary, new Vector2(0f, 0.5f), new Vector2(625f, 0f), new Vector2(100f, 110f));
            plus.Clicked.AddListener(() => Show(_pending + 1));

            var set = UiKit.PillButton(row, "Set", "Set", ButtonStyle.Primary, new Vector2(1f, 0.5f), new Vector2(-70f, 0f), new Vector2(140f, 110f));
            set.Clicked.AddListener(Apply);
            Show(_pending);
        }

        private void Show(int value)
        {
            _pending = value;
            _field.SetTextWithoutNotify(value.ToString(CultureInfo.InvariantCulture));
        }

        // A typed number waits for the set button (an edit also ends when that button is tapped); anything else is put back.
        private void OnEdited(string text) =>
            Show(int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : _pending);

        private void Apply()
        {
            _option.SetValue(_pending);
            Show(_option.GetValue());
        }
    }
}
