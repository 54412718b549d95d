using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Effects;

/// <summary>At the start, the text on its object (if any) shows "v. " and the application's version (the build's informational version).</summary>
public sealed class AppVersionBinder : Behaviour
{
    protected override void Start()
    {
        if (GetComponent<Text>() is { } text) text.text = "v. " + world.application.version;
    }
}
