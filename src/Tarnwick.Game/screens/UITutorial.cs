using System.Numerics;
using Binding.Base;
using States;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Scenes;

namespace UIContexts;

/// <summary>
/// The tutorial's screen: a marker on each scripted tap point, shown while the script waits for
/// that tap, a hand that points at the marker on view (and taps in the middle once throws are
/// free), and behind them an area that hands any other tap to the tutorial as a free throw. It
/// follows the tutorial's <see cref="TutorialState.phase"/> every frame through <see cref="m_phase"/>.
/// The back key does nothing while it is on view.
/// </summary>
public sealed class UITutorial : BaseContext
{
    /// <summary>Canvas units per world unit: the canvas and the game camera span the same view.</summary>
    public const float canvasUnitsPerWorldUnit = 1920f / (2 * GameScene.orthographicSize);
    /// <summary>Where the hand taps while throws are free, canvas units from the view's centre.</summary>
    public static readonly Vector2 freeThrowHandAt = new(0, -300);

    /// <summary>Mirrors the tutorial's phase; the markers' visibility follows it.</summary>
    public IntProperty m_phase = new() { value = -1 };
    /// <summary>The hand is on view.</summary>
    public BoolProperty m_handShown = new();
    /// <summary>The tutorial state, found on activation.</summary>
    public TutorialState? m_state;

    // ---- scene settings ----
    /// <summary>The four markers, in the order left, right, central, additional.</summary>
    public RectTransform? m_leftMarker, m_rightMarker, m_centralMarker, m_additionalMarker;
    /// <summary>The pointing hand; its fingertip is at its top edge.</summary>
    public RectTransform? m_hand;

    // The hand shows again at every new phase; in the free phases it goes at the first throw.
    int m_handPhase = int.MinValue;
    bool m_handDismissed;

    protected override void OnActivate()
    {
        m_state = StatesManager.instance?.Get<TutorialState>();
        m_handPhase = int.MinValue;
        PlaceMarkers();
        Follow();
    }

    protected override void Update() => Follow();

    void PlaceMarkers()
    {
        if (m_state is not { } s) return;
        Place(m_leftMarker, s.m_leftTapPos);
        Place(m_rightMarker, s.m_rightTapPos);
        Place(m_centralMarker, s.m_centralTap);
        Place(m_additionalMarker, s.m_additionalTap);
    }

    static void Place(RectTransform? marker, Vector2 world)
    {
        if (marker is not null) marker.anchoredPosition = world * canvasUnitsPerWorldUnit;
    }

    void Follow()
    {
        int phase = m_state?.phase ?? -1;
        m_phase.value = phase;
        if (phase != m_handPhase)
        {
            m_handPhase = phase;
            m_handDismissed = false;
            // The phase's marker is on view (and takes taps) from here on.
            Log.Info("Tutorial screen at phase " + phase);
        }
        var target = HandTarget(phase);
        m_handShown.value = target is not null && !m_handDismissed;
        if (target is not { } at || m_hand is null) return;
        // A press every 1.2 s: the hand dips onto the point and lifts off again.
        float t = world.time.unscaledTime;
        float press = MathF.Max(0, MathF.Sin(t * MathF.Tau / 1.2f));
        m_hand.anchoredPosition = at + new Vector2(0, -108 + 38 * press);
        float s = 1 - 0.08f * press;
        m_hand.transform.localScale = new Vector2(s, s);
    }

    /// <summary>Where the hand points in <paramref name="phase"/>, canvas units from the centre; null: no hand.</summary>
    Vector2? HandTarget(int phase) => phase switch
    {
        0 => m_leftMarker?.anchoredPosition,
        2 => m_rightMarker?.anchoredPosition,
        4 => m_centralMarker?.anchoredPosition,
        6 => m_additionalMarker?.anchoredPosition,
        8 or 9 => freeThrowHandAt,
        _ => null,
    };

    /// <summary>The left marker.</summary>
    public void HandleLeftTap() => m_state?.HandleLeftTap();
    /// <summary>The right marker.</summary>
    public void HandleRightTap() => m_state?.HandleRightTap();
    /// <summary>The central marker.</summary>
    public void HandleCentralTap() => m_state?.HandleCentralTap();
    /// <summary>The marker shown while time stands still.</summary>
    public void HandleAdditionalTap() => m_state?.HandleAdditionalTap();

    /// <summary>Any other tap: a free throw once the tutorial allows them (the hand then goes).</summary>
    public void HandleFreeShot(PointerEventData eventData)
    {
        if (m_state?.FreeShot(eventData) == true) m_handDismissed = true;
    }

    /// <summary>The back key does nothing during the tutorial.</summary>
    public override bool TryGoBack() => false;
}
