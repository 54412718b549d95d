using System.Globalization;
using Tarnwick.Engine;

namespace Binding.Components;

/// <summary>The text bindings' formatting of a shown text into their format (set in the scene).</summary>
internal static class BindingTextFormat
{
    /// <summary>
    /// <paramref name="format"/> with {0} = <paramref name="text"/> (invariant culture); the text
    /// alone when there is no format, or with a warning naming <paramref name="owner"/> when the
    /// format is broken.
    /// </summary>
    public static string Apply(object owner, string? format, string? text)
    {
        if (string.IsNullOrEmpty(format)) return text ?? "";
        try { return string.Format(CultureInfo.InvariantCulture, format, text ?? ""); }
        catch (FormatException)
        {
            // A broken format set in the scene must not break the code that assigned the value.
            Log.Warning($"{owner}: bad text format '{format}'");
            return text ?? "";
        }
    }
}
