using System.Globalization;
using System.Numerics;
using Binding.Base;
using Binding.Elements;
using Gameplay;
using Localization;
using Prefs;
using Prefs.Models;
using Services;
using States;
using Tarnwick.Engine;
using Tarnwick.Engine.Animation;
using Tarnwick.Engine.Physics;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Scenes;
using Utils;

namespace UIContexts;

/// <summary>
/// The screen over a run: the tap area that throws, the throw counter with one icon per throw
/// and its warning colours, the level name and the progress through the block of six, the active
/// mutators, the shield counter over the barrier, the undercut badge, a splash at each level, and
/// pause and exit. It also sets the gravity the low-gravity mutator changes. Pausing is its own:
/// the engine's time scale is 0 while <see cref="m_paused"/> is set, and leaving the screen
/// always unpauses. Activated by the session at each run start.
/// </summary>
public sealed class UIGameHUD : BaseContext
{
    /// <summary>Gravity of a run, and of a run with the low-gravity mutator (units per second²).</summary>
    public static readonly Vector2 normalGravity = new(0, -12), lowGravity = new(0, -6);

    // ---- scene settings ----
    /// <summary>Played by the tutorial to point at the throw counter.</summary>
    public AnimationPlayer? m_bulletsAnimation;
    /// <summary>Restarted when a boss level starts.</summary>
    public AnimationPlayer? m_bossFightAnimation;
    /// <summary>Restarted when the shield count changes.</summary>
    public AnimationPlayer? m_shieldAnimation;
    /// <summary>The shield counter's node, moved over the barrier.</summary>
    public RectTransform? m_shieldGroup;
    /// <summary>Cloned once per throw of the level (kept inactive outside the icons' parent).</summary>
    public UIButtonIcon? buttonIconTemplate;
    /// <summary>Where the throw icons go.</summary>
    public SceneObject? buttonIconParent;

    // ---- bindable properties ----
    /// <summary>One item per active mutator.</summary>
    public ListProperty m_mutators = new();
    /// <summary>The level's budget in taps.</summary>
    public IntProperty m_bulletsMax = new();
    /// <summary>Taps left.</summary>
    public IntProperty m_bulletsCount = new();
    /// <summary>The run is paused.</summary>
    public BoolProperty m_paused = new();
    /// <summary>The undercut badge is shown.</summary>
    public BoolProperty m_undercutBonus = new();
    /// <summary>Opacity of the screen splash.</summary>
    public FloatProperty m_splashAlpha = new();
    /// <summary>Progress through the block of six, 0 to 1.</summary>
    public FloatProperty m_currentLevelProgress = new();
    /// <summary>The level's name.</summary>
    public StringProperty m_level = new();
    /// <summary>The undercut badge's text.</summary>
    public StringProperty m_undercutText = new();
    /// <summary>Colour of the throw counter.</summary>
    public ColorProperty m_color = new(Color.white);
    /// <summary>Shields left, as text.</summary>
    public StringProperty m_shieldCount = new();

    /// <summary>The session.</summary>
    public StruggleGameState? m_state;

    PlayerModel? m_player;
    Action? m_shieldHandler, m_mutatorsHandler, m_shootHandler, m_nextLevelHandler, m_languageHandler;
    bool m_listening;
    CanvasGroup? m_shieldFade;

    static readonly Color counterWhite = new(1, 1, 1, 0.75f);

    protected override void Awake()
    {
        base.Awake();
        m_shieldHandler = HandleShieldCountChanged;
        m_mutatorsHandler = HandleMutatorsChanged;
        m_shootHandler = HandleShot;
        m_nextLevelHandler = HandleNextLevel;
        m_languageHandler = UpdateTexts;
        // The coin bar draws above the run: the pause card dims it with the rest of the view.
        m_paused.OnValueChanged += () => Get<UITopMenu>()?.SetDimmed(m_paused.value);
    }

    protected override void OnActivate()
    {
        m_state = StatesManager.game;
        UpdateTexts();
        var localization = LocalizationService.instance;
        localization.onLanguageChanged -= m_languageHandler;
        localization.onLanguageChanged += m_languageHandler;
        m_player = GamePrefs.instance?.player;
        if (m_player is not null)
        {
            m_player.onShieldCountChanged -= m_shieldHandler;
            m_player.onShieldCountChanged += m_shieldHandler;
            m_player.onMutatorsChanged -= m_mutatorsHandler;
            m_player.onMutatorsChanged += m_mutatorsHandler;
        }
        HandleMutatorsChanged();
        HandleShieldCountChanged();
        HandleNextLevel();
    }

    protected override void OnShow()
    {
        if (m_listening) return;
        m_listening = true;
        StruggleGameState.onShoot += m_shootHandler;
        StruggleGameState.onNextLevel += m_nextLevelHandler;
    }

    protected override void OnHide()
    {
        StopListening();
        if (m_bossFightAnimation is { isPlaying: true } boss) boss.Stop();
    }

    protected override void OnDeactivate()
    {
        StopListening();
        if (LocalizationService.hasInstance) LocalizationService.instance.onLanguageChanged -= m_languageHandler;
        if (m_paused.value) ForceUnpause();
        if (m_player is not null)
        {
            m_player.onShieldCountChanged -= m_shieldHandler;
            m_player.onMutatorsChanged -= m_mutatorsHandler;
        }
        // The run's mutators stay with the player for the run to go on, but their physics end
        // with the run: the knife screen's preview block falls as it does without them.
        if (PhysicsWorld.Attach(world) is { } physics) physics.gravity = normalGravity;
    }

    protected override void OnDestroy()
    {
        StopListening();
        if (LocalizationService.hasInstance) LocalizationService.instance.onLanguageChanged -= m_languageHandler;
        if (m_player is not null && GamePrefs.registered is not null)
        {
            m_player.onShieldCountChanged -= m_shieldHandler;
            m_player.onMutatorsChanged -= m_mutatorsHandler;
        }
        base.OnDestroy();
    }

    void StopListening()
    {
        if (!m_listening) return;
        m_listening = false;
        StruggleGameState.onShoot -= m_shootHandler;
        StruggleGameState.onNextLevel -= m_nextLevelHandler;
    }

    // The texts made from localised formats, again after a change of language.
    void UpdateTexts()
    {
        var bonus = (m_state?.UndercutBonus ?? 1.5f).ToString("0.0", GamePrefs.culture);
        m_undercutText.value = FormatKey("game_undercut_bonus", bonus);
        m_level.value = StruggleGameState.GetFormattedLevelName(m_state?.currentLevelIndex ?? 0, true);
    }

    static string FormatKey(string key, string value)
    {
        try { return string.Format(CultureInfo.InvariantCulture, key.Localized(), value); }
        catch (FormatException) { return key.Localized() + " " + value; }
    }

    // ---- handlers ----

    void HandleMutatorsChanged()
    {
        var items = new List<BaseListElementData>();
        var player = m_player ?? GamePrefs.instance?.player;
        if (player is not null)
            foreach (var m in player.GetActiveMutators()) items.Add(new MutatorHUDItem(m));
        m_mutators.value = items;
        if (PhysicsWorld.Attach(world) is { } physics)
            physics.gravity = player?.IsMutatorActive(MutatorType.LowGravity) == true ? lowGravity : normalGravity;
    }

    void HandleShieldCountChanged()
    {
        var player = m_player ?? GamePrefs.instance?.player;
        m_shieldCount.value = (player?.shieldCount ?? 0).ToString(CultureInfo.InvariantCulture);
        if (m_shieldAnimation is { } pop)
        {
            pop.Stop();
            pop.Play();
        }
        PlaceShieldGroup();
    }

    void PlaceShieldGroup()
    {
        if (m_shieldGroup is null || m_state?.shield?.captionPos is not { } caption) return;
        if (Camera.GetMain(world) is not { } camera) return;
        m_shieldGroup.windowPosition = camera.WorldToScreenPoint(caption.transform.position);
    }

    void HandleNextLevel()
    {
        m_color.value = counterWhite;
        var s = m_state;
        int per = s?.BulletsPerShot ?? 0;
        m_bulletsMax.value = per > 0 ? s!.bulletsMax / per : 0;
        m_bulletsCount.value = per > 0 ? s!.bulletsCount / per : 0;
        RebuildIcons();
        int index = s?.currentLevelIndex ?? 0;
        m_currentLevelProgress.value = index % 6 / 5f;
        m_level.value = StruggleGameState.GetFormattedLevelName(index, true);
        Splash(0.25f);
        if (s?.currentLevel is { isBoss: true })
        {
            if (SoundManager.hasInstance) SoundManager.instance!.PlayBossFight();
            if (m_bossFightAnimation is { } boss)
            {
                boss.Stop();
                boss.Play();
            }
        }
    }

    // The throw icons in index order: the last level's stay (their bindings already follow the
    // new counts) and only the difference is cloned or dropped, since cloning every icon again
    // cost the spawn frame 1.5–4.5 ms.
    readonly List<SceneObject> m_icons = new();

    void RebuildIcons()
    {
        if (buttonIconParent is null || buttonIconTemplate is null) return;
        bool intact = true;
        foreach (var icon in m_icons)
            if (icon.isDestroyed || icon.parent != buttonIconParent) intact = false;
        if (!intact)
        {
            foreach (var icon in m_icons) SceneObject.Destroy(icon);
            m_icons.Clear();
        }
        foreach (var child in buttonIconParent.children.ToArray())
            if (!m_icons.Contains(child)) SceneObject.Destroy(child);
        int wanted = Math.Max(0, m_bulletsCount.value);
        for (int i = m_icons.Count - 1; i >= wanted; i--)
        {
            SceneObject.Destroy(m_icons[i]);
            m_icons.RemoveAt(i);
        }
        for (int i = m_icons.Count; i < wanted; i++)
        {
            var clone = world.Clone(buttonIconTemplate.sceneObject, buttonIconParent);
            clone.GetComponent<UIButtonIcon>()?.SetIndex(i);
            clone.SetActive(true);
            m_icons.Add(clone);
        }
    }

    void HandleShot()
    {
        var s = m_state;
        int per = s?.BulletsPerShot ?? 0;
        m_bulletsCount.value = per > 0 ? s!.bulletsCount / per : 0;
    }

    protected override void Update()
    {
        bool shieldShown = m_state?.shield is { shieldActive: true };
        if (m_shieldGroup is { } group)
        {
            if (group.sceneObject.activeSelf != shieldShown) group.sceneObject.SetActive(shieldShown);
            // The counter fades out with the barrier's last second.
            if (shieldShown && (m_shieldFade ??= group.sceneObject.GetComponent<CanvasGroup>()) is { } fade)
                fade.alpha = m_state!.shield!.m_timeLeft;
        }
        m_splashAlpha.value = Math.Max(0, m_splashAlpha.value - 0.1f * world.time.deltaTime);
        m_undercutBonus.value = m_state?.undercutBonusActive ?? false;

        int max = m_bulletsMax.value;
        float ratio = max > 0 ? m_bulletsCount.value / (float)max : 1f;
        float t = world.time.time;
        if (ratio < 0.3f) m_color.value = Color.Lerp(Color.white, new Color(1, 0.3f, 0.3f, 1), MathF.Sin(t * 15) * 0.5f + 0.5f) with { a = 0.75f };
        else if (ratio < 0.4f) m_color.value = Color.Lerp(Color.white, new Color(1, 0.92f, 0.016f, 1), MathF.Sin(t * 8) * 0.5f + 0.5f) with { a = 0.75f };
    }

    /// <summary>Adds <paramref name="amount"/> to the splash's opacity; it fades by 0.1 per second of game time.</summary>
    public void Splash(float amount) => m_splashAlpha.value += amount;

    /// <summary>The tutorial points at the throw counter.</summary>
    public void PlayBulletsAnimation() => m_bulletsAnimation?.Play();

    /// <summary>The tap area: one tap for the session.</summary>
    public void HandleShootClick(PointerEventData eventData) => m_state?.HandleShoot(eventData);

    /// <summary>
    /// The pause button: pauses (time scale 0) or resumes (the session's time scale). Nothing
    /// while any screen on view is animating.
    /// </summary>
    public void HandlePause()
    {
        if (IsAnyScreenAnimating()) return;
        m_paused.value = !m_paused.value;
        world.time.timeScale = m_paused.value ? 0f : m_state?.currentTimeScale ?? 1f;
    }

    /// <summary>Resumes at once, whatever is animating (the fail dialog opens over a paused run).</summary>
    public void ForceUnpause()
    {
        m_paused.value = false;
        world.time.timeScale = m_state?.currentTimeScale ?? 1f;
    }

    /// <summary>
    /// The exit button: while the last throws are in flight the run cannot be left, so a message
    /// says so; otherwise the game runs at normal speed again and the main menu is requested.
    /// </summary>
    public void HandleExit()
    {
        if (m_bulletsCount.value <= 0)
        {
            UIDialog.Show("game_wait_end_of_level".Localized(), null);
            return;
        }
        world.time.timeScale = 1f;
        LeaveRun();
    }

    /// <summary>
    /// Leaves the run for the main menu, added to the history (the menu then makes itself its
    /// bottom). The exit button and the back key of a paused run end here.
    /// </summary>
    public void LeaveRun()
    {
        // Time runs again while the screens close; the pause overlay goes with the pause.
        ForceUnpause();
        if (StatesManager.hasInstance) StatesManager.instance!.Switch<MainMenuState>(true);
    }

    /// <summary>
    /// The back key: pauses first; a paused run is left unless its last throws are in flight. With
    /// a history to go back through the back step leaves (true); without one (the run is the state
    /// the game started in) the HUD leaves itself and ends the step.
    /// </summary>
    public override bool TryGoBack()
    {
        if (!m_paused.value)
        {
            HandlePause();
            return false;
        }
        if (m_bulletsCount.value <= 0)
        {
            UIDialog.Show("game_wait_end_of_level".Localized(), null);
            return false;
        }
        if (StatesManager.instance is { stackSize: >= 2 }) return true;
        world.time.timeScale = 1f;
        LeaveRun();
        return false;
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused && !m_paused.value && world.time.timeScale > 0) HandlePause();
    }

    // A minimised window may keep its focus on some desktops: it pauses the run all the same.
    protected override void OnApplicationPause(bool paused) => OnApplicationFocus(!paused);

    bool IsAnyScreenAnimating()
    {
        if (ContextManager.instance is not { } manager) return false;
        if (manager.delayers.inProgress) return true;
        foreach (var screen in manager.GetAllActive(false))
        {
            if (screen.showAnimationInProgress) return true;
            if (screen.GetComponent<AnimationPlayer>() is { isPlaying: true }) return true;
        }
        return false;
    }
}
