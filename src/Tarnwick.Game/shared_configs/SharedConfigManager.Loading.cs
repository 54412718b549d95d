using System.Collections;
using Tarnwick.Engine;
using Utils;
using Console = Utils.Console;

namespace SharedConfigs;

public partial class SharedConfigManager
{
    /// <summary>A format's answer, which may come later or from another thread.</summary>
    sealed class Answer<T> where T : class
    {
        volatile bool m_arrived;
        public T? value;
        public bool arrived => m_arrived;

        public void Set(T? result, bool success)
        {
            value = success ? result : null;
            m_arrived = true;
        }
    }

    bool IsStale(int token) => token != m_loadToken;

    IEnumerator InitializeRoutine(int token, bool forceLoadingFromResources, Action<float>? onProgress, Action<bool>? onFinish)
    {
        Log.Info("Initializing..");
        onProgress.SafeCall(0f);

        if (!forceLoadingFromResources && m_dataManager is not null && m_dataFormat is not null
            && m_dataManager.GetCachedData(CorrectPath(m_manifestFilename)) is not null)
        {
            // A cached copy (written by content tools or a download) wins over the shipped files;
            // when it turns out broken, the shipped files still load below.
            var cacheLoaded = false;
            yield return Load(token, nameof(IConfigDataManager.GetCachedData), m_dataManager.GetCachedData, null, onProgress,
                ok => cacheLoaded = ok);
            if (IsStale(token))
            {
                Abandon(onFinish);
                yield break;
            }
            if (!cacheLoaded) yield return LoadFromFallback(token, onProgress);
        }
        else yield return LoadFromFallback(token, onProgress);

        if (IsStale(token))
        {
            Abandon(onFinish);
            yield break;
        }
        initialized = true;
        onInitialize.SafeCall();
        Log.Info("Finished!");
        onFinish.SafeCall(true);
    }

    static void Abandon(Action<bool>? onFinish)
    {
        Log.Warning("Shared configs: a newer Initialize took over this load");
        onFinish.SafeCall(false);
    }

    IEnumerator LoadFromFallback(int token, Action<float>? onProgress)
    {
        var success = false;
        if (m_dataManager is null)
        {
            Console.LogError("No data manager to load shared configs from", this);
        }
        else
        {
            yield return Load(token, nameof(IConfigDataManager.GetFallbackData), m_dataManager.GetFallbackData, null, onProgress,
                ok => success = ok);
        }
        if (IsStale(token)) yield break;
        if (!success) Console.LogError("LoadFromFallback(): Files are corrypted!", this);
    }

    /// <summary>
    /// Clears the registry and loads the manifest and every file it lists through
    /// <paramref name="loader"/>; on success rebuilds the look-up registry and, with a
    /// <paramref name="cacher"/>, stores the manifest through it.
    /// </summary>
    IEnumerator Load(int token, string loaderName, Func<string, byte[]?> loader, Action<byte[], string>? cacher,
        Action<float>? onProgress, Action<bool> onFinish)
    {
        Clear();
        onProgress.SafeCall(0f);
        Log.Info("Loading shared configs via: " + loaderName);

        var format = m_dataFormat;
        if (format is null)
        {
            Console.LogError("No format to read shared configs with", this);
            onFinish.SafeCall(false);
            yield break;
        }

        var manifestAnswer = new Answer<Manifest>();
        Decode(format, Read(loader, CorrectPath(m_manifestFilename)), manifestAnswer);
        while (!manifestAnswer.arrived)
        {
            yield return null;
            if (IsStale(token)) yield break;
        }
        var manifest = manifestAnswer.value;
        if (manifest is null)
        {
            Log.Warning("Manifest is null!");
            onFinish.SafeCall(false);
            yield break;
        }

        var loaded = false;
        if (m_allowMultithreading && format.supportsMultithreading)
            yield return DeserializeParallel(token, manifest, format, loader, onProgress, ok => loaded = ok);
        else
            yield return DeserializeOneByOne(token, manifest, format, loader, onProgress, ok => loaded = ok);
        if (IsStale(token)) yield break;
        if (!loaded)
        {
            onFinish.SafeCall(false);
            yield break;
        }

        RebuildTree();
        if (cacher is not null)
        {
            var manifestBytes = default(byte[]);
            format.Serialize(manifest, (bytes, ok) => manifestBytes = ok ? bytes : null);
            if (manifestBytes is not null) cacher(manifestBytes, CorrectPath(m_manifestFilename));
        }
        onFinish.SafeCall(true);
    }

    // A data source or format that throws anyway must not end the routine without its
    // completion: the boot waits for it. Both count as "no data" then.
    static byte[]? Read(Func<string, byte[]?> loader, string path)
    {
        try { return loader(path); }
        catch (Exception e)
        {
            Console.LogException(e);
            return null;
        }
    }

    static void Decode<T>(IConfigFormat format, byte[]? data, Answer<T> answer) where T : class
    {
        try { format.Deserialize<T>(data, answer.Set); }
        catch (Exception e)
        {
            Console.LogException(e);
            answer.Set(null, false);
        }
    }

    static List<ConfigInfo> FilesOf(Manifest manifest) => manifest.files?.Where(f => f is not null).ToList() ?? new();

    IEnumerator DeserializeOneByOne(int token, Manifest manifest, IConfigFormat format, Func<string, byte[]?> loader,
        Action<float>? onProgress, Action<bool> onFinish)
    {
        var files = FilesOf(manifest);
        for (var i = 0; i < files.Count; i++)
        {
            onProgress.SafeCall((i + 1) / (float)files.Count);
            var path = files[i].urlRelative ?? "";
            Log.Info("Config: Begin loading config: " + path);

            var data = Read(loader, CorrectPath(path));
            if (data is null)
            {
                SkipFile(path, "data is null");
                continue;
            }

            var answer = new Answer<BaseMeta>();
            Decode(format, data, answer);
            while (!answer.arrived)
            {
                yield return null;
                if (IsStale(token)) yield break;
            }
            if (answer.value is not { } meta)
            {
                SkipFile(path, "could not deserialize data");
                continue;
            }

            if (AddLoaded(meta, path))
            {
                Log.Info("Config: " + path + " successfully loaded");
                yield return null;
            }
            else
            {
                yield return null;
                yield return null;
            }
            if (IsStale(token)) yield break;
        }
        onFinish.SafeCall(true);
    }

    // One damaged or missing file costs only its own records (a table's language then shows in
    // English); every other listed file still loads and the look-ups are built.
    void SkipFile(string path, string why) =>
        Log.Warning($"{GetType().FullName} -> Config: {path} is skipped ({why}); the other files still load");

    sealed class ParallelLoad
    {
        public int outstanding;
        public bool failed;
        public bool abandoned;
    }

    IEnumerator DeserializeParallel(int token, Manifest manifest, IConfigFormat format, Func<string, byte[]?> loader,
        Action<float>? onProgress, Action<bool> onFinish)
    {
        var files = FilesOf(manifest);
        var state = new ParallelLoad();
        var host = TimeController.instance;
        if (host is null)
        {
            onFinish.SafeCall(false);
            yield break;
        }

        foreach (var info in files)
        {
            var path = info.urlRelative ?? "";
            Log.Info("Config: Begin loading config: " + path);
            var data = Read(loader, CorrectPath(path));
            if (data is null)
            {
                Console.LogError("Config: data is null: " + path, this);
                // Results still on their way must not land in a registry that was given up.
                state.abandoned = true;
                onFinish.SafeCall(false);
                yield break;
            }

            state.outstanding++;
            // The worker only decodes; registration happens on the main thread when the result
            // is handed back, so the trees are never touched by two threads.
            host.RunInThreadPool(() =>
            {
                var answer = new Answer<BaseMeta>();
                Decode(format, data, answer);
                return answer.value;
            }, meta =>
            {
                state.outstanding--;
                if (state.abandoned || IsStale(token)) return;
                if (meta is null) state.failed = true;
                else if (AddLoaded(meta, path)) Log.Info("Config: " + path + " successfully loaded");
                else state.failed = true;
            });
            onProgress.SafeCall((files.Count - state.outstanding) / (float)files.Count);
            yield return null;
            if (IsStale(token)) yield break;
        }

        while (state.outstanding > 0)
        {
            onProgress.SafeCall((files.Count - state.outstanding) / (float)files.Count);
            yield return null;
            if (IsStale(token)) yield break;
        }

        if (state.failed)
        {
            Console.LogError("Parallel loading failed!", this);
            onFinish.SafeCall(false);
        }
        else onFinish.SafeCall(true);
    }

    /// <summary>
    /// Puts a freshly read record into <see cref="m_baseTree"/>: containers are numbered in load
    /// order; a record whose type and id are already there is dropped with
    /// "Loading failed for: {path}. Key {id} already exists!".
    /// </summary>
    /// <returns>False when the record was dropped.</returns>
    bool AddLoaded(BaseMeta meta, string path)
    {
        var table = TableOf(m_baseTree, meta.GetType());
        // Container files are numbered by their place in the manifest, whatever id they carry,
        // so two containers never collide.
        if (meta is SharedMetaContainer) meta.id = table.Count + 1;
        if (!table.TryAdd(meta.id, meta))
        {
            Console.LogError(string.Format("Loading failed for: {0}. Key {1} already exists!", path, meta.id), this);
            return false;
        }
        m_nodeFileNames[meta] = path;
        return true;
    }
}
