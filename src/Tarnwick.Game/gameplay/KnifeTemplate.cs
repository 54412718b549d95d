using Tarnwick.Engine.Rendering;

namespace Gameplay;

/// <summary>
/// One entry of the knife catalogue: what the knife does to the throw budget, how it is unlocked,
/// the hole it cuts and how it looks. Pictures and objects are named by resource path and looked
/// up in the running world's resources when asked for, so the catalogue loads before the art is
/// generated. Read-only at play time.
/// </summary>
public sealed class KnifeTemplate
{
    /// <summary>Multiplies every level's throw budget while this knife is used (1: unchanged).</summary>
    public float bulletsCountMult = 1;
    public KnifeType type = KnifeType.OneHand;
    public PriceType priceType = PriceType.Free;
    /// <summary>Coins to pay for a <see cref="PriceType.Coins"/> knife.</summary>
    public int price;
    /// <summary>Resource path of the knife's picture ("Knives/knife_3"), used on the thrown knife and on screens.</summary>
    public string? sprite;
    /// <summary>Resource path of the texture whose alpha is the hole a hit cuts ("Stamps/stamp_3").</summary>
    public string? stamp;
    /// <summary>Width of the stamp's cut, in world units.</summary>
    public float scaleX;
    /// <summary>Height of the stamp's cut, in world units.</summary>
    public float scaleY;
    /// <summary>Resource path of the pooled object thrown for this knife ("Prefabs/Knife").</summary>
    public string? knifeObject;
    /// <summary>Uniform scale of the knife's sprite node.</summary>
    public float knifeObjectScale = 1;

    /// <summary>The picture resource, or null while it is not registered.</summary>
    public T? LoadSprite<T>() where T : class => KnifeManager.LoadResource<T>(sprite);

    /// <summary>The stamp texture, or null while it is not registered.</summary>
    public Texture2D? LoadStamp() => KnifeManager.LoadResource<Texture2D>(stamp);

    /// <summary>The thrown object's template, or null while it is not registered.</summary>
    public T? LoadKnifeObject<T>() where T : class => KnifeManager.LoadResource<T>(knifeObject);
}
