using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Tarnwick.Desktop;

/// <summary>Opens a drop-down's list on the first frame, so the gallery shows a list open.</summary>
internal sealed class OpenOnStart : Behaviour
{
    public Dropdown? target;

    protected override void Start() => target?.Show();
}
