namespace Tarnwick.Engine;

/// <summary>An 8-bit-per-channel RGBA colour, the pixel format of every texture.</summary>
public record struct Color32(byte r, byte g, byte b, byte a)
{
    public static readonly Color32 transparent = new(0, 0, 0, 0);
    public static readonly Color32 white = new(255, 255, 255, 255);

    public readonly Color ToColor() => new(r / 255f, g / 255f, b / 255f, a / 255f);
}
