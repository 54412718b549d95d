using System.Numerics;

namespace Tarnwick.Engine.UI;

/// <summary>
/// Pages side by side in a horizontal <see cref="ScrollRect"/> on the same object: every active
/// child of the scroll view's content is one page, as wide and high as the viewport, laid out
/// left to right in sibling order. A swipe (a drag past half a page, or a quick flick) moves one
/// page on; any other drag returns to the current page. <see cref="GoToPage"/> scrolls with an
/// accelerate-decelerate curve on unscaled time; <see cref="onPageChanged"/> reports the page
/// nearest the view whenever that changes.
/// </summary>
public sealed class HorizontalScrollSnap : Behaviour, IBeginDragHandler, IEndDragHandler
{
    ScrollRect? m_scroll;
    int m_currentPage;
    bool m_animating;
    float m_animFrom, m_animTo, m_animStart, m_animSeconds;
    int m_dragStartPage;
    float m_dragStartTime;

    public CallbackList<int> onPageChanged = new();
    /// <summary>Seconds a snap after a swipe takes.</summary>
    public float snapSeconds = 0.25f;
    /// <summary>A drag shorter than half a page still changes page when it is at least this long (canvas units) and quicker than <see cref="flickSeconds"/>.</summary>
    public float flickDistance = 60f;
    public float flickSeconds = 0.3f;

    public ScrollRect scrollRect => m_scroll is { isDestroyed: false } s ? s : (m_scroll = sceneObject.GetComponent<ScrollRect>() ?? sceneObject.AddComponent<ScrollRect>());

    /// <summary>The page the view rests on or is heading to.</summary>
    public int currentPage => m_currentPage;

    /// <summary>Active children of the content.</summary>
    public int pageCount
    {
        get
        {
            var content = scrollRect.content;
            if (content is null) return 0;
            var children = content.sceneObject.childList;
            int n = 0;
            for (int i = 0; i < children.Count; i++) if (children[i].activeSelf) n++;
            return n;
        }
    }

    protected internal override void Awake()
    {
        var s = scrollRect;
        s.horizontal = true;
        s.vertical = false;
        s.inertia = false;
    }

    /// <summary>Scrolls to <paramref name="page"/> (clamped) over <paramref name="seconds"/> (0: at once).</summary>
    public void GoToPage(int page, float seconds)
    {
        int n = pageCount;
        if (n == 0) return;
        page = Math.Clamp(page, 0, n - 1);
        SetCurrentPage(page);
        float target = n > 1 ? page / (float)(n - 1) : 0;
        // The pages must be laid out side by side before a position along them means anything
        // (a view asked to move in the frame it was built has not been laid out yet).
        world.GetSystem<UISystem>()?.ForceUpdateLayout();
        if (seconds <= 0)
        {
            m_animating = false;
            scrollRect.horizontalNormalizedPosition = target;
            return;
        }
        m_animFrom = scrollRect.horizontalNormalizedPosition;
        m_animTo = target;
        m_animStart = world.time.unscaledTime;
        m_animSeconds = seconds;
        m_animating = true;
    }

    public void NextPage() => GoToPage(m_currentPage + 1, snapSeconds);
    public void PreviousPage() => GoToPage(m_currentPage - 1, snapSeconds);

    void SetCurrentPage(int page)
    {
        if (page == m_currentPage) return;
        m_currentPage = page;
        onPageChanged.Invoke(page);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        m_animating = false;
        m_dragStartPage = m_currentPage;
        m_dragStartTime = world.time.unscaledTime;
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        var canvas = Canvas.Find(sceneObject);
        float scale = canvas?.scaleFactor ?? 1f;
        float dx = (eventData.position.X - eventData.pressPosition.X) / scale;
        float page = scrollRect.viewport.rect.width;
        bool quick = world.time.unscaledTime - m_dragStartTime <= flickSeconds && MathF.Abs(dx) >= flickDistance;
        int target = m_dragStartPage;
        if (MathF.Abs(dx) >= page * 0.5f || quick) target += dx < 0 ? 1 : -1;
        GoToPage(target, snapSeconds);
    }

    protected internal override void LateUpdate()
    {
        var s = scrollRect;
        if (m_animating)
        {
            float t = m_animSeconds > 0 ? (world.time.unscaledTime - m_animStart) / m_animSeconds : 1;
            s.horizontalNormalizedPosition = m_animFrom + (m_animTo - m_animFrom) * SmoothMath.SmoothStep(t);
            if (t >= 1) m_animating = false;
            return;
        }
        if (!s.isDragging) return;
        int n = pageCount;
        if (n > 1) SetCurrentPage(Math.Clamp((int)MathF.Round(s.horizontalNormalizedPosition * (n - 1)), 0, n - 1));
    }

    /// <summary>Layout pass: pages as large as the viewport, side by side; the content as wide as all of them.</summary>
    internal void SetLayout(int axis)
    {
        var s = scrollRect;
        var content = s.content;
        if (content is null) return;
        var view = s.viewport.rect.size;
        if (axis == 0)
        {
            content.anchorMin = new Vector2(0, 0);
            content.anchorMax = new Vector2(0, 1);
            content.pivot = new Vector2(0, 0.5f);
            content.sizeDelta = content.sizeDelta with { X = view.X * pageCount };
        }
        else content.sizeDelta = content.sizeDelta with { Y = 0 };
        var children = content.sceneObject.childList;
        int i = 0;
        for (int k = 0; k < children.Count; k++)
        {
            var child = children[k];
            if (!child.activeSelf) continue;
            var rt = child.GetComponent<RectTransform>();
            if (rt is null) { i++; continue; }
            if (axis == 0)
            {
                rt.anchorMin = rt.anchorMin with { X = 0 };
                rt.anchorMax = rt.anchorMax with { X = 0 };
                rt.sizeDelta = rt.sizeDelta with { X = view.X };
                rt.anchoredPosition = rt.anchoredPosition with { X = view.X * i + view.X * rt.pivot.X };
            }
            else
            {
                rt.anchorMin = rt.anchorMin with { Y = 0 };
                rt.anchorMax = rt.anchorMax with { Y = 1 };
                rt.sizeDelta = rt.sizeDelta with { Y = 0 };
                rt.anchoredPosition = rt.anchoredPosition with { Y = 0 };
            }
            i++;
        }
    }
}
