using System.Numerics;

namespace Tarnwick.Engine.Destructible;

/// <summary>
/// A pin holding a destructible piece in place. Put it on a child object of the piece; while it
/// is live it pins the nearest <see cref="DestructibleSprite"/> above it, whose body then stays
/// kinematic (see <see cref="DestructibleSprite.isPinned"/>). The pin point is
/// <see cref="offset"/> in the fixture object's coordinates.
///
/// At a split of its piece the fixture detaches (keeping its world placement, so it is not
/// copied into the clones) and, once the pieces exist, re-pins: by default to the piece whose
/// pixel under the pin is solid, trying the pieces from last to first, or it is released when
/// none is. The game derives from this class to put its own rules there
/// (<see cref="OnPieceSplitStart"/>, <see cref="OnPieceSplitEnd"/>). The kit never releases a
/// fixture on its own otherwise: checking the pixel under the pin each frame is the game's rule.
/// </summary>
public class Fixture : Behaviour
{
    /// <summary>The pin point in the fixture object's local coordinates (units).</summary>
    public Vector2 offset;

    DestructibleSprite? m_piece;

    /// <summary>Raised after the fixture let go of a piece because it split (the piece it left).</summary>
    public event Action<Fixture, DestructibleSprite>? onDetached;
    /// <summary>Raised after the fixture pinned a piece through <see cref="AttachTo"/>.</summary>
    public event Action<Fixture, DestructibleSprite>? onAttached;

    /// <summary>The piece this fixture pins; null while detached or not live.</summary>
    public DestructibleSprite? piece => m_piece;

    /// <summary>The pin point in the world.</summary>
    public Vector2 worldPosition => transform.TransformPoint(offset);

    /// <summary>The alpha (0..255) of this fixture's piece under the pin; 0 without a piece.</summary>
    public byte SamplePin() => m_piece is { isDestroyed: false } p ? p.SampleAlpha(worldPosition) : (byte)0;

    /// <summary>The alpha (0..255) of <paramref name="candidate"/> under the pin.</summary>
    public byte SamplePin(DestructibleSprite candidate) => candidate.isDestroyed ? (byte)0 : candidate.SampleAlpha(worldPosition);

    /// <summary>True when the pixel of its piece under the pin is solid (alpha of at least 128).</summary>
    public bool isPinSolid => SamplePin() >= PixelMask.solidAlpha;

    /// <summary>True when the pixel of <paramref name="candidate"/> under the pin is solid.</summary>
    public bool IsPinSolidOn(DestructibleSprite candidate) => SamplePin(candidate) >= PixelMask.solidAlpha;

    /// <summary>
    /// Lets go of the piece: the fixture object moves up to the piece's parent, keeping its world
    /// placement. The piece turns dynamic if this was its last fixture (after the split, during one).
    /// </summary>
    public void Detach()
    {
        var p = m_piece;
        if (p is null) return;
        Unregister();
        if (p.sceneObject == sceneObject)
        {
            Log.Warning($"Fixture on '{name}' sits on its piece's own object and cannot leave it; put fixtures on a child object");
            return;
        }
        if (IsBelow(p.sceneObject)) sceneObject.SetParent(p.sceneObject.parent, keepWorld: true);
        GuardedEvent.Raise(onDetached, this, p);
    }

    /// <summary>
    /// Pins <paramref name="target"/>: the fixture object becomes its child, keeping its world
    /// placement. Returns false (and changes nothing) for a destroyed piece.
    /// </summary>
    public bool AttachTo(DestructibleSprite target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target.isDestroyed || isDestroyed) return false;
        if (m_piece == target && IsBelow(target.sceneObject)) return true;
        Unregister();
        if (!IsBelow(target.sceneObject)) sceneObject.SetParent(target.sceneObject, keepWorld: true);
        if (isActiveAndEnabled) Register();
        if (m_piece == target) GuardedEvent.Raise(onAttached, this, target);
        return m_piece == target;
    }

    /// <summary>
    /// The default re-pin after a split: the first of <paramref name="pieces"/>, tried from last to
    /// first, whose pixel under the pin is solid gets pinned and returned; null (and the fixture
    /// stays detached) when none is.
    /// </summary>
    public DestructibleSprite? Repin(IReadOnlyList<DestructibleSprite> pieces)
    {
        for (int i = pieces.Count - 1; i >= 0; i--)
        {
            var p = pieces[i];
            if (p is not null && IsPinSolidOn(p) && AttachTo(p)) return p;
        }
        return null;
    }

    /// <summary>
    /// Lets go of the piece at once and destroys the fixture's object at the end of the frame (only
    /// this component when it sits on a piece's own object, so the piece is never taken with it).
    /// </summary>
    public void Release()
    {
        Unregister();
        if (sceneObject.GetComponent<DestructibleSprite>() is null) Destroy(sceneObject);
        else Destroy(this);
    }

    /// <summary>When its piece starts splitting, before the clones are made. Default: <see cref="Detach"/>.</summary>
    protected internal virtual void OnPieceSplitStart(DestructibleSprite basePiece) => Detach();

    /// <summary>
    /// When the split is complete (<paramref name="pieces"/>: every resulting piece, the base
    /// first), before the pieces' bodies are updated and before the piece's split end event.
    /// Default: <see cref="Repin"/>, or <see cref="Release"/> when no piece is solid under the pin.
    /// </summary>
    protected internal virtual void OnPieceSplitEnd(DestructibleSprite basePiece, IReadOnlyList<DestructibleSprite> pieces)
    {
        if (Repin(pieces) is null) Release();
    }

    protected internal override void OnEnable() => Register();

    protected internal override void OnDisable() => Unregister();

    protected internal override void OnCloned(Component original, CloneMap map) => m_piece = null;

    void Register()
    {
        var found = sceneObject.GetComponentInParent<DestructibleSprite>(includeInactive: true);
        if (found is { isDestroyed: true }) found = null;
        if (found == m_piece) return;
        Unregister();
        m_piece = found;
        found?.AddFixture(this);
    }

    void Unregister()
    {
        var p = m_piece;
        if (p is null) return;
        m_piece = null;
        p.RemoveFixture(this);
    }

    bool IsBelow(SceneObject o)
    {
        for (var p = sceneObject.parent; p is not null; p = p.parent)
            if (p == o) return true;
        return false;
    }
}
