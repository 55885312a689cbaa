using System.Numerics;

namespace CarrierDrop.Engine;

/// <summary>
/// A choice among text options. Tapping it opens a list over everything else (a canvas of its own); tapping an
/// entry chooses it and closes the list, tapping anywhere else just closes it.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    private readonly List<string> _options = new();
    private int _value;
    private SceneObject? _list;
    private TextLabel? _caption;

    /// <summary>Called with the chosen index whenever it changes (not by <see cref="SetValueWithoutNotify"/>).</summary>
    public InterfaceEvent<int> ValueChanged { get; } = new();

    /// <summary>The options' texts, in list order.</summary>
    public IReadOnlyList<string> Options => _options;

    /// <summary>The index of the chosen option (0 when there are none).</summary>
    public int Value
    {
        get => _value;
        set => Set(value, true);
    }

    /// <summary>The label that shows the chosen option's text.</summary>
    public TextLabel? CaptionLabel
    {
        get => _caption;
        set
        {
            _caption = value;
            RefreshShownValue();
        }
    }

    /// <summary>Height of one entry of the open list, in interface units.</summary>
    public float ItemHeight { get; set; } = 90f;

    public float ItemFontSize { get; set; } = 40f;

    public Color ListColor { get; set; } = Color.White;

    public Color ItemColor { get; set; } = Color.White;

    public Color SelectedItemColor { get; set; } = new(0.85f, 0.92f, 1f, 1f);

    public Color ItemTextColor { get; set; } = Color.Black;

    /// <summary>The picture behind the open list (sliced when it has a border); null for a plain colour.</summary>
    public Picture? ListPicture { get; set; }

    /// <summary>Sort order of the open list's canvas: above every ordinary canvas.</summary>
    public int ListSortOrder { get; set; } = 30000;

    /// <summary>True while the list is open.</summary>
    public bool IsExpanded => _list.IsAlive() && _list!.ActiveSelf;

    /// <summary>The open list's root object (its own canvas), or null when closed.</summary>
    public SceneObject? ListObject => IsExpanded ? _list : null;

    public void AddOption(string text)
    {
        _options.Add(text ?? "");
        RefreshShownValue();
    }

    public void AddOptions(IEnumerable<string> texts)
    {
        foreach (var t in texts)
        {
            _options.Add(t ?? "");
        }

        RefreshShownValue();
    }

    /// <summary>Removes every option; the value goes back to 0 without notifying.</summary>
    public void ClearOptions()
    {
        _options.Clear();
        _value = 0;
        Hide();
        RefreshShownValue();
    }

    /// <summary>Chooses an option without calling the listeners.</summary>
    public void SetValueWithoutNotify(int value) => Set(value, false);

    /// <summary>Shows the chosen option's text on the caption label.</summary>
    public void RefreshShownValue()
    {
        if (_caption is not null && _caption.IsAlive())
        {
            _caption.Text = _value >= 0 && _value < _options.Count ? _options[_value] : "";
        }
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (!IsInteractable())
        {
            return;
        }

        if (IsExpanded)
        {
            Hide();
        }
        else
        {
            Show();
        }
    }

    /// <summary>Opens the list under the control (or above it when there is no room below).</summary>
    public void Show()
    {
        if (IsExpanded || _options.Count == 0 || RectTransform is not { } own)
        {
            return;
        }

        var canvas = own.Canvas;
        if (canvas is null)
        {
            Log.Warning($"Dropdown '{Name}' cannot open its list: it is not under a canvas.");
            return;
        }

        var root = SceneObject.CreateUi("Dropdown List", null);
        root.MoveToSceneRoot(SceneObject.Scene);
        RectTransform list;
        using (BuildScope.Begin())
        {
            var listCanvas = root.AddComponent<Canvas>();
            listCanvas.SortOrder = ListSortOrder;
            if (canvas.Scaler is { } scaler)
            {
                var copy = root.AddComponent<CanvasScaler>();
                copy.Mode = scaler.Mode;
                copy.ReferenceResolution = scaler.ReferenceResolution;
                copy.MatchWidthOrHeight = scaler.MatchWidthOrHeight;
                copy.ConstantScaleFactor = scaler.ConstantScaleFactor;
            }

            // A see-through cover: a tap outside the list closes it.
            var blocker = SceneObject.CreateUi("Blocker", root.Transform);
            blocker.RectTransform!.StretchToParent();
            blocker.AddComponent<Image>().Color = Color.Clear;
            var blockerButton = blocker.AddComponent<Button>();
            blockerButton.UseColorTint = false;
            blockerButton.Clicked.AddListener(Hide);

            var listObject = SceneObject.CreateUi("List", root.Transform);
            list = listObject.RectTransform!;
            var background = listObject.AddComponent<Image>();
            background.Color = ListColor;
            background.Picture = ListPicture;
            if (ListPicture is { } picture && picture.Border != Vector4.Zero)
            {
                background.Type = ImageType.Sliced;
            }

            for (var i = 0; i < _options.Count; i++)
            {
                var item = SceneObject.CreateUi("Item " + i, list);
                var rect = item.RectTransform!;
                rect.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
                rect.Pivot = new Vector2(0.5f, 1f);
                rect.SetPlacement(new Vector2(0, -i * ItemHeight), new Vector2(0, ItemHeight));
                item.AddComponent<Image>().Color = i == _value ? SelectedItemColor : ItemColor;
                var index = i;
                item.AddComponent<Button>().Clicked.AddListener(() => Choose(index));

                var text = SceneObject.CreateUi("Label", item.Transform);
                var textRect = text.RectTransform!;
                textRect.StretchToParent();
                textRect.OffsetMin = new Vector2(24f, 0);
                textRect.OffsetMax = new Vector2(-24f, 0);
                var label = text.AddComponent<TextLabel>();
                label.Text = _options[i];
                label.FontSize = ItemFontSize;
                label.Color = ItemTextColor;
                label.Alignment = Alignment.MiddleLeft;
                label.Wrap = false;
                label.RaycastTarget = false;
            }
        }

        _list = root;
        PlaceList(own, root.RectTransform!, list);
    }

    /// <summary>Closes the list.</summary>
    public void Hide()
    {
        if (!_list.IsAlive())
        {
            _list = null;
            return;
        }

        _list!.SetActive(false);
        SceneObject.Destroy(_list);
        _list = null;
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        Hide();
    }

    protected override void OnDestroyed() => Hide();

    private void Choose(int index)
    {
        Hide();
        Value = index;
    }

    private void PlaceList(RectTransform own, RectTransform root, RectTransform list)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        own.GetWorldCorners(corners);
        InterfaceGeometry.TryScreenPointToLocalPoint(root, new Vector2(corners[0].X, corners[0].Y), out var bottomLeft);
        InterfaceGeometry.TryScreenPointToLocalPoint(root, new Vector2(corners[2].X, corners[2].Y), out var topRight);
        var area = root.Rect;
        var height = _options.Count * ItemHeight;
        var width = MathF.Max(1f, topRight.X - bottomLeft.X);
        list.SetAnchors(Vector2.Zero, Vector2.Zero);
        var below = bottomLeft.Y - height >= area.Y;
        if (below)
        {
            list.Pivot = new Vector2(0, 1);
            list.SetPlacement(bottomLeft - area.Min, new Vector2(width, height));
        }
        else
        {
            list.Pivot = new Vector2(0, 0);
            list.SetPlacement(new Vector2(bottomLeft.X, topRight.Y) - area.Min, new Vector2(width, height));
        }
    }

    private void Set(int value, bool notify)
    {
        value = _options.Count == 0 ? 0 : Math.Clamp(value, 0, _options.Count - 1);
        if (_value == value)
        {
            return;
        }

        _value = value;
        RefreshShownValue();
        if (notify)
        {
            ValueChanged.Invoke(value);
        }
    }
}
