using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using BlendMode = Tarnwick.Engine.Rendering.BlendMode;
using EngineTexture = Tarnwick.Engine.Rendering.Texture2D;
using GpuTexture2D = Raylib_cs.Texture2D;

namespace Tarnwick.Desktop;

/// <summary>
/// Executes a <see cref="DrawList"/> with raylib's batched immediate mode: triangles with their
/// texture and blend mode, text through the <see cref="FontLibrary"/>, clips as scissor
/// rectangles. Textures are uploaded when first drawn and afterwards only their changed
/// rectangle, only when it changed; textures not drawn for a while are released and uploaded
/// again if they come back. Main thread only, between BeginDrawing and EndDrawing.
/// </summary>
public sealed unsafe class RaylibRenderer : IDisposable
{
    /// <summary>Frames a texture may go undrawn before its GPU copy is released.</summary>
    const int evictAfterFrames = 600;
    /// <summary>Vertices per immediate-mode chunk, well inside raylib's batch (8192 quads).</summary>
    const int chunkVertices = 4 * 1024;

    sealed class GpuTexture
    {
        public GpuTexture2D texture;
        public int lastUsedFrame;
        public bool bilinear;
    }

    readonly FontLibrary m_fonts;
    readonly List<EngineTexture> m_live = new();
    Color32[] m_scratch = new Color32[64 * 64];
    int m_frame;

    public RaylibRenderer(FontLibrary fonts) => m_fonts = fonts;

    /// <summary>When set, texture uploads of a millisecond or more are named in the frame's record.</summary>
    public Tarnwick.Engine.FrameProfile? profile { get; set; }

    /// <summary>Textures currently held on the GPU.</summary>
    public int gpuTextureCount => m_live.Count;

    /// <summary>Pixels sent to the GPU since start (first uploads and changed rectangles).</summary>
    public long uploadedPixels { get; private set; }

    /// <summary>Draws the list: the window is cleared black (the bars around the game view), then every command in order.</summary>
    public void Execute(DrawList list)
    {
        m_frame++;
        Raylib.ClearBackground(new Raylib_cs.Color((byte)0, (byte)0, (byte)0, (byte)255));
        Rlgl.DisableBackfaceCulling(); // flipped sprites turn their triangles around

        // New characters first, so the font is rebuilt before any text of this frame is drawn.
        foreach (ref readonly var t in list.texts) m_fonts.RequestGlyphs(t.text);
        m_fonts.EnsureBuilt();

        var blend = BlendMode.Alpha;
        var vertices = list.vertices;
        foreach (ref readonly var c in list.commands)
        {
            switch (c.kind)
            {
                case DrawCommandKind.Triangles:
                    if (c.blend != blend)
                    {
                        blend = c.blend;
                        Raylib.EndBlendMode();
                        if (blend == BlendMode.Additive) Raylib.BeginBlendMode(Raylib_cs.BlendMode.Additive);
                    }
                    DrawTriangles(vertices.Slice(c.first, c.count), TextureId(c.texture));
                    break;
                case DrawCommandKind.Text:
                    if (blend != BlendMode.Alpha) { Raylib.EndBlendMode(); blend = BlendMode.Alpha; }
                    DrawText(list.texts[c.first]);
                    break;
                case DrawCommandKind.SetClip:
                    if (c.hasClip)
                    {
                        var r = c.clip;
                        int x0 = (int)MathF.Floor(r.x), y0 = (int)MathF.Floor(r.y);
                        int x1 = (int)MathF.Ceiling(r.xMax), y1 = (int)MathF.Ceiling(r.yMax);
                        Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
                    }
                    else Raylib.EndScissorMode();
                    break;
            }
        }
        if (blend != BlendMode.Alpha) Raylib.EndBlendMode();
        Raylib.EndScissorMode();
        Rlgl.DrawRenderBatchActive();
        if (m_frame % 60 == 0) EvictUnused();
    }

    static void DrawTriangles(ReadOnlySpan<DrawVertex> v, uint textureId)
    {
        // Everything goes through raylib's quad batch, the one mode whose draw calls keep their
        // texture when a texture change splits the batch. A triangle pair (a, b, c) + (a, c, d),
        // as the draw list writes quads, becomes one quad; a lone triangle a quad with a repeated corner.
        int i = 0;
        while (i < v.Length)
        {
            Rlgl.CheckRenderBatchLimit(chunkVertices);
            Rlgl.Begin((int)DrawMode.Quads);
            Rlgl.SetTexture(textureId);
            int budget = chunkVertices;
            while (i < v.Length && budget >= 4)
            {
                if (i + 6 <= v.Length && Same(v[i + 3], v[i]) && Same(v[i + 4], v[i + 2]))
                {
                    Put(v[i]); Put(v[i + 1]); Put(v[i + 2]); Put(v[i + 5]);
                    i += 6;
                }
                else
                {
                    Put(v[i]); Put(v[i + 1]); Put(v[i + 2]); Put(v[i + 2]);
                    i += 3;
                }
                budget -= 4;
            }
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
    }

    static void Put(in DrawVertex p)
    {
        Rlgl.Color4ub(p.color.r, p.color.g, p.color.b, p.color.a);
        Rlgl.TexCoord2f(p.u, p.v);
        Rlgl.Vertex2f(p.x, p.y);
    }

    static bool Same(in DrawVertex a, in DrawVertex b) =>
        a.x == b.x && a.y == b.y && a.u == b.u && a.v == b.v && a.color == b.color;

    void DrawText(in TextDraw t)
    {
        var font = m_fonts.Get(t.style);
        float width = m_fonts.MeasureWidth(t.text, t.fontSize, t.style);
        var origin = new Vector2(t.pivot.X * width, t.pivot.Y * t.fontSize);
        var color = new Raylib_cs.Color(t.color.r, t.color.g, t.color.b, t.color.a);
        Raylib.DrawTextPro(font, t.text, t.position, origin, t.rotation, t.fontSize, 0f, color);
    }

    /// <summary>The GPU texture for <paramref name="t"/> (raylib's white texture for null), uploading what changed.</summary>
    public uint TextureId(EngineTexture? t)
    {
        if (t is null) return Rlgl.GetTextureIdDefault();
        if (t.backendHandle is not GpuTexture g)
        {
            g = Create(t);
            t.backendHandle = g;
            m_live.Add(t);
        }
        else
        {
            var r = t.TakePendingUpload();
            if (!r.isEmpty) Upload(t, g.texture, r);
            if (g.bilinear != t.filterBilinear)
            {
                g.bilinear = t.filterBilinear;
                Raylib.SetTextureFilter(g.texture, g.bilinear ? TextureFilter.Bilinear : TextureFilter.Point);
            }
        }
        g.lastUsedFrame = m_frame;
        return g.texture.Id;
    }

    GpuTexture Create(EngineTexture t)
    {
        long started = profile is null ? 0 : System.Diagnostics.Stopwatch.GetTimestamp();
        var made = CreateNow(t);
        profile?.Note("upload:" + t.name, System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalSeconds);
        return made;
    }

    GpuTexture CreateNow(EngineTexture t)
    {
        t.TakePendingUpload(); // the whole picture goes up now
        GpuTexture2D tex;
        fixed (Color32* p = t.pixels)
        {
            // Row 0 of the texture is its bottom row and is sent first, so texture coordinate v
            // (0 at row 0) is the GL coordinate t as it is: no flipping anywhere.
            var image = new Image { Data = p, Width = t.width, Height = t.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(image);
        }
        uploadedPixels += (long)t.width * t.height;
        Raylib.SetTextureFilter(tex, t.filterBilinear ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return new GpuTexture { texture = tex, bilinear = t.filterBilinear };
    }

    /// <summary>Sends the pixels of <paramref name="r"/> (texture pixels, row 0 at the bottom) to the GPU copy.</summary>
    void Upload(EngineTexture t, GpuTexture2D tex, RectInt r)
    {
        uploadedPixels += (long)r.width * r.height;
        if (r.x == 0 && r.y == 0 && r.width == t.width && r.height == t.height)
        {
            fixed (Color32* p = t.pixels) Raylib.UpdateTexture(tex, p);
            return;
        }
        int n = r.width * r.height;
        if (m_scratch.Length < n) m_scratch = new Color32[Math.Max(n, m_scratch.Length * 2)];
        var src = t.pixels.AsSpan();
        var dst = m_scratch.AsSpan();
        for (int row = 0; row < r.height; row++)
            src.Slice((r.y + row) * t.width + r.x, r.width).CopyTo(dst.Slice(row * r.width, r.width));
        fixed (Color32* p = m_scratch)
            Raylib.UpdateTextureRec(tex, new Rectangle(r.x, r.y, r.width, r.height), p);
    }

    void EvictUnused()
    {
        for (int i = m_live.Count - 1; i >= 0; i--)
        {
            var t = m_live[i];
            if (t.backendHandle is GpuTexture g && m_frame - g.lastUsedFrame < evictAfterFrames) continue;
            Release(t);
            m_live.RemoveAt(i);
        }
    }

    static void Release(EngineTexture t)
    {
        if (t.backendHandle is GpuTexture g) Raylib.UnloadTexture(g.texture);
        t.backendHandle = null;
    }

    /// <summary>Times re-uploading the whole of <paramref name="t"/> (<paramref name="repeats"/> times), in seconds per upload.</summary>
    public double[] TimeFullUploads(EngineTexture t, int repeats) =>
        TimePartialUploads(t, new RectInt(0, 0, t.width, t.height), repeats);

    /// <summary>Times re-uploading the rectangle <paramref name="rect"/> of <paramref name="t"/>, in seconds per upload.</summary>
    public double[] TimePartialUploads(EngineTexture t, RectInt rect, int repeats)
    {
        TextureId(t);
        var g = (GpuTexture)t.backendHandle!;
        var times = new double[repeats];
        for (int i = 0; i < repeats; i++)
        {
            t.MarkChanged(rect);
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            Upload(t, g.texture, t.TakePendingUpload());
            times[i] = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds;
        }
        return times;
    }

    public void Dispose()
    {
        foreach (var t in m_live) Release(t);
        m_live.Clear();
    }
}
