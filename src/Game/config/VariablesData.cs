using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>The tuning numbers of one level. The values below are a new record's starting values.</summary>
public sealed class VariablesData : Asset
{
    /// <summary>Music of the level (sound clips), handed to the audio manager when the level starts.</summary>
    public AudioClip[] playlist = [];
    [Range(0, 1e9f)] public int startMoney;
    /// <summary>Score that earns three stars; one and two stars start at a third and two thirds of it.</summary>
    public int maxStarsScore;

    public int fuelVehicleStartAmount = 1;
    public int stairVehicleStartAmount = 1;
    public int baggageVehicleStartAmount = 1;
    public int busVehicleStartAmount = 1;
    /// <summary>Vehicles that exist in the level; those beyond the start amount stay hidden until bought.</summary>
    public int fuelVehicleMaxAmount = 3;
    public int stairVehicleMaxAmount = 3;
    public int baggageVehicleMaxAmount = 3;
    public int busVehicleMaxAmount = 3;
    public int fuelVehicleBuyPrice;
    public int stairVehicleBuyPrice;
    public int baggageVehicleBuyPrice;
    public int busVehicleBuyPrice;

    /// <summary>Starting reward (money and score) per airplane size.</summary>
    public int airsm_Reward;
    public int airmd_Reward;
    public int airlg_Reward;
    /// <summary>Handling time limit in seconds per airplane size.</summary>
    public int airsm_Time;
    public int airmd_Time;
    public int airlg_Time;
    /// <summary>Fuel tank size in fuel units per airplane size.</summary>
    public int airsm_FuelUnits;
    public int airmd_FuelUnits;
    public int airlg_FuelUnits;
    /// <summary>Seconds between two fuel units burnt per airplane size.</summary>
    public int airsm_FuelUnitTick;
    public int airmd_FuelUnitTick;
    public int airlg_FuelUnitTick;
    /// <summary>Once the timer is out the reward falls every second by ceiling(seats × this).</summary>
    public float airplaneAfterTimeConst = 0.5f;
    /// <summary>Money per passenger leaving or boarding an airplane.</summary>
    public int passengerReward = 2;
    /// <summary>Money per fuel unit pumped into an airplane.</summary>
    public int fuelUnitSellPrice = 2;
    /// <summary>Nothing reads it.</summary>
    public int fuelUnitBuyPrice = 2;
    /// <summary>Departing passengers waiting in the terminal at level start.</summary>
    public int startTerminalIncomingCapacity;
    /// <summary>Capacity of one hangar bay.</summary>
    public int hangarMaxCapacity;
    public int hangarsCount = 2;
    /// <summary>Money earned when an airplane leaves the hangar after maintenance.</summary>
    public int hangarReward = 500;
}
