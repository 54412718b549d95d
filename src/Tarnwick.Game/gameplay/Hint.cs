using System.Collections;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Gameplay;

/// <summary>
/// A floating text announcing a bonus, made from the session's hint templates on the screens'
/// canvas. It goes away <see cref="lifeTime"/> seconds (game time) after it starts and is hidden
/// while the game is paused.
/// </summary>
public sealed class Hint : Behaviour
{
    /// <summary>The text widget.</summary>
    public Text? text;
    /// <summary>Seconds (game time) it stays.</summary>
    public float lifeTime = 1f;
    /// <summary>How far it rises over its life, in canvas units.</summary>
    public float rise = 90f;

    float m_age;
    System.Numerics.Vector2 m_start;

    protected override void Start()
    {
        if (GetComponent<RectTransform>() is { } rt) m_start = rt.anchoredPosition;
        StartRoutine(DestroyLater());
    }

    IEnumerator DestroyLater()
    {
        yield return new WaitForSeconds(lifeTime);
        SceneObject.Destroy(sceneObject);
    }

    protected override void Update()
    {
        bool running = world.time.timeScale > 0;
        if (text is not null) text.enabled = running;
        if (!running || lifeTime <= 0) return;
        m_age += world.time.deltaTime;
        float t = Math.Clamp(m_age / lifeTime, 0f, 1f);
        if (GetComponent<RectTransform>() is { } rt) rt.anchoredPosition = m_start + new System.Numerics.Vector2(0, rise * (1 - (1 - t) * (1 - t)));
        // Fades over the last third of its life.
        if (text is not null) text.alpha = Math.Clamp((1f - t) * 3f, 0f, 1f);
    }
}
