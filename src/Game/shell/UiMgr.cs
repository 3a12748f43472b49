using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Ui;
using Brushblade.Game.Battle;
using Brushblade.Game.Screens.Play;

namespace Brushblade.Game.Shell;

/// <summary>
/// Interface references several screens share: the areas whose bottom edge the banner advertisement raises by its
/// height, and the reward icons of the reward slots.
/// </summary>
public sealed class UiMgr : Component
{
    [SessionState] public static UiMgr? I { get => GameSession.Current.UiMgrI; set => GameSession.Current.UiMgrI = value; }

    /// <summary>Areas the banner pushes up by its height.</summary>
    public UiRect[] _NotchArea = [];

    public Sprite? _SprIconExp, _SprIconCoin, _SprIconGold, _SprIconRuby, _SprIconMapPiece;

    protected override void Awake()
    {
        I = this;
        // The reward slots' own pictures, so the result screen and every other reward show one look.
        (_SprIconExp, _SprIconCoin, _SprIconGold, _SprIconRuby, _SprIconMapPiece) = (Panel_Result.IconOf(RewardType.Exp),
            Panel_Result.IconOf(RewardType.Coin), Panel_Result.IconOf(RewardType.Gold), Panel_Result.IconOf(RewardType.Ruby),
            Panel_Result.IconOf(RewardType.Piece));
    }

    /// <summary>Raises the bottom edge of every notch area by <paramref name="height"/> canvas units (0 puts them back).</summary>
    public void SetNotch(float height)
    {
        foreach (var area in _NotchArea)
            if (area is { IsDestroyed: false })
                area.OffsetMin = new System.Numerics.Vector2(area.OffsetMin.X, height);
    }
}
