using System.Numerics;
using Tarnwick.Engine.Physics;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.Destructible;

/// <summary>
/// A plain destructible piece for tests and previews: a picture drawn in code (a rounded square
/// or a disc of one colour with smooth edges), density 1, a dynamic rigid body, on the default
/// layer (a game moves it to its own). Pictures up to 5.12 units a side are drawn at 100 pixels per unit; larger blocks are
/// drawn at 512 pixels and scaled up.
/// </summary>
public static class DestructibleBlock
{
    /// <summary>The resource path of the default block.</summary>
    public const string resourcePath = "Prefabs/DestructibleBlock";

    /// <summary>The default block's side in world units.</summary>
    public static readonly Vector2 defaultSize = new(2f, 2f);

    /// <summary>The default block's colour.</summary>
    public static readonly Color32 defaultColour = new(214, 158, 92, 255);

    /// <summary>Registers the default block (a 2 × 2 unit rounded square) under <see cref="resourcePath"/> and returns it.</summary>
    public static Prefab Register(ResourceRegistry resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        var prefab = CreatePrefab(defaultSize);
        resources.Register(resourcePath, prefab);
        return prefab;
    }

    /// <summary>
    /// A prefab of a block of <paramref name="size"/> units. Its picture is drawn on the first
    /// instantiation and shared by every instance.
    /// </summary>
    public static Prefab CreatePrefab(Vector2 size, DestructibleBlockShape shape = DestructibleBlockShape.RoundedSquare,
        Color32? colour = null, string name = "DestructibleBlock")
    {
        var (pixelSize, scale) = Fit(size);
        var c = colour ?? defaultColour;
        var picture = new Lazy<DestructiblePicture>(() => new DestructiblePicture(DrawPicture(pixelSize.w, pixelSize.h, shape, c)), isThreadSafe: false);
        return new Prefab(name, parent => Build(parent, name, picture.Value, scale));
    }

    /// <summary>Makes a block of <paramref name="size"/> units at <paramref name="position"/> (world) under <paramref name="parent"/>.</summary>
    public static SceneObject Create(World world, Vector2 position, Vector2 size,
        DestructibleBlockShape shape = DestructibleBlockShape.RoundedSquare, Color32? colour = null, SceneObject? parent = null)
    {
        var obj = world.Instantiate(CreatePrefab(size, shape, colour), parent);
        // Through the body, so that queries before the next step find the block where it is.
        if (obj.GetComponent<Rigidbody>() is { } rb) rb.position = position;
        else obj.transform.position = position;
        return obj;
    }

    /// <summary>
    /// Draws a block picture of <paramref name="width"/> × <paramref name="height"/> pixels: the
    /// shape in <paramref name="colour"/>, its edge pixels partly transparent by how much of them
    /// the shape covers (only those at least half covered count as solid).
    /// </summary>
    public static Texture2D DrawPicture(int width, int height, DestructibleBlockShape shape, Color32 colour)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "block sides must be positive");
        var t = new Texture2D(width, height, "DestructibleBlock");
        float hw = width * 0.5f, hh = height * 0.5f;
        float corner = Math.Min(width, height) * 0.2f;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                // Signed distance (pixels) from the pixel centre to the outline, negative inside.
                float px = x + 0.5f - hw, py = y + 0.5f - hh;
                float d = shape == DestructibleBlockShape.Disc
                    ? EllipseDistance(px, py, hw, hh)
                    : RoundedBoxDistance(px, py, hw, hh, corner);
                float cover = Math.Clamp(0.5f - d, 0f, 1f);
                if (cover <= 0) continue;
                t.pixels[y * width + x] = new Color32(colour.r, colour.g, colour.b, (byte)MathF.Round(colour.a * cover));
            }
        return t;
    }

    static SceneObject Build(SceneObject parent, string name, DestructiblePicture picture, float scale)
    {
        var obj = new SceneObject(name, parent);
        obj.transform.localScale = new Vector2(scale, scale);
        var sprite = obj.AddComponent<DestructibleSprite>();
        sprite.density = 1f;
        sprite.SetPicture(picture);
        obj.AddComponent<Rigidbody>();
        return obj;
    }

    static ((int w, int h) pixels, float scale) Fit(Vector2 size)
    {
        if (!(size.X > 0 && size.Y > 0) || !float.IsFinite(size.X) || !float.IsFinite(size.Y))
            throw new ArgumentOutOfRangeException(nameof(size), "a block needs a positive, finite size");
        float longest = MathF.Max(size.X, size.Y) * DestructibleSprite.pixelsPerUnit;
        float scale = longest > DestructibleSprite.maxPictureSide ? longest / DestructibleSprite.maxPictureSide : 1f;
        int w = Math.Max(1, (int)MathF.Round(size.X * DestructibleSprite.pixelsPerUnit / scale));
        int h = Math.Max(1, (int)MathF.Round(size.Y * DestructibleSprite.pixelsPerUnit / scale));
        return ((Math.Min(w, DestructibleSprite.maxPictureSide), Math.Min(h, DestructibleSprite.maxPictureSide)), scale);
    }

    static float RoundedBoxDistance(float x, float y, float hw, float hh, float r)
    {
        float qx = MathF.Abs(x) - (hw - r), qy = MathF.Abs(y) - (hh - r);
        float outside = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0));
        return outside + MathF.Min(MathF.Max(qx, qy), 0) - r;
    }

    // Near enough to the true distance for one pixel of smoothing: the radial distance scaled to pixels.
    static float EllipseDistance(float x, float y, float a, float b)
    {
        float k = MathF.Sqrt(x * x / (a * a) + y * y / (b * b));
        if (k < 1e-6f) return -MathF.Min(a, b);
        float rx = x / k, ry = y / k; // the outline point along the same ray
        float along = MathF.Sqrt(rx * rx + ry * ry);
        return (k - 1f) * along;
    }
}
