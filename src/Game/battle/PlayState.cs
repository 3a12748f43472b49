namespace Brushblade.Game.Battle;

/// <summary>Where the one fight stands.</summary>
public enum PlayState
{
    Playing = 0,
    Clear = 1,
    Gameover = 2,
    Exit = 3,
    Pause = 4,
    Init = 5,
}
