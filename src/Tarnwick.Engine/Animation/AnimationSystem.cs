/*
 * Keeps the list of enabled animators and clip players of one world and ticks them in list order.
 * Components add themselves in OnEnable and remove themselves in OnDisable, which may happen while
 * a tick is running, so the list never changes length during the pass.
 */
namespace Tarnwick.Engine.Animation;

/// <summary>Steps every live animator and clip player of a world in the animation phase of the frame.</summary>
public sealed class AnimationSystem : IEngineSystem
{
    readonly List<Behaviour> m_players = new();
    readonly List<Behaviour> m_pending = new();
    bool m_iterating;

    /// <summary>The world's animation system, added on first use.</summary>
    public static AnimationSystem For(World world)
    {
        var s = world.GetSystem<AnimationSystem>();
        if (s is null)
        {
            s = new AnimationSystem();
            world.AddSystem(s);
        }
        return s;
    }

    internal void Add(Behaviour b)
    {
        // A player enabled during the pass waits here and gets its first tick in the next one.
        if (m_iterating) m_pending.Add(b);
        else if (!m_players.Contains(b)) m_players.Add(b);
    }

    internal void Remove(Behaviour b)
    {
        m_pending.Remove(b);
        var i = m_players.IndexOf(b);
        // Blanking the slot keeps the other indexes steady for a running loop; a null matches no
        // case there and is swept out after the pass.
        if (i >= 0) m_players[i] = null!;
    }

    void IEngineSystem.OnAnimate(float deltaTime, float unscaledDeltaTime)
    {
        m_iterating = true;
        try
        {
            for (int i = 0; i < m_players.Count; i++)
            {
                try
                {
                    switch (m_players[i])
                    {
                        case Animator a: a.Tick(deltaTime, unscaledDeltaTime); break;
                        case AnimationPlayer p: p.Tick(deltaTime, unscaledDeltaTime); break;
                    }
                }
                catch (Exception e) { Log.Exception(e); }
            }
        }
        finally { m_iterating = false; }
        m_players.RemoveAll(p => p is null);
        foreach (var p in m_pending) if (!m_players.Contains(p)) m_players.Add(p);
        m_pending.Clear();
    }
}
