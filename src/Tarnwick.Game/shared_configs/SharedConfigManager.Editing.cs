namespace SharedConfigs;

public partial class SharedConfigManager
{
    /// <summary>Gives <paramref name="entity"/> a fresh id when <paramref name="generateNewId"/>, then <see cref="UpdateOrInsert{T}"/>.</summary>
    public void Insert<T>(T entity, bool generateNewId) where T : BaseMeta
    {
        ArgumentNullException.ThrowIfNull(entity);
        if (generateNewId) entity.id = generateMetaId();
        UpdateOrInsert(entity);
    }

    /// <summary><see cref="Insert{T}"/> with a fresh id.</summary>
    public void InsertWithFirstFreeId<T>(T entity) where T : BaseMeta => Insert(entity, true);

    /// <summary>
    /// Puts <paramref name="entity"/> in place of the loaded record of the same type and id (a
    /// file's record first, else a container's element), or adds it as a new record; then
    /// <see cref="RebuildTree"/>. A replaced file record keeps its file name.
    /// </summary>
    public void UpdateOrInsert<T>(T entity) where T : BaseMeta
    {
        ArgumentNullException.ThrowIfNull(entity);
        var type = entity.GetType();
        if (m_baseTree.TryGetValue(type, out var table) && table.TryGetValue(entity.id, out var old))
        {
            table[entity.id] = entity;
            if (m_nodeFileNames.Remove(old, out var file)) m_nodeFileNames[entity] = file;
        }
        else if (FindInContainer(type, entity.id) is var (container, index))
        {
            container.m_list[index] = entity;
        }
        else
        {
            TableOf(m_baseTree, type).Add(entity.id, entity);
        }
        RebuildTree();
    }

    /// <summary>Removes the loaded record of <paramref name="entity"/>'s type and id (from its file or its container), then <see cref="RebuildTree"/>.</summary>
    public void Delete<T>(T entity) where T : BaseMeta
    {
        ArgumentNullException.ThrowIfNull(entity);
        var type = entity.GetType();
        if (m_baseTree.TryGetValue(type, out var table) && table.Remove(entity.id, out var old))
        {
            m_nodeFileNames.Remove(old);
            if (table.Count == 0) m_baseTree.Remove(type);
        }
        else if (FindInContainer(type, entity.id) is var (container, index))
        {
            container.m_list.RemoveAt(index);
        }
        RebuildTree();
    }

    /// <summary>The first container element of exactly <paramref name="type"/> with <paramref name="id"/>, in load order.</summary>
    (SharedMetaContainer container, int index)? FindInContainer(Type type, int id)
    {
        foreach (var table in m_baseTree.Values)
        {
            foreach (var meta in table.Values)
            {
                if (meta is not SharedMetaContainer container) continue;
                for (var i = 0; i < container.m_list.Count; i++)
                {
                    var item = container.m_list[i];
                    if (item is not null && item.GetType() == type && item.id == id) return (container, i);
                }
            }
        }
        return null;
    }
}
