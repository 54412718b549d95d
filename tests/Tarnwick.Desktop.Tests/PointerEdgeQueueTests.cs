using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Desktop.Tests;

public class PointerEdgeQueueTests
{
    // Edges given before a frame ("d@x" a press at x, "u@x" a release), and what each of the next
    // frames hands over ("D@x" down, "U@x" up, "DU@x" a whole tap, "-" nothing; "h" while held).
    [Theory]
    [InlineData("d@10 u@12", "DU@10 -")]                       // a click within one frame: one tap, at the press
    [InlineData("d@10", "D@10h h")]                           // a press that stays down
    [InlineData("d@10 u@12 d@30 u@31", "DU@10 DU@30 -")]       // two clicks between two frames: one a frame
    [InlineData("u@5 d@10 u@11", "DU@10 -")]                   // a release of a press never seen is dropped
    [InlineData("d@10 d@20 u@21", "D@10h U@0 DU@20 -")]        // a missed release: the hold ends before the next press
    public void EdgesBecomeOneTapAFrameWhereTheyWerePressed(string edges, string frames)
    {
        var queue = new PointerEdgeQueue();
        foreach (var e in edges.Split(' '))
            queue.Add(e[0] == 'd', new Vector2(float.Parse(e[2..]), 0));
        var seen = new List<string>();
        foreach (var _ in frames.Split(' '))
        {
            var state = new InputState();
            queue.Apply(state, current: Vector2.Zero);
            string s = (state.pointerDown ? "D" : "") + (state.pointerUp ? "U" : "");
            s = s.Length == 0 ? "" : s + "@" + state.pointerPosition.X;
            if (state.pointerHeld) s += "h";
            seen.Add(s.Length == 0 ? "-" : s);
        }
        Assert.Equal(frames, string.Join(' ', seen));
    }
}
