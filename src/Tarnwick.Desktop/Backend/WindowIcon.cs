using Raylib_cs;
using Tarnwick.Game.Content;

namespace Tarnwick.Desktop;

/// <summary>Gives the open window the game's icon (the title bar and the task switcher show it).</summary>
public static class WindowIcon
{
    /// <summary>Sets the icon from the drawn art; call once after the window opened.</summary>
    public static void Apply()
    {
        // One size is enough: the window manager scales it, and 64 pixels reads well in a task switcher.
        var png = Tarnwick.Engine.Rendering.PngWriter.Encode(GameIcon.Create(64));
        var image = Raylib.LoadImageFromMemory(".png", png);
        if (image.Width == 0) return;
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }
}
