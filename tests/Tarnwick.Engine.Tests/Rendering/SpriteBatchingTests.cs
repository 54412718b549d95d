/*
 * Checks that grouping sprites by texture saves draw commands without changing the picture. Two
 * hand-made scenes pin down when a sprite may join an earlier group and what holds it back. The
 * random test then recovers the drawing order from the vertices and requires that sprites of equal
 * sorting order whose bounding boxes meet are still drawn in creation order. SameCorner links a
 * vertex to its sprite and BoxesMeet decides which pairs count.
 */
using System.Numerics;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.Tests.Rendering;

/// <summary>Sprites of one sorting order grouped by texture, never changing what overlaps what.</summary>
public class SpriteBatchingTests
{
    [Fact]
    public void SpritesApartDrawGroupedByTextureInHierarchyOrderWithinEach()
    {
        var f = new RenderFixture();
        // At 100 pixels per unit each texture makes a sprite one unit wide, which leaves gaps of
        // half a unit in the row.
        Texture2D a = RenderFixture.Texture(100, 100, "a"), b = RenderFixture.Texture(100, 100, "b");
        // A row of 1-unit sprites 1.5 units apart: none touches another.
        for (int i = 0; i < 6; i++) f.AddSprite("s" + i, new Vector2(-4 + 1.5f * i, 0), texture: i % 2 == 0 ? a : b);
        f.host.Step();
        // Commands of one texture in a row are one command: two, one per texture.
        Assert.Equal(new[] { "-", "a", "b" }, f.DrawnTextureNames());
        // Three sprites of six vertices each per texture, after skipping the camera's clear.
        Assert.Equal(new[] { 18, 18 }, f.Triangles().Skip(1).Select(c => c.count));
    }

    [Fact]
    public void ASpriteNeverMovesPastOneItOverlapsOrPastWhatIsNotASprite()
    {
        var f = new RenderFixture();
        Texture2D a = RenderFixture.Texture(100, 100, "a"), b = RenderFixture.Texture(100, 100, "b");
        // Along x, a1 covers -0.5 to 0.5, b1 covers 0 to 1 and a2 covers 0.5 to 1.5. So a2 meets
        // b1 and cannot go back to join a1, though both use the same texture.
        f.AddSprite("a1", new Vector2(0, 0), texture: a);
        f.AddSprite("b1", new Vector2(0.5f, 0), texture: b);  // over a1
        f.AddSprite("a2", new Vector2(1, 0), texture: a);     // over b1: stays after it
        f.AddSprite("a3", new Vector2(5, 5), texture: a);     // apart from b1: joins a2
        // The line is far from every sprite, but it still ends the group: a4 touches nothing and
        // must nevertheless get a command of its own.
        var line = f.world.CreateObject("line").AddComponent<LineRenderer>();
        line.positionCount = 2;
        line.SetPosition(0, new Vector2(-5, -5));
        line.SetPosition(1, new Vector2(-4, -5));
        f.AddSprite("a4", new Vector2(-5, 5), texture: a);    // past the line: stays after it
        f.host.Step();
        // a2 and a3 are one command.
        Assert.Equal(new[] { "-", "a", "b", "a", "-", "a" }, f.DrawnTextureNames());
        Assert.Equal(12, f.Triangles()[3].count);
    }

    [Fact]
    public void OnRandomScenesEveryOverlappingPairKeepsItsOrder()
    {
        // The fixed seed makes a failing scene number reproducible.
        var random = new Random(5);
        for (int scene = 0; scene < 40; scene++)
        {
            var f = new RenderFixture();
            // One to four textures per scene, 40 to 100 pixels wide, so both plain runs and heavy
            // mixing occur.
            var textures = Enumerable.Range(0, 1 + scene % 4).Select(i => RenderFixture.Texture(40 + 20 * i, 60, "t" + i)).ToArray();
            var sprites = new List<SpriteRenderer>();
            for (int i = 0; i < 30; i++)
            {
                // Centres stay within ±5 by ±8 units, inside the 10.8 × 19.2 unit view, so all 30
                // sprites should be drawn. The count check below depends on it.
                var s = f.AddSprite("s" + i, new Vector2(random.NextSingle() * 10 - 5, random.NextSingle() * 16 - 8),
                    order: random.Next(2), texture: textures[random.Next(textures.Length)]);
                s.transform.rotation = random.NextSingle() * 360;
                sprites.Add(s);
            }
            f.host.Step();
            // Each sprite's place in the drawing, found by its unique first vertex.
            var drawn = new List<SpriteRenderer>();
            var vertices = f.list.vertices.ToArray();
            foreach (var c in f.Triangles().Where(c => c.texture is not null))
                for (int v = c.first; v < c.first + c.count; v += 6)
                {
                    var first = vertices[v];
                    // Single throws unless exactly one sprite matches, so an unknown or ambiguous
                    // vertex fails the test instead of being skipped.
                    drawn.Add(sprites.Single(s => SameCorner(f, s, first)));
                }
            Assert.Equal(sprites.Count, drawn.Count);
            for (int i = 0; i < sprites.Count; i++)
                for (int j = i + 1; j < sprites.Count; j++)
                {
                    SpriteRenderer p = sprites[i], q = sprites[j];
                    // Pairs with different orders are skipped: there the sorting order decides,
                    // not the order of creation that i < j stands for.
                    if (p.sortingOrder != q.sortingOrder) continue;
                    // Boxes are a stricter test than the rotated shapes: two sprites whose boxes
                    // meet must keep their order even if their actual outlines do not touch.
                    if (!BoxesMeet(p, q)) continue;
                    Assert.True(drawn.IndexOf(p) < drawn.IndexOf(q), $"scene {scene}: {q.sceneObject.name} drawn before {p.sceneObject.name}, which it overlaps");
                }
        }
    }

    /// <summary>
    /// Projects the sprite's corner 0 to the screen and compares it with the vertex. This works
    /// because a sprite's six vertices begin with that corner.
    /// </summary>
    static bool SameCorner(RenderFixture f, SpriteRenderer s, DrawVertex v)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        s.GetWorldCorners(c);
        var p = f.camera.WorldToScreenPoint(c[0]);
        return MathF.Abs(p.X - v.x) < 1e-3f && MathF.Abs(p.Y - v.y) < 1e-3f;
    }

    /// <summary>
    /// Tests the axis-aligned boxes around the rotated corners. The comparisons include equality,
    /// so boxes that only share an edge count as meeting.
    /// </summary>
    static bool BoxesMeet(SpriteRenderer p, SpriteRenderer q)
    {
        Span<Vector2> a = stackalloc Vector2[4], b = stackalloc Vector2[4];
        p.GetWorldCorners(a);
        q.GetWorldCorners(b);
        float ax0 = float.MaxValue, ax1 = float.MinValue, ay0 = float.MaxValue, ay1 = float.MinValue;
        float bx0 = float.MaxValue, bx1 = float.MinValue, by0 = float.MaxValue, by1 = float.MinValue;
        for (int i = 0; i < 4; i++)
        {
            ax0 = MathF.Min(ax0, a[i].X); ax1 = MathF.Max(ax1, a[i].X); ay0 = MathF.Min(ay0, a[i].Y); ay1 = MathF.Max(ay1, a[i].Y);
            bx0 = MathF.Min(bx0, b[i].X); bx1 = MathF.Max(bx1, b[i].X); by0 = MathF.Min(by0, b[i].Y); by1 = MathF.Max(by1, b[i].Y);
        }
        return ax0 <= bx1 && ax1 >= bx0 && ay0 <= by1 && ay1 >= by0;
    }
}
