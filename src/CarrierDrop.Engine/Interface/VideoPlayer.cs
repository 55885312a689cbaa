namespace CarrierDrop.Engine;

/// <summary>A video as a source of frames drawn on demand (our clips are made in code).</summary>
public interface IVideoClip
{
    string Name { get; }

    /// <summary>Seconds of video.</summary>
    float Length { get; }

    int Width { get; }

    int Height { get; }

    /// <summary>Frames per second.</summary>
    float FrameRate { get; }

    /// <summary>Draws the frame at a time (seconds from the start) into the texture (of the clip's size).</summary>
    void RenderFrame(float time, Texture target);
}

/// <summary>A video clip whose frames come from a drawing callback.</summary>
public sealed class ProceduralVideoClip : IVideoClip
{
    private readonly Action<float, Texture> _render;

    public ProceduralVideoClip(string name, float length, int width, int height, float frameRate, Action<float, Texture> render)
    {
        Name = name;
        Length = float.IsFinite(length) ? Math.Max(0f, length) : 0f;
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        FrameRate = frameRate > 0 && float.IsFinite(frameRate) ? frameRate : 30f;
        _render = render ?? throw new ArgumentNullException(nameof(render));
    }

    public string Name { get; }

    public float Length { get; }

    public int Width { get; }

    public int Height { get; }

    public float FrameRate { get; }

    public void RenderFrame(float time, Texture target) => _render(time, target);
}

/// <summary>
/// Plays a video clip into a texture (<see cref="OutputTexture"/>, made when the clip is set) that a raw image
/// shows. Preparing draws the first frame and reports <see cref="Prepared"/> on a later frame; playing advances the time
/// and draws a new frame only when the frame number changes.
/// </summary>
public sealed class VideoPlayer : Component
{
    private IVideoClip? _clip;
    private bool _preparing;
    private int _prepareFrame;
    private bool _playWhenPrepared;
    private float _time;
    private int _renderedFrame = -1;

    /// <summary>The clip to play; changing it drops the prepared state.</summary>
    public IVideoClip? Clip
    {
        get => _clip;
        set
        {
            if (_clip == value)
            {
                return;
            }

            _clip = value;
            IsPrepared = false;
            IsPlaying = false;
            _preparing = false;
            _time = 0;
            _renderedFrame = -1;
            if (value is not null && (OutputTexture is null || OutputTexture.Width != value.Width || OutputTexture.Height != value.Height))
            {
                // Made with the clip, while the screen is built, so that showing it later makes no garbage.
                OutputTexture = new Texture(value.Name, value.Width, value.Height);
            }
        }
    }

    /// <summary>Starts playing (preparing first) each time the component is enabled.</summary>
    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Starts over at the end instead of stopping.</summary>
    public bool IsLooping { get; set; }

    public float PlaybackSpeed { get; set; } = 1f;

    public AnimatorUpdateMode UpdateMode { get; set; } = AnimatorUpdateMode.GameTime;

    /// <summary>Shown the output texture when the clip is prepared, if set.</summary>
    public RawImage? TargetImage { get; set; }

    public bool IsPrepared { get; private set; }

    public bool IsPlaying { get; private set; }

    /// <summary>The texture the frames are drawn into (made when the clip is set).</summary>
    public Texture? OutputTexture { get; private set; }

    /// <summary>Seconds into the clip; setting it jumps there.</summary>
    public float Time
    {
        get => _time;
        set
        {
            var length = _clip?.Length ?? 0f;
            _time = float.IsFinite(value) ? Math.Clamp(value, 0f, length) : 0f;
            if (IsPrepared)
            {
                RenderCurrentFrame();
            }
        }
    }

    /// <summary>The frame number at the current time.</summary>
    public int Frame => _clip is null ? 0 : FrameAt(_time);

    /// <summary>Raised (on a later frame than the request) when the clip is ready to play.</summary>
    public event Action<VideoPlayer>? Prepared;

    /// <summary>Raised when playback reaches the end of the clip (every pass when looping).</summary>
    public event Action<VideoPlayer>? LoopPointReached;

    /// <summary>Raised when playback starts.</summary>
    public event Action<VideoPlayer>? Started;

    /// <summary>
    /// Gets the clip ready: the texture and the current frame now, the prepared report on a later frame (again
    /// when the clip was already prepared, so a panel shown a second time hears it too).
    /// </summary>
    public void Prepare()
    {
        if (_clip is null)
        {
            Log.Warning($"VideoPlayer on '{Name}' has no clip to prepare.");
            return;
        }

        if (_preparing)
        {
            return;
        }

        if (OutputTexture is null || OutputTexture.Width != _clip.Width || OutputTexture.Height != _clip.Height)
        {
            OutputTexture = new Texture(_clip.Name, _clip.Width, _clip.Height);
            _renderedFrame = -1;
        }

        RenderCurrentFrame();
        _preparing = true;
        _prepareFrame = EngineHost.Current.Time.FrameCount;
    }

    /// <summary>Plays from the current time; prepares first when needed.</summary>
    public void Play()
    {
        if (_clip is null)
        {
            Log.Warning($"VideoPlayer on '{Name}' has no clip to play.");
            return;
        }

        if (!IsPrepared)
        {
            _playWhenPrepared = true;
            Prepare();
            return;
        }

        if (IsPlaying)
        {
            return;
        }

        if (_time >= _clip.Length && !IsLooping)
        {
            _time = 0;
            RenderCurrentFrame();
        }

        IsPlaying = true;
        Started?.Invoke(this);
    }

    /// <summary>Stops advancing, keeping the time.</summary>
    public void Pause()
    {
        IsPlaying = false;
        _playWhenPrepared = false;
    }

    /// <summary>Stops and goes back to the start (the clip stays prepared).</summary>
    public void Stop()
    {
        IsPlaying = false;
        _playWhenPrepared = false;
        _time = 0;
        if (IsPrepared)
        {
            RenderCurrentFrame();
        }
    }

    protected override void OnEnabled()
    {
        if (PlayOnEnable && _clip is not null)
        {
            Play();
        }
    }

    protected override void OnDisabled()
    {
        IsPlaying = false;
        _playWhenPrepared = false;
    }

    protected override void OnFrame()
    {
        if (_preparing)
        {
            if (EngineHost.Current.Time.FrameCount <= _prepareFrame)
            {
                return;
            }

            _preparing = false;
            IsPrepared = true;
            if (TargetImage.IsAlive())
            {
                TargetImage!.Texture = OutputTexture;
            }

            Prepared?.Invoke(this);
            if (_playWhenPrepared && IsPrepared && !IsPlaying)
            {
                _playWhenPrepared = false;
                Play();
            }

            return;
        }

        if (!IsPlaying || _clip is null)
        {
            return;
        }

        var time = EngineHost.Current.Time;
        var dt = UpdateMode == AnimatorUpdateMode.RealTime ? time.UnscaledDeltaTime : time.DeltaTime;
        _time += dt * PlaybackSpeed;
        var length = _clip.Length;
        if (_time >= length)
        {
            if (IsLooping && length > 0)
            {
                _time %= length;
            }
            else
            {
                _time = length;
                IsPlaying = false;
            }

            RenderCurrentFrame();
            LoopPointReached?.Invoke(this);
            return;
        }

        RenderCurrentFrame();
    }

    private int FrameAt(float t)
    {
        var frames = Math.Max(1, (int)MathF.Ceiling((_clip!.Length * _clip.FrameRate) - 1e-4f));
        return Math.Clamp((int)MathF.Floor(t * _clip.FrameRate), 0, frames - 1);
    }

    // A frame is drawn only when the frame number changes, so a still picture costs nothing.
    private void RenderCurrentFrame()
    {
        if (_clip is null || OutputTexture is null)
        {
            return;
        }

        var frame = FrameAt(_time);
        if (frame == _renderedFrame)
        {
            return;
        }

        _renderedFrame = frame;
        _clip.RenderFrame(frame / _clip.FrameRate, OutputTexture);
        OutputTexture.MarkChanged();
    }
}
