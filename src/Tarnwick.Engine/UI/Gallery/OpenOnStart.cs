namespace Tarnwick.Engine.UI.Gallery;

/// <summary>Opens a drop-down's list on the first frame, so the gallery shows a list open.</summary>
internal sealed class OpenOnStart : Behaviour
{
    public Dropdown? target;

    protected internal override void Start() => target?.Show();
}
