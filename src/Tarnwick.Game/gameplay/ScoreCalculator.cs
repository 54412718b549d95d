using States;
using Tarnwick.Engine;
using Tarnwick.Engine.Physics;
using Utils;
using Utils.Singletons;

namespace Gameplay;

/// <summary>
/// The fail zone below the play field (a trigger collider): a solid piece that reaches it fails a
/// live run at once; whatever reaches it is removed.
/// </summary>
public sealed class ScoreCalculator : Behaviour
{
    /// <summary>Raised (guarded) when a solid piece touches the zone, also outside a run (the tutorial listens).</summary>
    public static event Action? onFail;

    static ScoreCalculator() => GameWorld.OnReset(() => onFail = null);

    protected override void OnTriggerEnter(Contact contact) => Touch(contact.otherRigidbody?.sceneObject ?? contact.otherObject);

    protected override void OnContactEnter(Contact contact) => Touch(contact.otherRigidbody?.sceneObject ?? contact.otherObject);

    void Touch(SceneObject obj)
    {
        if (obj.isDestroyed) return;
        var piece = obj.GetComponentInParent<DestructibleObject>(includeInactive: true);
        bool solid = piece is { isDestroyed: false, isDebris: false };
        var game = StatesManager.game;
        if (game is not null && game.state == StruggleGameState.State.Game)
        {
            if (solid)
            {
                onFail.SafeCall();
                game.Fail(false);
            }
        }
        else if (solid) onFail.SafeCall();
        if (!obj.isDestroyed) SceneObject.Destroy(obj);
    }
}
