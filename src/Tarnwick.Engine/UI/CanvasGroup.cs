using Tarnwick.Engine.Animation;

namespace Tarnwick.Engine.UI;

/// <summary>
/// Fades, locks and hides from the pointer a whole subtree. Values multiply down the tree
/// (a group inside a half-transparent group at half alpha draws at a quarter) unless
/// <see cref="ignoreParentGroups"/> is set. A disabled group has no effect.
/// </summary>
public sealed class CanvasGroup : Behaviour, IAnimationTarget
{
    float m_alpha = 1f;

    /// <summary>Opacity of the subtree, 0..1 (clamped).</summary>
    public float alpha
    {
        get => m_alpha;
        set => m_alpha = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>When false, buttons, toggles, sliders and other selectables below do not react and show their disabled colour.</summary>
    public bool interactable = true;

    /// <summary>When false, no graphic below is hit by the pointer: touches go to whatever lies behind.</summary>
    public bool blocksRaycasts = true;

    /// <summary>Start afresh here instead of multiplying with the groups above.</summary>
    public bool ignoreParentGroups;

    public bool TrySetAnimatedValue(AnimatedProperty property, float value)
    {
        if (property != AnimatedProperty.GroupAlpha) return false;
        alpha = value;
        return true;
    }

    /// <summary>The product of the live groups' alphas from <paramref name="obj"/> up (1 with none).</summary>
    public static float EffectiveAlpha(SceneObject obj)
    {
        float a = 1f;
        for (var o = obj; o is not null; o = o.parent)
        {
            var g = o.GetComponent<CanvasGroup>();
            if (g is null || !g.enabled) continue;
            a *= g.m_alpha;
            if (g.ignoreParentGroups) break;
        }
        return a;
    }

    /// <summary>False when a live group at or above <paramref name="obj"/> turns interaction off.</summary>
    public static bool AllowsInteraction(SceneObject obj)
    {
        for (var o = obj; o is not null; o = o.parent)
        {
            var g = o.GetComponent<CanvasGroup>();
            if (g is null || !g.enabled) continue;
            if (!g.interactable) return false;
            if (g.ignoreParentGroups) break;
        }
        return true;
    }

    /// <summary>Whether the groups strictly above <paramref name="obj"/> let the pointer hit its subtree.</summary>
    internal static bool BlocksRaycastsAbove(SceneObject obj) => obj.parent is not { } p || BlocksRaycasts(p);

    /// <summary>False when a live group at or above <paramref name="obj"/> lets the pointer through.</summary>
    public static bool BlocksRaycasts(SceneObject obj)
    {
        for (var o = obj; o is not null; o = o.parent)
        {
            var g = o.GetComponent<CanvasGroup>();
            if (g is null || !g.enabled) continue;
            if (!g.blocksRaycasts) return false;
            if (g.ignoreParentGroups) break;
        }
        return true;
    }
}
