using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>
/// The tuning numbers of one level. The values below are a new record's starting values; each is bounded to what the
/// game can play (the airport has three places for each kind of vehicle, three bus stops and two hangar bays).
/// </summary>
public sealed class VariablesData : Asset
{
    /// <summary>Music of the level (sound clips), handed to the audio manager when the level starts.</summary>
    public AudioClip[] playlist = [];
    [Range(0, 1e9f)] public int startMoney;
    /// <summary>Score that earns three stars; one and two stars start at a third and two thirds of it.</summary>
    [Range(0, 1e7f)] public int maxStarsScore;

    [Range(0, 3)] public int fuelVehicleStartAmount = 1;
    [Range(0, 3)] public int stairVehicleStartAmount = 1;
    [Range(0, 3)] public int baggageVehicleStartAmount = 1;
    [Range(0, 3)] public int busVehicleStartAmount = 1;
    /// <summary>Vehicles that exist in the level; those beyond the start amount stay hidden until bought.</summary>
    [Range(0, 3)] public int fuelVehicleMaxAmount = 3;
    [Range(0, 3)] public int stairVehicleMaxAmount = 3;
    [Range(0, 3)] public int baggageVehicleMaxAmount = 3;
    [Range(0, 3)] public int busVehicleMaxAmount = 3;
    [Range(0, 1e7f)] public int fuelVehicleBuyPrice;
    [Range(0, 1e7f)] public int stairVehicleBuyPrice;
    [Range(0, 1e7f)] public int baggageVehicleBuyPrice;
    [Range(0, 1e7f)] public int busVehicleBuyPrice;

    /// <summary>The level's numbers for the kinds of vehicle a pack adds, where the level gives its own.</summary>
    public List<LevelKindNumbers> vehicleKinds = new();

    /// <summary>Starting reward (money and score) per airplane size.</summary>
    [Range(0, 1e7f)] public int airsm_Reward;
    [Range(0, 1e7f)] public int airmd_Reward;
    [Range(0, 1e7f)] public int airlg_Reward;
    /// <summary>Handling time limit in seconds per airplane size.</summary>
    [Range(1, 86400)] public int airsm_Time;
    [Range(1, 86400)] public int airmd_Time;
    [Range(1, 86400)] public int airlg_Time;
    /// <summary>Fuel tank size in fuel units per airplane size.</summary>
    [Range(0, 10000)] public int airsm_FuelUnits;
    [Range(0, 10000)] public int airmd_FuelUnits;
    [Range(0, 10000)] public int airlg_FuelUnits;
    /// <summary>Seconds between two fuel units burnt per airplane size.</summary>
    [Range(0, 3600)] public int airsm_FuelUnitTick;
    [Range(0, 3600)] public int airmd_FuelUnitTick;
    [Range(0, 3600)] public int airlg_FuelUnitTick;
    /// <summary>Once the timer is out the reward falls every second by ceiling(seats × this).</summary>
    [Range(0, 1000)] public float airplaneAfterTimeConst = 0.5f;
    /// <summary>Money per passenger leaving or boarding an airplane.</summary>
    [Range(0, 1e6f)] public int passengerReward = 2;
    /// <summary>Money per fuel unit pumped into an airplane.</summary>
    [Range(0, 1e6f)] public int fuelUnitSellPrice = 2;
    /// <summary>Nothing reads it.</summary>
    [Range(0, 1e6f)] public int fuelUnitBuyPrice = 2;
    /// <summary>Departing passengers waiting in the terminal at level start.</summary>
    [Range(0, 500)] public int startTerminalIncomingCapacity;
    /// <summary>Capacity of one hangar bay.</summary>
    [Range(0, 50)] public int hangarMaxCapacity;
    [Range(0, 2)] public int hangarsCount = 2;
    /// <summary>Money earned when an airplane leaves the hangar after maintenance.</summary>
    [Range(0, 1e7f)] public int hangarReward = 500;
}
