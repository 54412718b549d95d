namespace SharedConfigs;

/// <summary>Turns the bytes of a configuration file into a record and back. Never throws to its caller.</summary>
public interface IConfigFormat
{
    /// <summary>The extension of the format's files, without the dot ("json").</summary>
    string fileExtension { get; }

    /// <summary>Whether <see cref="Deserialize{T}"/> may run on several worker threads at once.</summary>
    bool supportsMultithreading { get; }

    /// <summary>Reads <paramref name="data"/> as a <typeparamref name="T"/>; <paramref name="callback"/> gets the record and true, or null and false.</summary>
    void Deserialize<T>(byte[]? data, Action<T?, bool> callback) where T : class;

    /// <summary>Encodes <paramref name="obj"/>; <paramref name="callback"/> gets the bytes and true, or null and false.</summary>
    void Serialize<T>(T? obj, Action<byte[]?, bool> callback) where T : class;
}
