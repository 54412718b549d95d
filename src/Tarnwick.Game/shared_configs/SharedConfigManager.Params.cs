namespace SharedConfigs;

public partial class SharedConfigManager
{
    /// <summary>What <see cref="Initialize"/> loads and how.</summary>
    public sealed class Params
    {
        /// <summary>The configuration's name (kept as the manager's preference key).</summary>
        public string uniqueName = "";

        /// <summary>The resource folder of the files ("DB"); becomes <see cref="subfolder"/>.</summary>
        public string uniqueResourcesFolder = "";

        /// <summary>The root address of downloadable files; carried, unused by the loads here.</summary>
        public string url = "";

        /// <summary>Where the bytes come from.</summary>
        public IConfigDataManager? dataManager;

        /// <summary>How the bytes are read.</summary>
        public IConfigFormat? formatter;

        /// <summary>Deserialise the files on worker threads when the format allows it.</summary>
        public bool allowMultithreading;
    }
}
