namespace Prefs.Models;

/// <summary>
/// Base of every persisted model: one object whose persisted members are stored together as one
/// record text under the model's full type name ("Prefs.Models.PlayerModel"). Models are made,
/// loaded and started by <see cref="GamePrefs"/>; a model needs a parameterless constructor.
/// </summary>
public abstract class BaseModel
{
    /// <summary><see cref="Save"/> writes only while this is true; false in a new model and while it loads.</summary>
    [NotPersisted]
    public bool isSaveAllowed;

    /// <summary>The preference key of this model's record.</summary>
    public string storageKey => GetType().FullName!;

    /// <summary>
    /// Overwrites the stored record with a default one of this model's type, then loads that
    /// into this model and runs <see cref="PostLoad"/> and <see cref="Start"/> again. Members the
    /// default record leaves out (null references) keep this model's values.
    /// </summary>
    public virtual void Reset()
    {
        var fresh = (BaseModel)Activator.CreateInstance(GetType(), nonPublic: true)!;
        fresh.isSaveAllowed = true;
        fresh.Save();
        Load();
        PostLoad();
        Start();
    }

    /// <summary>What the last <see cref="Load"/> found under this model's key.</summary>
    [NotPersisted]
    public StoredRecordState storedRecord { get; private set; }

    /// <summary>
    /// Fills this model from its stored record, with saving held off so setters that save write
    /// nothing. What cannot be read is skipped and the rest is read; a record that was not read
    /// whole is kept aside first (see <see cref="TryCatchPrefs.LoadModelRecord"/>).
    /// </summary>
    public virtual void Load()
    {
        var allowed = isSaveAllowed;
        isSaveAllowed = false;
        try { storedRecord = TryCatchPrefs.LoadModelRecord(storageKey, this); }
        finally { isSaveAllowed = allowed; }
    }

    /// <summary>Runs once after every model is loaded, with saving allowed: repair or seed the data here.</summary>
    public virtual void PostLoad() { }

    /// <summary>Runs after every model's <see cref="PostLoad"/>: begin the model's work here.</summary>
    public virtual void Start() { }

    /// <summary>
    /// Writes the whole record and flushes the store, when <see cref="isSaveAllowed"/>. While
    /// <see cref="HoldSaves"/> holds them, the write waits for the end of the hold.
    /// </summary>
    public virtual void Save()
    {
        if (!isSaveAllowed) return;
        if (m_holds > 0)
        {
            m_savePending = true;
            return;
        }
        TryCatchPrefs.SaveObject(storageKey, this);
    }

    int m_holds;
    bool m_savePending;

    /// <summary>
    /// Holds this model's saves until the returned scope is disposed, then writes the record once
    /// if any save was asked for meanwhile: several changes that each save become one write.
    /// Holds nest; the outermost one writes.
    /// </summary>
    public IDisposable HoldSaves()
    {
        m_holds++;
        return new SaveHold(this);
    }

    void ReleaseHold()
    {
        if (m_holds == 0 || --m_holds > 0 || !m_savePending) return;
        m_savePending = false;
        Save();
    }

    sealed class SaveHold(BaseModel model) : IDisposable
    {
        BaseModel? m_model = model;

        public void Dispose()
        {
            m_model?.ReleaseHold();
            m_model = null;
        }
    }
}
