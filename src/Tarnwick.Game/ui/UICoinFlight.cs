using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Content;

namespace Tarnwick.Game.UIResources;

/// <summary>
/// One coin flying on a curve from where coins were earned to the coin bar's coin, on unscaled
/// time, shrinking a little as it lands; it removes itself when it arrives. <see cref="Launch"/>
/// sends a small stream of them.
/// </summary>
public sealed class UICoinFlight : Behaviour
{
    /// <summary>Seconds a coin takes to arrive once it has set off.</summary>
    public const float flightSeconds = 0.6f;

    Vector2 m_from, m_bend;
    RectTransform? m_to;
    float m_delay, m_age;
    RectTransform? m_rect;

    /// <summary>
    /// Sends <paramref name="count"/> coins, a few hundredths of a second apart, from the canvas
    /// point <paramref name="from"/> to <paramref name="to"/>, drawn as children of <paramref name="layer"/>
    /// (in front of what is below it). Nothing without a target.
    /// </summary>
    public static void Launch(SceneObject layer, Vector2 from, RectTransform? to, int count)
    {
        if (to is null || to.isDestroyed) return;
        for (int i = 0; i < count; i++)
        {
            var coin = UIFactory.Create<Image>("FlyingCoin", layer);
            coin.sprite = GameSprites.Get(ArtNames.coin);
            coin.raycastTarget = false;
            coin.rectTransform.sizeDelta = new Vector2(72, 72);
            var flight = coin.sceneObject.AddComponent<UICoinFlight>();
            flight.m_from = from + new Vector2((i % 3 - 1) * 40, (i % 2) * 30);
            // Alternate bows to either side so the stream fans out.
            flight.m_bend = new Vector2(i % 2 == 0 ? -260 : 220, 120 + i * 25);
            flight.m_to = to;
            flight.m_delay = i * 0.06f;
            flight.m_rect = coin.rectTransform;
            coin.rectTransform.canvasPosition = flight.m_from;
            coin.enabled = false;
        }
    }

    protected override void Update()
    {
        if (m_rect is null || m_to is null || m_to.isDestroyed)
        {
            SceneObject.Destroy(sceneObject);
            return;
        }
        m_age += world.time.unscaledDeltaTime;
        float t = (m_age - m_delay) / flightSeconds;
        if (t < 0) return;
        if (GetComponent<Image>() is { enabled: false } image) image.enabled = true;
        if (t >= 1)
        {
            SceneObject.Destroy(sceneObject);
            return;
        }
        float e = t * t * (3 - 2 * t);
        var to = m_to.canvasPosition;
        var mid = (m_from + to) / 2 + m_bend;
        // A quadratic curve through the bow point.
        var p = (1 - e) * (1 - e) * m_from + 2 * (1 - e) * e * mid + e * e * to;
        m_rect.canvasPosition = p;
        float s = 1.15f - 0.35f * e;
        transform.localScale = new Vector2(s, s);
    }
}
