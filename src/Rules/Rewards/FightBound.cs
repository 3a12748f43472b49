namespace Brushblade.Rules.Rewards;

/// <summary>What one fight's report may state: the amounts, and which pixels its rolls can give.</summary>
public readonly record struct FightBound(RewardCeiling Max, int PixelLevelDigit, bool LevelLimited, int HeroLevel)
{
    public bool Allows(long exp, long coin, long credit, long pixels) =>
        exp >= 0 && coin >= 0 && credit >= 0 && pixels >= 0
        && exp <= Max.Exp && coin <= Max.Coin && credit <= Max.Gold && pixels <= Max.Pixels;

    public bool AllowsPixel(string uid) => RewardPixels.CanRoll(uid, HeroLevel, LevelLimited, PixelLevelDigit);
}
