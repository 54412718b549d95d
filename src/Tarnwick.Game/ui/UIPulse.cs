using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game.UIResources;

/// <summary>Breathes its node's scale around 1 on unscaled time, to draw the eye to it.</summary>
public sealed class UIPulse : Behaviour
{
    /// <summary>Largest change of the scale (0.06: between 0.94 and 1.06).</summary>
    public float amplitude = 0.06f;
    /// <summary>Pulses per second.</summary>
    public float frequency = 1.2f;

    protected override void Update()
    {
        float s = 1 + amplitude * MathF.Sin(world.time.unscaledTime * frequency * MathF.Tau);
        transform.localScale = new Vector2(s, s);
    }

    protected override void OnDisable() => transform.localScale = Vector2.One;
}
