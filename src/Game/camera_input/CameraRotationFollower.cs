using System.Numerics;
using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>Turns its object smoothly toward the main camera's rotation (signs and labels that face the view).</summary>
public class CameraRotationFollower : Component
{
    protected override void Update()
    {
        var main = Camera.main;
        if (main == null) return;
        transform.rotation = Quaternion.Slerp(transform.rotation, main.transform.rotation, Math.Clamp(Time.deltaTime * 5f, 0f, 1f));
    }
}
