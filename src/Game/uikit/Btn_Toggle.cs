using Brushblade.Engine.Ui;

namespace Brushblade.Game.UiKit;

/// <summary>A small label switch on an engine toggle: its caption says which way it is set.</summary>
public sealed class Btn_Toggle : Btn
{
    public Label? _Text;
    public string _TextTrue = "", _TextFalse = "";

    Toggle? _toggle;

    Toggle? EngineToggle => _toggle is { IsDestroyed: false } ? _toggle : _toggle = Node.GetComponent<Toggle>();

    protected override void Start()
    {
        if (EngineToggle is { } toggle)
            toggle.Changed += Click;
        Click(EngineToggle?.IsOn ?? false);
    }

    protected override void OnDestroy()
    {
        if (_toggle is { } toggle)
            toggle.Changed -= Click;
    }

    /// <summary>The caption of the state the toggle now has.</summary>
    public void Click(bool enable)
    {
        if (_Text is not null)
            _Text.Text = enable ? _TextTrue : _TextFalse;
    }

    /// <summary>The toggle switched off and made the selected object; the base reset does not run.</summary>
    public override void Init()
    {
        if (EngineToggle is { } toggle)
            toggle.IsOn = false;
        SetClick();
    }
}
