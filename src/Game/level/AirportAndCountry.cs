namespace Dravenholt.Game;

/// <summary>An airport with the country whose flag is shown beside it.</summary>
public readonly record struct AirportAndCountry(AirportManager.Country country, string airport);
