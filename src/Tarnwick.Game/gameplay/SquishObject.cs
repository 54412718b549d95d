using Services;
using Tarnwick.Engine;

namespace Gameplay;

/// <summary>
/// Marks an object that squishes while it exists: it holds one count of the sound manager's
/// squish counter from its creation to its destruction, and the squish loop sounds while any
/// count is held. A clone holds a count of its own.
/// </summary>
public sealed class SquishObject : Behaviour
{
    bool m_counted;

    protected override void Awake() => Take();

    protected override void OnCloned(Component original, CloneMap map) => m_counted = false;

    protected override void OnDestroy()
    {
        if (!m_counted) return;
        m_counted = false;
        if (SoundManager.hasInstance) SoundManager.instance!.squishRefCounter--;
    }

    void Take()
    {
        if (m_counted || !SoundManager.hasInstance) return;
        SoundManager.instance!.squishRefCounter++;
        m_counted = true;
    }
}
