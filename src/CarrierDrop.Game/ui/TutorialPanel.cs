using System.Collections;
using Game;

/// <summary>
/// A tutorial video on a raw image. Shown by activating its object: the clip is prepared, the content appears
/// when it is ready, the clip plays, and the continue button appears after a delay; continuing closes the panel
/// and gives input back to the player.
/// </summary>
public sealed class TutorialPanel : Component
{
    public VideoPlayer? videoPlayer;

    public RawImage? rawImage;

    /// <summary>The button that closes the tutorial (its click calls <see cref="ClosePanel"/>).</summary>
    public SceneObject? continueButton;

    /// <summary>Seconds of game time from the start of the video to the continue button.</summary>
    public float continueButtonActivationDelayTime = 2f;

    /// <summary>The panel's content, shown once the video is ready.</summary>
    public SceneObject[] childObjects = Array.Empty<SceneObject>();

    /// <summary>The caption, worded for touches or for keys by the player's last input when the panel opens.</summary>
    public TextLabel? caption;

    public string touchCaption = "";

    public string keyCaption = "";

    private Action<VideoPlayer>? _prepared;
    private WaitSeconds? _continueWait;

    /// <summary>Hides the panel and gives input back at once, whatever the video is doing.</summary>
    public void ClosePanel()
    {
        SceneObject.SetActive(false);
        var game = GameManager.Instance;
        if (game.IsAlive())
        {
            game!.canTakeInput = true;
        }
    }

    // Done when created rather than at the first frame: the player's own enable step comes before this
    // panel's first frame, and it must not start playing on its own.
    protected override void OnCreated()
    {
        if (videoPlayer is null)
        {
            return;
        }

        videoPlayer.PlayOnEnable = false;
        _prepared = OnVideoPrepared;
        videoPlayer.Prepared += _prepared;
    }

    protected override void OnEnabled()
    {
        if (caption.IsAlive() && keyCaption.Length > 0)
        {
            caption!.Text = EngineHost.Current.Input.LastInputWasKey ? keyCaption : touchCaption;
        }

        if (videoPlayer.IsAlive() && videoPlayer!.Clip is not null)
        {
            videoPlayer.Prepare();
        }
    }

    protected override void OnDestroyed()
    {
        if (videoPlayer is not null && _prepared is not null)
        {
            videoPlayer.Prepared -= _prepared;
        }
    }

    private void OnVideoPrepared(VideoPlayer vp)
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        for (var i = 0; i < childObjects.Length; i++)
        {
            childObjects[i]?.SetActive(true);
            continueButton?.SetActive(false);
        }

        if (rawImage is not null)
        {
            rawImage.Texture = vp.OutputTexture;
        }

        vp.Play();
        StartRoutine(ActivateCountinueButtonWithDelay(continueButtonActivationDelayTime));
    }

    private IEnumerator ActivateCountinueButtonWithDelay(float delayTime)
    {
        if (_continueWait is null || _continueWait.Seconds != delayTime)
        {
            _continueWait = Wait.Seconds(delayTime);
        }

        yield return _continueWait;
        ActivateContinueButton();
    }

    private void ActivateContinueButton() => continueButton?.SetActive(true);
}
