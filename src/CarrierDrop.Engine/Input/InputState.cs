using System.Numerics;
using System.Text;

namespace CarrierDrop.Engine;

/// <summary>
/// Pointer, touch and keyboard state for the current frame. The backend (or a test) reports raw events as they
/// happen; at the start of each frame they are turned into touch phases: a finger that went down is Began for one
/// frame, then Moved or Stationary, then Ended (or Cancelled) for one frame. A press and release within one frame
/// still give a Began frame and an Ended frame.
/// </summary>
public sealed class InputState
{
    private readonly List<RawEvent> _queue = new();
    private readonly List<Finger> _fingers = new();
    private readonly Stack<Finger> _spareFingers = new();
    private readonly List<Touch> _touches = new();
    private readonly HashSet<Key> _down = new();
    private readonly HashSet<Key> _pressed = new();
    private readonly HashSet<Key> _released = new();
    private readonly List<(Key Key, bool Down)> _keyQueue = new();
    private readonly StringBuilder _typedQueue = new();
    private string _typedThisFrame = "";

    private enum RawKind
    {
        Down,
        Move,
        Up,
        Cancel,
    }

    /// <summary>Width of the screen (the window's drawing area) in pixels.</summary>
    public int ScreenWidth { get; private set; } = 1080;

    /// <summary>Height of the screen in pixels.</summary>
    public int ScreenHeight { get; private set; } = 1920;

    /// <summary>Dots per inch of the screen; 0 when unknown.</summary>
    public float Dpi { get; private set; } = 96f;

    /// <summary>The touches of this frame, the mouse as finger 0.</summary>
    public IReadOnlyList<Touch> Touches => _touches;

    public int TouchCount => _touches.Count;

    public Touch GetTouch(int index) => _touches[index];

    /// <summary>Where the pointer is (the mouse also when no button is held).</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>True while the primary pointer is held.</summary>
    public bool PointerHeld => FindFinger(0) is { } f && f.Phase is not (TouchPhase.Ended or TouchPhase.Cancelled);

    /// <summary>True in the frame the primary pointer went down.</summary>
    public bool PointerPressedThisFrame => FindFinger(0) is { Phase: TouchPhase.Began };

    /// <summary>True in the frame the primary pointer was lifted (not cancelled).</summary>
    public bool PointerReleasedThisFrame => FindFinger(0) is { Phase: TouchPhase.Ended };

    /// <summary>Characters typed this frame.</summary>
    public string TypedText => _typedThisFrame;

    /// <summary>Reads the system clipboard's text for a paste; null where the backend has no clipboard (headless).</summary>
    public Func<string?>? ReadClipboard { get; set; }

    /// <summary>Scroll wheel movement this frame.</summary>
    public float Scroll { get; private set; }

    private float _scrollQueue;

    /// <summary>True when the latest press was a key's rather than a touch's or the mouse's; prompts word their text by it.</summary>
    public bool LastInputWasKey { get; private set; }

    public bool IsKeyDown(Key key) => _down.Contains(key);

    /// <summary>True in the frame the key went down.</summary>
    public bool WasKeyPressed(Key key) => _pressed.Contains(key);

    /// <summary>True in the frame the key went up.</summary>
    public bool WasKeyReleased(Key key) => _released.Contains(key);

    // ---- feeding ---------------------------------------------------------------------------------------

    /// <summary>Sets the screen size in pixels and its density (0 when unknown).</summary>
    public void SetScreen(int width, int height, float dpi)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
        Dpi = dpi < 0 || float.IsNaN(dpi) ? 0 : dpi;
    }

    /// <summary>A finger (or the mouse button, finger 0) went down.</summary>
    public void Press(Vector2 position, int fingerId = 0) => _queue.Add(new RawEvent(RawKind.Down, fingerId, position));

    /// <summary>A finger moved (or the mouse, held or not).</summary>
    public void Move(Vector2 position, int fingerId = 0) => _queue.Add(new RawEvent(RawKind.Move, fingerId, position));

    /// <summary>A finger was lifted.</summary>
    public void Release(Vector2 position, int fingerId = 0) => _queue.Add(new RawEvent(RawKind.Up, fingerId, position));

    /// <summary>A finger's touch was taken away (focus lost, for example).</summary>
    public void Cancel(int fingerId = 0) => _queue.Add(new RawEvent(RawKind.Cancel, fingerId, default));

    /// <summary>Cancels every held finger.</summary>
    public void CancelAll()
    {
        foreach (var f in _fingers)
        {
            if (f.Phase is not (TouchPhase.Ended or TouchPhase.Cancelled))
            {
                Cancel(f.Id);
            }
        }
    }

    /// <summary>A key changed.</summary>
    public void SetKey(Key key, bool down) => _keyQueue.Add((key, down));

    /// <summary>Lets go of every held key (the window lost the focus): each is released in the next frame.</summary>
    public void ReleaseKeys()
    {
        foreach (var key in _down)
        {
            _keyQueue.Add((key, false));
        }
    }

    /// <summary>Characters were typed.</summary>
    public void Type(string text) => _typedQueue.Append(text);

    /// <summary>The scroll wheel moved.</summary>
    public void AddScroll(float amount) => _scrollQueue += amount;

    /// <summary>Forgets every finger, key and queued event.</summary>
    public void Reset()
    {
        _queue.Clear();
        _fingers.Clear();
        _touches.Clear();
        _down.Clear();
        _pressed.Clear();
        _released.Clear();
        _keyQueue.Clear();
        _typedQueue.Clear();
        _typedThisFrame = "";
        LastInputWasKey = false;
    }

    /// <summary>Turns the queued events into this frame's state.</summary>
    internal void BeginFrame()
    {
        for (var i = _fingers.Count - 1; i >= 0; i--)
        {
            if (_fingers[i].Phase is TouchPhase.Ended or TouchPhase.Cancelled)
            {
                _spareFingers.Push(_fingers[i]);
                _fingers.RemoveAt(i);
            }
        }

        foreach (var f in _fingers)
        {
            f.Phase = TouchPhase.Stationary;
            f.Previous = f.Position;
        }

        var consumed = 0;
        for (; consumed < _queue.Count; consumed++)
        {
            var e = _queue[consumed];
            if (!Apply(e))
            {
                break;
            }
        }

        _queue.RemoveRange(0, consumed);

        _touches.Clear();
        foreach (var f in _fingers)
        {
            _touches.Add(new Touch(f.Id, f.Position, f.Position - f.Previous, f.Phase));
            LastInputWasKey &= f.Phase != TouchPhase.Began;
        }

        _pressed.Clear();
        _released.Clear();
        foreach (var (key, down) in _keyQueue)
        {
            if (down)
            {
                if (_down.Add(key))
                {
                    _pressed.Add(key);
                    LastInputWasKey = true;
                }
            }
            else if (_down.Remove(key))
            {
                _released.Add(key);
            }
        }

        _keyQueue.Clear();
        _typedThisFrame = _typedQueue.Length == 0 ? "" : _typedQueue.ToString();
        _typedQueue.Clear();
        Scroll = _scrollQueue;
        _scrollQueue = 0;
    }

    // Applies one raw event; false when it has to wait for the next frame (one phase change per finger a frame).
    private bool Apply(RawEvent e)
    {
        var f = FindFinger(e.Finger);
        switch (e.Kind)
        {
            case RawKind.Down:
                if (f is not null)
                {
                    if (f.ChangedThisFrame)
                    {
                        return false;
                    }

                    // Down while already down: treat as a move.
                    f.Position = e.Position;
                    if (f.Phase == TouchPhase.Stationary)
                    {
                        f.Phase = TouchPhase.Moved;
                    }

                    break;
                }

                // Fingers are reused: a touch going down makes no garbage.
                f = _spareFingers.Count > 0 ? _spareFingers.Pop() : new Finger();
                f.Id = e.Finger;
                f.Position = e.Position;
                f.Previous = e.Position;
                f.Phase = TouchPhase.Began;
                _fingers.Add(f);
                break;
            case RawKind.Move:
                if (f is not null)
                {
                    if (f.Phase is TouchPhase.Ended or TouchPhase.Cancelled)
                    {
                        return false;
                    }

                    f.Position = e.Position;
                    if (f.Phase == TouchPhase.Stationary && f.Position != f.Previous)
                    {
                        f.Phase = TouchPhase.Moved;
                    }
                }

                break;
            case RawKind.Up:
            case RawKind.Cancel:
                if (f is null)
                {
                    break;
                }

                if (f.Phase == TouchPhase.Began || f.Phase is TouchPhase.Ended or TouchPhase.Cancelled)
                {
                    return false;
                }

                if (e.Kind == RawKind.Up)
                {
                    f.Position = e.Position;
                }

                f.Phase = e.Kind == RawKind.Up ? TouchPhase.Ended : TouchPhase.Cancelled;
                break;
        }

        if (e.Finger == 0 && e.Kind != RawKind.Cancel)
        {
            PointerPosition = e.Position;
        }

        return true;
    }

    private Finger? FindFinger(int id)
    {
        foreach (var f in _fingers)
        {
            if (f.Id == id)
            {
                return f;
            }
        }

        return null;
    }

    private readonly record struct RawEvent(RawKind Kind, int Finger, Vector2 Position);

    private sealed class Finger
    {
        public int Id;
        public Vector2 Position;
        public Vector2 Previous;
        public TouchPhase Phase;

        public bool ChangedThisFrame => Phase is TouchPhase.Began or TouchPhase.Ended or TouchPhase.Cancelled;
    }
}
