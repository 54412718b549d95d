using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Effects;

/// <summary>At creation, the text on its object shows the application's product name.</summary>
public sealed class AppNameBinder : Behaviour
{
    protected override void Awake()
    {
        if (GetComponent<Text>() is { } text) text.text = world.application.productName;
    }
}
