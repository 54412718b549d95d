namespace SharedConfigs;

public partial class SharedConfigManager
{
    /// <summary>One file listed by the manifest.</summary>
    public sealed class ConfigInfo
    {
        /// <summary>The CRC-32 of the file's bytes as eight lower-case hex digits; carried, not checked on load.</summary>
        public string crc32 = "";

        /// <summary>The file's path below the resource folder, with extension ("localization_english.json").</summary>
        public string urlRelative = "";
    }
}
