using System.Numerics;

namespace Tarnwick.Engine.Rendering;

/// <summary>
/// Reorders the sprites of one sorting layer and order so that sprites of the same texture and
/// blending draw one after another (one batch for the driver instead of one per change), without
/// changing the picture: a sprite moves up to the last one of its texture only past sprites it
/// does not overlap. Anything that is not a sprite (lines, trails, particles) stays where it is
/// and nothing moves past it. Keeps its buffers between frames; no allocation once grown.
/// </summary>
internal sealed class SpriteBatcher
{
    // A run of drawing of one texture and blending, and the box of everything drawn after its last sprite.
    struct Group
    {
        public Texture2D texture;
        public BlendMode blend;
        public int lastPosition;
        public Vector2 afterMin, afterMax;
        public bool blocked;
    }

    /// <summary>Groups followed at once; sprites of further textures simply stay in order.</summary>
    const int maxGroups = 16;

    readonly Group[] m_groups = new Group[maxGroups];
    ulong[] m_out = new ulong[256];

    /// <summary>Reorders <paramref name="keys"/>[<paramref name="from"/>..<paramref name="to"/>) (one layer and order, hierarchy order) in place.</summary>
    public void Reorder(ulong[] keys, int from, int to, List<Renderer> renderers)
    {
        int n = to - from;
        if (m_out.Length < n) m_out = new ulong[Math.Max(n, m_out.Length * 2)];
        int count = 0, groups = 0;
        Span<Vector2> corners = stackalloc Vector2[4];
        for (int k = from; k < to; k++)
        {
            ulong key = keys[k];
            var r = renderers[(int)(key & 0xFFFFFFFF)];
            if (r is not SpriteRenderer { sprite: { } sprite } sr || !sr.GetWorldCorners(corners))
            {
                // Unknown extent: it stays here, and nothing drawn before it may move past it.
                for (int g = 0; g < groups; g++) m_groups[g].blocked = true;
                m_out[count++] = key;
                continue;
            }
            var min = Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3]));
            var max = Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3]));
            int own = -1;
            for (int g = 0; g < groups; g++)
                if (ReferenceEquals(m_groups[g].texture, sprite.texture) && m_groups[g].blend == sr.blend) { own = g; break; }

            int at = count;
            if (own >= 0 && !m_groups[own].blocked && !Overlaps(min, max, m_groups[own].afterMin, m_groups[own].afterMax))
                at = m_groups[own].lastPosition + 1;
            // Insert at 'at': everything from there on moves one place down.
            Array.Copy(m_out, at, m_out, at + 1, count - at);
            m_out[at] = key;
            count++;
            for (int g = 0; g < groups; g++)
            {
                ref var group = ref m_groups[g];
                if (group.lastPosition >= at) group.lastPosition++;
                else if (g != own || at != group.lastPosition + 1)
                {
                    // The new sprite is drawn after this group's last one.
                    if (IsEmpty(group.afterMin, group.afterMax)) { group.afterMin = min; group.afterMax = max; }
                    else { group.afterMin = Vector2.Min(group.afterMin, min); group.afterMax = Vector2.Max(group.afterMax, max); }
                }
            }
            if (own >= 0)
            {
                ref var group = ref m_groups[own];
                group.lastPosition = at;
                // Appended at the end: nothing is drawn after the group's last sprite any more.
                if (at == count - 1)
                {
                    group.afterMin = new Vector2(float.MaxValue);
                    group.afterMax = new Vector2(float.MinValue);
                    group.blocked = false;
                }
            }
            else if (groups < maxGroups)
                m_groups[groups++] = new Group
                {
                    texture = sprite.texture, blend = sr.blend, lastPosition = at,
                    afterMin = new Vector2(float.MaxValue), afterMax = new Vector2(float.MinValue),
                };
        }
        Array.Copy(m_out, 0, keys, from, n);
        for (int g = 0; g < groups; g++) m_groups[g].texture = null!;
    }

    static bool IsEmpty(Vector2 min, Vector2 max) => min.X > max.X;

    static bool Overlaps(Vector2 minA, Vector2 maxA, Vector2 minB, Vector2 maxB) =>
        !IsEmpty(minB, maxB) && minA.X <= maxB.X && maxA.X >= minB.X && minA.Y <= maxB.Y && maxA.Y >= minB.Y;
}
