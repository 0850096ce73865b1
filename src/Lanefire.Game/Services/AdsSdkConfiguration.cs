namespace Lanefire.Game.Services;

/// <summary>What the advertising SDK reports about itself once it is up. The game reads it and does not use it.</summary>
public sealed record AdsSdkConfiguration(bool IsSuccessfullyInitialized, string CountryCode);
