using System.Collections;
using System.Globalization;
using Game;

namespace UI.Panels;

/// <summary>
/// The launch screen: the bar runs to 50 % over <see cref="startWaitTime"/>, asks for the first level, waits for
/// it to load, runs on to 100 % and then moves the game to the menu.
/// </summary>
public sealed class LoadingPanel : UIPanel
{
    private static readonly string[] PercentTexts = MakePercentTexts();

    /// <summary>The progress bar (0 to 1).</summary>
    public Slider? slider;

    /// <summary>The percentage.</summary>
    public TextLabel? loadingText;

    /// <summary>The tip under the bar.</summary>
    public TextLabel? loadingInfo;

    /// <summary>The tips, as phrase names of the localisation table; one is picked at random for each half.</summary>
    public List<string> loadingInfos = new();

    /// <summary>Seconds of each half of the bar.</summary>
    public float startWaitTime = 10f;

    private bool _isLevelLoaded;
    private Func<bool>? _levelLoaded;

    internal bool IsLevelLoaded => _isLevelLoaded;

    protected override void OnCreated()
    {
        isFaded = false;
        EventManager.LevelLoaded += MarkLevelLoaded;
    }

    protected override void OnShowPanel()
    {
        base.OnShowPanel();
        StartRoutine(WaitForRemote());
        SceneObject.SetActive(true);
    }

    protected override void OnHidePanel(bool faded)
    {
        base.OnHidePanel(faded);
        SceneObject.SetActive(false);
    }

    private void MarkLevelLoaded() => _isLevelLoaded = true;

    private IEnumerator WaitForRemote()
    {
        var total = startWaitTime;
        ShowRandomTip();
        var t = 0f;
        while (t < total)
        {
            t += Time.DeltaTime;
            ShowProgress(t * 0.5f / total);
            yield return Wait.EndOfFrame;
        }

        EventManager.OnReadyForFirstLevel();
        _levelLoaded ??= () => _isLevelLoaded;
        yield return Wait.Until(_levelLoaded);
        ShowRandomTip();
        t = 0f;
        while (t < total)
        {
            t += Time.DeltaTime;
            ShowProgress(Math.Clamp((t * 0.5f / total) + 0.5f, 0f, 1f));
            yield return Wait.EndOfFrame;
        }

        var game = GameManager.Instance;
        if (game is not null && game.CurrentGameState != GameState.Menu)
        {
            var old = game.CurrentGameState;
            game.CurrentGameState = GameState.Menu;
            EventManager.OnGameStateChanged(old, GameState.Menu);
        }
    }

    private void ShowProgress(float p)
    {
        if (slider is not null)
        {
            slider.Value = p;
        }

        if (loadingText is not null)
        {
            var percent = (int)(p * 100f);
            loadingText.Text = percent >= 0 && percent < PercentTexts.Length ? PercentTexts[percent] : string.Format(CultureInfo.CurrentCulture, "{0}%", percent);
        }
    }

    // A tip without a translation shows nothing rather than its phrase name.
    private void ShowRandomTip()
    {
        if (loadingInfo is null)
        {
            return;
        }

        if (loadingInfos.Count == 0)
        {
            loadingInfo.Text = "";
            return;
        }

        var index = EngineHost.Current.Services.Random.Range(0, loadingInfos.Count);
        loadingInfo.Text = GameText.Find(loadingInfos[index]) ?? "";
    }

    // The percentages are made once, so the bar's frames allocate nothing.
    private static string[] MakePercentTexts()
    {
        var texts = new string[101];
        for (var i = 0; i < texts.Length; i++)
        {
            texts[i] = string.Format(CultureInfo.InvariantCulture, "{0}%", i);
        }

        return texts;
    }
}
