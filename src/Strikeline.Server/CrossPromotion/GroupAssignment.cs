namespace Strikeline.Server.CrossPromotion;

/// <summary>Which group of promoted apps an app shows, and whether cross-promotion is on for it.</summary>
public sealed record GroupAssignment(string Group, bool Enabled);
