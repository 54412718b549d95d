using System.Globalization;
using Binding.Base;
using Localization;
using Prefs;
using States;
using Tarnwick.Engine;
using Tarnwick.Engine.Animation;
using Tarnwick.Engine.Rendering;
using Utils;
using Utils.Singletons;

namespace Gameplay;

/// <summary>
/// The throw combo. Every throw within <see cref="ComboTimer"/> seconds of the last one raises the
/// combo by one, up to <see cref="MaxCombo"/>; the combo multiplies the split coins by
/// combo / 10 + 1 (<see cref="mult"/>), and from the second throw on the label shows that factor
/// ("Combo x1.2") with a bar of the time left. The time only runs while solid pieces are left, so
/// the combo carries over the level end into the next level; it lapses when the time runs out
/// and resets when a run fails. At the maximum the session's combo fire burns (its loop sounds
/// with it). A binding target on the game screen: the label binds <see cref="m_comboText"/> and
/// the bar <see cref="m_filler"/>. Main thread only.
/// </summary>
public sealed class ComboController : BaseBindingBehaviourTarget
{
    /// <summary>The current combo multiplier, read by the split scoring; 1 after any reset. Outlives the component.</summary>
    public static float mult = 1f;

    static ComboController() => GameWorld.OnReset(() => mult = 1f);

    /// <summary>The combo label's clip: restarted at every throw from the second on; the combo lapses when it has played out.</summary>
    public AnimationPlayer? animator;
    /// <summary>Seconds allowed between throws to keep the combo.</summary>
    public float ComboTimer = 1.5f;
    /// <summary>The highest combo.</summary>
    public int MaxCombo = 20;

    /// <summary>The combo time left as a fraction of <see cref="ComboTimer"/>.</summary>
    public FloatProperty m_filler = new();
    /// <summary>The combo label; empty while there is no combo to show.</summary>
    public StringProperty m_comboText = new();

    /// <summary>Seconds of combo time left.</summary>
    public float m_comboTimeLeft;
    /// <summary>Throws in the running combo.</summary>
    public int m_combo;

    /// <summary>The combo's multiplier: combo / 10 + 1.</summary>
    public float multiplier => m_combo / 10f + 1f;

    Action? m_shootHandler, m_failHandler;
    SceneObject? m_fire;
    List<ParticleSystem> m_fireParticles = new();

    protected override void Awake()
    {
        m_shootHandler = HandleShoot;
        m_failHandler = ResetCombo;
        StruggleGameState.onShoot += m_shootHandler;
        StruggleGameState.onFail += m_failHandler;
    }

    protected override void OnDestroy()
    {
        StruggleGameState.onShoot -= m_shootHandler;
        StruggleGameState.onFail -= m_failHandler;
        if (!world.application.isQuitting) SetFire(false);
    }

    // The screen goes away only when the run ends: a combo never carries into another run.
    protected override void OnDisable()
    {
        ResetCombo();
        SetFire(false);
    }

    /// <summary>One throw: the combo lapses first if its time ran out, then grows by one.</summary>
    public void HandleShoot()
    {
        if (m_comboTimeLeft <= 0)
        {
            m_combo = 0;
            m_comboText.value = "";
            animator?.Stop();
        }
        m_combo = Math.Clamp(m_combo + 1, 1, Math.Max(1, MaxCombo));
        if (m_combo > 1)
        {
            if (animator is { } a)
            {
                a.speed = 1f;
                a.Play();
            }
            m_comboText.value = Label(multiplier);
        }
        mult = multiplier;
        m_comboTimeLeft = ComboTimer;
    }

    /// <summary>The label for a multiplier: the localised "game_combo" with the factor to one decimal.</summary>
    public static string Label(float multiplier)
    {
        var factor = multiplier.ToString("0.0", GamePrefs.culture);
        try { return string.Format(CultureInfo.InvariantCulture, "game_combo".Localized(), factor); }
        catch (FormatException) { return "game_combo".Localized() + " " + factor; }
    }

    /// <summary>A failed run: no combo, multiplier 1, label and bar cleared.</summary>
    public void ResetCombo()
    {
        animator?.Stop();
        m_combo = 0;
        mult = 1f;
        m_filler.value = 0f;
        m_comboTimeLeft = 0f;
        m_comboText.value = "";
    }

    protected override void Update()
    {
        bool solid = DestructibleObject.hasActiveBlocks();
        var a = animator;
        if (solid && m_comboTimeLeft > 0)
        {
            if (a is { isPlaying: true }) a.speed = 1f;
            m_comboTimeLeft -= world.time.deltaTime;
        }
        else
        {
            // Between levels the label holds still and the time does not run.
            if (!solid && a is { isPlaying: true }) a.speed = 0.001f;
            if (a is not { isPlaying: true } && !string.IsNullOrEmpty(m_comboText.value)) ResetCombo();
        }
        if (m_combo > 1) m_filler.value = ComboTimer > 0 ? Math.Max(0f, m_comboTimeLeft / ComboTimer) : 0f;
        SetFire(m_combo >= MaxCombo);
    }

    // The session's combo fire emits exactly while the combo is at its maximum.
    void SetFire(bool on)
    {
        if (StatesManager.game?.comboFire is not { isDestroyed: false } fire) return;
        if (!ReferenceEquals(fire, m_fire))
        {
            m_fire = fire;
            m_fireParticles = fire.GetComponentsInChildren<ParticleSystem>(includeInactive: true);
        }
        foreach (var ps in m_fireParticles)
        {
            if (on && !ps.isEmitting) ps.Play();
            else if (!on && ps.isEmitting) ps.Stop();
        }
    }
}
