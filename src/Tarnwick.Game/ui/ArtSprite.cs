using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;

namespace Tarnwick.Game.UIResources;

/// <summary>
/// Gives the image or particle system on its object the generated picture <see cref="art"/> when
/// the object first comes on, not when it is built: a template kept dark (a seasonal decoration
/// out of season) never draws its pictures.
/// </summary>
public sealed class ArtSprite : Behaviour
{
    /// <summary>The picture's resource name (see <see cref="Content.DecorationArt"/>).</summary>
    public string art = "";

    protected override void Awake()
    {
        var sprite = GameSprites.Get(world.resources, art);
        if (GetComponent<Image>() is { } image) image.sprite = sprite;
        if (GetComponent<ParticleSystem>() is { } particles) particles.sprite = sprite;
    }
}
