using System.Numerics;
using System.Runtime.CompilerServices;
using Gameplay;
using Tarnwick.Engine;
using Tarnwick.Engine.Destructible;
using Tarnwick.Engine.Rendering;
using Tarnwick.Game.Content;

namespace Effects;

/// <summary>
/// Draws a soft drop shadow under every live piece, offset away from the light (upper left). A
/// piece's shadow is remade from its pixels after each change (at most once a frame, and no more
/// than <see cref="rebuildPixelsPerFrame"/> pixels of pictures a frame: when a level spawns, its
/// pieces' shadows come in over the next few frames instead of all in the first; the count keeps
/// it the same on every machine and every replay). One renderer for all pieces, so
/// switching its object off hides every shadow (the player's shadow setting).
/// </summary>
public sealed class PieceShadows : Renderer
{
    /// <summary>How far shadows fall, world units (right and down).</summary>
    public Vector2 offset = new(0.12f, -0.2f);
    /// <summary>Multiplies every shadow's alpha.</summary>
    public float strength = 1f;

    sealed class Entry
    {
        public Texture2D? shadow;
        public int version = -1;
        public Texture2D? source;
    }

    const int downsample = 2;
    /// <summary>Picture pixels a frame remakes shadows of before it leaves the rest to the next (at least one shadow is made).</summary>
    public const int rebuildPixelsPerFrame = 320_000;
    readonly ConditionalWeakTable<DestructibleSprite, Entry> m_entries = new();

    public PieceShadows() => sortingLayer = -1;

    protected override void PrepareDraw(float deltaTime, float unscaledDeltaTime)
    {
        int pixels = 0;
        foreach (var piece in DestructibleObject.all)
        {
            if (piece.sprite is not { isDestroyed: false } sprite || sprite.texture is not { } texture) continue;
            var entry = m_entries.GetValue(sprite, _ => new Entry());
            if (entry.source == texture && entry.version == texture.version) continue;
            // Over the budget: this one keeps the shadow it has until a later frame.
            if (pixels > 0 && pixels + texture.width * texture.height > rebuildPixelsPerFrame) break;
            pixels += texture.width * texture.height;
            entry.source = texture;
            entry.version = texture.version;
            entry.shadow = PieceArt.CreateShadow(texture);
        }
    }

    protected override void Draw(in RenderContext context)
    {
        foreach (var piece in DestructibleObject.all)
        {
            if (piece.sprite is not { isDestroyed: false, isActiveAndEnabled: true } sprite) continue;
            if (!m_entries.TryGetValue(sprite, out var entry) || entry.shadow is not { } shadow) continue;
            var tint = sprite.color;
            var c = new Color(1, 1, 1, Math.Clamp(tint.a * strength, 0f, 1f)).ToColor32();
            if (c.a == 0) continue;
            var t = sprite.transform;
            float hw = shadow.width * downsample / DestructibleSprite.pixelsPerUnit * 0.5f;
            float hh = shadow.height * downsample / DestructibleSprite.pixelsPerUnit * 0.5f;
            var a = Corner(context, t, -hw, -hh, 0, 0, c);
            var b = Corner(context, t, hw, -hh, 1, 0, c);
            var d = Corner(context, t, hw, hh, 1, 1, c);
            var e = Corner(context, t, -hw, hh, 0, 1, c);
            var v = context.list.AllocateTriangles(shadow, 6, BlendMode.Alpha);
            v[0] = a; v[1] = b; v[2] = d;
            v[3] = a; v[4] = d; v[5] = e;
        }
    }

    DrawVertex Corner(in RenderContext ctx, Transform t, float x, float y, float u, float v, Color32 tint)
    {
        var p = ctx.ToScreen(t.TransformPoint(new Vector2(x, y)) + offset);
        return new DrawVertex(p.X, p.Y, u, v, tint);
    }
}
