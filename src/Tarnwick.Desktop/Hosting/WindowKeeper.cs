using Raylib_cs;

namespace Tarnwick.Desktop;

/// <summary>
/// Puts the window back where the player left it and remembers where that is: restores the
/// stored <see cref="WindowPlacement"/> once the window is open, follows its windowed size and
/// position every frame, switches full screen on F11 (or Alt+Enter), and stores it all at quit.
/// </summary>
public sealed class WindowKeeper
{
    readonly string m_dataDir;
    readonly bool m_canSave;
    WindowPlacement m_windowed;
    int m_frames, m_held;
    bool m_placing = true;

    WindowKeeper(string dataDir, WindowPlacement stored, bool canSave)
    {
        m_dataDir = dataDir;
        m_windowed = stored;
        m_canSave = canSave;
    }

    /// <summary>The stored placement, read before the window opens (its size is the window's first size).</summary>
    public static WindowKeeper Load(string dataDir)
    {
        var stored = WindowPlacement.Load(dataDir, out var canSave);
        return new WindowKeeper(dataDir, stored, canSave);
    }

    /// <summary>The size to open the window at.</summary>
    public (int width, int height) openingSize => (m_windowed.width, m_windowed.height);

    /// <summary>Fits the stored placement to today's monitors and applies it to the open window; <paramref name="forceFullscreen"/> is the command line's <c>--fullscreen</c>.</summary>
    public void Restore(bool forceFullscreen)
    {
        var monitors = new List<(int, int, int, int)>();
        for (int i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var p = Raylib.GetMonitorPosition(i);
            monitors.Add(((int)p.X, (int)p.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        m_windowed = m_windowed.FitTo(monitors);
        if (Raylib.GetScreenWidth() != m_windowed.width || Raylib.GetScreenHeight() != m_windowed.height)
            Raylib.SetWindowSize(m_windowed.width, m_windowed.height);
        if (m_windowed.x is { } x && m_windowed.y is { } y) Raylib.SetWindowPosition(x, y);
        if (forceFullscreen || m_windowed.fullscreen) Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>Once a frame: the full-screen keys, and the windowed size and position while the window is windowed.</summary>
    public void Track()
    {
        // The window system places a new window once it is shown, some frames after it opened
        // (and may centre it then): the stored position is set again until it has held for a
        // while, for at most two seconds.
        if (m_placing && ++m_frames <= 120 && m_windowed.x is { } x && m_windowed.y is { } y && !fullscreen)
        {
            var at = Raylib.GetWindowPosition();
            if ((int)at.X == x && (int)at.Y == y)
            {
                m_placing = ++m_held < 15;
                if (!m_placing) Tarnwick.Engine.Log.Info($"Window placed at {x},{y}");
            }
            else
            {
                m_held = 0;
                Raylib.SetWindowPosition(x, y);
            }
            return;
        }
        if (m_placing && m_windowed.x is { } wx && m_windowed.y is { } wy && !fullscreen)
        {
            var at = Raylib.GetWindowPosition();
            Tarnwick.Engine.Log.Info($"Window left at {(int)at.X},{(int)at.Y}: the window system did not keep it at {wx},{wy}");
        }
        m_placing = false;
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || alt && Raylib.IsKeyPressed(KeyboardKey.Enter)) Raylib.ToggleBorderlessWindowed();
        FollowWindow();
    }

    void FollowWindow()
    {
        if (fullscreen || Raylib.IsWindowMinimized()) return;
        var p = Raylib.GetWindowPosition();
        m_windowed = m_windowed with
        {
            width = Math.Max(WindowPlacement.minWidth, Raylib.GetScreenWidth()),
            height = Math.Max(WindowPlacement.minHeight, Raylib.GetScreenHeight()),
            x = (int)p.X,
            y = (int)p.Y,
        };
    }

    static bool fullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Stores the last windowed placement and whether the window fills the screen; call before the window closes.</summary>
    public void Save()
    {
        if (!m_canSave) return;
        // A resize or a move that came with the close (in the same batch of window events) counts too.
        if (!m_placing) FollowWindow();
        (m_windowed with { fullscreen = fullscreen }).Save(m_dataDir);
    }
}
