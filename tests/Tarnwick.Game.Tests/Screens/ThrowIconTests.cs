/*
 * Plays four levels in a row and checks the strip of throw icons in the game HUD after each change
 * of level. The registered levels differ in block width so that the throw budget changes between
 * them, which makes the strip both gain and lose icons. Each pass compares the strip with the
 * current budget, then with the previous pass's icons by reference, then spends one throw and
 * clears the level so the next pass starts from a used strip.
 */
using System.Globalization;
using System.Numerics;
using Tarnwick.Game.Tests.Gameplay;
using UIContexts;

namespace Tarnwick.Game.Tests.Screens;

public class ThrowIconTests : RunScreenTest
{
    // Levels of different widths, so each spawn brings another budget (grows and shrinks the strip).
    protected override void RegisterLevels()
    {
        // Index 0 belongs to level 1. The loop in the test ends by entering level 5, so that level
        // must be registered as well as the four it inspects.
        int[] widths = { 150, 60, 200, 100, 260, 80 };
        for (int n = 1; n <= 6; n++)
        {
            int w = widths[n - 1];
            world.resources.Register("Levels/Level_" + n,
                TestPieces.Level(root => TestPieces.Piece(root, "block", w, 120, new Vector2(0, 3), kinematic: true), isBoss: n == 6));
        }
    }

    [Fact]
    public void EachLevelShowsOneLitIconPerThrowInOrderKeepingTheIconsItCanReuse()
    {
        var hud = StartWithHud(1);
        var before = Icons(hud);
        var budgets = new HashSet<int>();
        for (int level = 1; level <= 4; level++)
        {
            // The budget in throws is the bullet total divided by the bullets one shot uses, in
            // whole numbers.
            int wanted = game.bulletsMax / game.BulletsPerShot;
            budgets.Add(wanted);
            var icons = Icons(hud);
            Assert.Equal(wanted, icons.Count);
            for (int i = 0; i < icons.Count; i++)
            {
                var icon = icons[i].GetComponent<UIButtonIcon>()!;
                Assert.Equal(i.ToString(CultureInfo.InvariantCulture), icon.bindCount!.m_value);
                Assert.True(icon.bindMax!.sceneObject.activeSelf, $"level {level}: slot {i} hidden");
                Assert.True(icon.bindCount.sceneObject.activeSelf, $"level {level}: knife {i} unlit");
            }
            // The strip's icons are carried over, not cloned again.
            for (int i = 0; i < Math.Min(before.Count, icons.Count); i++) Assert.Same(before[i], icons[i]);
            before = icons;

            // Spend a throw, so a carried-over icon has to light again at the next level.
            Assert.True(TapAt(0));
            host.Step(2);
            // Icons go out from the end of the strip: after one throw the last is unlit.
            Assert.False(icons[^1].GetComponent<UIButtonIcon>()!.bindCount!.sceneObject.activeSelf);
            // Marking the pieces as debris clears the level without having to knock anything over.
            foreach (var p in Pieces()) p.isDebris = true;
            Assert.True(host.StepUntil(() => game.currentLevelIndex == level + 1, 400), "the next level never came");
            host.Step(2);
        }
        Assert.True(budgets.Count >= 3, "the levels should differ in budget");
    }

    static List<Tarnwick.Engine.SceneObject> Icons(UIGameHUD hud) =>
        hud.buttonIconParent!.children.Where(c => !c.isDestroyed).ToList();
}
