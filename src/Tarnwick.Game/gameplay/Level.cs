using Tarnwick.Engine;
using Utils;

namespace Gameplay;

/// <summary>
/// The root of every level resource ("Levels/Level_N"): the level's settings. Its pieces are the
/// destructible pieces below it. Once live it checks once a second whether any piece is left
/// among its descendants and destroys itself when none is.
/// </summary>
public sealed class Level : Behaviour
{
    /// <summary>Multiplies the level's throw budget.</summary>
    public float knivesMult = 1f;
    /// <summary>The reference colour (levels without pattern); for patterned levels the colour drawn at spawn.</summary>
    public Color color = Color.white;
    /// <summary>A boss level: confetti and a fanfare at its end, the mutator offer after it.</summary>
    public bool isBoss;
    /// <summary>Pieces get a random surface pattern and a colour drawn at spawn.</summary>
    public bool usePattern = true;

    Action? m_tick;
    TimeController? m_timeController;

    protected override void Start()
    {
        m_timeController = TimeController.instance;
        if (m_timeController is null) return;
        m_tick ??= CheckEmpty;
        m_timeController.onPerSecondUpdate += m_tick;
    }

    protected override void OnCloned(Component original, CloneMap map)
    {
        m_tick = null;
        m_timeController = null;
    }

    void CheckEmpty()
    {
        if (isDestroyed) return;
        if (sceneObject.GetComponentInChildren<DestructibleObject>(includeInactive: true) is null) SceneObject.Destroy(sceneObject);
    }

    protected override void OnDestroy()
    {
        if (m_timeController is { isDestroyed: false } tc && TimeController.hasInstance) tc.onPerSecondUpdate -= m_tick;
        m_timeController = null;
    }
}
