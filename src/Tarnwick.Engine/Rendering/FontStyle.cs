namespace Tarnwick.Engine.Rendering;

/// <summary>The weight a text is drawn in; the backend keeps one font face per style.</summary>
public enum FontStyle : byte
{
    Regular,
    Bold,
}
