using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Effects;

/// <summary>
/// Layers of a screen that follow the device's tilt, front layer first: layer i of n moves by
/// (n − i) / n of the shift, within the same share of the bounds around where it started. With a
/// gyroscope the layers follow changes of tilt and stay where the bounds stop them; without one
/// they take the place the accelerometer's current tilt gives, eased at
/// <see cref="m_accLerpFactor"/> per frame. The desktop has neither: <see cref="PointerTilt"/>
/// turns the pointer's place into a tilt. Offsets are in the layers' own units (canvas units
/// for UI rectangles).
/// </summary>
public sealed class GyroParallax : Behaviour
{
    public float m_gyroParallax = 150f;
    public float m_gyroMaxOffset = 50f;
    public float m_gyroLerpFactor = 0.95f;
    public float m_accParallax = 150f;
    public float m_accMaxOffset = 50f;
    public float m_accLerpFactor = 0.2f;
    /// <summary>The layers, front first.</summary>
    public List<RectTransform> m_transforms = new();

    /// <summary>Where the tilt comes from; none: the pointer (<see cref="PointerTilt"/>), chosen at the start.</summary>
    public IMotionSensors? sensors;

    public List<Vector2> m_initialPositions = new();
    public bool m_isGyroEnabled;
    public Vector3 m_gyroLastAcceleration;
    public Vector3 m_bounds;

    // At the first frame rather than at creation, so the layers have their laid-out places and a
    // test or the scene has had the chance to give its own sensors.
    protected override void Start()
    {
        sensors ??= new PointerTilt(world);
        if (sensors.hasGyroscope)
        {
            m_bounds = new Vector3(m_gyroMaxOffset, m_gyroMaxOffset, 0);
            m_gyroLastAcceleration = PointerTilt.RotateX(sensors.gyroGravity, 90f);
            sensors.gyroEnabled = true;
            m_isGyroEnabled = true;
        }
        else m_bounds = new Vector3(m_accMaxOffset, m_accMaxOffset, 0);
        m_initialPositions.Clear();
        foreach (var layer in m_transforms) m_initialPositions.Add(layer is null ? Vector2.Zero : layer.anchoredPosition);
    }

    protected override void Update()
    {
        if (sensors is null) return;
        int n = Math.Min(m_transforms.Count, m_initialPositions.Count);
        if (n == 0) return;
        Vector2 shift;
        float lerp;
        bool fromCurrent;
        if (m_isGyroEnabled)
        {
            var g = PointerTilt.RotateX(sensors.gyroGravity, 90f);
            shift = new Vector2(-m_gyroParallax * (m_gyroLastAcceleration.X - g.X), m_gyroParallax * (m_gyroLastAcceleration.Y - g.Y));
            m_gyroLastAcceleration = g;
            lerp = m_gyroLerpFactor;
            fromCurrent = true;
        }
        else
        {
            var a = PointerTilt.RotateX(sensors.acceleration, PointerTilt.restingSlant);
            shift = new Vector2(m_accParallax * a.X, -(a.Y * m_accParallax));
            lerp = m_accLerpFactor;
            fromCurrent = false;
        }
        if (!float.IsFinite(shift.X) || !float.IsFinite(shift.Y)) return;
        var bounds = new Vector2(m_bounds.X, m_bounds.Y);
        for (int i = 0; i < n; i++)
        {
            var layer = m_transforms[i];
            if (layer is null || layer.isDestroyed) continue;
            float w = (n - i) / (float)n;
            var initial = m_initialPositions[i];
            var current = layer.anchoredPosition;
            var candidate = (fromCurrent ? current : initial) - shift * w;
            var clamped = Vector2.Clamp(candidate, initial - bounds * w, initial + bounds * w);
            layer.anchoredPosition = Vector2.Lerp(current, clamped, lerp);
        }
    }
}
