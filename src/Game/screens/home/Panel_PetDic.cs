using Brushblade.Game.App;

namespace Brushblade.Game.Screens.Home;

/// <summary>Stand-in of the pet dictionary until its screen is built: it only registers itself.</summary>
public sealed class Panel_PetDic : PanelBase
{
    protected override void Awake() => S._PanelPetDic = this;

    /// <summary>Stand-in: no dictionary rows to build yet.</summary>
    public void Init(bool first)
    {
    }
}
