namespace Brushblade.Game.Pixel;

/// <summary>
/// Stand-in of the design coupon box until it is built: no coupon exists until the shop grants one, so the box
/// never shows and coin pays every purchase in full.
/// </summary>
public static class Grp_DesignCoupon
{
    public static void Active(bool active)
    {
    }

    /// <summary>The part of <paramref name="cost"/> coin must pay: all of it while there is no coupon.</summary>
    public static int UseCoupon(int cost) => cost;
}
