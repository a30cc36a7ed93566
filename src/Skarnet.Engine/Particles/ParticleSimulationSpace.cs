namespace Skarnet.Engine.Particles;

/// <summary>Which space a particle system's particles live in once emitted.</summary>
public enum ParticleSimulationSpace
{
    Local,
    World,
    Custom,
}
