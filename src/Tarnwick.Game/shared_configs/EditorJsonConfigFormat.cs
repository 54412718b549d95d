namespace SharedConfigs;

/// <summary>The format of content tools: reads as <see cref="JsonConfigFormat"/>, writes the readable layout.</summary>
public class EditorJsonConfigFormat : FormattedJsonConfigFormat
{
}
