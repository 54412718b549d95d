using Prefs;

namespace Tarnwick.Game.Tests.Prefs;

internal enum Fruit { Apple, Pear, Plum }

internal class Inner
{
    public int n;
    public string? label;
}

/// <summary>One member of every kind the record text knows, plus members it must leave out.</summary>
internal class Sample
{
    public bool flag;
    public int count;
    public long ticks;
    public float ratio;
    public Fruit fruit;
    public string? name;
    public List<int>? numbers;
    public List<string?>? words;
    public Dictionary<int, int>? progress;
    public Inner? inner;
    public DateTime when;
    public Action? onChanged;
    [NotPersisted] public int scratch;
    [Persisted] List<Fruit>? m_basket;
    int m_hidden;
    int m_coins;

    public int coins
    {
        get => m_coins;
        set { m_coins = value; coinWrites++; }
    }

    public int readOnly => m_hidden;
    public int privateSet { get; private set; }
    public event Action? onSomething;

    [NotPersisted] public int coinWrites { get; set; }

    public List<Fruit>? GetBasket() => m_basket;
    public void SetBasket(List<Fruit>? basket) => m_basket = basket;
    public void Touch() { m_hidden = 1; privateSet = 2; onSomething?.Invoke(); }
}

/// <summary>Members in a known order with non-zero defaults, to see which ones a failed read reached.</summary>
internal class Ordered
{
    public int first = -1;
    public long big = -1;
    public int afterBig = -1;
    public Fruit fruit = Fruit.Plum;
    public int last = -1;
}
