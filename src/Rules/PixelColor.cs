namespace Brushblade.Rules;

/// <summary>An RGBA colour with channels in [0, 1]; the client converts it to the engine's colour.</summary>
public readonly record struct PixelColor(float R, float G, float B, float A)
{
    /// <summary>Fully transparent black, the colour of an empty or transparent cell.</summary>
    public static PixelColor Clear => default;

    /// <summary>The HSB brightness (largest channel); slot faces write the level number black above 0.7.</summary>
    public float Brightness => MathF.Max(R, MathF.Max(G, B));

    /// <summary>An opaque grey.</summary>
    public static PixelColor Grey(float value) => new(value, value, value, 1f);

    /// <summary>
    /// Opaque colour from hue in degrees, saturation and brightness. 360 degrees still lands in the last
    /// sector (red again); hues outside 0..360 give black.
    /// </summary>
    internal static PixelColor FromHsb(float hue, float saturation, float brightness)
    {
        if (hue is < 0f or > 360f)
            return new PixelColor(0f, 0f, 0f, 1f);
        if (saturation == 0f)
            return Grey(Clamp01(brightness));

        float h = hue / 60f;
        int sector = Math.Min((int)h, 5);
        float f = h - sector;
        float v = brightness;
        float p = v * (1f - saturation);
        float q = v * (1f - saturation * f);
        float t = v * (1f - saturation * (1f - f));
        (float r, float g, float b) = sector switch
        {
            0 => (v, t, p),
            1 => (q, v, p),
            2 => (p, v, t),
            3 => (p, q, v),
            4 => (t, p, v),
            _ => (v, p, q),
        };
        return new PixelColor(Clamp01(r), Clamp01(g), Clamp01(b), 1f);
    }

    private static float Clamp01(float x) => Math.Clamp(x, 0f, 1f);
}
