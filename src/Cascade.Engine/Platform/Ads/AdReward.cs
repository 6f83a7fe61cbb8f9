namespace Cascade.Engine;

/// <summary>What a rewarded video grants, as the service names it.</summary>
public readonly record struct AdReward(string Label, int Amount);
