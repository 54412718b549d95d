using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tarnwick.Engine.Destructible;

/// <summary>
/// Walks the outer boundary of one island along pixel edges, interior on the left, so the
/// outline comes out counter-clockwise (y up) with a vertex at every corner and none between.
/// The mask must hold one 4-connected island without holes and without pixels touching only at
/// a corner (<see cref="ColliderMask.RemovePinches"/>); then the outline is a simple polygon.
/// </summary>
internal static class OutlineTracer
{
    // East, north, west, south.
    static readonly int[] stepX = { 1, 0, -1, 0 };
    static readonly int[] stepY = { 0, 1, 0, -1 };

    /// <summary>
    /// Appends the outline of the island whose lowest row's leftmost pixel is
    /// (<paramref name="startX"/>, <paramref name="startY"/>) to <paramref name="outline"/> (pixel corners).
    /// </summary>
    /// <param name="steps">The number of unit edges walked: the outline's length in pixels.</param>
    /// <returns>False when the walk did not close within the steps an island of this mask can take.</returns>
    // Hot loop: compiled optimised from the first call, so the first hit of a level is not slow.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static bool Trace(PixelMask mask, int startX, int startY, List<Vector2> outline, out int steps)
    {
        outline.Add(new Vector2(startX, startY));
        int x = startX + 1, y = startY, dir = 0;
        steps = 1;
        long maxSteps = 4L * mask.width * mask.height + 8;
        for (long step = 0; step < maxSteps; step++, steps++)
        {
            if (x == startX && y == startY) return true;
            GetAhead(mask, x, y, dir, out bool leftAhead, out bool rightAhead);
            int next = rightAhead ? (dir + 3) & 3 : leftAhead ? dir : (dir + 1) & 3;
            if (next != dir) outline.Add(new Vector2(x, y));
            dir = next;
            x += stepX[dir];
            y += stepY[dir];
        }
        return false;
    }

    // The two pixels in front of corner (x, y) when heading dir: the one on the left and the one on the right.
    static void GetAhead(PixelMask mask, int x, int y, int dir, out bool left, out bool right)
    {
        switch (dir)
        {
            case 0: left = mask.Get(x, y); right = mask.Get(x, y - 1); break;
            case 1: left = mask.Get(x - 1, y); right = mask.Get(x, y); break;
            case 2: left = mask.Get(x - 1, y - 1); right = mask.Get(x - 1, y); break;
            default: left = mask.Get(x, y - 1); right = mask.Get(x - 1, y - 1); break;
        }
    }
}
