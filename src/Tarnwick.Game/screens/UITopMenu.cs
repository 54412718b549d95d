using System.Numerics;
using Binding.Base;
using Prefs;
using Prefs.Models;
using States;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Utils.Singletons;

namespace UIContexts;

/// <summary>
/// The coin bar shown above the menu screens and over a run: the player's coins, counting up
/// as they change, and the point flying coin hints aim at (<see cref="coinsTarget"/>). In the
/// menu it sits in the top right corner; during a run it moves below the throw counter, inside
/// the HUD's band at the top of the view.
/// </summary>
public sealed class UITopMenu : BaseContext
{
    /// <summary>Gold, (255, 215, 0) in 8-bit channels: fully completed knives are marked with it.</summary>
    public static readonly Color gold = new(1f, 215f / 255f, 0f, 1f);

    /// <summary>
    /// Where flying coin hints go: the bar's coin icon once the bar has been shown, else null.
    /// Read it as a screen point through <see cref="RectTransform.windowPosition"/> or in canvas
    /// units through <see cref="RectTransform.canvasPosition"/>; it may have been destroyed with its screen.
    /// </summary>
    public static RectTransform? coinsTarget { get; set; }

    static UITopMenu() => GameWorld.OnReset(() => coinsTarget = null);

    // ---- scene settings ----
    /// <summary>The coin icon, published as <see cref="coinsTarget"/> at every activation.</summary>
    public RectTransform? m_coinsTarget;
    /// <summary>The bar itself, placed by the state it is shown in.</summary>
    public RectTransform? m_bar;
    /// <summary>The bar's anchored position (from the top right corner, canvas units) in the menu screens and in a run.</summary>
    public Vector2 menuPosition = new(-36, -36), runPosition = new(-36, -184);

    /// <summary>The bar's alpha while a card of the screen below covers it with its backdrop.</summary>
    public float dimmedAlpha = 0.3f;

    // ---- bindable properties ----
    /// <summary>The player's coins.</summary>
    public IntProperty m_coins = new();
    /// <summary>The bar's alpha: 1, or <see cref="dimmedAlpha"/> while <see cref="SetDimmed"/> says so.</summary>
    public FloatProperty m_barAlpha = new(1f);

    PlayerModel? m_player;
    StatesManager? m_states;
    Action<int>? m_coinsHandler;
    Action<BaseState?, BaseState>? m_switchHandler;

    protected override void Awake()
    {
        base.Awake();
        m_coinsHandler = coins => m_coins.value = coins;
        m_switchHandler = (_, state) => Place(state);
    }

    protected override void OnActivate()
    {
        coinsTarget = m_coinsTarget;
        SetDimmed(false);
        Unsubscribe();
        // The bar stays on view from the menu into a run (both states ask for it), so it moves
        // with the state rather than with its own activation.
        if (StatesManager.hasInstance)
        {
            m_states = StatesManager.instance!;
            m_states.onStateSwitched += m_switchHandler;
            Place(m_states.current);
        }
        m_player = GamePrefs.instance?.player;
        if (m_player is null) return;
        m_coins.value = m_player.coins;
        m_player.onCoinsChanged += m_coinsHandler;
    }

    /// <summary>
    /// Dims the bar with the screen below it. The bar draws above the menu, so a card the menu
    /// opens over its dimmed self (the about panel, the exit question) would leave it bright.
    /// </summary>
    public void SetDimmed(bool dimmed) => m_barAlpha.value = dimmed ? dimmedAlpha : 1f;

    void Place(BaseState? state)
    {
        if (m_bar is not null) m_bar.anchoredPosition = state?.stateType == BaseState.StateType.Game ? runPosition : menuPosition;
    }

    protected override void OnDeactivate() => Unsubscribe();

    protected override void OnDestroy()
    {
        Unsubscribe();
        base.OnDestroy();
    }

    void Unsubscribe()
    {
        if (m_player is not null) m_player.onCoinsChanged -= m_coinsHandler;
        m_player = null;
        if (m_states is not null) m_states.onStateSwitched -= m_switchHandler;
        m_states = null;
    }
}
