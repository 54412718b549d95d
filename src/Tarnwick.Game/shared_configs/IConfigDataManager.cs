namespace SharedConfigs;

/// <summary>Supplies the bytes of configuration files by path relative to the resource root ("DB/localization_header.json").</summary>
public interface IConfigDataManager
{
    /// <summary>The file as shipped with the game, or null when there is none.</summary>
    byte[]? GetFallbackData(string relativePath);

    /// <summary>Stores <paramref name="data"/> in the writable cache; a failure is logged, never thrown.</summary>
    void SetCachedData(byte[] data, string relativePath);

    /// <summary>The cached file, or null when it is not cached.</summary>
    byte[]? GetCachedData(string relativePath);
}
