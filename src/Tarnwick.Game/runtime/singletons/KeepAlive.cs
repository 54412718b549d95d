using Tarnwick.Engine;

namespace Utils.Singletons;

/// <summary>Keeps its scene object when another scene loads; set when the object is created.</summary>
public sealed class KeepAlive : Component
{
    protected override void Awake() => sceneObject.keepAlive = true;
}
