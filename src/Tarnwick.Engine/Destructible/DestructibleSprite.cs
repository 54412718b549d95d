using System.Numerics;
using Tarnwick.Engine.Physics;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.Destructible;

/// <summary>
/// A destructible piece in the scene: its picture drawn at its object (100 pixels per unit, the
/// pivot at the picture's centre), its solid pixels, and polygon colliders on the same object
/// rebuilt tile by tile after every cut. A hit goes through <see cref="Cut"/> (an
/// <see cref="Explosion"/> calls it): the stamp is cut, crumbs are erased, islands split off
/// into clones of this object, colliders and texture are updated, and the events fire.
/// While the piece holds a live <see cref="Fixture"/> its rigid body is kinematic and held at
/// its pose; when the last one goes the body turns dynamic.
///
/// Events, for one hit: without a split <see cref="onModified"/>; with one
/// <see cref="onSplitStart"/> (this piece), then the clones are made, then
/// <see cref="onModified"/> on this piece and on each clone, then <see cref="onSplitEnd"/> with
/// this piece and every resulting piece (this one first). A clone's own events have no
/// subscribers but those its components add in Awake or OnEnable. A piece cut down to no pixel
/// destroys its object at the end of the frame; <see cref="onDestroyed"/> fires whenever the
/// component is destroyed. Handlers that throw are logged and do not stop the others. Main
/// thread only.
/// </summary>
public sealed partial class DestructibleSprite : Renderer
{
    /// <summary>Picture pixels per world unit.</summary>
    public const float pixelsPerUnit = 100f;

    /// <summary>Pictures larger than this on a side cost more per hit than the game's budget allows.</summary>
    public const int maxPictureSide = 512;

    /// <summary>Weight of the piece's pixels for the game's rules (1: plain); also the density of the colliders it makes.</summary>
    public float density = 1f;

    /// <summary>
    /// Set by the game when an animation moves this piece: a pinned piece then stays kinematic
    /// but is not held still, so the animation can carry it.
    /// </summary>
    public bool drivenByAnimation;

    DestructiblePixels? m_pixels;
    PolygonCollider?[] m_tileColliders = Array.Empty<PolygonCollider?>();
    List<Fixture> m_fixtures = new();
    List<int> m_changedTiles = new();
    bool m_pinned;
    bool m_splitting;
    bool m_busy;
    // While this piece clones itself for a split: the island the clone takes, and the clone made.
    DestructiblePixels? m_cloneSource;
    DestructibleSprite? m_lastClone;

    /// <summary>Multiplied with every pixel when drawn (alpha included).</summary>
    public Color color { get; set; } = Color.white;

    /// <summary>Raised after a cut changed this piece's pixels, or after this piece was made by a split; the rectangle is in this piece's pixels (y up).</summary>
    public event Action<DestructibleSprite, RectInt>? onModified;
    /// <summary>Raised when a cut is about to split this piece, before any clone exists.</summary>
    public event Action<DestructibleSprite>? onSplitStart;
    /// <summary>Raised once a split is complete: the base piece (this one) and every resulting piece, the base first.</summary>
    public event Action<DestructibleSprite, IReadOnlyList<DestructibleSprite>>? onSplitEnd;
    /// <summary>Raised when this component is destroyed (cut away, or its object destroyed).</summary>
    public event Action<DestructibleSprite>? onDestroyed;

    /// <summary>The pixels, or null before <see cref="SetPicture(Texture2D)"/>.</summary>
    public DestructiblePixels? pixels => m_pixels;

    /// <summary>What is drawn: the picture where solid, with a darker rim along cuts; null before a picture is set.</summary>
    public Texture2D? texture => m_pixels?.texture;

    /// <summary>Picture size in pixels (0 before a picture is set).</summary>
    public int width => m_pixels?.width ?? 0;
    public int height => m_pixels?.height ?? 0;

    /// <summary>Picture size in world units before the object's scale.</summary>
    public Vector2 size => new(width / pixelsPerUnit, height / pixelsPerUnit);

    /// <summary>Solid pixels now.</summary>
    public int alphaCount => m_pixels?.alphaCount ?? 0;

    /// <summary>Solid pixels before the first cut; a piece made by a split keeps the count of the piece it came from.</summary>
    public int originalAlphaCount => m_pixels?.originalAlphaCount ?? 0;

    /// <summary><see cref="alphaCount"/> / <see cref="originalAlphaCount"/>; exactly 1 for a piece never cut.</summary>
    public float alphaRatio => m_pixels?.alphaRatio ?? 1f;

    /// <summary>The live fixtures pinning this piece.</summary>
    public IReadOnlyList<Fixture> fixtures => m_fixtures;

    /// <summary>True while fixtures hold this piece's body kinematic.</summary>
    public bool isPinned => m_pinned;

    /// <summary>True from the first split event to the last of one hit.</summary>
    public bool isSplitting => m_splitting;

    /// <summary>The body this piece moves with: on its object or the nearest above; null when none.</summary>
    public Rigidbody? attachedRigidbody => sceneObject.GetComponentInParent<Rigidbody>(includeInactive: true);

    /// <summary>
    /// Makes this piece a whole, uncut copy of <paramref name="picture"/> (its pixels are copied;
    /// any RGBA picture, pixels with alpha of at least 128 are solid). Builds the colliders now
    /// when the component is live, else when it wakes.
    /// </summary>
    public void SetPicture(Texture2D picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        SetPicture(new DestructiblePicture(picture));
    }

    /// <summary>Like <see cref="SetPicture(Texture2D)"/> with a prepared picture that several pieces may share.</summary>
    public void SetPicture(DestructiblePicture picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        if (picture.width > maxPictureSide || picture.height > maxPictureSide)
            Log.Warning($"Destructible picture '{picture.name}' is {picture.width}x{picture.height}; hits on pieces above {maxPictureSide} pixels a side are slower than budgeted");
        m_pixels = new DestructiblePixels(picture);
        if (awakened && !isDestroyed) RebuildAllColliders();
    }

    /// <summary>The picture's alpha (0..255) under <paramref name="worldPoint"/> where the piece is solid; 0 where cut away or outside.</summary>
    public byte SampleAlpha(Vector2 worldPoint) => m_pixels?.SampleAlpha(WorldToPixel(worldPoint)) ?? 0;

    /// <summary>A world point in this piece's pixel coordinates ((0, 0): the lower-left corner of the picture, y up).</summary>
    public Vector2 WorldToPixel(Vector2 worldPoint) =>
        transform.InverseTransformPoint(worldPoint) * pixelsPerUnit + new Vector2(width, height) * 0.5f;

    /// <summary>A point in this piece's pixel coordinates in the world.</summary>
    public Vector2 PixelToWorld(Vector2 pixel) =>
        transform.TransformPoint((pixel - new Vector2(width, height) * 0.5f) / pixelsPerUnit);

    /// <summary>
    /// Cuts <paramref name="stamp"/>, <paramref name="worldSize"/> units along its own axes,
    /// turned counter-clockwise by <paramref name="worldAngle"/> degrees and centred at
    /// <paramref name="worldCentre"/>, out of this piece, then completes the hit: crumbs erased,
    /// islands split off into clones, texture and colliders updated, events raised. A piece left
    /// with no pixel is destroyed at the end of the frame. Does nothing while the piece is already
    /// being cut (from its own event handlers).
    /// </summary>
    /// <returns>The stamp's own cut (pixels removed and their rectangle, in this piece's pixels).</returns>
    public CutResult Cut(StampMask stamp, Vector2 worldCentre, Vector2 worldSize, float worldAngle)
    {
        ArgumentNullException.ThrowIfNull(stamp);
        if (m_pixels is null || m_pixels.isEmpty || isDestroyed) return default;
        if (m_busy)
        {
            Log.Warning($"'{name}' was cut again from inside its own hit; the second cut is ignored");
            return default;
        }
        var centre = WorldToPixel(worldCentre);
        ToPixelStamp(worldSize, worldAngle, out var pixelSize, out var pixelAngle);
        m_busy = true;
        try
        {
            var cut = m_pixels.Cut(stamp, centre, pixelSize, pixelAngle);
            if (!cut.changed) return cut;
            var split = m_pixels.Separate();
            m_pixels.RefreshTexture();
            var changed = cut.changedRect.Union(split.erasedRect);
            foreach (var p in split.pieces)
                changed = changed.Union(new RectInt(p.offsetX, p.offsetY, p.pixels.width, p.pixels.height));
            UpdateChangedColliders();
            if (split.isSplit) Split(split, changed);
            else GuardedEvent.Raise(onModified, this, changed);
            if (m_pixels.isEmpty) Destroy(sceneObject);
            return cut;
        }
        finally { m_busy = false; }
    }

    // The stamp's size and angle as seen in this piece's pixels: its world axes mapped through the
    // inverse of the piece's rotation and scale (exact for an unmirrored piece).
    void ToPixelStamp(Vector2 worldSize, float worldAngle, out Vector2 pixelSize, out float pixelAngle)
    {
        var (sin, cos) = MathF.SinCos(worldAngle * (MathF.PI / 180f));
        var t = transform;
        var origin = t.InverseTransformPoint(Vector2.Zero);
        var ax = (t.InverseTransformPoint(new Vector2(cos, sin) * worldSize.X) - origin) * pixelsPerUnit;
        var ay = (t.InverseTransformPoint(new Vector2(-sin, cos) * worldSize.Y) - origin) * pixelsPerUnit;
        pixelSize = new Vector2(ax.Length(), ay.Length());
        pixelAngle = MathF.Atan2(ax.Y, ax.X) * (180f / MathF.PI);
    }

    // ---- pins ----

    internal void AddFixture(Fixture fixture)
    {
        if (!m_fixtures.Contains(fixture)) m_fixtures.Add(fixture);
        RefreshPin();
    }

    internal void RemoveFixture(Fixture fixture)
    {
        if (m_fixtures.Remove(fixture)) RefreshPin();
    }

    /// <summary>Makes the body kinematic while a fixture holds this piece and dynamic once none does; deferred during a split.</summary>
    void RefreshPin()
    {
        if (m_splitting || isDestroyed) return;
        bool want = m_fixtures.Count > 0;
        if (want == m_pinned) return;
        var rb = attachedRigidbody;
        if (rb is null) return;
        m_pinned = want;
        if (want)
        {
            rb.isKinematic = true;
            if (!drivenByAnimation) HoldStill(rb);
        }
        else
        {
            rb.isKinematic = false;
            rb.WakeUp();
        }
    }

    static void HoldStill(Rigidbody rb)
    {
        if (rb.velocity != Vector2.Zero) rb.velocity = Vector2.Zero;
        if (rb.angularVelocity != 0f) rb.angularVelocity = 0f;
    }

    // ---- lifecycle ----

    protected internal override void Awake()
    {
        if (m_pixels is not null) RebuildAllColliders();
    }

    protected internal override void Start() => RefreshPin();

    protected internal override void FixedUpdate()
    {
        if (!m_pinned || drivenByAnimation) return;
        var rb = attachedRigidbody;
        if (rb is not null && rb.isKinematic) HoldStill(rb);
    }

    protected internal override void OnDestroy()
    {
        m_fixtures.Clear();
        GuardedEvent.Raise(onDestroyed, this);
    }

    protected internal override void OnCloned(Component original, CloneMap map)
    {
        var from = (DestructibleSprite)original;
        // A split clone takes its island; any other clone a copy of the pixels, never the original's own.
        m_pixels = from.m_cloneSource ?? from.m_pixels?.Copy();
        if (from.m_cloneSource is not null) from.m_lastClone = this;
        m_cloneSource = null;
        m_lastClone = null;
        m_fixtures = new List<Fixture>();
        m_changedTiles = new List<int>();
        m_splitting = false;
        m_busy = false;
    }

    // ---- drawing ----

    protected internal override void Draw(in RenderContext context)
    {
        var px = m_pixels;
        if (px is null || px.isEmpty) return;
        var tint = color.ToColor32();
        if (tint.a == 0) return;
        float hw = px.width / pixelsPerUnit * 0.5f, hh = px.height / pixelsPerUnit * 0.5f;
        var t = transform;
        var a = Vertex(context, t.TransformPoint(new Vector2(-hw, -hh)), 0, 0, tint);
        var b = Vertex(context, t.TransformPoint(new Vector2(hw, -hh)), 1, 0, tint);
        var c = Vertex(context, t.TransformPoint(new Vector2(hw, hh)), 1, 1, tint);
        var d = Vertex(context, t.TransformPoint(new Vector2(-hw, hh)), 0, 1, tint);
        var v = context.list.AllocateTriangles(px.texture, 6, BlendMode.Alpha);
        v[0] = a; v[1] = b; v[2] = c;
        v[3] = a; v[4] = c; v[5] = d;
    }

    static DrawVertex Vertex(in RenderContext ctx, Vector2 world, float u, float v, Color32 tint)
    {
        var p = ctx.ToScreen(world);
        return new DrawVertex(p.X, p.Y, u, v, tint);
    }
}
