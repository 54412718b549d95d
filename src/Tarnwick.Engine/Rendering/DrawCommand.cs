namespace Tarnwick.Engine.Rendering;

/// <summary>
/// One step of a <see cref="DrawList"/>, executed in list order. Triangle commands with the same
/// texture and blend mode that follow each other are merged by the list, so a backend issues
/// one batch per command.
/// </summary>
public struct DrawCommand
{
    public DrawCommandKind kind;
    public BlendMode blend;
    /// <summary>Triangles: false when a clip command turned clipping off. SetClip: whether <see cref="clip"/> applies.</summary>
    public bool hasClip;
    /// <summary>Triangles: the texture sampled, null for plain white. Unused otherwise.</summary>
    public Texture2D? texture;
    /// <summary>Triangles: first vertex. Text: index into <see cref="DrawList.texts"/>.</summary>
    public int first;
    /// <summary>Triangles: vertex count, a multiple of 3. Text: 1.</summary>
    public int count;
    /// <summary>SetClip: the clip rectangle in window pixels (y down), already intersected with the enclosing clips.</summary>
    public RectF clip;
}
