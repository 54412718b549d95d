using Localization;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Utils.Singletons;

namespace UIContexts;

/// <summary>
/// Short notices for the player that never stop the game: a thin strip at the very bottom of the
/// view, under the throw line, in front of every screen, that takes no taps. A notice fades in,
/// stays <see cref="holdSeconds"/>, fades out by itself; notices that arrive meanwhile queue and
/// follow one after another. All timing is real time, so a paused game still shows and hides them.
/// One kept-alive instance, created on first use; its strip comes from <see cref="ResourcePath"/>.
/// Main thread only.
/// </summary>
public sealed class NoticeBanner : ComponentSingleton<NoticeBanner>, IKeepAliveSingleton
{
    /// <summary>The strip's resource: a prefab with a canvas, and below it one node holding a text widget.</summary>
    public const string ResourcePath = "UI/NoticeBanner";
    /// <summary>The banner's canvas order: in front of every screen.</summary>
    public const int sortingOrder = 30000;
    /// <summary>Seconds a notice stays fully shown.</summary>
    public const float holdSeconds = 4f;
    /// <summary>Seconds of the fade in, and again of the fade out.</summary>
    public const float fadeSeconds = 0.35f;
    /// <summary>Notices waiting beyond the one shown; more are dropped (the oldest stay).</summary>
    public const int maxWaiting = 4;
    /// <summary>The key and interval of the save-failure notice.</summary>
    public const string saveFailedKey = "save_failed";
    public const float saveFailedInterval = 60f;

    // Each notice is read when it is drawn, so one queued before the tables loaded (the first save
    // of a launch) still shows in the player's language.
    readonly Queue<Func<string>> m_waiting = new();
    readonly Dictionary<string, double> m_lastShownAt = new(StringComparer.Ordinal);
    SceneObject? m_root, m_strip;
    Text? m_label;
    CanvasGroup? m_group;
    Func<string>? m_current;
    double m_startedAt;

    /// <summary>
    /// Queues <paramref name="text"/>. With a <paramref name="key"/>, a notice of that key that was
    /// queued less than <paramref name="minIntervalSeconds"/> ago (real time) drops this one, so a
    /// fault that repeats does not flood the player. Nothing happens while the game quits.
    /// </summary>
    public static void Show(string text, string? key = null, float minIntervalSeconds = 0f)
    {
        if (string.IsNullOrWhiteSpace(text)) return;
        instance?.Enqueue(() => text, key, minIntervalSeconds);
    }

    /// <summary>Shows every failed save of the player's data as <see cref="ShowSaveFailure"/> (subscribing once however often it is called).</summary>
    public static void FollowSaveFailures()
    {
        Prefs.TryCatchPrefs.onSaveFailed -= ShowSaveFailure;
        Prefs.TryCatchPrefs.onSaveFailed += ShowSaveFailure;
    }

    /// <summary>"Progress could not be saved: …" in the player's language, at most once a minute.</summary>
    public static void ShowSaveFailure(string reason)
    {
        var shortReason = ShortReason(reason);
        instance?.Enqueue(() => SaveFailureText(shortReason), saveFailedKey, saveFailedInterval);
    }

    static string SaveFailureText(string reason)
    {
        const string english = "Progress could not be saved: {0}";
        var format = "notice_save_failed".Localized();
        // Before the tables load (or with the key missing) the player still reads why.
        if (!format.Contains("{0}", StringComparison.Ordinal)) format = english;
        try { return string.Format(System.Globalization.CultureInfo.InvariantCulture, format, reason); }
        catch (FormatException) { return string.Format(System.Globalization.CultureInfo.InvariantCulture, english, reason); }
    }

    /// <summary>The notice on view, or null.</summary>
    public string? shownText => m_current?.Invoke();

    /// <summary>The notices waiting behind it, in order.</summary>
    public IReadOnlyList<string> waiting => m_waiting.Select(n => n()).ToList();

    /// <summary>The strip's current opacity (0 hidden … 1 fully shown).</summary>
    public float alpha => m_group?.alpha ?? 0f;

    /// <summary>The strip's node (for tests and screenshots), or null without the resource.</summary>
    public SceneObject? strip => m_strip;

    /// <summary>An operating system's reason in a few words: file paths and trailing detail cut off.</summary>
    public static string ShortReason(string reason)
    {
        var s = System.Text.RegularExpressions.Regex.Replace(reason ?? "", @"\s*:?\s*'[^']*'", "");
        s = System.Text.RegularExpressions.Regex.Replace(s, @"\s+", " ").Trim().TrimEnd(':', ' ');
        if (s.Length == 0) s = "the disk did not take the write";
        return s.Length <= 80 ? s : s[..79] + "…";
    }

    protected override void Initialization()
    {
        if (world.resources.Load<Prefab>(ResourcePath) is not { } prefab)
        {
            Log.Error("The notice banner has no strip: no resource " + ResourcePath);
            return;
        }
        m_root = world.Instantiate(prefab, sceneObject);
        m_group = m_root.GetComponentInChildren<CanvasGroup>(includeInactive: true);
        m_strip = m_group?.sceneObject;
        m_label = m_root.GetComponentInChildren<Text>(includeInactive: true);
    }

    void Enqueue(Func<string> notice, string? key, float minIntervalSeconds)
    {
        var now = world.time.realtimeSinceStartupAsDouble;
        if (key is not null)
        {
            if (m_lastShownAt.TryGetValue(key, out var last) && now - last < minIntervalSeconds) return;
            m_lastShownAt[key] = now;
        }
        // The same words twice in a row say nothing new.
        var text = notice();
        if (m_waiting.Count == 0 && m_current is not null && m_current() == text || m_waiting.Any(n => n() == text)) return;
        if (m_waiting.Count >= maxWaiting) return;
        m_waiting.Enqueue(notice);
        if (m_current is null) Next(now);
    }

    void Next(double now)
    {
        if (m_waiting.Count == 0)
        {
            m_current = null;
            if (m_group is not null) m_group.alpha = 0;
            m_strip?.SetActive(false);
            return;
        }
        m_current = m_waiting.Dequeue();
        m_startedAt = now;
        if (m_label is not null) m_label.text = m_current();
        if (m_group is not null) m_group.alpha = 0;
        m_strip?.SetActive(true);
    }

    protected override void Update()
    {
        if (m_current is null) return;
        var now = world.time.realtimeSinceStartupAsDouble;
        var t = (float)(now - m_startedAt);
        if (t >= 2 * fadeSeconds + holdSeconds)
        {
            Next(now);
            return;
        }
        var a = t < fadeSeconds ? t / fadeSeconds
            : t < fadeSeconds + holdSeconds ? 1f
            : 1f - (t - fadeSeconds - holdSeconds) / fadeSeconds;
        if (m_group is not null) m_group.alpha = Math.Clamp(a, 0f, 1f);
        // The language may change (or its tables arrive) while a notice shows.
        if (m_label is not null && m_current() is var shown && shown != m_label.text) m_label.text = shown;
    }
}
