using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>The character templates and animation controllers of a level.</summary>
public sealed class CharactersData : Asset
{
    /// <summary>The animation controller that identifies a male character.</summary>
    public AnimatorController? maleCompareAnimator;
    public AnimatorController? wavingMaleAnimator;
    public AnimatorController? wavingFemaleAnimator;
    public List<ld_CharacterPrefab> Passengers = new();
    public List<ld_CharacterPrefab> Pilots = new();
    public List<ld_CharacterPrefab> MilitaryPilots = new();
    public List<ld_CharacterPrefab> Germans = new();
    public List<ld_CharacterPrefab> Stewards = new();
    public List<ld_CharacterPrefab> Santa = new();
    public List<ld_CharacterPrefab> Elves = new();

    public sealed class ld_CharacterPrefab
    {
        /// <summary>A character template (an object carrying a character controller).</summary>
        public GameObject? Character;
        /// <summary>One of these materials is put on a new character (none if empty).</summary>
        public List<Material> Materials = new();
    }
}
