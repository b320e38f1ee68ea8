namespace Dravenholt.Game;

/// <summary>The answer of the services' dependency check.</summary>
public enum ServiceStatus
{
    Available = 0,
    UnavailableOther = 7,
}
