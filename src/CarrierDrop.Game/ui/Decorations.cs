using Quarn.SpriteAnimator;

namespace UI;

/// <summary>
/// Ready-made motions for the screens' decorations and buttons: bobbing, pulsing, spinning, a coin turning, a
/// looping frame animation, a shine sweep and the pressed-button shrink. Each adds its component to the object and
/// returns it, so a scene can still tune it. The curve motions take their start pose once, when they first run,
/// and pause while their screen is hidden, so showing and hiding a screen never shifts them.
/// </summary>
public static class Decorations
{
    /// <summary>Bobs up and down by <paramref name="amplitude"/> units, one way in <paramref name="seconds"/>, from a random moment.</summary>
    public static AutoAnimation Bob(SceneObject target, float amplitude, float seconds)
    {
        using var scope = BuildScope.Begin();
        var anim = Animation(target, AutoAnimation.AnimationMode.PingPong, seconds);
        anim.position = new AnimData { local = true, animVector = AnimData.SomeBitmaskEnum.Y, y = Curve.EaseInOut(0f, 0f, 1f, amplitude) };
        anim.position.Init();
        return anim;
    }

    /// <summary>Drifts sideways by <paramref name="distance"/> units and back, one way in <paramref name="seconds"/> (clouds).</summary>
    public static AutoAnimation Drift(SceneObject target, float distance, float seconds)
    {
        using var scope = BuildScope.Begin();
        var anim = Animation(target, AutoAnimation.AnimationMode.PingPong, seconds);
        anim.position = new AnimData { local = true, animVector = AnimData.SomeBitmaskEnum.X, x = Curve.EaseInOut(0f, 0f, 1f, distance) };
        anim.position.Init();
        return anim;
    }

    /// <summary>Grows to <paramref name="peak"/> times its size and back, one way in <paramref name="seconds"/> (a hint that calls for a tap).</summary>
    public static AutoAnimation Pulse(SceneObject target, float peak, float seconds)
    {
        using var scope = BuildScope.Begin();
        var anim = Animation(target, AutoAnimation.AnimationMode.PingPong, seconds);
        anim.scale = new AnimData { local = true, animVector = AnimData.SomeBitmaskEnum.All, allAnim = Curve.EaseInOut(0f, 1f, 1f, peak) };
        anim.scale.Init();
        return anim;
    }

    /// <summary>Turns about the screen's depth axis, a full turn every <paramref name="seconds"/> (sunbursts, stars).</summary>
    public static AutoAnimation Spin(SceneObject target, float seconds, bool clockwise = true)
    {
        using var scope = BuildScope.Begin();
        var anim = Animation(target, AutoAnimation.AnimationMode.Loop, seconds);
        anim.rotation = new AnimData { local = true, animVector = AnimData.SomeBitmaskEnum.Z, z = Curve.Linear(0f, 0f, 1f, clockwise ? -360f : 360f) };
        anim.rotation.Init();
        return anim;
    }

    /// <summary>A flat coin turning on its upright axis: its width narrows to an edge and widens again, one way in <paramref name="seconds"/>.</summary>
    public static AutoAnimation SpinCoin(SceneObject target, float seconds)
    {
        using var scope = BuildScope.Begin();
        var anim = Animation(target, AutoAnimation.AnimationMode.PingPong, seconds);
        anim.scale = new AnimData { local = true, animVector = AnimData.SomeBitmaskEnum.X, x = Curve.EaseInOut(0f, 1f, 1f, 0.12f) };
        anim.scale.Init();
        return anim;
    }

    // Added inside the caller's build scope, so the channel it sets is in place when the animation is created.
    private static AutoAnimation Animation(SceneObject target, AutoAnimation.AnimationMode mode, float seconds)
    {
        var anim = target.AddComponent<AutoAnimation>();
        anim.applyRootMotion = true;
        anim.animationMode = mode;
        anim.speed = 1f / Math.Max(seconds, 0.01f);
        return anim;
    }

    /// <summary>
    /// Loops the atlas pictures <paramref name="framePrefix"/>0, 1, 2 … on an image at <paramref name="fps"/>
    /// frames per second; with none of them in the atlas the image keeps its picture.
    /// </summary>
    public static SpriteAnimator FrameLoop(Image image, string animationName, string framePrefix, int frameCount, int fps)
    {
        var frames = new SpriteAnimationObject();
        frames.SpriteAnimations.Add(SpriteAnimation.FromAtlas(animationName, framePrefix, frameCount, fps, SpriteAnimationType.Looping));
        using var scope = BuildScope.Begin();
        var animator = image.SceneObject.AddComponent<SpriteAnimator>();
        animator.SpriteRenderer = image;
        animator.SpriteAnimationObject = frames;
        return animator;
    }

    /// <summary>The atlas's spinning coin, frame by frame, looping (a coin that turns on the menu).</summary>
    public static SpriteAnimator CoinSpin(Image image, int fps = 12)
    {
        var prefix = CarrierDrop.Content.PictureNames.CoinSpinFrame(0);
        prefix = prefix[..^1];
        return FrameLoop(image, "Coin Spin", prefix, CarrierDrop.Content.PictureNames.CoinSpinFrameCount, fps);
    }

    /// <summary>A band of light sweeping across an image, once each time it shows or endlessly.</summary>
    public static ShineEffect Shine(Image image, bool loop, float sweepsPerSecond = 0.8f)
    {
        using var scope = BuildScope.Begin();
        var shine = image.SceneObject.AddComponent<ShineEffect>();
        shine.shineAnimationType = loop ? ShineEffect.ShineAnimationType.OnEnableLoop : ShineEffect.ShineAnimationType.OnEnableSingle;
        shine.shineSpeed = sweepsPerSecond;
        shine.ease = Ease.InOutSine;
        return shine;
    }

    /// <summary>Gives a button the pressed shrink with a kept touch area (in place of the plain press of the kit's buttons).</summary>
    public static ButtonAnimator AnimateButton(Button button)
    {
        if (button.GetComponent<UiPress>() is { } press)
        {
            SceneObject.DestroyImmediate(press);
        }

        return button.GetComponent<ButtonAnimator>() ?? button.SceneObject.AddComponent<ButtonAnimator>();
    }
}
