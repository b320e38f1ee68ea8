using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

/// <summary>One paint scheme: the picture on its button and the material for the airplane.</summary>
public struct PurchaseTextures
{
    public Sprite? buttonImage;
    public Material? airplaneTexture;
}
