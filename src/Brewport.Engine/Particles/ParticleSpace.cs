namespace Brewport.Engine.Particles;

/// <summary>Where an emitter's particles live once emitted.</summary>
public enum ParticleSpace
{
    /// <summary>They stay where they were emitted while the emitter moves on (steam from a walking figure trails).</summary>
    World = 0,

    /// <summary>They move, turn and scale with the emitter's object.</summary>
    Local = 1,
}
