using Brushblade.Engine;
using Brushblade.Game.App;

namespace Brushblade.Game.Screens.Home;

/// <summary>Stand-in of the advertisement group until it is built: no banner shows.</summary>
public sealed class Grp_Ad : Component
{
    [SessionState] public static Grp_Ad? I { get => GameSession.Current.GrpAdI; set => GameSession.Current.GrpAdI = value; }

    /// <summary>A banner advertisement shows.</summary>
    public bool _BannerOn;

    /// <summary>The banner's height in canvas units; 160 until the advertising service reports the real one.</summary>
    public float _BannerHeight = 160;

    protected override void Awake() => I = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(I, this))
            I = null;
    }

    public void SetBannerView(bool show)
    {
    }

    /// <summary>Stand-in: there is no advertising service to start.</summary>
    public void Init()
    {
    }

    /// <summary>Stand-in: the menu shows the group with itself and hides it with itself; there is no group to show yet.</summary>
    public static void VisAdBtn(bool show)
    {
    }

    /// <summary>Stand-in: no advertisement is ever ready, so no button is offered.</summary>
    public bool CheckShowAdBtn() => false;
}
