namespace Tarnwick.Engine;

/// <summary>
/// A value held by a component that knows how to copy itself when its component is cloned
/// (for example a callback list whose targets must be remapped). Values that are not
/// cloneable are shared between the original and the copy, except lists and arrays, which are
/// always copied.
/// </summary>
public interface ISceneCloneable
{
    object CloneFor(CloneMap map);
}
