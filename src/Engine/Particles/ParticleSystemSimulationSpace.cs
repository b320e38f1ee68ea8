namespace Dravenholt.Engine;

/// <summary>Where particles live once emitted: moving with the emitter or left where they were born.</summary>
public enum ParticleSystemSimulationSpace { Local = 0, World = 1 }
