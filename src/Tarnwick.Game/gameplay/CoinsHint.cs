using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Gameplay;

/// <summary>
/// A floating coin amount that drifts, then flies to the coin counter and fades as it arrives.
/// Positions are canvas units (origin lower-left, y up). It goes away <see cref="lifeTime"/>
/// seconds (game time) after it starts and is hidden while the game is paused.
/// </summary>
public sealed class CoinsHint : Behaviour
{
    /// <summary>The fade group.</summary>
    public CanvasGroup? canvas;
    /// <summary>The text widget.</summary>
    public Text? text;
    public float lifeTime = 1f;
    public float lerpFactor = 0.1f;
    /// <summary>Vertical distance beyond which it first climbs straight toward the counter's height.</summary>
    public float yDist = 400f;
    /// <summary>Distance over which it fades out at the counter.</summary>
    public float alphaDist = 50f;
    public float randomSpeed = 200f;
    /// <summary>Drift velocity, canvas units per second.</summary>
    public Vector2 xSpeed;
    /// <summary>Where it flies to, canvas units: the coin bar's coin (<see cref="UIContexts.UITopMenu.coinsTarget"/>), else 200 above its start.</summary>
    public Vector2 m_target;

    /// <summary>Moves the text widget to a window point.</summary>
    public Vector2 hintPosition
    {
        set { if (text is not null) text.rectTransform.windowPosition = value; }
    }

    /// <summary>The text widget's scale.</summary>
    public Vector2 hintLocalScale
    {
        set { if (text is not null) text.transform.localScale = value; }
    }

    protected override void Start()
    {
        var here = text?.rectTransform.canvasPosition ?? Vector2.Zero;
        // Without a coin bar shown yet the hint just rises.
        m_target = UIContexts.UITopMenu.coinsTarget is { isDestroyed: false } target ? target.canvasPosition : here + new Vector2(0, 200f);
        StartRoutine(DestroyLater());
        var r = GameRandom.insideUnitCircle * randomSpeed;
        xSpeed = new Vector2(r.X, MathF.Min(r.Y, 0f));
    }

    System.Collections.IEnumerator DestroyLater()
    {
        yield return new WaitForSeconds(lifeTime);
        SceneObject.Destroy(sceneObject);
    }

    protected override void Update()
    {
        if (text is null) return;
        float dt = world.time.deltaTime;
        var rt = text.rectTransform;
        var pos = rt.canvasPosition;
        var d = m_target - pos;
        if (MathF.Abs(d.Y) > yDist) pos += (new Vector2(pos.X, m_target.Y) - pos) * lerpFactor * dt * 60f;
        else pos += d * lerpFactor * dt * 60f;
        pos += xSpeed * dt;
        float len = xSpeed.Length();
        if (len > 0.01f) xSpeed = xSpeed / len * MathF.Max(0f, len - 800f * dt);
        rt.canvasPosition = pos;
        if (canvas is not null) canvas.alpha = world.time.timeScale > 0 ? MathF.Min(1f, d.Length() / alphaDist) : 0f;
    }
}
