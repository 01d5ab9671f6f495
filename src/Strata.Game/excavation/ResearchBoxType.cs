namespace Strata.Excavation;

/// <summary>The look of a collecting box: none, the standard box or the special box for a piece.</summary>
public enum ResearchBoxType { NONE = 0, STANDARD = 1, PIECE = 2 }
