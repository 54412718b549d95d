using Tarnwick.Engine;
using Tarnwick.Engine.Physics;

namespace Effects;

/// <summary>Steps the 2D physics by one fixed step at each physics step while its automatic stepping is off (a scene that runs its own simulation).</summary>
public sealed class BasicSimulation : Behaviour
{
    protected override void FixedUpdate()
    {
        if (world.GetSystem<PhysicsWorld>() is { autoSimulation: false } physics) physics.Step(world.time.fixedDeltaTime);
    }
}
