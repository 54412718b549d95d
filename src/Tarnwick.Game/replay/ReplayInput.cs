using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tarnwick.Engine;

namespace Tarnwick.Game.Replays;

/// <summary>
/// What changed in one frame: where the pointer is (window pixels, y down), a press, a release,
/// the back key, the wheel; and, before the frame, the window's focus, pause and size.
/// </summary>
public sealed record ReplayInput
{
    /// <summary>The frame (1 for the first).</summary>
    public int frame { get; init; }
    /// <summary>The pointer's position from this frame on; null: where it was.</summary>
    public Vector2? position { get; init; }
    public bool down { get; init; }
    public bool up { get; init; }
    public bool back { get; init; }
    public float scroll { get; init; }
    /// <summary>The window gained (true) or lost (false) focus before this frame.</summary>
    public bool? focus { get; init; }
    /// <summary>The window was minimised (true) or restored (false) before this frame.</summary>
    public bool? pause { get; init; }
    /// <summary>The window's new size before this frame, pixels.</summary>
    public (int width, int height)? screen { get; init; }

    /// <summary>True when the frame's pointer and keys are as on the frame before (only window changes).</summary>
    public bool quiet => position is null && !down && !up && !back && scroll == 0;

    /// <summary>Puts this frame's pointer and keys into <paramref name="state"/>; <paramref name="held"/> carries the pointer's hold from frame to frame.</summary>
    public void Apply(InputState state, ref bool held)
    {
        if (position is { } p) state.pointerPosition = p;
        state.pointerDown = down;
        state.pointerUp = up;
        if (down) held = true;
        if (up) held = false;
        state.backPressed = back;
        state.scrollDelta = scroll;
    }

    internal void Write(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteNumber("f", frame);
        if (position is { } p)
        {
            w.WriteNumber("x", p.X);
            w.WriteNumber("y", p.Y);
        }
        if (down) w.WriteBoolean("down", true);
        if (up) w.WriteBoolean("up", true);
        if (back) w.WriteBoolean("back", true);
        if (scroll != 0) w.WriteNumber("scroll", scroll);
        if (focus is { } f) w.WriteBoolean("focus", f);
        if (pause is { } pa) w.WriteBoolean("pause", pa);
        if (screen is { } s)
        {
            w.WriteStartArray("screen");
            w.WriteNumberValue(s.width);
            w.WriteNumberValue(s.height);
            w.WriteEndArray();
        }
        w.WriteEndObject();
    }

    internal static ReplayInput Read(JsonObject o)
    {
        int frame = ReplayFile.Int(o, "f", 1, int.MaxValue);
        if (o["x"] is null != o["y"] is null) throw new ReplayFormatException($"input for frame {frame} has only one of \"x\" and \"y\"");
        (int, int)? screen = null;
        if (o["screen"] is { } node)
        {
            if (node is not JsonArray { Count: 2 } size) throw new ReplayFormatException($"input for frame {frame}: \"screen\" is not [width, height]");
            screen = (ReplayFile.Int(size[0], "screen width", 1, 16384), ReplayFile.Int(size[1], "screen height", 1, 16384));
        }
        return new ReplayInput
        {
            frame = frame,
            position = o["x"] is null ? null : ReplayFile.Point(o),
            down = o["down"] is not null && ReplayFile.Bool(o, "down"),
            up = o["up"] is not null && ReplayFile.Bool(o, "up"),
            back = o["back"] is not null && ReplayFile.Bool(o, "back"),
            scroll = o["scroll"] is null ? 0f : ReplayFile.Float(o, "scroll"),
            focus = o["focus"] is null ? null : ReplayFile.Bool(o, "focus"),
            pause = o["pause"] is null ? null : ReplayFile.Bool(o, "pause"),
            screen = screen,
        };
    }
}
