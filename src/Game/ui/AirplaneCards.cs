using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>The row of airplane cards. Keeps the list only, until the card row's canvas lands.</summary>
public class AirplaneCards : Component
{
    public static AirplaneCards? instance;
    [NonSerialized] public List<AirplaneCard> _airplaneCards = new();

    protected override void Awake()
    {
        if (!ClaimInstance(ref instance)) return;
    }

    /// <summary>Adds the airplane's card; without a card row in the scene, nothing happens.</summary>
    public static void AddCard(Airplane airplane) { }

    /// <summary>Removes the airplane's card; without a card row in the scene, nothing happens.</summary>
    public static void RemoveCard(Airplane airplane) { }
}
