using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.UI;

/// <summary>One entry of a <see cref="Dropdown"/>: its text and an optional picture.</summary>
public sealed class DropdownOption : ISceneCloneable
{
    public DropdownOption(string text = "", Sprite? image = null)
    {
        this.text = text;
        this.image = image;
    }

    public string text;
    public Sprite? image;

    object ISceneCloneable.CloneFor(CloneMap map) => new DropdownOption(text, image);
}
