using Prefs;
using Prefs.Models;

namespace Tarnwick.Game.Tests.Prefs;

// Models for the registry tests. Each derives directly from BaseModel, as the game's models do.

/// <summary>A model with a list it repairs after loading and a property that saves on every write.</summary>
internal class AlphaModel : BaseModel
{
    public int level = 1;
    public List<int>? unlocked;
    int m_coins;

    public int coins
    {
        get => m_coins;
        set { m_coins = value; Save(); }
    }

    [NotPersisted] public int postLoads;

    public override void PostLoad()
    {
        postLoads++;
        unlocked ??= [0];
    }
}

/// <summary>Writes its hooks into <see cref="journal"/>.</summary>
internal class BetaModel : BaseModel
{
    public static List<string> journal = new();
    public int value = 0;

    public override void Load() { journal.Add($"Beta.Load(save={isSaveAllowed})"); base.Load(); }
    public override void PostLoad() => journal.Add($"Beta.PostLoad(save={isSaveAllowed})");
    public override void Start() => journal.Add("Beta.Start");
}

/// <summary>Throws from its post-load and start hooks.</summary>
internal class GammaModel : BaseModel
{
    public override void PostLoad()
    {
        BetaModel.journal.Add("Gamma.PostLoad");
        throw new InvalidOperationException("gamma post-load");
    }

    public override void Start()
    {
        BetaModel.journal.Add("Gamma.Start");
        throw new InvalidOperationException("gamma start");
    }
}

/// <summary>Cannot even be made.</summary>
internal class BrokenModel : BaseModel
{
    public BrokenModel() => throw new InvalidOperationException("broken constructor");
}
