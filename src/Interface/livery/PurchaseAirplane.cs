using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>The airplane on show: its body renderer and the six renderers of its registration.</summary>
public class PurchaseAirplane : Component
{
    public AirplanesManager.AirplaneModel airplaneModel = AirplanesManager.AirplaneModel.DC3;
    public Renderer? airplaneMeshRenderer;
    public Renderer[] lettersPos = [];
    /// <summary>The same registration on the other side of the body, if the model has one.</summary>
    public Renderer[] mirrorLetters = [];
    [NonSerialized] public char[] callSign = "AAAAAA".ToCharArray();

    public string CallSign => new(callSign);

    /// <summary>Puts a character at one position of the registration and gives its renderer the letter's material.</summary>
    public void AsignSymbol(int position, char symbol, Material? material)
    {
        if (position < 0 || position >= callSign.Length) return;
        callSign[position] = symbol;
        if (shown != null && shown.IsAlive)
        {
            // a model of the levels paints the whole registration again, as the levels paint it
            shown.AssignCallSign(CallSign);
            var looks = shown.model?.GetComponent<AirplaneLooks>();
            looks?.Refresh();
            if (looks != null) lettersPos = looks.SideLetters.ToArray<Renderer>();
            return;
        }
        if (position < lettersPos.Length && lettersPos[position] != null) lettersPos[position].material = material;
        if (position < mirrorLetters.Length && mirrorLetters[position] != null) mirrorLetters[position].material = material;
    }

    /// <summary>The airplane of the levels on show, whose registration is painted as in play.</summary>
    [NonSerialized] public Airplane? shown;
}
