using Localization;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Utils;
using Utils.Singletons;

namespace UIContexts;

/// <summary>
/// The full-screen waiting overlay, reference-counted: shown while at least one request is open
/// (<see cref="Add"/>), hidden when the last one closes (<see cref="Remove"/>). It swallows every
/// tap while shown and shows a spinner with the text of the last request, and a progress bar while
/// someone reports progress (<see cref="SetProgress"/>). Its overlay sits among
/// the screens, under the context manager, and moves in front of a screen one frame after that
/// screen was flagged for activation. One instance per scene (not kept alive); the overlay comes
/// from the resource <see cref="ResourcePath"/> unless the scene set <see cref="m_blocker"/>.
/// </summary>
public sealed class ScreenBlocker : ComponentSingleton<ScreenBlocker>
{
    /// <summary>The overlay's resource: a prefab whose root is the overlay's parent node.</summary>
    public const string ResourcePath = "UI/ScreenBlocker";

    /// <summary>The overlay's object; a text widget for the message sits somewhere below it.</summary>
    public SceneObject? m_blocker;
    /// <summary>Open requests; never below 0.</summary>
    public int m_refCounter;

    SceneObject? m_madeOverlay;
    ContextManager? m_manager;

    /// <summary>True while the overlay is shown.</summary>
    public bool isShown => m_blocker is { isDestroyed: false } b && b.activeSelf;

    /// <summary>The message shown, or null without a text widget.</summary>
    public string? shownText => MessageLabel()?.text;

    /// <summary>The progress shown (0 … 1), or null while the bar is hidden.</summary>
    public float? shownProgress => isShown && ProgressBar() is { sceneObject.activeSelf: true } bar ? bar.value : null;

    /// <summary>The name of the progress bar's node below the overlay: a slider that shows the progress.</summary>
    public const string progressBarName = "Progress";

    /// <summary>Opens one request: shows the overlay with <paramref name="text"/>, or the localised "menu_wait" for none or empty.</summary>
    public static void Add(string? text = null) => instance?.AddRequest(text);

    /// <summary>Closes one request; the overlay hides when none is left.</summary>
    public static void Remove() => instance?.RemoveRequest();

    /// <summary>
    /// Shows <paramref name="progress"/> (clamped to 0 … 1) on the overlay's bar while a request is
    /// open; null hides the bar. The bar also goes when the overlay hides.
    /// </summary>
    public static void SetProgress(float? progress) => instance?.ShowProgress(progress);

    protected override void Initialization()
    {
        if (m_blocker is null) MakeOverlay();
        if (m_blocker is not null && m_refCounter <= 0) m_blocker.SetActive(false);
        m_manager = ContextManager.instance;
        if (m_manager is not null) m_manager.OnFlagToActivation += HandleFlagToActivation;
    }

    protected override void Finalization()
    {
        if (m_manager is not null && ContextManager.hasInstance) m_manager.OnFlagToActivation -= HandleFlagToActivation;
        if (m_madeOverlay is { isDestroyed: false } made) SceneObject.Destroy(made);
    }

    void MakeOverlay()
    {
        var manager = ContextManager.instance;
        if (manager is null || world.resources.Load<Prefab>(ResourcePath) is not { } prefab)
        {
            Log.Error("The screen blocker has no overlay: no context manager or no resource " + ResourcePath);
            return;
        }
        m_madeOverlay = world.Instantiate(prefab, manager.sceneObject);
        m_blocker = m_madeOverlay.children.Count > 0 ? m_madeOverlay.children[0] : m_madeOverlay;
    }

    void AddRequest(string? text)
    {
        m_refCounter++;
        if (m_refCounter >= 1 && m_blocker is { isDestroyed: false } blocker)
        {
            blocker.SetActive(true);
            BringToFront();
        }
        if (MessageLabel() is { } label) label.text = string.IsNullOrEmpty(text) ? "menu_wait".Localized() : text;
    }

    void RemoveRequest()
    {
        m_refCounter--;
        if (m_refCounter > 0) return;
        m_refCounter = 0;
        if (m_blocker is { isDestroyed: false } blocker) blocker.SetActive(false);
        ShowProgress(null);
    }

    void ShowProgress(float? progress)
    {
        if (ProgressBar() is not { } bar) return;
        bar.sceneObject.SetActive(progress is not null);
        bar.SetValueWithoutNotify(Math.Clamp(progress ?? 0f, 0f, 1f));
    }

    Slider? ProgressBar() => m_blocker is { isDestroyed: false } b ? FindNamed(b, progressBarName) : null;

    static Slider? FindNamed(SceneObject root, string name)
    {
        foreach (var child in root.children)
        {
            if (child.name == name) return child.GetComponent<Slider>();
            if (FindNamed(child, name) is { } found) return found;
        }
        return null;
    }

    void HandleFlagToActivation(BaseContext context) => StartRoutine(TimeController.CallNextFrame(BringToFront));

    void BringToFront()
    {
        if (m_blocker?.parent is { isDestroyed: false } holder && holder.parent is { } above)
            holder.siblingIndex = above.children.Count - 1;
    }

    Text? MessageLabel() => m_blocker is { isDestroyed: false } b ? b.GetComponentInChildren<Text>(includeInactive: true) : null;
}
