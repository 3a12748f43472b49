using Brushblade.Engine;
using Brushblade.Game.App;

namespace Brushblade.Game.Battle;

/// <summary>Stand-in of the stage driver until it is built: it registers itself and holds the fight's state and camera.</summary>
public sealed class GamePlay : Component
{
    public PlayState _State = PlayState.Init;
    public PlayCamera? _PlayCam;

    protected override void Awake() => S._Play = this;
}
