/*
 * Builds the symbol list that the letter controls below it address by index, in the order of
 * LetterSymbols.All. A material comes from the shell's letters where it has one for the character,
 * otherwise LetterSymbols.Make supplies it.
 */
using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>Holds the letter controls and the 37 characters they step through: "A" to "Z", "0" to "9", "-".</summary>
public class PurchaseLettersWrapper : Component
{
    [NonSerialized] public PurchaseLetter[] purchaseLetters = [];
    [NonSerialized] public readonly List<SymbolAndMaterial> symbols = new();

    protected override void Awake()
    {
        purchaseLetters = GetComponentsInChildren<PurchaseLetter>(true);
        symbols.Clear();
        var letters = globalUIManager.instance is { IsAlive: true } shell ? shell.letters : null;
        foreach (char c in LetterSymbols.All)
        {
            Material? m = null;
            if (letters != null) letters.TryGetValue(c.ToString(), out m);
            symbols.Add(new SymbolAndMaterial(m ?? LetterSymbols.Make(c), c));
        }
    }
}
