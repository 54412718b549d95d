namespace Tarnwick.Engine;

/// <summary>A text or binary file shipped in content/, loaded by path without extension.</summary>
public sealed class TextAsset(string name, byte[] bytes)
{
    string? m_text;

    public string name { get; } = name;
    public byte[] bytes { get; } = bytes;
    /// <summary>The bytes as UTF-8 text (a byte-order mark is dropped).</summary>
    public string text => m_text ??= new System.Text.UTF8Encoding(false).GetString(bytes).TrimStart('\uFEFF');
}
