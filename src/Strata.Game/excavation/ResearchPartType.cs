namespace Strata.Excavation;

/// <summary>What a buried find is: a fossil item or a coin.</summary>
public enum ResearchPartType { FOSSIL = 1, MONEY = 2 }
