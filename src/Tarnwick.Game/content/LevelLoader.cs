using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Serialization;
using Gameplay;
using Tarnwick.Engine;
using Tarnwick.Engine.Animation;
using Tarnwick.Engine.Destructible;
using Tarnwick.Engine.Physics;
using Tarnwick.Engine.Rendering;
using Utils;

namespace Tarnwick.Game.Content;

/// <summary>
/// Turns level files (content/Levels/Level_N.json, format in content/Levels/README.md) into level
/// templates: a root with the <see cref="Level"/> settings, one object per animation (an animator
/// playing a looping clip, with its time shift), and below them the pieces — each a
/// <see cref="DestructibleSprite"/> with a rigid body, a <see cref="DestructibleObject"/>, its
/// <see cref="GameFixture"/> children (drawn as bolts) and its distance joints under a
/// <see cref="JointController"/>.
/// </summary>
public static class LevelLoader
{
    /// <summary>Folder of the level resources.</summary>
    public const string folder = "Levels";
    /// <summary>The resource path of level <paramref name="n"/>: "Levels/Level_" + n.</summary>
    public static string PathOf(int n) => folder + "/Level_" + n.ToString(CultureInfo.InvariantCulture);

    /// <summary>The largest share of a swing's or slide's cycle that may be spent resting at its ends.</summary>
    public const float maxHold = 0.8f;

    static readonly JsonSerializerOptions jsonOptions = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    /// <summary>
    /// Reads every "Levels/Level_N" file of the content folder, so <see cref="Load"/> finds it; its
    /// template is made when the level is first loaded. A level that cannot be read is logged and
    /// loads as nothing, like a missing one.
    /// </summary>
    public static void RegisterResources(ResourceRegistry resources)
    {
        foreach (var path in resources.List(folder))
        {
            var name = path[(folder.Length + 1)..];
            if (!name.StartsWith("Level_", StringComparison.Ordinal)) continue;
            resources.Load(path);
        }
    }

    /// <summary>
    /// Templates made from level files and kept: the block of six being played, the next one read
    /// ahead, and a few just played. A long session meets hundreds of levels; the older ones are
    /// read again from their text when they come back.
    /// </summary>
    public const int templatesKept = 16;

    // Per registry, since every world has its own resources.
    static readonly ConditionalWeakTable<ResourceRegistry, LruCache<int, Prefab>> s_templates = new();

    // Stands in the registry for a level that was found unreadable, so it is reported only once.
    static readonly object unreadable = new();
    static readonly object s_parsing = new();

    /// <summary>
    /// The number of the highest level resource ("Levels/Level_N", N written without leading
    /// zeros), readable or not; 0 when there is none. The level count is never a constant: it is
    /// whatever the resources hold.
    /// </summary>
    public static int HighestLevel(ResourceRegistry resources)
    {
        const string prefix = folder + "/Level_";
        var highest = 0;
        foreach (var path in resources.List(folder))
        {
            if (!path.StartsWith(prefix, StringComparison.Ordinal)) continue;
            var digits = path.AsSpan(prefix.Length);
            // Only the form the game asks for ("Level_12", not "Level_012") names a level.
            if (int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > highest
                && digits.SequenceEqual(n.ToString(CultureInfo.InvariantCulture))) highest = n;
        }
        return highest;
    }

    /// <summary>
    /// The template of level <paramref name="n"/>: a registered prefab, or one made from the level
    /// file (kept among the last <see cref="templatesKept"/>); null when there is none or it is
    /// broken (a broken one is logged once, naming its resource and the reason).
    /// </summary>
    public static Prefab? Load(ResourceRegistry resources, int n)
    {
        var path = PathOf(n);
        switch (resources.Load(path))
        {
            case Prefab prefab:
                return prefab;
            case TextAsset asset:
                var kept = s_templates.GetValue(resources, _ => new LruCache<int, Prefab>(templatesKept));
                if (kept.TryGet(n, out var known)) return known;
                // The next level is read ahead on a worker while this one is played: one reader
                // parses a file (and reports it broken) while the other waits and takes its result.
                lock (s_parsing)
                {
                    if (kept.TryGet(n, out known)) return known;
                    var now = resources.Load(path);
                    if (now is Prefab parsed) return parsed;
                    if (!ReferenceEquals(now, asset)) return null;
                    var made = TryCreate(asset.text, "Level_" + n.ToString(CultureInfo.InvariantCulture), path);
                    if (made is null)
                    {
                        resources.Register(path, unreadable);
                        return null;
                    }
                    return kept.Add(n, made);
                }
            default:
                return null;
        }
    }

    /// <summary>Level templates made from files and kept now for <paramref name="resources"/>.</summary>
    public static int TemplatesKept(ResourceRegistry resources) => s_templates.TryGetValue(resources, out var kept) ? kept.count : 0;

    static Prefab? TryCreate(string json, string name, string path)
    {
        try { return CreatePrefab(Parse(json), name); }
        catch (LevelFormatException e)
        {
            Log.Error($"Level {path} cannot be read: {e.Message}");
            return null;
        }
    }

    /// <summary>Reads and checks a level file's text.</summary>
    /// <exception cref="LevelFormatException">The text is not a valid level.</exception>
    public static LevelData Parse(string json)
    {
        LevelData? data;
        try { data = JsonSerializer.Deserialize<LevelData>(json, jsonOptions); }
        catch (JsonException e) { throw new LevelFormatException(e.Message, e); }
        if (data is null) throw new LevelFormatException("the level is null");
        Validate(data);
        return data;
    }

    static void Validate(LevelData data)
    {
        if (data.pieces is null || data.pieces.Count == 0) throw new LevelFormatException("a level needs at least one piece");
        LevelLimits.Check(data.knivesMult, LevelLimits.minKnivesMult, LevelLimits.maxKnivesMult, "knivesMult");
        data.animations ??= new();
        var animationIds = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < data.animations.Count; i++)
        {
            var a = data.animations[i] ?? throw new LevelFormatException($"animations[{i}] is null");
            if (string.IsNullOrEmpty(a.id) || !animationIds.Add(a.id)) throw new LevelFormatException($"animation id '{a.id}' is empty or used twice");
            var at = $"animation '{a.id}' ";
            if (a.type is not ("rotate" or "swing" or "slide")) throw new LevelFormatException($"animation '{a.id}': type '{a.type}' is not rotate, swing or slide");
            LevelLimits.Check(a.period, LevelLimits.minPeriod, LevelLimits.maxPeriod, at + "period");
            LevelLimits.Check(a.amplitude, -LevelLimits.maxDegrees, LevelLimits.maxDegrees, at + "amplitude");
            LevelLimits.Check(a.startTime, 0f, 1f, at + "startTime");
            LevelLimits.Check(a.speedMult, 0f, LevelLimits.maxSpeedMult, at + "speedMult");
            LevelLimits.CheckPair(a.position, LevelLimits.maxReach, at + "position");
            LevelLimits.CheckPair(a.offset, LevelLimits.maxReach, at + "offset");
            LevelLimits.Check(a.hold, 0f, maxHold, at + "hold");
            if (a.hold > 0 && a.type == "rotate") throw new LevelFormatException($"animation '{a.id}': a rotation has no ends to hold at");
        }
        var pieceIds = new HashSet<string>(StringComparer.Ordinal);
        var fixtureIds = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < data.pieces.Count; i++)
        {
            var p = data.pieces[i] ?? throw new LevelFormatException($"piece {i} is null");
            p.id ??= "piece_" + i.ToString(CultureInfo.InvariantCulture);
            if (!pieceIds.Add(p.id)) throw new LevelFormatException($"piece id '{p.id}' is used twice");
            var at = $"piece '{p.id}' ";
            var shape = ShapeOf(p);
            if (p.size is not { Length: 2 } || p.size[0] < PieceArt.minSize || p.size[1] < PieceArt.minSize || p.size[0] > PieceArt.maxSize || p.size[1] > PieceArt.maxSize)
                throw new LevelFormatException($"piece '{p.id}': size must be two sides of {PieceArt.minSize} … {PieceArt.maxSize} pixels");
            LevelLimits.Check(p.points, 0, LevelLimits.maxPoints, at + "points");
            if (p.scale is not { Length: 2 }) throw new LevelFormatException(at + "scale must be two numbers (x, y)");
            LevelLimits.Check(p.scale[0], LevelLimits.minScale, LevelLimits.maxScale, at + "scale.x");
            LevelLimits.Check(p.scale[1], LevelLimits.minScale, LevelLimits.maxScale, at + "scale.y");
            LevelLimits.Check(p.density, LevelLimits.minDensity, LevelLimits.maxDensity, at + "density");
            LevelLimits.Check(p.rotation, -LevelLimits.maxDegrees, LevelLimits.maxDegrees, at + "rotation");
            LevelLimits.CheckPair(p.position, LevelLimits.maxReach, at + "position");
            if (shape == PieceShape.Letter && (p.letter is not { Length: 1 } || !StrokeFont.Has(p.letter[0])))
                throw new LevelFormatException($"piece '{p.id}': a letter piece needs one letter the font has");
            if (p.animation is not null && !animationIds.Contains(p.animation)) throw new LevelFormatException($"piece '{p.id}': no animation '{p.animation}'");
            if (p.color is not null && !Color.TryParseHtml(p.color, out _)) throw new LevelFormatException($"piece '{p.id}': '{p.color}' is not a colour");
            p.fixtures ??= new();
            p.joints ??= new();
            foreach (var f in p.fixtures)
            {
                if (f is null) throw new LevelFormatException($"piece '{p.id}': a fixture is null");
                if (f.id is not null && !fixtureIds.Add(f.id)) throw new LevelFormatException($"fixture id '{f.id}' is used twice");
                LevelLimits.CheckPair(f.offset, LevelLimits.maxPieceReach, at + $"fixture '{f.id}' offset");
            }
        }
        if (!Color.TryParseHtml(data.color, out _)) throw new LevelFormatException($"'{data.color}' is not a colour");
        foreach (var p in data.pieces)
        {
            var at = $"piece '{p.id}' ";
            foreach (var f in p.fixtures)
                if (f.connectedFixture is not null && !fixtureIds.Contains(f.connectedFixture))
                    throw new LevelFormatException($"piece '{p.id}': no fixture '{f.connectedFixture}' to chain to");
            foreach (var j in p.joints)
            {
                if (j is null) throw new LevelFormatException($"piece '{p.id}': a joint is null");
                if (j.connectedPiece is not null && (!pieceIds.Contains(j.connectedPiece) || j.connectedPiece == p.id))
                    throw new LevelFormatException($"piece '{p.id}': a joint names no other piece '{j.connectedPiece}'");
                if (j.fixture is not null && !p.fixtures.Exists(f => f.id == j.fixture))
                    throw new LevelFormatException($"piece '{p.id}': a joint names fixture '{j.fixture}', which is not this piece's");
                if (j.distance is { } d) LevelLimits.Check(d, 0f, LevelLimits.maxJointDistance, at + "joint distance");
                LevelLimits.CheckPair(j.anchor, LevelLimits.maxPieceReach, at + "joint anchor");
                // The far end is on another piece (its own units) or a point of the level.
                LevelLimits.CheckPair(j.connectedAnchor, j.connectedPiece is null ? LevelLimits.maxReach : LevelLimits.maxPieceReach,
                    at + "joint connectedAnchor");
            }
        }
    }

    static PieceShape ShapeOf(PieceData p) =>
        Enum.TryParse<PieceShape>(p.shape, ignoreCase: true, out var s) && Enum.IsDefined(s)
            ? s
            : throw new LevelFormatException($"piece '{p.id}': '{p.shape}' is not a piece shape");

    /// <summary>The template of a checked level; each instantiation builds a fresh tree (pictures are shared).</summary>
    public static Prefab CreatePrefab(LevelData data, string name)
    {
        var prefab = new Prefab(name, parent => Build(data, name, parent));
        s_levelData.AddOrUpdate(prefab, data);
        return prefab;
    }

    // What each level template was made from, for drawing its pictures ahead of its spawn.
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Prefab, LevelData> s_levelData = new();

    /// <summary>
    /// Draws the plain pictures of every piece of the level template <paramref name="prefab"/>
    /// (shared and kept, <see cref="PiecePictures"/>), so that spawning it later only places them.
    /// Any thread; nothing for a template not made here.
    /// </summary>
    public static void PreparePictures(Prefab prefab)
    {
        if (s_levelData.TryGetValue(prefab, out var data)) PreparePictures(data);
    }

    /// <summary>Draws the pictures of <paramref name="data"/>'s pieces into the shared picture cache (any thread).</summary>
    internal static void PreparePictures(LevelData data)
    {
        if (data.pieces is null) return;
        foreach (var p in data.pieces) PictureOf(p);
    }

    static DestructiblePicture PictureOf(PieceData p) =>
        PiecePictures.Get(ShapeOf(p), p.size[0], p.size[1], p.points, p.letter is { Length: > 0 } l ? l[0] : 'A');

    /// <summary>Builds the level's object tree under <paramref name="parent"/> (the prefab's builder).</summary>
    internal static SceneObject Build(LevelData data, string name, SceneObject parent)
    {
        var root = new SceneObject(name, parent);
        var level = root.AddComponent<Level>();
        level.knivesMult = data.knivesMult;
        level.isBoss = data.isBoss;
        level.usePattern = data.usePattern;
        Color.TryParseHtml(data.color, out var levelColour);
        level.color = levelColour;

        var groups = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        foreach (var a in data.animations) groups[a.id] = BuildAnimation(a, root);

        var pieces = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        var fixtures = new Dictionary<string, GameFixture>(StringComparer.Ordinal);
        var jointTargets = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in data.pieces)
            foreach (var j in p.joints)
                if (j.connectedPiece is not null) jointTargets.Add(j.connectedPiece);

        foreach (var p in data.pieces)
        {
            var holder = p.animation is not null ? groups[p.animation] : root;
            var piece = BuildPiece(p, holder, levelColour, p.joints.Count > 0 || jointTargets.Contains(p.id!));
            pieces[p.id!] = piece;
            for (int i = 0; i < p.fixtures.Count; i++)
            {
                var f = p.fixtures[i];
                var fixture = BuildFixture(f, piece, i);
                if (f.id is not null) fixtures[f.id] = fixture;
            }
        }
        foreach (var p in data.pieces)
            foreach (var f in p.fixtures)
                if (f.id is not null && f.connectedFixture is not null) fixtures[f.id].connectedFixture = fixtures[f.connectedFixture];

        foreach (var p in data.pieces)
        {
            if (p.joints.Count == 0) continue;
            var piece = pieces[p.id!];
            var controller = piece.GetComponent<JointController>()!;
            foreach (var j in p.joints)
            {
                var joint = piece.AddComponent<DistanceJoint>();
                joint.anchor = V(j.anchor);
                joint.connectedBody = j.connectedPiece is null ? null : pieces[j.connectedPiece].GetComponent<Rigidbody>();
                joint.connectedAnchor = V(j.connectedAnchor);
                if (j.distance is { } d) joint.distance = d;
                joint.maxDistanceOnly = j.rope;
                joint.enableCollision = j.enableCollision;
                if (j.fixture is not null) controller.m_jointPairs.Add(new JointPair(joint, fixtures[j.fixture]));
            }
        }
        return root;
    }

    static SceneObject BuildAnimation(AnimationData a, SceneObject root)
    {
        var obj = new SceneObject("anim_" + a.id, root);
        var at = V(a.position);
        obj.transform.localPosition = at;
        float t = a.period;
        var clip = new AnimationClip(a.type + "_" + a.id, t) { loop = true };
        switch (a.type)
        {
            case "rotate":
                clip.Add("", AnimatedProperty.Rotation, Curve.Linear(0, 0, t, a.amplitude < 0 ? -360f : 360f));
                break;
            case "swing":
                clip.Add("", AnimatedProperty.Rotation, Wave(0f, a.amplitude, t, a.hold));
                break;
            default:
                var d = V(a.offset);
                if (d.X != 0) clip.Add("", AnimatedProperty.PositionX, Wave(at.X, d.X, t, a.hold));
                if (d.Y != 0) clip.Add("", AnimatedProperty.PositionY, Wave(at.Y, d.Y, t, a.hold));
                break;
        }
        var controller = new AnimatorController("level_" + a.id);
        controller.AddState("Move", clip, 1f, loop: true);
        var animator = obj.AddComponent<Animator>();
        animator.controller = controller;
        if (a.startTime != 0 || a.speedMult != 1f)
        {
            var shift = obj.AddComponent<AnimationTimeShift>();
            shift.startTime = a.startTime;
            shift.speedMult = a.speedMult;
        }
        return obj;
    }

    // A sine-like loop: centre, centre + amplitude at a quarter, centre − amplitude at three quarters,
    // centre at the end. With a hold the motion rests at each end for hold / 2 of the period and
    // eases between them in what is left, so a player can throw at a piece that stands still.
    static Curve Wave(float centre, float amplitude, float period, float hold = 0f)
    {
        if (hold > 0)
        {
            float move = (1f - hold) * period * 0.5f, rest = hold * period * 0.5f;
            // An eased crossing of 2·amplitude over `move` is steepest in its middle: 3·amplitude / move.
            float mid = 3f * amplitude / move;
            return new Curve(
                new Keyframe(0, centre, mid, mid),
                new Keyframe(move * 0.5f, centre + amplitude),
                new Keyframe(move * 0.5f + rest, centre + amplitude),
                new Keyframe(move * 1.5f + rest, centre - amplitude),
                new Keyframe(move * 1.5f + 2f * rest, centre - amplitude),
                new Keyframe(period, centre, mid, mid));
        }
        float slope = amplitude * 2f * MathF.PI / period;
        return new Curve(
            new Keyframe(0, centre, slope, slope),
            new Keyframe(period * 0.25f, centre + amplitude),
            new Keyframe(period * 0.75f, centre - amplitude),
            new Keyframe(period, centre, slope, slope));
    }

    static SceneObject BuildPiece(PieceData p, SceneObject holder, Color levelColour, bool hasJoints)
    {
        var obj = new SceneObject(p.id!, holder) { layer = GameLayers.Piece };
        var levelPos = V(p.position);
        // Pieces are placed in level units; inside an animation, relative to its object at the start.
        obj.transform.localPosition = holder.GetComponent<Level>() is null ? levelPos - holder.transform.localPosition : levelPos;
        obj.transform.localRotation = p.rotation;
        obj.transform.localScale = V(p.scale);

        var shape = ShapeOf(p);
        var sprite = obj.AddComponent<DestructibleSprite>();
        sprite.density = p.density;
        sprite.SetPicture(PictureOf(p));
        sprite.color = p.color is not null && Color.TryParseHtml(p.color, out var own) ? own : levelColour;
        if (!p.pattern) obj.AddComponent<PlainPiece>();

        var body = obj.AddComponent<Rigidbody>();
        body.useAutoMass = true;
        body.isKinematic = p.kinematic;
        body.angularDrag = 0.3f;
        obj.AddComponent<DestructibleObject>();
        if (hasJoints) obj.AddComponent<JointController>();
        return obj;
    }

    static GameFixture BuildFixture(FixtureData f, SceneObject piece, int index)
    {
        // A pin over a clear pixel lets go in the first frame: the level's author should hear of it.
        if (piece.GetComponent<DestructibleSprite>() is { } sprite && sprite.pixels is { } px)
        {
            var at = new Vector2(f.offset[0], f.offset[1]) * DestructibleSprite.pixelsPerUnit + new Vector2(px.width, px.height) * 0.5f;
            if (px.SampleAlpha(at) < PixelMask.solidAlpha)
                Log.Warning($"Fixture '{f.id ?? index.ToString(CultureInfo.InvariantCulture)}' of piece '{piece.name}' is not over a solid pixel: it lets go at once");
        }
        var obj = new SceneObject("fixture_" + (f.id ?? index.ToString(CultureInfo.InvariantCulture)), piece);
        var fixture = obj.AddComponent<GameFixture>();
        fixture.offset = V(f.offset);
        var pin = new SceneObject("pin", obj);
        pin.transform.localPosition = fixture.offset;
        var s = piece.transform.localScale;
        // The bolt keeps its size whatever the piece's scale.
        pin.transform.localScale = new Vector2(1f / s.X, 1f / s.Y);
        var r = pin.AddComponent<SpriteRenderer>();
        r.sprite = FixturePinArt.sprite;
        r.sortingOrder = 10;
        return fixture;
    }

    static Vector2 V(float[] v) => new(v[0], v[1]);
}
