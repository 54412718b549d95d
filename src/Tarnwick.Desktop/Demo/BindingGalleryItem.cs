using Binding.Base;
using Binding.Elements;
using Tarnwick.Engine;

namespace Tarnwick.Desktop;

/// <summary>One row of the binding gallery's list: a title, a colour, a count and a "new" flag.</summary>
internal sealed class BindingGalleryItem(string title, Color color, int count, bool isNew = false) : BaseListElementData
{
    public StringProperty m_title = new(title);
    public ColorProperty m_color = new(color);
    public IntProperty m_count = new(count);
    public BoolProperty m_isNew = new(isNew);
}
