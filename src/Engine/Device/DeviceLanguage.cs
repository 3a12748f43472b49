namespace Brushblade.Engine.Device;

/// <summary>The device's language as far as the game tells languages apart.</summary>
public enum DeviceLanguage : byte
{
    Other,
    English,
    Korean,
    Japanese,
    /// <summary>Chinese with no script or region given.</summary>
    Chinese,
    ChineseSimplified,
    ChineseTraditional,
}
