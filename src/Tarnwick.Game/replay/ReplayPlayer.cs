using Tarnwick.Engine;

namespace Tarnwick.Game.Replays;

/// <summary>
/// Plays a recording back: the world's input source and its clock. The host calls
/// <see cref="BeforeFrame"/> before every frame (the clock's step, the window's size, focus and
/// pause), and stops once <see cref="finished"/>; <see cref="Compare"/> then tells whether the
/// session ended as recorded.
/// </summary>
public sealed class ReplayPlayer : IInputSource, IDisposable
{
    readonly ReplayFile m_file;
    ReplayTally? m_tally;
    int m_next;
    bool m_held;

    /// <summary>The clock the world must run on.</summary>
    public TickClock clock { get; } = new();

    /// <summary>Plays <paramref name="file"/> into a world booted from its start (make the world on <see cref="clock"/>).</summary>
    public ReplayPlayer(ReplayFile file) => m_file = file;

    /// <summary>Frames played so far.</summary>
    public int played { get; private set; }

    /// <summary>True once every recorded frame was played.</summary>
    public bool finished => played >= m_file.frames;

    /// <summary>Takes over <paramref name="world"/>'s input and screen size (after the game's boot, before the first frame).</summary>
    public void Attach(World world)
    {
        // Counting starts after the boot, which forgets the listeners of an earlier game.
        m_tally ??= new ReplayTally();
        world.inputSource = this;
        world.screen.width = m_file.screenWidth;
        world.screen.height = m_file.screenHeight;
    }

    /// <summary>Sets up the coming frame: moves the clock by its recorded step and applies what the window did before it.</summary>
    public void BeforeFrame(World world)
    {
        if (finished) return;
        clock.Advance(m_file.clock[played]);
        played++;
        if (Current(played) is not { } e) return;
        if (e.screen is { } size) (world.screen.width, world.screen.height) = size;
        if (e.focus is { } focused) world.NotifyFocus(focused);
        if (e.pause is { } paused) world.NotifyPause(paused);
    }

    public void Poll(InputState state, int frame)
    {
        if (Current(frame) is { } e)
        {
            e.Apply(state, ref m_held);
            m_next++;
        }
        state.pointerHeld = m_held;
    }

    ReplayInput? Current(int frame) => m_next < m_file.input.Count && m_file.input[m_next].frame == frame ? m_file.input[m_next] : null;

    /// <summary>How the played session ended, and whether that is how the recording ended.</summary>
    public (ReplayEnd ended, bool same) Compare()
    {
        var ended = (m_tally ?? throw new InvalidOperationException("the replay was never attached to a world")).Capture();
        return (ended, ended == m_file.end);
    }

    public void Dispose() => m_tally?.Dispose();
}
