/// <summary>
/// Runs a band of light across an image: the image's material gets the band's width, colour and strength, and
/// its "_ShineLocation" sweeps from 0 to 1 (the window backend draws the band there).
/// </summary>
public sealed class ShineEffect : Component
{
    public enum ShineAnimationType
    {
        OnEnableSingle = 0,
        OnEnableLoop = 1,
        Manual = 2,
    }

    public float shineWidth = 0.1f;
    public Color shineColor = new(1f, 1f, 1f, 1f);
    public float shinePower = 0.5f;

    /// <summary>Sweeps per second.</summary>
    public float shineSpeed = 1f;

    public ShineAnimationType shineAnimationType = ShineAnimationType.OnEnableSingle;

    /// <summary>Easing of the sweep.</summary>
    public Ease ease = Ease.Linear;

    private Material? _material;
    private int _shineLocationParameterID = Material.PropertyId(ShineProperties.Location);
    private Tween? _shineTween;

    /// <summary>The material the shine writes to.</summary>
    public Material? ShineMaterial => _material;

    /// <summary>The running sweep, if any.</summary>
    public Tween? ShineTween => _shineTween;

    /// <summary>Starts one sweep, or endless sweeps.</summary>
    public void PlayShine(bool isLoop)
    {
        if (_material is null)
        {
            return;
        }

        var seconds = shineSpeed > 0f ? 1f / shineSpeed : 1f;
        var tween = Tween.FromTo(this, static (shine, v) => shine.SetLocation(v), 0f, 1f, seconds).SetEase(ease);
        if (isLoop)
        {
            tween.SetLoops(-1, LoopMode.Restart);
        }

        _shineTween = tween;
    }

    // The image's own material; an image without one gets a material of its own, so sweeps never run on a shared one.
    protected override void OnCreated()
    {
        var image = GetComponent<Image>();
        if (image is null)
        {
            Log.Warning($"ShineEffect on '{Name}' has no image to shine on.");
            return;
        }

        if (image.Material is Material material)
        {
            _material = material;
        }
        else
        {
            _material = new Material("Shine", ShaderKind.Transparent);
            image.Material = _material;
        }
    }

    protected override void OnStarted()
    {
        _shineLocationParameterID = Material.PropertyId(ShineProperties.Location);
        if (_material is null)
        {
            return;
        }

        _material.SetFloat(ShineProperties.Width, shineWidth);
        _material.SetColor(ShineProperties.Color, shineColor);
        _material.SetFloat(ShineProperties.Power, shinePower);
    }

    protected override void OnEnabled()
    {
        if (_shineTween is { IsActive: true })
        {
            _shineTween.Kill();
            SetLocation(0f);
        }

        switch (shineAnimationType)
        {
            case ShineAnimationType.OnEnableSingle:
                PlayShine(false);
                break;
            case ShineAnimationType.OnEnableLoop:
                PlayShine(true);
                break;
        }
    }

    protected override void OnDisabled()
    {
        if (shineAnimationType == ShineAnimationType.OnEnableSingle && _shineTween is { IsActive: true })
        {
            _shineTween.Kill();
            SetLocation(0f);
        }
    }

    protected override void OnDestroyed() => _shineTween?.Kill();

    private void SetLocation(float value) => _material?.SetFloat(_shineLocationParameterID, value);
}
