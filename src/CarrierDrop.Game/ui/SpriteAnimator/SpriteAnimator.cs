/*
 * Turns elapsed time into a picture index and puts that picture on an image. Every Play overload
 * ends in the one taking an animation, which unpauses, makes that animation current and then sets
 * the start frame. From then on the late frame step advances a shared position, counted in frames,
 * and copies the matching picture to the renderer. Starting an animation drops the completion
 * callback, so call OnComplete after Play, not before. Lookups by name go through Find, and failed
 * ones are logged by its callers, except HasAnimation, which stays silent.
 */
using System.Globalization;

namespace Quarn.SpriteAnimator;

/// <summary>
/// Plays a frame animation of <see cref="SpriteAnimationObject"/> on an image: play, play unless already playing,
/// pause, resume and a one-shot completion callback. Misuse is reported by error lines.
/// </summary>
public sealed class SpriteAnimator : Component
{
    public const string NoDefaultAnimationError = "PlayAutomatically is set to TRUE but no default animations were found.";
    public const string InvalidAnimationError = "An null or invalid SpriteAnimation object was passed.";

    private bool _playAutomatically = true;
    private SpriteAnimationObject? _spriteAnimationObject;
    private Image? _spriteRenderer;
    private SpriteAnimation? _currentAnimation;
    /// <summary>
    /// Counted in frames with a fraction, and not wrapped at the end of a loop, so it can exceed
    /// the frame count; FrameIndex brings it back into range.
    /// </summary>
    private float _animationTime;
    private bool _paused;

    /// <summary>The one-shot completion callback (<see cref="OnComplete"/> replaces it).</summary>
    public event Action? OnAnimationComplete;

    /// <summary>Play the default animation whenever the component is enabled.</summary>
    public bool PlayAutomatically
    {
        get => _playAutomatically;
        set => _playAutomatically = value;
    }

    /// <summary>The animations.</summary>
    public SpriteAnimationObject? SpriteAnimationObject
    {
        get => _spriteAnimationObject;
        // Replacing the list leaves the current animation running; the new one counts from the
        // next lookup by name or the next enable.
        set => _spriteAnimationObject = value;
    }

    /// <summary>The image whose picture is replaced.</summary>
    public Image? SpriteRenderer
    {
        get => _spriteRenderer;
        set => _spriteRenderer = value;
    }

    /// <summary>The animation playing, if any.</summary>
    public SpriteAnimation? CurrentAnimation => _currentAnimation;

    /// <summary>Position in the animation, in frames.</summary>
    public float AnimationTime => _animationTime;

    public bool IsPaused => _paused;

    /// <summary>The first animation of the asset, none when the list is empty.</summary>
    public SpriteAnimation? DefaultAnimation =>
        _spriteAnimationObject is { SpriteAnimations.Count: > 0 } o ? o.SpriteAnimations[0] : null;

    public bool HasAnimation(string name) => Find(name) is not null;

    public SpriteAnimator? Play(string name, int startFrame = 0)
    {
        var animation = Find(name);
        if (animation is null)
        {
            Log.Error("Animation with name '" + name + "' not found");
            return null;
        }

        return Play(animation, startFrame);
    }

    public SpriteAnimator? Play(SpriteAnimation? spriteAnimation, int startFrame = 0)
    {
        if (spriteAnimation is null)
        {
            Log.Error(InvalidAnimationError);
            return null;
        }

        _paused = false;
        ChangeAnimation(spriteAnimation);
        // Must follow ChangeAnimation, because the index is checked against the current
        // animation's frame count. An invalid start frame is logged and playback begins at 0, the
        // position just reset.
        SetCurrentFrame(startFrame);
        return this;
    }

    /// <summary>
    /// Animations are compared by name, not by reference. If the name is already current, its
    /// position, pause state and callback stay as they are, so a paused animation is not resumed.
    /// </summary>
    public SpriteAnimator? PlayIfNotPlaying(string name, int startFrame = 0)
    {
        var animation = Find(name);
        if (animation is null)
        {
            Log.Error("Animation with name '" + name + "' not found");
            return null;
        }

        if (_currentAnimation is null || _currentAnimation.Name != animation.Name)
        {
            Play(animation, startFrame);
        }

        return this;
    }

    /// <summary>
    /// Unlike the overload taking a name, this returns null when the animation is already current,
    /// so a null result does not always mean an error and chained calls need a null check.
    /// </summary>
    public SpriteAnimator? PlayIfNotPlaying(SpriteAnimation? spriteAnimation, int startFrame = 0)
    {
        if (spriteAnimation is null)
        {
            Log.Error(InvalidAnimationError);
            return null;
        }

        if (_currentAnimation is not null && _currentAnimation.Name == spriteAnimation.Name)
        {
            return null;
        }

        return Play(spriteAnimation, startFrame);
    }

    public void Pause() => _paused = true;

    public void Resume() => _paused = false;

    /// <summary>Sets the completion callback, replacing any earlier one; returns the animator so calls chain.</summary>
    public SpriteAnimator OnComplete(Action? callback)
    {
        OnAnimationComplete = callback;
        return this;
    }

    /// <summary>The first animation of the list with this name, none if absent.</summary>
    public SpriteAnimation? GetAnimationByName(string name)
    {
        var animation = Find(name);
        if (animation is null)
        {
            Log.Error("Can't find animation named " + name);
        }

        return animation;
    }

    /// <summary>Advances the animation and returns the picture to show (none without an animation).</summary>
    public Picture? UpdateAnimation(float deltaTime)
    {
        var animation = _currentAnimation;
        if (animation is null)
        {
            return null;
        }

        // At 10 FPS a step of 0.05 seconds adds half a frame. With an FPS of 0 the position stands
        // still and the callback does not fire.
        _animationTime += animation.FPS * deltaTime;
        var frames = animation.Frames.Count;
        if (animation.FPS != 0 && _animationTime >= 1f / animation.FPS * frames * 10f)
        {
            // Cleared before the call, so it runs once and a callback that registers a successor
            // through OnComplete does not have it wiped afterwards.
            var callback = OnAnimationComplete;
            OnAnimationComplete = null;
            callback?.Invoke();
        }

        // Reads the current animation again, so if the callback started another one, its picture
        // is returned at once.
        return GetAnimationFrame();
    }

    public int GetCurrentFrame() => FrameIndex();

    public void SetCurrentFrame(int frame)
    {
        var count = _currentAnimation?.Frames.Count ?? 0;
        // Without a current animation, or with one that has no frames, the count is 0 and every
        // index is refused; the position is then left unchanged.
        if (frame < 0 || frame >= count)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "Invalid frame index {0} for animation '{1}' with {2} frames", frame, _currentAnimation?.Name, count));
            return;
        }

        _animationTime = frame;
    }

    protected override void OnEnabled()
    {
        if (!_playAutomatically)
        {
            return;
        }

        var first = DefaultAnimation;
        if (first is null)
        {
            Log.Error(NoDefaultAnimationError);
            return;
        }

        // Each enable restarts the default animation from frame 0, which also ends a pause and
        // drops a pending callback.
        Play(first, 0);
    }

    // After the frame's other work, so a play or pause made this frame shows at once.
    protected override void OnLateFrame()
    {
        // Skipping the update is what makes a pause hold: the position does not advance, so Resume
        // continues from the same frame. The same happens while no image is set.
        if (_paused || _spriteRenderer is null)
        {
            return;
        }

        var picture = UpdateAnimation(Time.DeltaTime);
        // With no picture to show, the image keeps its last one.
        if (picture is not null)
        {
            _spriteRenderer.Picture = picture;
        }
    }

    private SpriteAnimation? Find(string name)
    {
        var list = _spriteAnimationObject?.SpriteAnimations;
        if (list is null)
        {
            return null;
        }

        for (var i = 0; i < list.Count; i++)
        {
            // Null entries are skipped, the match is case-sensitive, and the first of several
            // equal names wins.
            if (list[i] is { } a && a.Name == name)
            {
                return a;
            }
        }

        return null;
    }

    /// <summary>
    /// With no current animation the type is null and falls to the last case, so the two helpers
    /// can rely on one being set.
    /// </summary>
    private int FrameIndex() => _currentAnimation?.SpriteAnimationType switch
    {
        SpriteAnimationType.Looping => GetLoopingFrame(),
        SpriteAnimationType.PlayOnce => GetPlayOnceFrame(),
        _ => 0,
    };

    private int GetLoopingFrame()
    {
        var count = _currentAnimation!.Frames.Count;
        // Position 9.3 with 4 frames gives 9 % 4 = 1; the empty case avoids a division by zero.
        return count == 0 ? 0 : (int)_animationTime % count;
    }

    private int GetPlayOnceFrame()
    {
        var count = _currentAnimation!.Frames.Count;
        // Holds the last frame: position 9.3 with 4 frames gives 3. The inner Max keeps the index
        // at 0, not -1, when there are no frames.
        return Math.Min((int)_animationTime, Math.Max(count - 1, 0));
    }

    private Picture? GetAnimationFrame()
    {
        var animation = _currentAnimation;
        if (animation is null || animation.Frames.Count == 0)
        {
            return null;
        }

        return animation.Frames[FrameIndex()];
    }

    private void ChangeAnimation(SpriteAnimation spriteAnimation)
    {
        _currentAnimation = spriteAnimation;
        _animationTime = 0f;
        OnAnimationComplete = null;
    }
}
