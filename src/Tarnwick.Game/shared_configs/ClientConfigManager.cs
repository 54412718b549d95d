using Localization;
using Utils;
using Utils.Singletons;
using Console = Utils.Console;

namespace SharedConfigs;

/// <summary>
/// The game's entry to its shared configuration: <see cref="Singleton{T}.instance"/> is the one
/// <see cref="CustomSharedConfigManager"/>, made on first use; <see cref="Initialize"/> loads the
/// shipped folder "DB" with the game's parameters.
/// </summary>
public sealed class ClientConfigManager : Singleton<CustomSharedConfigManager>
{
    /// <summary>The game's parameters: folder and name "DB", no url, JSON files from the shipped resources, one file per frame.</summary>
    public static SharedConfigManager.Params ConstructParameters() => new()
    {
        uniqueName = "DB",
        uniqueResourcesFolder = "DB",
        url = "",
        formatter = new JsonConfigFormat(),
        dataManager = new DefaultConfigDataManager(),
        allowMultithreading = false,
    };

    /// <summary>
    /// Starts loading the configuration (from the time controller's next frame step). When the
    /// load ends, the localisation service reloads its tables first, then <paramref name="result"/>
    /// gets the success flag (a plain call). The boot passes <paramref name="forceLoadingFromResources"/>
    /// = true; false lets a cached copy in the data folder win over the shipped files.
    /// </summary>
    public static void Initialize(Action<bool>? result, bool forceLoadingFromResources, Action<float>? onProgress)
    {
        instance.Initialize(ConstructParameters(), ok =>
        {
            LocalizationService.instance.Reload();
            result.Call(ok);
        }, forceLoadingFromResources, onProgress);
    }

    /// <summary>
    /// Deletes the configuration cache: the folder named by <see cref="SharedConfigManager.subfolder"/>
    /// ("DB") inside the data folder, with everything in it. A folder name that is empty or would
    /// reach outside its own folder is refused, so this can never delete the player's data; any
    /// failure is logged.
    /// </summary>
    public static void ClearPersistancePath()
    {
        try
        {
            var path = DataFolderPath.Resolve(GameWorld.world.application.dataPath, instance.subfolder);
            if (Directory.Exists(path)) Directory.Delete(path, recursive: true);
        }
        catch (Exception e)
        {
            Console.LogException(e);
        }
    }
}
