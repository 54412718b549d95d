using System.Globalization;
using System.Numerics;
using Localization;
using SharedConfigs;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;
using Utils.Singletons;

namespace Tarnwick.Desktop;

/// <summary>
/// A screen for checking fonts by eye: it loads the shipped localisation tables as the game does,
/// then lists every language with its name and a few texts in its own script, under a heading
/// in the current language (chosen with <c>--language</c>). A character no face has would show
/// as '?', so one look at a screenshot tells whether every script draws. Asked to, it first
/// switches the game through every shipped language, one per frame, and back, so the window can
/// time the font rebuild each switch costs.
/// </summary>
internal static class FontCheckScene
{
    public const string sceneName = "FontCheck";

    const float margin = 60, rowHeight = 136, top = 250;
    static readonly Color background = new(0.09f, 0.1f, 0.16f);
    static readonly Color ink = new(0.95f, 0.93f, 0.88f);
    static readonly Color soft = new(0.72f, 0.76f, 0.9f);

    /// <summary>
    /// Builds the screen into <paramref name="world"/> (a scene builder) and starts loading the
    /// tables; with <paramref name="cycleLanguages"/> the languages are switched through once loaded.
    /// </summary>
    public static void Build(World world, bool cycleLanguages)
    {
        var camera = world.CreateObject("Camera").AddComponent<Camera>();
        camera.backgroundColor = background;
        var canvas = UIFactory.CreateCanvas(world, "Font check");
        var root = canvas.sceneObject;
        var heading = Label(root, "Loading…", 60, ink, bold: true, 40, 1000, 80);
        var current = Label(root, "", 34, soft, bold: false, 128, 1000, 56);

        // The tables come through the game's own loader, so this shows what the game would show.
        GameWorld.current = world;
        world.resources.contentRoot ??= Path.Combine(AppContext.BaseDirectory, "content");
        ClientConfigManager.Initialize(ok =>
        {
            var tables = ClientConfigManager.instance.GetAll<LocalizationSharedMeta>().OrderBy(t => t.id).ToList();
            if (!ok || tables.Count == 0)
            {
                heading.text = "Could not load the localisation tables";
                return;
            }
            var service = LocalizationService.instance;
            heading.text = "settings_title".Localized() + "  ·  " + service.m_currentLanguage?.title;
            current.text = Line("menu_wait".Localized(), "game_level".Localized(), "bonus_perfect".Localized(), service.culture);
            for (int i = 0; i < tables.Count; i++)
            {
                var t = tables[i];
                float y = top + i * rowHeight;
                Label(root, t.title + "  (" + t.language + ")", 44, ink, bold: true, y, 960, 60);
                Label(root, Line(t.Get("menu_wait"), t.Get("game_level"), t.Get("bonus_perfect"), SystemLanguages.CultureOf(t.language)),
                    32, soft, bold: false, y + 58, 960, 50);
            }
            if (cycleLanguages)
                world.CreateObject("Language cycle").AddComponent<LanguageCycle>().Begin(tables.Select(t => t.language), service.languageType);
        }, forceLoadingFromResources: true, null);
    }

    /// <summary>Sets the game's language to each of a list in turn, one per frame, then to the one it started with.</summary>
    sealed class LanguageCycle : Behaviour
    {
        readonly Queue<SystemLanguage> m_next = new();

        public void Begin(IEnumerable<SystemLanguage> languages, SystemLanguage back)
        {
            foreach (var l in languages) m_next.Enqueue(l);
            m_next.Enqueue(back);
        }

        protected override void Update()
        {
            if (m_next.TryDequeue(out var language)) LocalizationService.instance.languageType = language;
            else SceneObject.Destroy(sceneObject);
        }
    }

    /// <summary>"Please wait...  ·  Level 12  ·  PERFECT!": a plain text, a formatted one and an upper-cased one.</summary>
    static string Line(string? wait, string? level, string? perfect, CultureInfo culture) =>
        $"{wait}  ·  {string.Format(CultureInfo.InvariantCulture, level ?? "{0}", 12)}  ·  {(perfect ?? "").ToUpper(culture)}";

    static Text Label(SceneObject parent, string text, int size, Color color, bool bold, float y, float width, float height)
    {
        var label = UIFactory.Create<Text>("Label", parent);
        label.text = text;
        label.fontSize = size;
        label.color = color;
        label.alignment = TextAnchor.MiddleLeft;
        label.fontStyle = bold ? FontStyle.Bold : FontStyle.Regular;
        var rt = label.rectTransform;
        rt.anchorMin = rt.anchorMax = new Vector2(0, 1);
        rt.pivot = new Vector2(0, 1);
        rt.anchoredPosition = new Vector2(margin, -y);
        rt.sizeDelta = new Vector2(width, height);
        return label;
    }
}
