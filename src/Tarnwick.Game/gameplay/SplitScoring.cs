using System.Globalization;
using System.Numerics;
using Localization;
using Prefs;
using States;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Utils;

namespace Gameplay;

/// <summary>
/// The coins of a split. Whenever a cut separates a piece, the pieces that fall away as debris
/// are valued by their size and density; the sum is doubled, multiplied by the undercut bonus
/// while it is on and by the throw combo (<see cref="ComboController.mult"/>), raised by a
/// quarter or half for splits that free three to five or more pieces (with a floating word for
/// every split that frees two or more), shown as a flying figure, and half the figure is credited
/// (a quarter more with the extra-reward mutator). Every split pays at least one coin. In the
/// tutorial the figures fly but nothing is credited. The arithmetic is in single precision, each
/// rounding to the nearest integer with exact halves to the even neighbour.
/// Put one on an object that lives as long as the game scene; it listens to every piece's split
/// while it is enabled. Main thread only.
/// </summary>
public sealed class SplitScoring : Behaviour
{
    /// <summary>What the rule needs of one piece of a split.</summary>
    /// <param name="scale">World scale of the piece.</param>
    /// <param name="position">World position of the piece.</param>
    public readonly record struct Piece(bool isDebris, int alphaCount, Vector2 scale, float density, Vector2 position);

    /// <summary>
    /// The outcome of one split: the figure shown ("+" and it), the coins credited in play, how
    /// many pieces were counted, the localisation key of the word shown (null: none) and its size,
    /// and where the figures appear (world units).
    /// </summary>
    public readonly record struct Result(int figure, int coins, int count, string? word, float wordSize, Vector2 centre);

    /// <summary>Solid pixels per unit of a debris piece's value.</summary>
    public const int pixelsPerUnit = 400;
    /// <summary>Size of the coin figure.</summary>
    public const float figureSize = 0.75f;
    /// <summary>Splits that count at least this many pieces shake the camera.</summary>
    public int shakeFromCount = 3;
    /// <summary>Cloned at the centre of a split that shakes the camera (it carries a <see cref="CameraShaker"/>); null: no shake.</summary>
    public SceneObject? smashShaker;

    Action<DestructibleObject, IReadOnlyList<DestructibleObject>>? m_handler;
    readonly List<Piece> m_pieces = new();

    /// <summary>
    /// The value of one debris piece: round(scale.x × ⌊alphaCount / 400⌋ × scale.y × 0.25 ×
    /// density), left to right.
    /// </summary>
    public static int PieceValue(Vector2 scale, int alphaCount, float density)
    {
        float v = scale.X * (alphaCount / pixelsPerUnit);
        v *= scale.Y;
        v *= 0.25f;
        v *= density;
        return ThrowBudget.Round(v);
    }

    /// <summary>
    /// The debris of a split summed (pieces worth less than 1 are not counted), the new pieces
    /// first and the base (entry 0) last: the total, the count and the mean position. A split
    /// that frees nothing of value counts as one piece worth 1 at the base's position.
    /// </summary>
    public static (int total, int count, Vector2 centre) Gather(IReadOnlyList<Piece> pieces)
    {
        int total = 0, count = 0;
        var centre = Vector2.Zero;
        for (int i = 1; i <= pieces.Count; i++)
        {
            // Entries 1 … n − 1, then the base.
            var p = pieces[i % pieces.Count];
            if (!p.isDebris) continue;
            int value = PieceValue(p.scale, p.alphaCount, p.density);
            if (value < 1) continue;
            total += value;
            count++;
            centre += p.position;
        }
        if (count == 0)
        {
            total = Math.Max(1, total);
            centre = pieces.Count > 0 ? pieces[0].position : Vector2.Zero;
            count = 1;
        }
        return (total, count, centre / count);
    }

    /// <summary>round(2 × total × undercut × mult), left to right.</summary>
    public static int Figure(int total, float undercut, float mult)
    {
        float v = 2f * total;
        v *= undercut;
        v *= mult;
        return ThrowBudget.Round(v);
    }

    /// <summary>The factor, word and word size for a split that counted <paramref name="count"/> pieces.</summary>
    public static (float factor, string? word, float size) CountBonus(int count) => count switch
    {
        >= 5 => (1.5f, "bonus_pieces", 0.75f),
        4 => (1.3f, "bonus_demolution", 0.75f),
        3 => (1.2f, "bonus_perfect", 0.75f),
        2 => (1.1f, "bonus_good", 0.65f),
        _ => (1f, null, 0f),
    };

    /// <summary>The coins credited for a figure: half of it (after a quarter more with the extra reward), at least 1.</summary>
    public static int Credited(int figure, bool extraReward)
    {
        if (extraReward) figure = ThrowBudget.Round(figure * 1.25f);
        return Math.Max(1, ThrowBudget.Round(figure * 0.5f));
    }

    /// <summary>The whole rule for one split; <paramref name="pieces"/> holds the base first.</summary>
    public static Result Score(IReadOnlyList<Piece> pieces, float undercut, float mult, bool extraReward)
    {
        var (total, count, centre) = Gather(pieces);
        int figure = Figure(total, undercut, mult);
        var (factor, word, size) = CountBonus(count);
        if (word is not null) figure = ThrowBudget.Round(figure * factor);
        return new Result(figure, Credited(figure, extraReward), count, word, size, centre);
    }

    protected override void OnEnable()
    {
        m_handler ??= HandleSplit;
        DestructibleObject.onAnySplit -= m_handler;
        DestructibleObject.onAnySplit += m_handler;
    }

    protected override void OnDisable() => DestructibleObject.onAnySplit -= m_handler;

    /// <summary>Scores one split: in a live run the figures show and the coins are credited; in the tutorial only the flying figure shows.</summary>
    public void HandleSplit(DestructibleObject baseObject, IReadOnlyList<DestructibleObject> pieces)
    {
        var game = StatesManager.game;
        if (game is null) return;
        bool inPlay = game.state == StruggleGameState.State.Game;
        bool tutorial = StatesManager.hasInstance && StatesManager.instance!.current?.stateType == BaseState.StateType.Tutorial;
        if (!inPlay && !tutorial) return;
        var player = GamePrefs.instance?.player;

        m_pieces.Clear();
        foreach (var p in pieces)
        {
            if (p.sprite is not { } s) continue;
            m_pieces.Add(new Piece(p.isDebris, s.alphaCount, p.transform.lossyScale, s.density, p.transform.position));
        }
        if (m_pieces.Count == 0) return;
        float undercut = game.undercutBonusActive ? game.UndercutBonus : 1f;
        bool extraReward = player?.IsMutatorActive(MutatorType.ExtraReward) ?? false;
        var result = Score(m_pieces, undercut, ComboController.mult, extraReward);

        if (result.word is { } word) game.SpawnHint(result.centre, word.Localized(), Color.white, false, result.wordSize, true);
        game.SpawnCoinHint(result.centre, "+" + result.figure.ToString(CultureInfo.InvariantCulture), Color.white, false, figureSize);
        if (result.count >= shakeFromCount) Shake(result.centre);
        if (inPlay && player is not null) player.coins += result.coins;
    }

    void Shake(Vector2 at)
    {
        if (smashShaker is null || smashShaker.isDestroyed) return;
        var obj = world.Clone(smashShaker);
        obj.transform.position = at;
        obj.SetActive(true);
    }
}
