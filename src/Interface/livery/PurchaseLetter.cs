/*
 * Steps one registration position through the wrapper's symbols and passes each choice to the
 * airplane. Start shows the entry at currentSymbolIndex, and NextSymbol and PrevSymbol wrap round
 * at the ends of the list. Each change goes through SetSymbol, which updates the picture, the
 * airplane and the index together.
 */
using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

/// <summary>One registration position: shows its character and steps to the next or previous one.</summary>
public class PurchaseLetter : Component
{
    public Image? symbolImage;
    /// <summary>The registration position (0 to 5) this control edits.</summary>
    public int symbolIndex;
    [NonSerialized] public PurchaseLettersWrapper? wrapper;
    [NonSerialized] public int currentSymbolIndex;
    [NonSerialized] public PurchaseAirplane? airplane;

    protected override void Awake() => wrapper = GetComponentInParent<PurchaseLettersWrapper>(true);

    protected override void Start() => SetSymbol(currentSymbolIndex);

    public char Shown => wrapper != null && currentSymbolIndex < wrapper.symbols.Count ? wrapper.symbols[currentSymbolIndex].symbol : '?';

    public void SetSymbol(int k)
    {
        // BuildInterface adds the wrapper to the parent after the letters, so Awake may have found
        // none, and it is looked up again here.
        wrapper ??= GetComponentInParent<PurchaseLettersWrapper>(true);
        if (wrapper == null || wrapper.symbols.Count == 0) return;
        var entry = wrapper.symbols[k];
        if (symbolImage != null) symbolImage.sprite = entry.material?.textureSprite;
        var plane = airplane ?? (PurchaseManager.instance is { IsAlive: true } pm ? pm.airplane : null);
        plane?.AsignSymbol(symbolIndex, entry.symbol, entry.material);
        currentSymbolIndex = k;
    }

    public void NextSymbol()
    {
        int n = wrapper?.symbols.Count ?? 0;
        if (n == 0) return;
        SetSymbol(currentSymbolIndex + 1 >= n ? 0 : currentSymbolIndex + 1);
    }

    /// <summary>
    /// With 37 symbols, a step back from index 0 lands on 36.
    /// </summary>
    public void PrevSymbol()
    {
        int n = wrapper?.symbols.Count ?? 0;
        if (n == 0) return;
        SetSymbol(currentSymbolIndex - 1 < 0 ? n - 1 : currentSymbolIndex - 1);
    }
}
