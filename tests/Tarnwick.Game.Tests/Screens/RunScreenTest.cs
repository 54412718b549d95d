using System.Numerics;
using Prefs;
using Prefs.Models;
using Tarnwick.Game.Tests.Gameplay;
using UIContexts;

namespace Tarnwick.Game.Tests.Screens;

/// <summary>
/// The real game scene with the game's screens: levels 1 to 6 each hold one pinned block whose
/// throw budget is <see cref="budget"/> (the soft coefficient is off), and the player is past the
/// first-run message.
/// </summary>
public abstract class RunScreenTest : SessionTest
{
    /// <summary>Throws of every test level.</summary>
    protected const int budget = 9;

    protected override void RegisterLevels()
    {
        // 150 × 120 solid pixels of density 1 at scale 1 give round(18000 / 500 × 0.25) = 9 throws.
        for (int n = 1; n <= 6; n++)
            world.resources.Register("Levels/Level_" + n,
                TestPieces.Level(root => TestPieces.Piece(root, "block", 150, 120, new Vector2(0, 3), kinematic: true), isBoss: n == 6));
    }

    protected RunScreenTest()
    {
        game.SoftCoef = 0;
        player.knifeProgress = new Dictionary<int, int> { [0] = 5 };
    }

    protected static PlayerModel player => GamePrefs.instance!.player;
    protected static ContextManager manager => ContextManager.instance!;

    /// <summary>The loaded screen of class <typeparamref name="T"/> when it is active, else null.</summary>
    protected static T? Shown<T>() where T : BaseContext => manager.Get<T>() is { isActive: true } s ? s : null;

    /// <summary>Starts a run at <paramref name="position"/> and steps past the HUD's show animation.</summary>
    protected UIGameHUD StartWithHud(int position = 1)
    {
        StartRun(position);
        host.StepSeconds(0.6f);
        return Shown<UIGameHUD>() ?? throw new Xunit.Sdk.XunitException("the HUD did not open");
    }
}
