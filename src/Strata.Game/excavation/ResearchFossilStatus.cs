namespace Strata.Excavation;

/// <summary>A fossil item still in the ground, or freed and shown in the result.</summary>
public enum ResearchFossilStatus { RELEASE = 1, DIG = 2 }
