using Tarnwick.Engine;

namespace Effects;

/// <summary>At creation, switches on every direct child that is switched off (a template kept dark until it is cloned into place).</summary>
public sealed class EnableChildren : Behaviour
{
    protected override void Awake()
    {
        foreach (var child in sceneObject.children.ToArray())
            if (!child.activeSelf) child.SetActive(true);
    }
}
