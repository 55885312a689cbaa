using CarrierDrop.Content;
using UI;

namespace Game;

/// <summary>
/// Keyboard and gamepad focus between the buttons of the screen on top: Tab (Shift+Tab back) and the arrows move a
/// gold ring between the buttons a tap could reach, Enter presses the focused one. While the board takes input the
/// arrows and Enter belong to the carrier, so the ring hides and leaves every key alone; a pointer press hides it too.
/// </summary>
public sealed class FocusRing : Component
{
    // How far the ring stands out around its button, in canvas units.
    private const float Outset = 14f;

    private readonly List<Button> _buttons = new();
    private Button? _focused;
    private Image? _ring;

    /// <summary>The button the ring is on while it shows, else null.</summary>
    public static Button? Focused { get; private set; }

    /// <summary>True while the ring shows: Enter then presses the focused button and not the screen's main one.</summary>
    public static bool Showing => Focused is not null;

    protected override void OnFrame()
    {
        var input = EngineHost.Current.Input;
        if (EngineHost.Current.Interface.FocusedInput is not null || GameManager.Instance is { canTakeInput: true } || input.PointerPressedThisFrame)
        {
            Hide();
            return;
        }

        if (_focused is not null && !KeyButton.IsReachable(_focused))
        {
            // The screen under the ring closed or was covered: find the new top screen's first button.
            _focused = null;
            if (Showing)
            {
                Move(0);
            }
        }

        var shift = input.IsKeyDown(Key.LeftShift) || input.IsKeyDown(Key.RightShift);
        if (input.WasKeyPressed(Key.Tab))
        {
            Move(shift ? -1 : 1);
        }
        else if (input.WasKeyPressed(Key.Left))
        {
            MoveToward(new Vector2(-1, 0));
        }
        else if (input.WasKeyPressed(Key.Right))
        {
            MoveToward(new Vector2(1, 0));
        }
        else if (input.WasKeyPressed(Key.Up))
        {
            MoveToward(new Vector2(0, 1));
        }
        else if (input.WasKeyPressed(Key.Down))
        {
            MoveToward(new Vector2(0, -1));
        }
        else if (input.WasKeyPressed(Key.Enter) && Showing && _focused is { } pressed)
        {
            pressed.Click();
        }
    }

    protected override void OnDisabled() => Hide();

    // Tab order: reading order, top row first, left to right.
    private void Move(int step)
    {
        if (!Collect())
        {
            Hide();
            return;
        }

        var index = _focused is null ? -1 : _buttons.IndexOf(_focused);
        if (!Showing && _focused is not null && index >= 0)
        {
            Show(_focused);
            return;
        }

        index = index < 0 ? (step < 0 ? _buttons.Count - 1 : FirstIndex()) : ((index + step) % _buttons.Count + _buttons.Count) % _buttons.Count;
        Show(_buttons[index]);
    }

    // The nearest reachable button whose centre lies in the pressed direction, a sideways step costing double.
    private void MoveToward(Vector2 direction)
    {
        if (!Showing || _focused is null)
        {
            Move(0);
            return;
        }

        if (!Collect())
        {
            Hide();
            return;
        }

        var from = Centre(_focused);
        Button? best = null;
        var bestScore = float.MaxValue;
        foreach (var b in _buttons)
        {
            var d = Centre(b) - from;
            var along = Vector2.Dot(d, direction);
            if (b == _focused || along <= 1f)
            {
                continue;
            }

            var across = MathF.Abs((d.X * direction.Y) - (d.Y * direction.X));
            var score = along + (2f * across);
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }

        if (best is not null)
        {
            Show(best);
        }
    }

    // The first focus goes to the screen's main button when it has one.
    private int FirstIndex()
    {
        for (var i = 0; i < _buttons.Count; i++)
        {
            if (_buttons[i].GetComponent<KeyButton>() is { key: Key.Enter })
            {
                return i;
            }
        }

        return 0;
    }

    private bool Collect()
    {
        _buttons.Clear();
        foreach (var b in SceneObject.FindAll<Button>())
        {
            if (KeyButton.IsReachable(b))
            {
                _buttons.Add(b);
            }
        }

        _buttons.Sort(static (a, b) =>
        {
            var ca = Centre(a);
            var cb = Centre(b);
            var rows = MathF.Abs(ca.Y - cb.Y) > 24f ? cb.Y.CompareTo(ca.Y) : 0;
            return rows != 0 ? rows : ca.X.CompareTo(cb.X);
        });
        return _buttons.Count > 0;
    }

    // A button's centre with y pointing up the screen, whichever way the canvas counts.
    private static Vector2 Centre(Button button)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        button.RectTransform!.GetWorldCorners(c);
        var up = c[1].Y >= c[0].Y ? 1f : -1f;
        return new Vector2((c[0].X + c[2].X) / 2f, up * (c[0].Y + c[2].Y) / 2f);
    }

    private void Show(Button button)
    {
        _focused = button;
        Focused = button;
        var ring = Ring();
        var size = button.RectTransform!.Rect.Size;
        var round = size.X > 0 && size.Y > 0 && MathF.Abs((size.X / size.Y) - 1f) < 0.15f;
        UiPictures.ShowShape(ring, UiPictures.Get(round ? PictureNames.FocusRingRound : PictureNames.FocusRing), Palette.RibbonGold.WithAlpha(0.5f));
        ring.Transform.SetParent(button.Transform, false);
        ring.Transform.SetAsLastSibling();
        ring.RectTransform!.StretchToParent(-Outset);
        ring.SceneObject.SetActive(true);
    }

    private void Hide()
    {
        Focused = null;
        if (_ring.IsAlive())
        {
            _ring!.SceneObject.SetActive(false);
        }
    }

    private Image Ring()
    {
        if (_ring.IsAlive())
        {
            return _ring!;
        }

        var o = SceneObject.CreateUi("Focus Ring", Transform);
        o.AddComponent<LayoutElement>().IgnoreLayout = true;
        _ring = o.AddComponent<Image>();
        _ring.RaycastTarget = false;
        UiPictures.ShowShape(_ring, UiPictures.Get(PictureNames.FocusRing), Palette.RibbonGold.WithAlpha(0.5f));
        return _ring;
    }

    [ResetOnNewHost]
    internal static void ResetStatics() => Focused = null;
}
