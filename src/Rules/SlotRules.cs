namespace Brushblade.Rules;

/// <summary>Item and design slot extensions: what one costs and what it grants.</summary>
public static class SlotRules
{
    /// <summary>Item and design slots never pass this.</summary>
    public const int Max = 200;

    /// <summary>Slots one purchase adds, while they fit under <see cref="Max"/>.</summary>
    public const int Step = 5;

    /// <summary>Gold (credit) one extension costs.</summary>
    public const int Price = 100;

    /// <summary>Whether a purchase may be made at all: only a full count refuses it.</summary>
    public static bool CanExtend(int slots) => slots < Max;

    /// <summary>The count after one purchase: a step more, capped at the limit (199 becomes 200).</summary>
    public static int AfterPurchase(int slots) => Math.Min(Max, slots + Step);
}
