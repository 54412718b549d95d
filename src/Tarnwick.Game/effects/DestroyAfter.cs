using Tarnwick.Engine;

namespace Effects;

/// <summary>Destroys its object <see cref="lifetime"/> seconds (game time) after it went live: one-off effects clean up after themselves.</summary>
public sealed class DestroyAfter : Behaviour
{
    public float lifetime = 2f;
    float m_age;

    protected override void OnCloned(Component original, CloneMap map) => m_age = 0;

    protected override void Update()
    {
        m_age += world.time.deltaTime;
        if (m_age >= lifetime) SceneObject.Destroy(sceneObject);
    }
}
