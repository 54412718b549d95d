/*
 * Checks the colour drawn for a level and that it reaches the knives and their explosions. One
 * test plays a throw and compares colours along the way. The other draws many colours against a
 * reference and measures how far their hues lie from it.
 */
using System.Numerics;
using Effects;
using Gameplay;
using States;
using Tarnwick.Engine;
using Tarnwick.Engine.Destructible;

namespace Tarnwick.Game.Tests.Gameplay;

/// <summary>The colour a level is drawn in: far round the hue wheel from its reference, and worn by the knives thrown at it.</summary>
public class LevelColourTests : SessionTest
{
    protected override void RegisterLevels() =>
        world.resources.Register("Levels/Level_1", TestPieces.Level(root =>
            TestPieces.Piece(root, "block", 200, 200, new Vector2(0, 3), kinematic: true), usePattern: true));

    [Fact]
    public void KnivesAndTheirHitsWearTheLevelsColour()
    {
        // A fixed seed makes the drawn colour the same on each run.
        GameRandom.Seed(4);
        StartRun(1);
        var colour = game.currentLevel!.color;
        Assert.NotEqual(Color.white, colour);

        Assert.True(TapAt(0));
        var knife = Knife.knives[0];
        Assert.Equal(colour, knife.color);
        Assert.True(host.StepUntil(() => knife.isDead, 120), "the knife should hit the block");
        var explosion = world.roots.Select(r => r.GetComponent<Explosion>()).Single(e => e is not null)!;
        Assert.Equal(colour, explosion.particlesColor);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.1f)]
    [InlineData(0.5f)]
    [InlineData(0.9f)]
    public void ALevelColourLiesAQuarterToThreeQuartersOfTheHueRangeFromItsReference(float referenceHue)
    {
        GameRandom.Seed(11);
        var reference = ColorHsv.HSVToRGB(referenceHue, 0.6f, 0.9f);
        float nearest = 1f, farthest = 0f;
        for (int i = 0; i < 400; i++)
        {
            // The difference is not wrapped round the wheel and need not be: from 0.9, a shift of
            // 0.3 lands on 0.2, which is 0.7 away and still inside the band.
            var (h, s, v) = ColorHsv.RGBToHSV(StruggleGameState.DrawContrastingColour(reference));
            float d = MathF.Abs(h - referenceHue);
            Assert.InRange(d, 0.25f - 1e-3f, 0.75f + 1e-3f);
            Assert.Equal(0.7f, s, 3);
            Assert.Equal(1f, v, 3);
            nearest = MathF.Min(nearest, d);
            farthest = MathF.Max(farthest, d);
        }
        // The whole band is used, not a narrower one.
        Assert.True(nearest < 0.27f, $"nearest hue distance {nearest}");
        // Hues stop at 0 and 1, so a reference of 0.5 can be at most 0.5 away and the limit is
        // 0.48; for 0.1 it is 0.73.
        Assert.True(farthest > MathF.Min(0.75f, MathF.Max(referenceHue, 1f - referenceHue)) - 0.02f, $"farthest hue distance {farthest}");
    }
}
