using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;

namespace Localization;

/// <summary>
/// Lets a <see cref="LocalizationBindingTextMesh"/> fill the world-space text on the same node:
/// add it before the binding. Without a text on the node it shows nothing.
/// </summary>
public sealed class TextMeshLocalizationTarget : Component, ILocalizedTextMeshTarget
{
    TextMesh? m_mesh;

    TextMesh? mesh => m_mesh is { isDestroyed: false } m ? m : (m_mesh = GetComponent<TextMesh>());

    public string text
    {
        get => mesh?.text ?? "";
        set
        {
            if (mesh is { } m) m.text = value;
        }
    }
}
