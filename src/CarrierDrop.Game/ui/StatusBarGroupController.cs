using UI;

/// <summary>Freezes the layout of a row of status widgets whenever its parent panel opens, so counting numbers never shuffle the row.</summary>
public sealed class StatusBarGroupController : Component
{
    public UIPanel? parentPanel;

    public RowLayout? horizontalLayoutGroup;

    public ContentSizeFitter? contentSizeFitter;

    private Action? _activate;
    private Action? _switchOff;

    protected override void OnStarted()
    {
        if (parentPanel is null)
        {
            return;
        }

        _activate = Activate;
        parentPanel.OnPanelShown += _activate;
    }

    protected override void OnDestroyed()
    {
        if (parentPanel is not null && _activate is not null)
        {
            parentPanel.OnPanelShown -= _activate;
        }
    }

    /// <summary>Switches the row layout and the size fitter off now and again after one frame of real time.</summary>
    public void Activate()
    {
        SwitchOff();
        _switchOff ??= SwitchOff;
        Tween.DelayedCall(Time.UnscaledDeltaTime, _switchOff, realTime: true);
    }

    private void SwitchOff()
    {
        if (horizontalLayoutGroup.IsAlive())
        {
            horizontalLayoutGroup!.Enabled = false;
        }

        if (contentSizeFitter.IsAlive())
        {
            contentSizeFitter!.Enabled = false;
        }
    }
}
