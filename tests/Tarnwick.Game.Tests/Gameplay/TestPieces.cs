using System.Numerics;
using Gameplay;
using Tarnwick.Engine;
using Tarnwick.Engine.Destructible;
using Tarnwick.Engine.Physics;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Game.Tests.Gameplay;

/// <summary>Pieces with pictures of exactly known pixels, and level templates made of them, for the gameplay tests.</summary>
static class TestPieces
{
    /// <summary>A fully opaque <paramref name="w"/> × <paramref name="h"/> picture: every pixel solid.</summary>
    public static Texture2D Opaque(int w, int h)
    {
        var t = new Texture2D(w, h, $"opaque {w}x{h}");
        Array.Fill(t.pixels, Color32.white);
        return t;
    }

    /// <summary>A square stamp that cuts every pixel it covers.</summary>
    public static readonly StampMask square = new(Opaque(16, 16));

    /// <summary>A level template whose root carries the <see cref="Level"/> settings and whatever <paramref name="build"/> puts below it.</summary>
    public static Prefab Level(Action<SceneObject> build, float knivesMult = 1f, bool usePattern = false, bool isBoss = false) =>
        new("TestLevel", parent =>
        {
            var root = new SceneObject("TestLevel", parent);
            var level = root.AddComponent<Level>();
            level.knivesMult = knivesMult;
            level.usePattern = usePattern;
            level.isBoss = isBoss;
            build(root);
            return root;
        });

    /// <summary>A piece with an opaque picture of <paramref name="w"/> × <paramref name="h"/> pixels at <paramref name="at"/> (level units).</summary>
    public static SceneObject Piece(SceneObject parent, string name, int w, int h, Vector2 at, bool kinematic = false,
        float density = 1f, Vector2? scale = null)
    {
        var obj = new SceneObject(name, parent) { layer = GameLayers.Piece };
        obj.transform.localPosition = at;
        obj.transform.localScale = scale ?? Vector2.One;
        var sprite = obj.AddComponent<DestructibleSprite>();
        sprite.density = density;
        sprite.SetPicture(Opaque(w, h));
        var body = obj.AddComponent<Rigidbody>();
        body.useAutoMass = true;
        body.isKinematic = kinematic;
        obj.AddComponent<DestructibleObject>();
        return obj;
    }

    /// <summary>A pin at <paramref name="offset"/> (the piece's own units) on a child of <paramref name="piece"/>.</summary>
    public static GameFixture Fixture(SceneObject piece, Vector2 offset)
    {
        var obj = new SceneObject("fixture", piece);
        var f = obj.AddComponent<GameFixture>();
        f.offset = offset;
        return f;
    }

    /// <summary>Cuts a vertical slot <paramref name="width"/> units wide through the whole piece at its local x <paramref name="localX"/>.</summary>
    public static void CutSlot(DestructibleSprite piece, float localX, float width = 0.1f)
    {
        var centre = piece.transform.TransformPoint(new Vector2(localX, 0));
        piece.Cut(square, centre, new Vector2(width, piece.size.Y * 2f), piece.transform.rotation);
    }
}
