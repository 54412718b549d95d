namespace Tarnwick.Engine.Rendering;

/// <summary>
/// One corner of a drawn triangle: position in window pixels (origin top-left, y down),
/// texture coordinates and a tint multiplied with the texture's colour.
/// </summary>
/// <remarks>
/// u runs 0..1 from the texture's left edge, v runs 0..1 from its row 0 (the bottom row of a
/// <see cref="Texture2D"/>), so a sprite's pixel rectangle maps to uv without flipping.
/// </remarks>
public struct DrawVertex
{
    public float x, y;
    public float u, v;
    public Color32 color;

    public DrawVertex(float x, float y, float u, float v, Color32 color)
    {
        this.x = x;
        this.y = y;
        this.u = u;
        this.v = v;
        this.color = color;
    }
}
