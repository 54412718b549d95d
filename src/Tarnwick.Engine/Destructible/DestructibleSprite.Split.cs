using System.Numerics;
using Tarnwick.Engine.Physics;

namespace Tarnwick.Engine.Destructible;

// Splitting: the islands a cut left become clones of this object.
public sealed partial class DestructibleSprite
{
    void Split(SplitResult split, RectInt changed)
    {
        m_splitting = true;
        var pieces = new List<DestructibleSprite>(1 + split.pieces.Count) { this };
        // Fixtures leave first, so the clones do not copy them; they pick their piece at the end.
        var held = m_fixtures.Count == 0 ? null : new List<Fixture>(m_fixtures);
        try
        {
            if (held is not null)
                foreach (var f in held) Guarded(f, static (f, piece) => f.OnPieceSplitStart(piece), this);
            GuardedEvent.Raise(onSplitStart, this);

            foreach (var island in split.pieces)
            {
                var clone = MakeClone(island);
                if (clone is not null) pieces.Add(clone);
            }

            GuardedEvent.Raise(onModified, this, changed);
            for (int i = 1; i < pieces.Count; i++)
            {
                var p = pieces[i];
                GuardedEvent.Raise(p.onModified, p, new RectInt(0, 0, p.width, p.height));
            }

            if (held is not null)
                foreach (var f in held)
                    if (!f.isDestroyed) Guarded(f, static (f, args) => f.OnPieceSplitEnd(args.piece, args.pieces), (piece: this, pieces: (IReadOnlyList<DestructibleSprite>)pieces));
        }
        finally
        {
            m_splitting = false;
        }
        foreach (var p in pieces) p.RefreshPin();
        GuardedEvent.Raise(onSplitEnd, this, pieces);
    }

    static void Guarded<T>(Fixture f, Action<Fixture, T> call, T arg)
    {
        try { call(f, arg); }
        catch (Exception e) { Log.Exception(e); }
    }

    /// <summary>
    /// Clones this object (every component and child) for one island and places the clone so that
    /// each of the island's pixels stays where it was in the world; its body starts with this
    /// piece's velocity.
    /// </summary>
    DestructibleSprite? MakeClone(SplitPiece island)
    {
        m_cloneSource = island.pixels;
        m_lastClone = null;
        SceneObject copy;
        try { copy = world.Clone(sceneObject, sceneObject.parent); }
        finally { m_cloneSource = null; }
        var clone = m_lastClone;
        m_lastClone = null;
        if (clone is null)
        {
            Log.Error($"Split of '{name}': the clone has no destructible sprite");
            SceneObject.DestroyImmediate(copy);
            return null;
        }

        // The island's centre, seen from this piece's centre, in this piece's local units.
        var local = new Vector2(
            island.offsetX + island.pixels.width * 0.5f - width * 0.5f,
            island.offsetY + island.pixels.height * 0.5f - height * 0.5f) / pixelsPerUnit;
        var at = transform.TransformPoint(local);
        var rb = attachedRigidbody;
        var cloneRb = clone.attachedRigidbody;
        if (cloneRb is not null && cloneRb.sceneObject == copy && rb is not null && rb != cloneRb)
        {
            // Through the body, so that queries before the next step already see the clone in place.
            cloneRb.position = at;
            cloneRb.velocity = rb.velocity;
            cloneRb.angularVelocity = rb.angularVelocity;
        }
        else copy.transform.position = at;
        KeepInWorld(copy);
        return clone;
    }

    // The clone's origin moved to its island's centre; what hangs on it stays where it was in the
    // world: its children, and the points where its own joints hold it.
    void KeepInWorld(SceneObject copy)
    {
        var original = sceneObject;
        int k = 0;
        foreach (var child in original.children)
        {
            if (child.isDestroyed) continue;
            if (k >= copy.childCount) break;
            var c = copy.GetChild(k++);
            c.transform.SetPositionAndRotation(child.transform.position, child.transform.rotation);
        }
        var joints = new List<DistanceJoint>();
        copy.GetComponents(joints);
        foreach (var j in joints)
        {
            var point = transform.TransformPoint(j.anchor);
            j.anchor = copy.transform.InverseTransformPoint(point);
        }
    }
}
