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

    /// <summary>
    /// Spawns the level at the next position that can be played: budget, colours, patterns;
    /// raises <see cref="onNextLevel"/>. A level that cannot be loaded or built, or that has no
    /// piece, is logged once and passed over: it pays nothing and counts for no progress. Past the
    /// last level the run wraps to position 1. When no level at all can be played, the run stops
    /// with a message.
    /// </summary>
    void SpawnCurrentLevel()
    {
        // The spawn allocates a level's pictures in one burst: a full collection starting inside
        // it cost the frame 12–16 ms, where once the spawn is done it lands on a lighter frame.
        using var noFullCollection = FullCollectionHold.Enter();
        var p = player;
        // Everything the spawn changes (cleared mutators, shields, the run's position, the knife's
        // progress, the coins of the level just paid) reaches the disk in one write, so a crash or
        // a power cut loses at most the level being played.
        using var oneWrite = p.HoldSaves();
        p.Save();
        if (currentLevelIndex <= 0)
        {
            p.ClearMutators();
            p.shieldCount = 0;
        }
        undercutBonusActive = false;
        sniperBonus = true;

        if (!SpawnPlayableFrom(currentLevelIndex + 1, out var levelObject, out var pieces, out var wrapped))
        {
            StopForNoPlayableLevel();
            return;
        }
        p.inGameLastLevelIndex = currentLevelIndex;
        bool progressRose = false;
        if (m_creditNothingAtNextSpawn) m_creditNothingAtNextSpawn = false;
        else if (m_knifeTemplate is not null)
            progressRose = p.SetKnifeProgress(m_knifeTemplate, PlayableBefore(wrapped ? LastPosition() + 1 : currentLevelIndex));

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
        // Every level is beaten with this knife: the dialog sends the player to the menu, where another one can be picked.
        if (wrapped && progressRose) UIFinishedGameDialog.Show(ReturnToMenu);
        PlayerModel.SaveToCloud();
        PrepareNextLevel();
    }

    /// <summary>Done once every worker started to draw a next level's pictures has ended.</summary>
    internal Task preparingAhead { get; private set; } = Task.CompletedTask;

    /// <summary>Draws the next position's level pictures on a worker while this level is played, so its spawn only places them.</summary>
    void PrepareNextLevel()
    {
        if (currentLevelIndex < 0 || currentLevelIndex >= m_randomLevels.Count) return;
        int number = m_randomLevels[currentLevelIndex];
        var resources = world.resources;
        var work = Task.Run(() =>
        {
            try
            {
                if (LevelLoader.Load(resources, number) is { } prefab) LevelLoader.PreparePictures(prefab);
            }
            catch (Exception e) { Log.Exception(e); }
        });
        preparingAhead = preparingAhead.IsCompleted ? work : Task.WhenAll(preparingAhead, work);
    }

    /// <summary>
    /// Whether the next spawn will wrap past the last playable position and raise the knife's best
    /// to every level: the spawn that shows the finished screen.
    /// </summary>
    bool NextSpawnFinishesTheGame()
    {
        if (m_creditNothingAtNextSpawn || m_knifeTemplate is null || KnifeManager.instance is not { } knives) return false;
        int last = LastPosition();
        for (int k = Math.Max(1, currentLevelIndex + 1); k <= last; k++)
        {
            int n = m_randomLevels[k - 1];
            if (n <= m_highestLevel && !m_unplayableLevels.Contains(n)) return false;
        }
        int i = knives.IndexOf(m_knifeTemplate);
        int best = i >= 0 && player.knifeProgress is { } map && map.TryGetValue(i, out var stored) ? stored : 0;
        return best < PlayableBefore(last + 1);
    }

    /// <summary>The last position of the run's order that can hold a level: the end of the block of the highest level (or of the order).</summary>
    int LastPosition() => Math.Min(m_randomLevels.Count, (m_highestLevel + 5) / 6 * 6);

    /// <summary>
    /// Builds the first playable level from position <paramref name="from"/> on, wrapping to
    /// position 1 once past the last one, and trying each position at most once. Sets
    /// <see cref="currentLevelIndex"/> to the position found.
    /// </summary>
    bool SpawnPlayableFrom(int from, out SceneObject levelObject, out List<DestructibleSprite> pieces, out bool wrapped)
    {
        wrapped = false;
        levelObject = null!;
        pieces = new List<DestructibleSprite>();
        int last = LastPosition();
        if (last < 1) return false;
        int position = Math.Max(1, from);
        if (position > last)
        {
            position = 1;
            wrapped = true;
        }
        int start = position;
        do
        {
            int n = m_randomLevels[position - 1];
            // A partial last block leaves numbers past the highest level: those are simply not levels.
            if (n <= m_highestLevel && !m_unplayableLevels.Contains(n))
            {
                if (TryBuildLevel(n, out var built, out pieces))
                {
                    levelObject = built!;
                    currentLevelIndex = position;
                    return true;
                }
                m_unplayableLevels.Add(n);
            }
            if (++position > last)
            {
                position = 1;
                wrapped = true;
            }
        } while (position != start);
        return false;
    }

    /// <summary>Levels the run can play at positions 1 … <paramref name="position"/> − 1: the cleared ones, when the player got there by playing.</summary>
    int PlayableBefore(int position)
    {
        int count = 0;
        for (int k = 1; k < position && k <= m_randomLevels.Count; k++)
        {
            int n = m_randomLevels[k - 1];
            if (n <= m_highestLevel && !m_unplayableLevels.Contains(n)) count++;
        }
        return count;
    }

    // Loads and builds level n; a level that will not load, throws while it is built or has
    // nothing to cut is reported once (the loader reports unreadable files itself) and refused.
    bool TryBuildLevel(int n, out SceneObject? levelObject, out List<DestructibleSprite> pieces)
    {
        levelObject = null;
        pieces = new List<DestructibleSprite>();
        var path = LevelLoader.PathOf(n);
        var prefab = LoadLevel(world, n);
        if (prefab is null)
        {
            if (!world.resources.Exists(path)) Log.Error($"Level {path} is missing: the run goes on without it");
            return false;
        }
        try { levelObject = InstantiateLevel(prefab, out pieces); }
        catch (Exception e)
        {
            Log.Error($"Level {path} cannot be built: the run goes on without it\n{e}");
            if (m_staging is { isDestroyed: false })
                foreach (var half in m_staging.children.ToArray()) SceneObject.Destroy(half);
            return false;
        }
        if (pieces.Count > 0) return true;
        Log.Error($"Level {path} has no piece to cut: the run goes on without it");
        levelObject.SetActive(false);
        SceneObject.Destroy(levelObject);
        levelObject = null;
        return false;
    }

    // Nothing can be played: the run stops where it is, says so, and never pays a level that is not there.
    void StopForNoPlayableLevel()
    {
        const string problem = "No level can be played: every level resource is missing, unreadable or empty";
        Log.Error(problem);
        m_runStopped = true;
        bulletsCount = bulletsMax = 0;
        m_canShoot = false;
        state = State.Finished;
        CloseHud();
        UIDialog.Show("error_no_levels".Localized(), null);
        world.application.ReportFailure(problem);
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

    /// <summary>World units between the lines of the level-end bonuses: a line's height and a little air.</summary>
    public const float levelBonusLineStep = 0.8f;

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

            // Each bonus line comes in below the one before it, which is still rising and fading,
            // so the lines never print over each other.
            var hintPosition = (activeCamera?.transform.position ?? Vector2.Zero) + new Vector2(0, -4f);
            if (sniperBonus && bulletsCount > 0)
            {
                PayLevelBonus(BonusType.Sniper, 1, "bonus_sniper", hintPosition);
                hintPosition.Y -= levelBonusLineStep;
                yield return new WaitForSecondsRealtime(0.25f);
            }
            if (bulletsCount > 0)
            {
                PayLevelBonus(BonusType.BulletsSaved, bulletsCount, "bonus_bullets", hintPosition);
                hintPosition.Y -= levelBonusLineStep;
                yield return new WaitForSecondsRealtime(0.25f);
            }
            PayLevelBonus(BonusType.LevelFinished, 1, "bonus_level", hintPosition);
            yield return new WaitForSecondsRealtime(0.4f);
            // After a boss the mutator offer opens over the next level; it pauses the game itself.
            // Not when the next spawn passes the last level for this knife: the finished screen then
            // ends the run, and a mutator paid for would never be played.
            if (boss && !NextSpawnFinishesTheGame() && UIMutator.CheckAndShow()) yield return new WaitForSecondsRealtime(0.2f);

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
