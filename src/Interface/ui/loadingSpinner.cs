using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

/// <summary>Turns its object about the view axis by -<see cref="speed"/> degrees every frame.</summary>
public class loadingSpinner : Component
{
    public float speed = 1f;

    protected override void Update()
    {
        var rt = GetComponent<RectTransform>();
        if (rt != null) rt.rotation -= speed;
    }
}
