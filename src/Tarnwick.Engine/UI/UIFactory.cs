using System.Numerics;

namespace Tarnwick.Engine.UI;

/// <summary>Shortcuts for building UI trees in code: an object with its rect in one call.</summary>
public static class UIFactory
{
    /// <summary>Creates an active object named <paramref name="name"/> under <paramref name="parent"/> with a <see cref="RectTransform"/> (centred, 100×100).</summary>
    public static RectTransform CreateObject(string name, SceneObject parent, bool active = true)
    {
        var o = new SceneObject(name, parent, active);
        return o.AddComponent<RectTransform>();
    }

    /// <summary>Creates a UI object carrying a <typeparamref name="T"/> (added after the rect).</summary>
    public static T Create<T>(string name, SceneObject parent) where T : Component, new()
    {
        var rt = CreateObject(name, parent);
        return rt.sceneObject.AddComponent<T>();
    }

    /// <summary>Creates a UI object placed with <see cref="RectTransform.Place"/>.</summary>
    public static RectTransform CreateObject(string name, SceneObject parent, Vector2 anchor, Vector2 size, Vector2 position = default)
    {
        var rt = CreateObject(name, parent);
        rt.Place(anchor, size, position);
        return rt;
    }

    /// <summary>
    /// Creates a canvas object (a root of <paramref name="world"/>, or under <paramref name="parent"/>,
    /// e.g. the screen manager) with a stretched rect and the given sorting order.
    /// </summary>
    public static Canvas CreateCanvas(World world, string name = "Canvas", int sortingOrder = 0, SceneObject? parent = null)
    {
        var o = new SceneObject(world, name, parent);
        o.AddComponent<RectTransform>().Stretch();
        var c = o.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        return c;
    }
}
