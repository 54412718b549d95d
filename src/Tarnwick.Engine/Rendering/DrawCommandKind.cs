namespace Tarnwick.Engine.Rendering;

/// <summary>What a <see cref="DrawCommand"/> asks the backend to do.</summary>
public enum DrawCommandKind : byte
{
    /// <summary>Draw vertices [first, first + count) as triangles with one texture and blend mode.</summary>
    Triangles,
    /// <summary>Draw the text <see cref="DrawList.texts"/>[first].</summary>
    Text,
    /// <summary>From here on, draw only inside <see cref="DrawCommand.clip"/>, or everywhere when <see cref="DrawCommand.hasClip"/> is false.</summary>
    SetClip,
}
