using Brushblade.Game.App;

namespace Brushblade.Game.Screens.Home;

/// <summary>Stand-in of the hero skills until its screen is built: it only registers itself.</summary>
public sealed class Panel_Skill : PanelBase
{
    protected override void Start() => S._PanelSkill = this;

    /// <summary>Stand-in: no skill slots to fill yet.</summary>
    public void Init()
    {
    }
}
