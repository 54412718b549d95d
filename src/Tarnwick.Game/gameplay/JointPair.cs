using Tarnwick.Engine;
using Tarnwick.Engine.Physics;

namespace Gameplay;

/// <summary>A joint and the fixture that goes with it: when the joint is let go, the fixture's chain goes too.</summary>
public sealed class JointPair : ISceneCloneable
{
    public DistanceJoint? joint;
    public GameFixture? fixture;

    public JointPair() { }

    public JointPair(DistanceJoint? joint, GameFixture? fixture)
    {
        this.joint = joint;
        this.fixture = fixture;
    }

    /// <summary>A copy pointing to the cloned joint and fixture when they were cloned too.</summary>
    public object CloneFor(CloneMap map) => new JointPair(map.Map(joint), map.Map(fixture));
}
