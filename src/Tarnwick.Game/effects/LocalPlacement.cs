using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Effects;

/// <summary>
/// Where an object sits in its parent, whether it is a UI rectangle (its anchored position, in
/// canvas units) or a scene object (its local position, in world units): the decorations move
/// both kinds the same way.
/// </summary>
internal static class LocalPlacement
{
    public static Vector2 Get(SceneObject obj) =>
        obj.GetComponent<RectTransform>() is { } rect ? rect.anchoredPosition : obj.transform.localPosition;

    public static void Set(SceneObject obj, Vector2 position)
    {
        if (obj.GetComponent<RectTransform>() is { } rect) rect.anchoredPosition = position;
        else obj.transform.localPosition = position;
    }
}
