namespace Tarnwick.Engine;

/// <summary>
/// A template resource: a builder that makes a fresh object tree. <see cref="World.Instantiate(Prefab, SceneObject?)"/>
/// runs the builder under an inactive staging parent, so no lifecycle hook runs until the tree
/// is complete and moved into place.
/// </summary>
public sealed class Prefab(string name, Func<SceneObject, SceneObject> build)
{
    public string name { get; } = name;

    /// <summary>Builds the tree as a child of <paramref name="parent"/> and returns its root.</summary>
    internal SceneObject Build(SceneObject parent) => build(parent);
}
