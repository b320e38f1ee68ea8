using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>Moves a camera toward a target by one step each time its interface control is pressed.</summary>
public class CameraTarget : Component
{
    public Transform? target;
    public float speed = 1f;
    public Camera? Cam;
    [NonSerialized] public bool posunuti2;

    public void UserClickedButton()
    {
        posunuti2 = true;
        if (Cam == null || target == null || !target.IsAlive) return;
        Cam.transform.position = Vec3.MoveTowards(Cam.transform.position, target.position, speed * Time.deltaTime);
    }
}
