using System.Collections;
using System.Globalization;
using System.Numerics;
using Gameplay;
using Localization;
using Prefs.Models;
using Services;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Scenes;
using UIContexts;
using Utils;

namespace States;

// Failing, the second and third chance, the undercut bonus, floating texts and level names.
public sealed partial class StruggleGameState
{
    /// <summary>The run's continue; kept in the player's data, so it survives a restart of the game. Writing it saves the player.</summary>
    public bool hasSecondChance
    {
        get => player.inGameHasSecondChance;
        set
        {
            var p = player;
            if (p.inGameHasSecondChance == value) return;
            p.inGameHasSecondChance = value;
            p.Save();
        }
    }

    /// <summary>The third-chance mutator is active and its extra continue not yet spent.</summary>
    public bool hasThirdChance
    {
        get
        {
            var p = player;
            return p.IsMutatorActive(MutatorType.ThirdChance) && p.canUseThirdChanceMutator;
        }
    }

    /// <summary>
    /// The out-of-throws check: waits while a thrown knife is still live or throws are left, then
    /// fails the run if any live piece is still solid.
    /// </summary>
    IEnumerator FireFail()
    {
        while (Knife.knives.Count > 0 || bulletsCount > 0) yield return null;
        foreach (var piece in DestructibleObject.all.ToArray())
        {
            if (piece.isDebris) continue;
            Fail(false);
            yield break;
        }
    }

    /// <summary>Fails the run: the level is removed, the run cannot be resumed from the menu, the fail screen opens, <see cref="onFail"/> is raised.</summary>
    public void Fail(bool outOfKnives)
    {
        state = State.Finished;
        CloseHud();
        if (SoundManager.hasInstance) SoundManager.instance!.PlayLose();
        Clear();
        player.inGameLastLevelIndex = -1;
        ActivateFail();
        onFail.SafeCall();
    }

    /// <summary>
    /// Opens the fail dialog (not stacked, not forced). With <see cref="autoRestartAfterFail"/> set, the
    /// run also starts over from the first level after that many seconds of real time.
    /// </summary>
    public void ActivateFail()
    {
        OpenFailDialog();
        if (autoRestartAfterFail <= 0 || !isActiveAndEnabled) return;
        StopRoutine(m_restart);
        m_restart = StartRoutine(RestartAfterFail());
    }

    IEnumerator RestartAfterFail()
    {
        yield return new WaitForSecondsRealtime(autoRestartAfterFail);
        m_restart = null;
        if (state != State.Finished) yield break;
        CloseFailDialog();
        StartNewGame();
    }

    /// <summary>
    /// Continues after a failure: the failed position is played again (same order, full budget)
    /// when a second or third chance is left, else a new run starts (with its own second chance).
    /// The third chance is spent first; the second chance only when there is no third.
    /// </summary>
    public void UseSecondChance()
    {
        bool replay = hasSecondChance || hasThirdChance;
        if (replay) ResetGame(currentLevelIndex, false);
        else StartNewGame();
        // A new run was not a continue: nothing is spent, and it keeps the second chance every run from position 1 gets.
        if (!replay) return;
        if (hasThirdChance)
        {
            var p = player;
            p.canUseThirdChanceMutator = false;
            p.Save();
        }
        else hasSecondChance = false;
    }

    /// <summary>Pays the undercut bonus of <paramref name="fixture"/> at its position and switches the undercut multiplier on until the next level.</summary>
    public void PayUndercutBonus(GameFixture fixture)
    {
        fixture.m_bonusGained = true;
        int coins = player.ApplyBonus(BonusType.Undercut, 1);
        var at = fixture.worldPosition;
        SpawnHint(at, "bonus_cutted".Localized(), Color.white, false, 0.8f, true);
        SpawnCoinHint(at, "+" + coins.ToString(CultureInfo.InvariantCulture), Color.white, false, 0.75f);
        undercutBonusActive = true;
    }

    // ---- floating texts ----

    /// <summary>World units a floating text keeps below the HUD's band at its start: its rise and half its height.</summary>
    public const float hintHeadroom = 1.6f;

    /// <summary>A floating text at a world point (only during a live run). Returns the hint made, or null.</summary>
    public Hint? SpawnHint(Vector2 position, string text, Color color, bool projectOnStart, float size, bool randomize)
    {
        if (state != State.Game) return null;
        size = MathF.Min(5f, size);
        if (projectOnStart && m_startPos is not null) position.Y = m_startPos.transform.position.Y;
        if (randomize) position += GameRandom.onUnitSphereXY * 0.5f;
        position.X = ClampToView(position.X, 3f);
        // A text rises as it fades: one that starts near the top of the field stays clear of the HUD.
        position.Y = MathF.Min(position.Y, GameScene.hudBandBottom - hintHeadroom);
        if (activeCamera is null) return null;
        var hint = CreateOnScreens<Hint>(m_textHint, activeCamera.WorldToScreenPoint(position), size);
        if (hint?.text is { } label)
        {
            label.text = text.ToUpperInvariant();
            label.color = color;
        }
        return hint;
    }

    /// <summary>
    /// A floating text at a window point, in any state: it answers a tap on a screen (the
    /// customization screen's "not enough coins"), which need not be in a run. Returns the hint made, or null.
    /// </summary>
    public Hint? SpawnUIHint(Vector2 uiPosition, string text, Color color, float size)
    {
        size = MathF.Min(5f, size);
        var hint = CreateOnScreens<Hint>(m_uiHint, uiPosition, size);
        if (hint?.text is { } label)
        {
            label.text = text.ToUpperInvariant();
            label.color = color;
        }
        return hint;
    }

    /// <summary>A coin amount that flies to the coin counter (during a live run or the tutorial); always yellow. Returns the hint made, or null.</summary>
    public CoinsHint? SpawnCoinHint(Vector2 position, string text, Color color, bool projectOnStart, float size)
    {
        bool tutorial = StatesManager.hasInstance && StatesManager.instance!.current?.stateType == StateType.Tutorial;
        if (state != State.Game && !tutorial) return null;
        size = MathF.Min(5f, size);
        if (projectOnStart && m_startPos is not null) position.Y = m_startPos.transform.position.Y;
        position += GameRandom.onUnitSphereXY;
        position.X = ClampToView(position.X, 1f);
        if (activeCamera is null || m_coinHint is null || m_coinHint.isDestroyed || ScreensRoot() is not { } root) return null;
        var obj = world.Clone(m_coinHint, root);
        var hint = obj.GetComponent<CoinsHint>();
        if (hint is not null)
        {
            hint.hintPosition = activeCamera.WorldToScreenPoint(position);
            hint.hintLocalScale = new Vector2(size, size);
            if (hint.text is { } label)
            {
                label.text = text;
                label.color = Color.yellow;
            }
        }
        obj.SetActive(true);
        return hint;
    }

    float ClampToView(float x, float margin)
    {
        if (activeCamera is null) return x;
        float half = activeCamera.orthographicHalfWidth;
        float lo = margin - half, hi = half - margin;
        return lo <= hi ? Math.Clamp(x, lo, hi) : 0f;
    }

    T? CreateOnScreens<T>(SceneObject? template, Vector2 windowPoint, float size) where T : Component
    {
        if (template is null || template.isDestroyed || ScreensRoot() is not { } root) return null;
        var obj = world.Clone(template, root);
        if (obj.GetComponent<RectTransform>() is { } rt)
        {
            rt.windowPosition = windowPoint;
            rt.transform.localScale = new Vector2(size, size);
        }
        obj.SetActive(true);
        return obj.GetComponent<T>();
    }

    static SceneObject? ScreensRoot() => ContextManager.hasInstance ? ContextManager.instance!.sceneObject : null;

    // ---- level names ----

    /// <summary>
    /// The name of a level position: "block - step", the step being the localised boss word for
    /// the sixth of a block; with <paramref name="includeLvl"/> inside the localised "game_level" format.
    /// </summary>
    public static string GetFormattedLevelName(int index, bool includeLvl)
    {
        int block = index / 6 + (index % 6 != 0 ? 1 : 0);
        int step = index % 6;
        var name = block.ToString(CultureInfo.InvariantCulture) + " - "
            + (step != 0 ? step.ToString(CultureInfo.InvariantCulture) : "game_boss".Localized());
        if (!includeLvl) return name;
        try { return string.Format(CultureInfo.InvariantCulture, "game_level".Localized(), name); }
        catch (FormatException) { return name; }
    }
}
