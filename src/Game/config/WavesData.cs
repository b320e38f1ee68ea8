using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>The airplanes of one level: those present at start and the arrival entries in order.</summary>
public sealed class WavesData : Asset
{
    public List<ld_StartAirplane> StartAirplanes = new();
    public List<ld_Airplane> Airplanes = new();

    /// <summary>An airplane placed on the airport when the level starts, already in a later state.</summary>
    public sealed class ld_StartAirplane
    {
        public AirplanesManager.AirplaneStartState state;
        /// <summary>Value its handling timer starts from, in seconds.</summary>
        [Range(0, 86400)] public int airplaneTime;
        /// <summary>The stand ("Gate " + this number) it starts on when <see cref="state"/> is Handle.</summary>
        [Range(0, 8)] public int gateID;
        /// <summary>Candidates; one is drawn with equal weight.</summary>
        [NotEmpty] public List<ld_AirplaneSetup> Airplanes = new();
    }

    /// <summary>One arrival entry: after <see cref="TimeOffset"/> seconds one airplane of the candidates comes.</summary>
    public sealed class ld_Airplane
    {
        /// <summary>Seconds after the previous arrival (or the start delay, for the first entry).</summary>
        [Range(0, 1e6f)] public float TimeOffset;
        [NotEmpty] public List<ld_AirplaneSetup> Airplanes = new();
    }

    /// <summary>One airplane's identity.</summary>
    public sealed class ld_AirplaneSetup
    {
        public AirplanesManager.AirplaneModel Model;
        /// <summary>Registration painted on the airplane, for example "OK-AIA".</summary>
        public string CallSign = "";
        /// <summary>Airport the airplane comes from and goes to.</summary>
        public string Airport = "";
        public string Airlines = "";
        public AirportManager.Country Country;
        /// <summary>Livery (a surface material); none keeps the template's look.</summary>
        public Material? Material;
    }
}
