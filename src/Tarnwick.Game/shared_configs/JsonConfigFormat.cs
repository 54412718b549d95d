using System.Text;
using Prefs;
using Console = Utils.Console;

namespace SharedConfigs;

/// <summary>
/// Configuration files as compact record text in UTF-8. Keeps no state, so it may deserialise
/// on several threads at once. Every call answers synchronously, inside the call.
/// </summary>
public class JsonConfigFormat : IConfigFormat
{
    static readonly UTF8Encoding strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public string fileExtension => "json";

    public bool supportsMultithreading => true;

    /// <summary>
    /// Absent bytes fail silently; bytes that are not a record text of a <typeparamref name="T"/>
    /// log "Invalid json!" and fail; any other exception is logged and fails.
    /// </summary>
    public virtual void Deserialize<T>(byte[]? data, Action<T?, bool> callback) where T : class
    {
        if (data is null)
        {
            callback(null, false);
            return;
        }
        T? record;
        try
        {
            record = RecordText.Read<T>(Decode(data));
        }
        catch (Exception e) when (e is RecordTextException or DecoderFallbackException)
        {
            Console.LogError("Invalid json!", this);
            callback(null, false);
            return;
        }
        catch (Exception e)
        {
            Console.LogException(e);
            callback(null, false);
            return;
        }
        // A text of "null" is valid JSON but holds no record; calling that a success would hand
        // the caller a record that is not there.
        callback(record, record is not null);
    }

    public virtual void Serialize<T>(T? obj, Action<byte[]?, bool> callback) where T : class
    {
        string? text;
        try
        {
            text = obj is null ? null : Layout(RecordText.Write(obj));
        }
        catch (Exception e)
        {
            Console.LogException(e);
            text = null;
        }
        if (string.IsNullOrEmpty(text)) callback(null, false);
        else callback(strictUtf8.GetBytes(text), true);
    }

    /// <summary>The text to encode for a compact record text; the compact text itself here.</summary>
    protected virtual string Layout(string compact) => compact;

    static string Decode(byte[] data)
    {
        var text = strictUtf8.GetString(data);
        // Editors like to prepend a byte order mark; it carries no content.
        return text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text;
    }
}
