using Gameplay;
using Tarnwick.Engine.Physics;
using Tarnwick.Game.Scenes;

namespace Tarnwick.Game.Content;

/// <summary>
/// How far a level's pieces reach while nobody throws: the level is played headless for its
/// longest motion's cycle and two seconds more (for what hangs from the motions to swing out), and
/// every third frame the outline of each solid piece is measured. Every piece must stay below the
/// HUD's band (<see cref="GameScene.pieceCeiling"/>) and inside the walls over its whole motion.
/// </summary>
public static class LevelReach
{
    /// <summary>Half the play field's width: the walls stand at ± this.</summary>
    public const float wall = 5.4f;

    /// <summary>The extent the pieces swept, and which piece went highest when.</summary>
    public readonly record struct Sweep(float top, float left, float right, float bottom, string highestPiece, float highestAt)
    {
        public bool belowBand => top < GameScene.pieceCeiling;
        public bool insideWalls => left >= -wall && right <= wall;
    }

    /// <summary>Plays level <paramref name="level"/> (or <paramref name="levelJson"/> as that level) without a throw and measures its sweep.</summary>
    public static Sweep Measure(int level, string? contentRoot, string? levelJson = null)
    {
        var data = LevelLoader.Parse(levelJson ?? File.ReadAllText(LevelValidator.FileOf(contentRoot ?? Path.Combine(AppContext.BaseDirectory, "content"), level)));
        float cycle = data.animations.Select(a => a.period / MathF.Max(0.01f, MathF.Abs(a.speedMult))).DefaultIfEmpty(0f).Max();
        int frames = (int)MathF.Ceiling((cycle + 2f) / LevelTrial.frameSeconds);
        using var trial = new LevelTrial(level, seed: 1, contentRoot, levelJson);
        trial.bot.enabled = false;
        var colliders = new List<PolygonCollider>();
        float top = float.NegativeInfinity, left = float.PositiveInfinity, right = float.NegativeInfinity, bottom = float.PositiveInfinity;
        string highest = "";
        float at = 0f;
        for (int frame = 0; frame <= frames; frame++)
        {
            trial.host.Step();
            if (frame % 3 != 0) continue;
            foreach (var p in DestructibleObject.all)
            {
                if (p.isDebris || p.sprite is null) continue;
                colliders.Clear();
                p.sprite.GetTileColliders(colliders);
                foreach (var c in colliders)
                {
                    var b = c.bounds;
                    if (b.yMax > top) (top, highest, at) = (b.yMax, p.name, frame * LevelTrial.frameSeconds);
                    left = MathF.Min(left, b.x);
                    right = MathF.Max(right, b.xMax);
                    bottom = MathF.Min(bottom, b.y);
                }
            }
        }
        // A level whose pieces are all gone at once swept nothing.
        if (float.IsInfinity(top)) return new Sweep(0f, 0f, 0f, 0f, "", 0f);
        return new Sweep(top, left, right, bottom, highest, at);
    }
}
