using System.Numerics;

namespace CarrierDrop.Engine;

/// <summary>
/// The root of an interface drawn straight onto the screen. It sizes its own rectangle to the screen divided by
/// the scale factor (from a <see cref="CanvasScaler"/> on the same object, else 1) and places it so that world
/// coordinates below it are screen pixels. Canvases are drawn by <see cref="SortOrder"/>, higher on top; a
/// canvas under another interface object is only a plain part of the outer canvas.
/// </summary>
public sealed class Canvas : Component
{
    private int _sortOrder;
    private int _appliedWidth = -1;
    private int _appliedHeight = -1;
    private float _appliedScale = -1;

    /// <summary>Drawing order among canvases: higher is drawn later, on top, and gets touches first.</summary>
    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder == value)
            {
                return;
            }

            _sortOrder = value;
            EngineHost.CurrentOrNull?.Interface.MarkDrawOrderDirty();
        }
    }

    /// <summary>Screen pixels per interface unit.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The canvas's own rectangle (the screen in interface units).</summary>
    public RectTransform RootRect => RectTransform ?? throw new InvalidOperationException("a canvas needs an interface object");

    /// <summary>True when the canvas is not inside another interface object.</summary>
    public bool IsRootCanvas => Transform.Parent is not Engine.RectTransform;

    internal CanvasScaler? Scaler { get; set; }

    /// <summary>Order of registration, to keep canvases of equal sort order stable.</summary>
    internal long RegistrationOrder { get; set; }

    protected override void OnCreated()
    {
        var rect = RectTransform ?? throw new InvalidOperationException($"Canvas on '{Name}' needs an interface object (SceneObject.CreateUi).");
        rect.CanvasHere ??= this;
        var scaler = GetComponent<CanvasScaler>();
        if (scaler is { IsActiveAndEnabled: true })
        {
            Scaler = scaler;
        }
    }

    protected override void OnEnabled()
    {
        if (RectTransform is null)
        {
            return;
        }

        var ui = EngineHost.Current.Interface;
        ui.RegisterCanvas(this);
        Refresh(ui.Host.Input, true);
    }

    protected override void OnDisabled() => EngineHost.CurrentOrNull?.Interface.UnregisterCanvas(this);

    protected override void OnDestroyed()
    {
        if (RectTransform is { } rect && rect.CanvasHere == this)
        {
            rect.CanvasHere = null;
        }
    }

    /// <summary>Fits the rectangle to the screen when the screen or the scale changed.</summary>
    internal void Refresh(InputState input, bool force)
    {
        if (!IsRootCanvas || RectTransform is not { } rect)
        {
            return;
        }

        var width = input.ScreenWidth;
        var height = input.ScreenHeight;
        var scale = Scaler is { IsActiveAndEnabled: true } s ? s.ComputeScaleFactor(width, height) : 1f;
        if (!(scale > 0) || !float.IsFinite(scale))
        {
            scale = 1f;
        }

        if (!force && width == _appliedWidth && height == _appliedHeight && scale == _appliedScale)
        {
            return;
        }

        _appliedWidth = width;
        _appliedHeight = height;
        _appliedScale = scale;
        ScaleFactor = scale;
        var screen = new Vector2(width, height);
        rect.SetAnchors(Vector2.Zero, Vector2.Zero);
        rect.Pivot = new Vector2(0.5f);
        rect.SetPlacement(screen * 0.5f, screen / scale);
        rect.LocalRotation = Quaternion.Identity;
        rect.LocalScale = new Vector3(scale, scale, 1f);
    }
}

/// <summary>How a canvas scaler picks the scale factor.</summary>
public enum CanvasScaleMode
{
    /// <summary>A fixed number of screen pixels per interface unit.</summary>
    ConstantPixelSize = 0,

    /// <summary>Scaled so that the reference resolution fits the screen, matched to width, height or between.</summary>
    ScaleWithScreenSize = 1,
}

/// <summary>Scales a canvas so that a layout made for the reference resolution fits any screen.</summary>
public sealed class CanvasScaler : Component
{
    private float _match;

    public CanvasScaleMode Mode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;

    /// <summary>The screen size the interface was laid out for.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1080f, 1920f);

    /// <summary>0 follows the width, 1 the height; values between blend on a logarithmic scale.</summary>
    public float MatchWidthOrHeight
    {
        get => _match;
        set => _match = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The scale factor in constant pixel size mode.</summary>
    public float ConstantScaleFactor { get; set; } = 1f;

    /// <summary>The scale factor for a screen size.</summary>
    public float ComputeScaleFactor(float screenWidth, float screenHeight)
    {
        if (Mode == CanvasScaleMode.ConstantPixelSize)
        {
            return ConstantScaleFactor > 0 ? ConstantScaleFactor : 1f;
        }

        var reference = ReferenceResolution;
        if (reference.X <= 0 || reference.Y <= 0 || screenWidth <= 0 || screenHeight <= 0)
        {
            return 1f;
        }

        // Blending the logarithms keeps a 2x wider and 2x narrower screen symmetric around the reference.
        var logWidth = MathF.Log2(screenWidth / reference.X);
        var logHeight = MathF.Log2(screenHeight / reference.Y);
        return MathF.Pow(2f, logWidth + ((logHeight - logWidth) * _match));
    }

    protected override void OnEnabled()
    {
        if (GetComponent<Canvas>() is { } canvas)
        {
            canvas.Scaler = this;
        }
    }

    protected override void OnDisabled()
    {
        if (GetComponent<Canvas>() is { } canvas && canvas.Scaler == this)
        {
            canvas.Scaler = null;
        }
    }
}
