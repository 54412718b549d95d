using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;

namespace Gameplay;

/// <summary>
/// A bot that plays like someone who has just picked the game up: it does not lead moving pieces
/// and does not look for a good column. Every half second it taps straight under the middle of the
/// box around the lowest solid piece's outline (the lowest one in view, by the bottom of that
/// box), missing by up to ±<see cref="BotPlayer.aimNoise"/> units (0.2, from its own seeded
/// numbers). Like every bot it looks at a new level for a moment first and closes a message box
/// through its button. Levels are judged by it too: whatever this player cannot clear is too hard
/// for many players.
/// </summary>
public sealed class PlainBot : BotPlayer
{
    public PlainBot()
    {
        minTapInterval = 0.5f;
        hesitation = 0f;
        lookTime = 0.5f;
        aimNoise = 0.2f;
    }

    protected override float? ChooseAim(Camera cam, float throwY)
    {
        var view = ViewOf(cam);
        RectF? lowest = null;
        foreach (var piece in DestructibleObject.all)
        {
            if (piece.isDebris || piece.isDestroyed || piece.sprite is not { } sprite) continue;
            if (OutlineBox(sprite) is not { } box || !Overlaps(box, view)) continue;
            if (lowest is null || box.y < lowest.Value.y) lowest = box;
        }
        if (lowest is not { } target) return null;
        float fieldHalf = cam.orthographicHalfWidth - 0.2f;
        return Math.Clamp(target.center.X, -fieldHalf, fieldHalf);
    }
}
