namespace Tarnwick.Engine.Rendering;

/// <summary>Whether particles stay behind when the emitter moves (world) or move with it (local).</summary>
public enum ParticleSimulationSpace
{
    World,
    Local,
}
