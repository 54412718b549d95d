using Tarnwick.Engine;

namespace Utils;

/// <summary>Added to every clone a <see cref="Pool"/> makes: which pool the clone goes back to.</summary>
public sealed class PoolMember : Component
{
    /// <summary>The pool that made this clone; null on a copy that no pool made.</summary>
    public Pool? myPool;

    internal bool isInPool;

    protected override void OnCloned(Component original, CloneMap map)
    {
        // A copy of a pooled clone was not made by the pool: despawning it must destroy it.
        myPool = null;
        isInPool = false;
    }
}
