namespace Quarn.SpriteAnimator;

public enum SpriteAnimationType
{
    Looping = 0,
    PlayOnce = 1,
}

/// <summary>One named frame animation: pictures played at a fixed number of frames per second.</summary>
[Serializable]
public sealed class SpriteAnimation
{
    /// <summary>The lookup key.</summary>
    public string Name = "";

    public int FPS = 10;

    public List<Picture> Frames = new();

    public SpriteAnimationType SpriteAnimationType;

    /// <summary>
    /// An animation of atlas pictures named <paramref name="prefix"/> followed by 0, 1, 2 …; frames the atlas
    /// does not hold are left out (with a warning), so a missing picture never blanks the image.
    /// </summary>
    public static SpriteAnimation FromAtlas(string name, string prefix, int frameCount, int fps, SpriteAnimationType type)
    {
        var animation = new SpriteAnimation { Name = name, FPS = fps, SpriteAnimationType = type };
        var atlas = EngineHost.Current.Rendering.Pictures;
        for (var i = 0; i < frameCount; i++)
        {
            var picture = atlas.Get(prefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (picture is null)
            {
                Log.Warning($"Sprite animation '{name}': the picture '{prefix}{i}' is not in the atlas; the frame is left out.");
                continue;
            }

            animation.Frames.Add(picture);
        }

        return animation;
    }
}

/// <summary>The animations of a sprite animator; the first is the default one.</summary>
public sealed class SpriteAnimationObject
{
    public List<SpriteAnimation> SpriteAnimations = new(5);
}
