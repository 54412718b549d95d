using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tarnwick.Engine.Destructible;

/// <summary>
/// Finds the islands (connected groups of solid pixels) of a <see cref="PixelMask"/> by run-length
/// labelling: every row is read as spans of solid pixels, spans that overlap a span of the row
/// below are joined with a union-find, and each island's spans are gathered in one list.
/// Connectivity is 4-neighbour: pixels that touch only at a corner belong to different islands,
/// since a corner holds nothing together physically and an outline through it would not be simple.
/// One labeller keeps its buffers between calls, so labelling allocates nothing once warm.
/// </summary>
public sealed class IslandLabeler
{
    PixelRun[] m_runs = new PixelRun[256];
    PixelRun[] m_sortedRuns = new PixelRun[256];
    int[] m_parent = new int[256];
    int[] m_label = new int[256];
    int[] m_rowStart = new int[257];
    Island[] m_islands = new Island[16];
    int[] m_fill = new int[16];
    int m_runCount;

    /// <summary>The number of islands found by the last <see cref="Label"/>.</summary>
    public int islandCount { get; private set; }

    /// <summary>The islands of the last <see cref="Label"/>, ordered by their lowest, then leftmost, run.</summary>
    public ReadOnlySpan<Island> islands => m_islands.AsSpan(0, islandCount);

    /// <summary>The runs of one island of the last <see cref="Label"/>, bottom row first.</summary>
    public ReadOnlySpan<PixelRun> GetRuns(in Island island) => m_sortedRuns.AsSpan(island.firstRun, island.runCount);

    /// <summary>The index of the island with the most pixels (the first of equals), or -1 when there is none.</summary>
    public int largestIsland
    {
        get
        {
            int best = -1;
            for (int i = 0; i < islandCount; i++)
                if (best < 0 || m_islands[i].pixelCount > m_islands[best].pixelCount) best = i;
            return best;
        }
    }

    /// <summary>Labels <paramref name="mask"/>; returns the number of islands. Runs in time linear in rows plus runs.</summary>
    public int Label(PixelMask mask)
    {
        ExtractRuns(mask);
        JoinRows(mask.height);
        GatherIslands();
        return islandCount;
    }

    // Hot loop: compiled optimised from the first call, so the first hit of a level is not slow.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void ExtractRuns(PixelMask mask)
    {
        if (m_rowStart.Length < mask.height + 1) m_rowStart = new int[mask.height + 1];
        m_runCount = 0;
        var bits = mask.bits;
        int stride = mask.stride;
        for (int y = 0; y < mask.height; y++)
        {
            m_rowStart[y] = m_runCount;
            int rowBase = y * stride;
            int w = 0;
            ulong cur = bits[rowBase];
            while (true)
            {
                while (cur == 0)
                {
                    if (++w == stride) goto rowDone;
                    cur = bits[rowBase + w];
                }
                int t = BitOperations.TrailingZeroCount(cur);
                int start = (w << 6) + t;
                // The run ends at the first clear bit at or above t, possibly several words on.
                ulong zeros = ~cur & (ulong.MaxValue << t);
                while (zeros == 0)
                {
                    if (++w == stride) { AddRun(y, start, stride << 6); goto rowDone; }
                    cur = bits[rowBase + w];
                    zeros = ~cur;
                }
                int z = BitOperations.TrailingZeroCount(zeros);
                AddRun(y, start, (w << 6) + z);
                cur &= ulong.MaxValue << z;
            }
        rowDone:;
        }
        m_rowStart[mask.height] = m_runCount;
    }

    void AddRun(int y, int x0, int x1)
    {
        if (m_runCount == m_runs.Length)
        {
            Array.Resize(ref m_runs, m_runs.Length * 2);
        }
        m_runs[m_runCount++] = new PixelRun(y, x0, x1);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void JoinRows(int height)
    {
        if (m_parent.Length < m_runCount)
        {
            int n = m_runs.Length;
            m_parent = new int[n];
            m_label = new int[n];
            m_sortedRuns = new PixelRun[n];
        }
        for (int i = 0; i < m_runCount; i++) m_parent[i] = i;
        for (int y = 1; y < height; y++)
        {
            int i = m_rowStart[y - 1], iEnd = m_rowStart[y];
            int j = m_rowStart[y], jEnd = m_rowStart[y + 1];
            while (i < iEnd && j < jEnd)
            {
                ref readonly var below = ref m_runs[i];
                ref readonly var above = ref m_runs[j];
                if (below.x0 < above.x1 && above.x0 < below.x1) Union(i, j);
                if (below.x1 < above.x1) i++;
                else j++;
            }
        }
    }

    int Find(int i)
    {
        while (m_parent[i] != i)
        {
            m_parent[i] = m_parent[m_parent[i]];
            i = m_parent[i];
        }
        return i;
    }

    void Union(int a, int b)
    {
        a = Find(a);
        b = Find(b);
        // The lower index wins, so an island's root is its first run and labels come out in scan order.
        if (a < b) m_parent[b] = a;
        else if (b < a) m_parent[a] = b;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void GatherIslands()
    {
        islandCount = 0;
        for (int r = 0; r < m_runCount; r++)
        {
            int root = Find(r);
            if (root == r)
            {
                if (islandCount == m_islands.Length)
                {
                    Array.Resize(ref m_islands, islandCount * 2);
                    Array.Resize(ref m_fill, islandCount * 2);
                }
                m_label[r] = islandCount;
                var run = m_runs[r];
                m_islands[islandCount++] = new Island(0, new RectInt(run.x0, run.y, run.length, 1), 0, 0);
            }
            else m_label[r] = m_label[root];
        }

        // Pixel counts and bounds, then a counting sort of the runs by island.
        Span<int> minX = islandCount <= 256 ? stackalloc int[islandCount] : new int[islandCount];
        Span<int> maxX = islandCount <= 256 ? stackalloc int[islandCount] : new int[islandCount];
        Span<int> maxY = islandCount <= 256 ? stackalloc int[islandCount] : new int[islandCount];
        Span<int> count = islandCount <= 256 ? stackalloc int[islandCount] : new int[islandCount];
        Span<int> runs = islandCount <= 256 ? stackalloc int[islandCount] : new int[islandCount];
        for (int k = 0; k < islandCount; k++) { minX[k] = int.MaxValue; maxX[k] = int.MinValue; }
        for (int r = 0; r < m_runCount; r++)
        {
            int k = m_label[r];
            var run = m_runs[r];
            count[k] += run.length;
            runs[k]++;
            if (run.x0 < minX[k]) minX[k] = run.x0;
            if (run.x1 > maxX[k]) maxX[k] = run.x1;
            maxY[k] = run.y;
        }
        int offset = 0;
        for (int k = 0; k < islandCount; k++)
        {
            int minY = m_islands[k].bounds.y;
            m_islands[k] = new Island(count[k], new RectInt(minX[k], minY, maxX[k] - minX[k], maxY[k] - minY + 1), offset, runs[k]);
            m_fill[k] = offset;
            offset += runs[k];
        }
        for (int r = 0; r < m_runCount; r++)
            m_sortedRuns[m_fill[m_label[r]]++] = m_runs[r];
    }
}
