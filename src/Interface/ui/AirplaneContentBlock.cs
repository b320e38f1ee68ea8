using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

/// <summary>The airplane panel's load block: a check mark beside each load once it is aboard for departure.</summary>
public class AirplaneContentBlock : sp_contentBlock
{
    [NonSerialized] public Image? people, baggage, fuel;

    /// <summary>Hides the three marks (the builder calls it once the marks exist).</summary>
    public void Init()
    {
        if (people != null) people.enabled = false;
        if (baggage != null) baggage.enabled = false;
        if (fuel != null) fuel.enabled = false;
    }

    protected override void Update()
    {
        var c = Airplane.ActiveAirplane?.airplaneController;
        if (c == null) return;
        Mark(people, c.isPersonsIn);
        Mark(baggage, c.isBaggageIn);
        Mark(fuel, c.isFueledUp);
    }

    static void Mark(Image? im, bool on)
    {
        if (im != null && im.enabled != on) im.enabled = on;
    }
}
