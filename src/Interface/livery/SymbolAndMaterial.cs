using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>A registration character and its letter material.</summary>
public sealed class SymbolAndMaterial
{
    public Material? material;
    public char symbol;

    public SymbolAndMaterial(Material? material, char symbol)
    {
        this.material = material;
        this.symbol = symbol;
    }
}
