using System.Numerics;

namespace Tarnwick.Engine;

/// <summary>
/// Input that tests and tools script frame by frame: "tap at (x, y) on frame n" puts the
/// pointer down on frame n and up on frame n + 1. Positions are window pixels (y down).
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    readonly List<(int frame, Action<InputState> apply)> m_events = new();

    /// <summary>Pointer down on <paramref name="frame"/>, up on the next frame, at the same place.</summary>
    public ScriptedInput Tap(float x, float y, int frame)
    {
        Press(x, y, frame);
        return Release(x, y, frame + 1);
    }

    /// <summary>Pointer down and up within <paramref name="frame"/>, as a click shorter than a frame arrives.</summary>
    public ScriptedInput Click(float x, float y, int frame)
    {
        Add(frame, s => { s.pointerPosition = new Vector2(x, y); s.pointerDown = true; s.pointerUp = true; s.pointerHeld = false; });
        return this;
    }

    public ScriptedInput Press(float x, float y, int frame)
    {
        Add(frame, s => { s.pointerPosition = new Vector2(x, y); s.pointerDown = true; s.pointerHeld = true; });
        return this;
    }

    public ScriptedInput Move(float x, float y, int frame)
    {
        Add(frame, s => s.pointerPosition = new Vector2(x, y));
        return this;
    }

    public ScriptedInput Release(float x, float y, int frame)
    {
        Add(frame, s => { s.pointerPosition = new Vector2(x, y); s.pointerUp = true; s.pointerHeld = false; });
        return this;
    }

    /// <summary>Press at <paramref name="from"/> on <paramref name="frame"/>, move evenly over <paramref name="frames"/> frames, release at <paramref name="to"/>.</summary>
    public ScriptedInput Drag(Vector2 from, Vector2 to, int frame, int frames)
    {
        Press(from.X, from.Y, frame);
        for (int i = 1; i <= frames; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)frames);
            Move(p.X, p.Y, frame + i);
        }
        return Release(to.X, to.Y, frame + frames + 1);
    }

    public ScriptedInput Back(int frame)
    {
        Add(frame, s => s.backPressed = true);
        return this;
    }

    void Add(int frame, Action<InputState> apply)
    {
        if (frame < 1) throw new ArgumentOutOfRangeException(nameof(frame), "frames count from 1");
        m_events.Add((frame, apply));
    }

    public void Poll(InputState state, int frame)
    {
        foreach (var (f, apply) in m_events)
            if (f == frame) apply(state);
    }
}
