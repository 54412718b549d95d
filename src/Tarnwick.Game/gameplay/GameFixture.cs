using States;
using Tarnwick.Engine;
using Tarnwick.Engine.Destructible;

namespace Gameplay;

/// <summary>
/// The game's pin: the kit's <see cref="Fixture"/> with the game's rules. Each frame it checks that
/// its piece still exists, is not small enough for debris and is solid under the pin; otherwise it
/// is destroyed together with its chain (<see cref="connectedFixture"/>, then that one's, ...). When
/// its piece splits it moves to the resulting piece that is solid under the pin, or goes with its
/// chain when none is. Releasing a piece that keeps most of its pixels earns the undercut bonus, at
/// most once per fixture and never in its first frame. Put it on a child object of the piece.
/// </summary>
public sealed class GameFixture : Fixture
{
    /// <summary>Alpha ratio above which the piece let go of counts as "most of it".</summary>
    public const float undercutRatio = 0.75f;

    /// <summary>Another fixture destroyed together with this one, or null.</summary>
    public GameFixture? connectedFixture;
    /// <summary>The undercut bonus was paid for this fixture.</summary>
    public bool m_bonusGained;
    /// <summary>True until the fixture's first frame has run.</summary>
    public bool m_firstUpdate = true;
    /// <summary>Set once the fixture is on its way out (each link of a chain goes once).</summary>
    public bool m_destroying;

    // The piece last pinned; kept while the fixture is detached during a split.
    DestructibleSprite? m_lastPiece;

    /// <summary>The piece pinned now, or the one last pinned while detached.</summary>
    public DestructibleSprite? pinnedPiece => piece ?? m_lastPiece;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (piece is not null) m_lastPiece = piece;
    }

    protected override void Update()
    {
        if (!m_destroying) CheckPin();
        m_firstUpdate = false;
    }

    /// <summary>True while the pin holds: the piece exists, cannot be debris, and its pixel under the pin is solid.</summary>
    public bool IsHolding()
    {
        var p = piece;
        return p is { isDestroyed: false } && !DestructibleObject.CanBeDebris(p) && isPinSolid;
    }

    void CheckPin()
    {
        if (!IsHolding()) DestroyChain();
    }

    /// <summary>Destroys this fixture, then its connected fixture, then that one's, and so on, each once.</summary>
    public void DestroyChain()
    {
        for (var f = this; f is not null && !f.m_destroying; f = f.connectedFixture)
        {
            f.m_destroying = true;
            f.DestroySelf();
        }
    }

    void DestroySelf()
    {
        if (pinnedPiece is { isDestroyed: false } p && p.alphaRatio > undercutRatio) TryUndercut();
        Release();
    }

    protected override void OnPieceSplitStart(DestructibleSprite basePiece)
    {
        m_lastPiece = basePiece;
        base.OnPieceSplitStart(basePiece);
    }

    protected override void OnPieceSplitEnd(DestructibleSprite basePiece, IReadOnlyList<DestructibleSprite> pieces)
    {
        DestructibleSprite? took = null;
        for (int i = pieces.Count - 1; i >= 0; i--)
        {
            var p = pieces[i];
            if (p is null || p.isDestroyed) continue;
            if (IsPinSolidOn(p) && AttachTo(p))
            {
                took = p;
                break;
            }
        }
        // The kit keeps the largest island in the base, which comes first and so is tried last:
        // every piece that did not take the pin counts, not only those tried before the one that did.
        bool keptMost = false;
        foreach (var p in pieces)
            if (p is { isDestroyed: false } && p != took && p.alphaRatio > undercutRatio) keptMost = true;
        if (took is not null)
        {
            m_lastPiece = took;
            if (keptMost) TryUndercut();
            return;
        }
        if (keptMost) TryUndercut();
        DestroyChain();
    }

    /// <summary>Pays the undercut bonus when it is due: not yet paid, a live run, not quitting, not in the menu, past the first frame.</summary>
    void TryUndercut()
    {
        if (m_bonusGained || m_firstUpdate || world.application.isQuitting) return;
        if (StatesManager.game is not { } game || game.state != StruggleGameState.State.Game) return;
        if (StatesManager.inMenu) return;
        game.PayUndercutBonus(this);
    }
}
