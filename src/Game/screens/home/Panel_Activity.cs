using Brushblade.Engine;
using Brushblade.Engine.Ui;
using Brushblade.Game.App;

namespace Brushblade.Game.Screens.Home;

/// <summary>
/// Stand-in of the game-mode menu until its screen is built: the home screen that every return home opens,
/// showing the player's gold and action points.
/// </summary>
public sealed class Panel_Activity : PanelBase
{
    public Label _TextGold = null!;
    public Label _TextAp = null!;
    /// <summary>Opens the settings over the home screen.</summary>
    public Btn _BtnSystem = null!;

    protected override void Awake() => _BtnSystem.Clicked += () => S._PanelSystem.ClickSystem(true);

    protected override void Start() => S._PanelActivity = this;

    /// <summary>Opens the home screen alone, closing whatever was open (the log-in screen after a log-on).</summary>
    public IEnumerator<Wait> ActiveBackToMode()
    {
        Active(false);
        yield break;
    }

    public override void Active(bool over)
    {
        base.Active(over);
        _BtnSystem.SetBtnText(TextMgr.Get("settings"));
        if (S._UserData is not { } user)
            return;
        _TextGold.Text = user.credit.ToString(System.Globalization.CultureInfo.InvariantCulture);
        _TextAp.Text = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{user.apnow}/{user.apmax}");
    }
}
