using Binding.Base;
using Binding.Elements;
using Tarnwick.Engine;

namespace Tarnwick.Desktop;

/// <summary>
/// The binding gallery's screen: it only assigns its properties, on a fixed schedule of unscaled
/// time, and the widgets follow through their bindings. Every 1.2 s one step changes the text,
/// the flag, the choice and the list; the score grows every third step; colour and progress
/// change every frame.
/// </summary>
internal sealed class BindingGalleryScreen : BaseBindingBehaviourTarget
{
    public const float stepSeconds = 1.2f;

    public IntProperty m_score = new();
    public StringProperty m_status = new();
    public BoolProperty m_online = new(true);
    public ColorProperty m_tint = new();
    public FloatProperty m_progress = new();
    public FloatProperty m_volume = new(0.6f);
    public IntProperty m_choice = new(1);
    public BoolProperty m_pulse = new(true);
    public ListProperty m_items = new();
    public IntProperty m_itemCount = new();

    static readonly string[] statuses = ["ready", "loading", "syncing", "saved"];
    static readonly string[] names = ["Bronze knife", "Silver knife", "Gold knife", "Cleaver", "Dagger", "Throwing star", "Kunai", "Sabre"];
    static readonly Color[] colors =
    [
        new(1f, 0.42f, 0.38f), new(1f, 0.71f, 0.28f), new(0.2f, 0.79f, 0.54f),
        new(0.17f, 0.77f, 0.85f), new(0.36f, 0.49f, 0.98f), new(0.61f, 0.42f, 1f),
    ];

    int m_step;
    int m_made;

    /// <summary>Creation: the values shown at the first frame (the score counts up from 0 to them).</summary>
    protected override void Awake()
    {
        m_score.value = 12_500;
        m_status.value = statuses[0];
        m_items.value = Enumerable.Range(0, 5).Select(_ => NextItem(false)).ToArray();
        ((BindingGalleryItem)m_items.value[1]).selected = true;
    }

    /// <summary>Each frame: the continuous values, then any step that came due.</summary>
    protected override void Update()
    {
        var t = world.time.unscaledTime;
        m_tint.value = Hue(t * 0.15f);
        m_progress.value = t * 0.25f % 1f;
        while (t >= (m_step + 1) * stepSeconds) Step(++m_step);
    }

    void Step(int k)
    {
        m_status.value = statuses[k % statuses.Length];
        m_online.value = k % 2 == 0;
        m_choice.value = k % 3;
        if (k % 3 == 0) m_score.value += 1000 + 37 * k;
        var list = m_items;
        switch (k % 6)
        {
            case 1: // select the next row
                var selected = list.GetSelected();
                var next = selected is null ? 0 : (IndexOf(selected) + 1) % Math.Max(list.value.Count, 1);
                if (list.value.Count > 0) list.value[next].selected = true;
                break;
            case 2:
                list.Add(NextItem(true));
                break;
            case 3: // the last row to the top
                list.Move(list.value.Count - 1, 0);
                break;
            case 4: // in place: the second row replaced, the last one dropped
                var items = list.value.ToList();
                if (items.Count > 1) items[1] = NextItem(true);
                if (items.Count > 3) items.RemoveAt(items.Count - 1);
                list.value = items;
                break;
            case 5: // counts change inside the items
                foreach (var item in list.value.Cast<BindingGalleryItem>()) item.m_count.value += 5;
                break;
            default: // refilled from scratch, in one assignment: the "empty" caption follows whole-list changes only
                list.value = Enumerable.Range(0, 5).Select(_ => NextItem(false)).ToArray();
                break;
        }
    }

    int IndexOf(BaseListElementData item)
    {
        var items = m_items.value;
        for (int i = 0; i < items.Count; i++)
            if (ReferenceEquals(items[i], item)) return i;
        return -1;
    }

    BindingGalleryItem NextItem(bool isNew)
    {
        int n = m_made++;
        return new BindingGalleryItem(names[n % names.Length], colors[n % colors.Length], 10 + 7 * n, isNew);
    }

    static Color Hue(float h)
    {
        h = (h % 1f + 1f) % 1f * 6f;
        float x = 1f - MathF.Abs(h % 2f - 1f);
        var (r, g, b) = (int)h switch
        {
            0 => (1f, x, 0f),
            1 => (x, 1f, 0f),
            2 => (0f, 1f, x),
            3 => (0f, x, 1f),
            4 => (x, 0f, 1f),
            _ => (1f, 0f, x),
        };
        return new Color(0.25f + 0.7f * r, 0.25f + 0.7f * g, 0.25f + 0.7f * b, 1f);
    }
}
