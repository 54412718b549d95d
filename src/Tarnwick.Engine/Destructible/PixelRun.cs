namespace Tarnwick.Engine.Destructible;

/// <summary>The solid pixels x0 ≤ x &lt; x1 of row y of a mask: one horizontal span.</summary>
public readonly record struct PixelRun(int y, int x0, int x1)
{
    public int length => x1 - x0;
}
