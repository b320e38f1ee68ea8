using System.Numerics;
using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>Small scene helpers used all over the game.</summary>
public static class GeneralMethods
{
    /// <summary>Puts the object on the point: world position first, then world rotation.</summary>
    public static void SetTransform(GameObject obj, Transform target)
    {
        obj.transform.position = target.position;
        obj.transform.rotation = target.rotation;
    }

    public static GameObject CreateEmptyObject(string name) => new(name);

    public static GameObject CreateEmptyObject(string name, Vector3 position, Quaternion rotation)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.transform.rotation = rotation;
        return go;
    }
}
