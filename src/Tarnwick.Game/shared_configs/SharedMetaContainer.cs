namespace SharedConfigs;

/// <summary>
/// A record that carries several records in one file. The registry never holds the container
/// itself, only its elements; containers are numbered 1, 2, 3 in the order they load.
/// </summary>
public class SharedMetaContainer : BaseMeta
{
    /// <summary>The grouped records, each written as a nested record with its own "__class".</summary>
    public List<BaseMeta> m_list = new();

    public SharedMetaContainer() { }

    /// <summary>A container with <paramref name="id"/> holding a copy of <paramref name="list"/>.</summary>
    public SharedMetaContainer(int id, IEnumerable<BaseMeta> list)
    {
        this.id = id;
        m_list = new List<BaseMeta>(list);
    }

    /// <summary>The elements as a new list of <typeparamref name="T"/>.</summary>
    /// <exception cref="InvalidCastException">An element is not a <typeparamref name="T"/>.</exception>
    public List<T> getItems<T>() where T : BaseMeta => m_list.Select(item => (T)item).ToList();

    /// <summary>The type of the first element; <see cref="BaseMeta"/> for an empty container.</summary>
    public Type getItemType() => m_list.Count > 0 && m_list[0] is { } first ? first.GetType() : typeof(BaseMeta);
}
