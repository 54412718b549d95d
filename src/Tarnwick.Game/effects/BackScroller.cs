using System.Collections;
using Gameplay;
using States;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Utils.Singletons;

namespace Effects;

/// <summary>
/// The slowly changing background: fades the clear colour of the cameras on its object and
/// below toward a target colour over about ten seconds of game time, in pastel tones during play.
/// It returns to the palette's first colour at every state switch, takes a random palette colour
/// each time a level is spawned, and a custom colour when the session asks for one. One per game,
/// kept across scene loads.
/// </summary>
public sealed class BackScroller : ComponentSingleton<BackScroller>, IKeepAliveSingleton
{
    /// <summary>The palette: entry 0 is the resting colour, the others the pool for passed levels. At least two colours.</summary>
    public List<Color32> BgColors = new();

    /// <summary>Levels passed since the last state switch.</summary>
    public int m_counter;

    List<Camera> m_cameras = new();
    Color32 m_currentColor;
    Routine? m_fade;
    bool m_subscribed;
    StatesManager? m_states;
    readonly Action m_onLevelPassed;
    readonly Action<BaseState?, BaseState> m_onStateSwitched;

    public BackScroller()
    {
        m_onLevelPassed = OnLevelPassed;
        m_onStateSwitched = OnStateSwitched;
    }

    /// <summary>
    /// Source of the palette picks; null (the default): the run's own numbers. The level colour is
    /// drawn away from the background's, so a pick from anywhere else would make the same seed
    /// give another run.
    /// </summary>
    public Random? random;

    /// <summary>The target of the running fade (its alpha is 0: cameras draw it opaque). Setting it changes only the target value.</summary>
    public Color32 currentColor
    {
        get => m_currentColor;
        set => m_currentColor = value;
    }

    /// <summary>The cameras whose clear colour follows the fade.</summary>
    public IReadOnlyList<Camera> cameras => m_cameras;

    protected override void Initialization()
    {
        m_cameras = sceneObject.GetComponentsInChildren<Camera>(includeInactive: true);
        if (BgColors.Count > 0) m_currentColor = BgColors[0] with { a = 0 };
    }

    protected override void Start()
    {
        if (m_subscribed) return;
        m_subscribed = true;
        StruggleGameState.onNextLevel += m_onLevelPassed;
        m_states = StatesManager.hasInstance ? StatesManager.instance : null;
        if (m_states is null) return;
        m_states.onStateSwitched += m_onStateSwitched;
        // A state entered before the scroller first ran: its switch was missed, so take its tone now.
        if (m_states.current is not null) OnRestart();
    }

    protected override void Finalization()
    {
        StruggleGameState.onNextLevel -= m_onLevelPassed;
        if (m_states is not null) m_states.onStateSwitched -= m_onStateSwitched;
    }

    /// <summary>Stops the running fade and fades to <paramref name="color"/> (toned for the current state).</summary>
    public void SwitchToCustom(Color32 color) => StartFade(color);

    /// <summary>Stops the running fade, fades to the resting colour and restarts the level count.</summary>
    public void OnRestart()
    {
        if (BgColors.Count > 0) StartFade(BgColors[0]);
        m_counter = 0;
    }

    /// <summary>Counts a passed level and fades to a random palette colour other than the resting one.</summary>
    public void OnLevelPassed()
    {
        m_counter++;
        if (BgColors.Count < 2) return;
        StartFade(BgColors[(random ?? GameRandom.random).Next(1, BgColors.Count)]);
    }

    /// <summary>Every state switch brings the resting colour back.</summary>
    public void OnStateSwitched(BaseState? previous, BaseState next) => OnRestart();

    void StartFade(Color32 color)
    {
        StopRoutine(m_fade);
        m_fade = null;
        var (h, s, v) = ColorHsv.RGBToHSV(color.ToColor());
        switch (StatesManager.hasInstance ? StatesManager.instance!.current?.stateType : null)
        {
            case BaseState.StateType.Game: s = 0.5f; v = 0.7f; break;
            case BaseState.StateType.Tutorial: s = 0.5f; v = 0.6f; break;
        }
        var c = ColorHsv.HSVToRGB(h, s, v).WithAlpha(0).ToColor32();
        m_currentColor = c;
        if (isActiveAndEnabled) m_fade = StartRoutine(Fade());
    }

    IEnumerator Fade()
    {
        float t = 0;
        while (t < 1)
        {
            foreach (var cam in m_cameras)
            {
                if (cam.isDestroyed) continue;
                var from = cam.backgroundColor.ToColor32();
                var to = m_currentColor;
                // Each frame starts from the colour reached so far, so the fade eases out.
                var mixed = new Color32(Lerp(from.r, to.r, t), Lerp(from.g, to.g, t), Lerp(from.b, to.b, t), 255);
                cam.backgroundColor = mixed.ToColor();
            }
            t += 0.1f * world.time.deltaTime;
            yield return null;
        }
    }

    static byte Lerp(byte a, byte b, float t) => (byte)(a + (b - a) * Math.Clamp(t, 0f, 1f));
}
