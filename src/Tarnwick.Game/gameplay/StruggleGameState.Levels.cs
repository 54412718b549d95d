using System.Collections;
using System.Numerics;
using Effects;
using Gameplay;
using Localization;
using Prefs.Models;
using Services;
using Tarnwick.Engine;
using Tarnwick.Engine.Destructible;
using Tarnwick.Game.Content;
using Tarnwick.Services;
using UIContexts;
using Utils;

namespace States;

// Level order, spawning with budget and colours, the finished test and the session loop.
public sealed partial class StruggleGameState
{
    /// <summary>Number of levels in a run's order (100 blocks of six).</summary>
    public const int orderLength = 600;

    /// <summary>
    /// A new level order: for each block of six, the first five level numbers of the block in an
    /// order shuffled by six random swaps (the shuffle carries over from block to block), then the
    /// block's boss level.
    /// </summary>
    public void RandomizeLevels()
    {
        m_randomLevels = new List<int>(orderLength);
        var list = new[] { 0, 1, 2, 3, 4, 5 };
        for (int i = 0; i < orderLength / 6; i++)
        {
            for (int s = 0; s < 6; s++)
            {
                int a = GameRandom.Range(0, 5), b = GameRandom.Range(0, 5);
                (list[a], list[b]) = (list[b], list[a]);
            }
            for (int j = 1; j <= 5; j++) m_randomLevels.Add(list[j - 1] + 6 * i + 1);
            m_randomLevels.Add(m_randomLevels.Count + 1);
        }
    }

    /// <summary>The extra-throw factor of the current position (see <see cref="ThrowBudget.SoftCoef"/>).</summary>
    public float CalcBulletsSoftCoef() => ThrowBudget.SoftCoef(SoftCoef, currentLevelIndex);

    /// <summary>
    /// The level is finished when every registered piece is debris (or none is registered), or else
    /// when no piece is live.
    /// </summary>
    public bool CurrentLevelFinished()
    {
        bool allDebris = true;
        foreach (var piece in DestructibleObject.destructibles.Keys)
        {
            if (piece.isDebris) continue;
            allDebris = false;
            break;
        }
        return allDebris || DestructibleObject.all.Count == 0;
    }

    /// <summary>The level resource of number <paramref name="n"/> as a template, or null when there is none.</summary>
    public static Prefab? LoadLevel(World world, int n) => LevelLoader.Load(world.resources, n);

    /// <summary>Spawns the level at the next position: budget, colours, patterns; raises <see cref="onNextLevel"/>.</summary>
    void SpawnCurrentLevel()
    {
        var p = player;
        if (currentLevelIndex <= 0)
        {
            p.ClearMutators();
            p.shieldCount = 0;
        }
        undercutBonusActive = false;
        sniperBonus = true;

        currentLevelIndex++;
        var prefab = LevelAt(currentLevelIndex);
        bool wrapped = false;
        if (prefab is null)
        {
            currentLevelIndex = 1;
            prefab = LevelAt(1);
            wrapped = true;
        }
        p.inGameLastLevelIndex = currentLevelIndex;
        bool progressRose = m_knifeTemplate is not null
            && p.SetKnifeProgress(m_knifeTemplate, wrapped ? p.totalLevelsCount : currentLevelIndex - 1);

        if (prefab is null)
        {
            Log.Error("No level resource exists: nothing to play");
            bulletsCount = bulletsMax = 0;
            onNextLevel.SafeCall();
            return;
        }
        var levelObject = InstantiateLevel(prefab, out var pieces);
        m_level = levelObject.GetComponent<Level>() ?? levelObject.AddComponent<Level>();
        var level = m_level;

        float knifeMult = m_knifeTemplate?.bulletsCountMult ?? 1f;
        int total = 0;
        foreach (var piece in pieces)
            total += ThrowBudget.PieceShare(piece.density, piece.alphaCount, piece.transform.localScale, knifeMult, level.knivesMult);
        if (SoftCoef > 0) total = ThrowBudget.Round(CalcBulletsSoftCoef() * total);
        total = ThrowBudget.ApplyMutators(total, p.IsMutatorActive);
        bulletsCount = bulletsMax = total;

        onNextLevel.SafeCall();

        var background = BackScroller.hasInstance ? BackScroller.instance : null;
        if (level.usePattern)
        {
            var reference = background?.currentColor.ToColor() ?? Color.white;
            var c = DrawContrastingColour(reference);
            foreach (var piece in pieces) piece.color = c;
            level.color = c;
        }
        else
        {
            var c = DrawContrastingColour(level.color);
            background?.SwitchToCustom(c.ToColor32());
        }

        Log.Info($"Level {m_randomLevels[currentLevelIndex - 1]} at position {currentLevelIndex}: {pieces.Count} pieces, {total} throws, colour {level.color}");
        if (wrapped && progressRose) UIFinishedGameDialog.Show(() => { });
        PlayerModel.SaveToCloud();
    }

    Prefab? LevelAt(int position)
    {
        if (position < 1 || position > m_randomLevels.Count) return null;
        return LoadLevel(world, m_randomLevels[position - 1]);
    }

    /// <summary>
    /// Builds the level dormant, gives its pieces their patterns (so their pictures are set before
    /// they build colliders), then lets it go live. The pieces are the active destructible sprites
    /// below the level, in hierarchy order.
    /// </summary>
    SceneObject InstantiateLevel(Prefab prefab, out List<DestructibleSprite> pieces)
    {
        if (m_staging is null || m_staging.isDestroyed)
        {
            m_staging = world.CreateObject("[LevelStaging]", active: false);
            m_staging.keepAlive = true;
        }
        var obj = world.Instantiate(prefab, m_staging);
        var level = obj.GetComponent<Level>();
        pieces = new List<DestructibleSprite>();
        CollectActivePieces(obj, pieces);
        int patternCount = patterns?.spriteCount ?? 0;
        if (level is { usePattern: true } && patternCount > 0)
        {
            foreach (var piece in pieces)
            {
                if (piece.GetComponent<PlainPiece>() is not null) continue;
                int k = GameRandom.Range(1, patternCount + 1);
                if (patterns!.GetSprite("pattern_" + k) is { } pattern) PiecePatterns.Apply(piece, pattern.texture);
            }
        }
        obj.SetParent(null, keepWorld: false);
        return obj;
    }

    static void CollectActivePieces(SceneObject o, List<DestructibleSprite> pieces)
    {
        if (!o.activeSelf) return;
        foreach (var c in o.components)
            if (c is DestructibleSprite s && s.enabled && !s.isDestroyed && s.GetComponent<DestructibleObject>() is not null) pieces.Add(s);
        foreach (var child in o.children) CollectActivePieces(child, pieces);
    }

    /// <summary>A colour of saturation 0.7 and brightness 1 whose hue differs from the reference's by 0.25 to 0.75.</summary>
    public static Color DrawContrastingColour(Color reference)
    {
        var (refHue, _, _) = ColorHsv.RGBToHSV(reference);
        for (int guard = 0; ; guard++)
        {
            float h = GameRandom.value;
            float d = MathF.Abs(h - refHue);
            if ((d >= 0.25f && d <= 0.75f) || guard > 1000) return ColorHsv.HSVToRGB(h, 0.7f, 1f);
        }
    }

    /// <summary>The session loop: one per run; spawns the first level at once, then pays and spawns level after level.</summary>
    IEnumerator GameLoop()
    {
        m_canShoot = true;
        currentLevelIndex--;
        SpawnCurrentLevel();
        while (true)
        {
            while (!(state == State.Game && CurrentLevelFinished())) yield return null;
            m_canShoot = false;
            ReportLevel();
            bool boss = m_level is { isDestroyed: false, isBoss: true };
            if (boss)
            {
                if (SoundManager.hasInstance) SoundManager.instance!.PlayTaDa();
                PlayConfetti();
                yield return new WaitForSecondsRealtime(0.5f);
            }
            else yield return new WaitForSecondsRealtime(0.25f);

            var hintPosition = (activeCamera?.transform.position ?? Vector2.Zero) + new Vector2(0, -4f);
            if (sniperBonus && bulletsCount > 0)
            {
                PayLevelBonus(BonusType.Sniper, 1, "bonus_sniper", hintPosition);
                yield return new WaitForSecondsRealtime(0.25f);
            }
            if (bulletsCount > 0)
            {
                PayLevelBonus(BonusType.BulletsSaved, bulletsCount, "bonus_bullets", hintPosition);
                yield return new WaitForSecondsRealtime(0.25f);
            }
            PayLevelBonus(BonusType.LevelFinished, 1, "bonus_level", hintPosition);
            yield return new WaitForSecondsRealtime(0.4f);
            // After a boss the mutator offer opens over the next level; it pauses the game itself.
            if (boss && UIMutator.CheckAndShow()) yield return new WaitForSecondsRealtime(0.2f);

            m_canShoot = true;
            if (SoundManager.hasInstance) SoundManager.instance!.PlayWin();
            SpawnCurrentLevel();
        }
    }

    void PayLevelBonus(BonusType type, int count, string key, Vector2 hintPosition)
    {
        if (SoundManager.hasInstance) SoundManager.instance!.PlayLevelBonus();
        int coins = player.ApplyBonus(type, count);
        SpawnHint(hintPosition, "<color=#FFFA00>+" + coins + "</color> " + key.Localized(), Color.white, false, 0.7f, false);
    }

    void PlayConfetti()
    {
        if (m_confeti is null || m_confeti.isDestroyed) return;
        var parent = activeCamera?.sceneObject;
        var obj = world.Clone(m_confeti, parent);
        obj.transform.localPosition = Vector2.Zero;
        obj.SetActive(true);
    }

    // Analytics and the leaderboard never interrupt the loop.
    void ReportLevel()
    {
        try
        {
            Analytics.instance?.LogEvent(AnalyticsEvents.levelUp,
                new AnalyticsParameter(AnalyticsEvents.character, "player"),
                new AnalyticsParameter(AnalyticsEvents.level, currentLevelIndex));
        }
        catch (Exception e) { Log.Exception(e); }
        try
        {
            if (GameServices.client is { isAuthenticated: true } client && !string.IsNullOrEmpty(leaderboardId))
                client.ReportScore(leaderboardId, player.progress, _ => { });
        }
        catch (Exception e) { Log.Exception(e); }
    }
}
