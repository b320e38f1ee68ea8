/*
 * Copies object hierarchies, queues objects for destruction and moves roots into the persistent
 * scene. A copy is made in two passes: CloneStructure builds the objects and components in a
 * staging scene and records source-to-copy pairs in a map, then CopyFields fills the components,
 * using that map to redirect references. Only after that does the copy leave staging, get its
 * place and join a parent or a scene. Code that changes the order must keep fields filled before
 * the copy goes live.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Dravenholt.Engine;

/// <summary>Creating objects from templates, destroying them, and keeping them across scene changes.</summary>
public static class Objects
{
    public static T Instantiate<T>(T original, Transform? parent) where T : class
    {
        var (srcGo, srcComponent) = Source(original);
        var clone = Clone(srcGo, parent, srcGo.transform.localPosition, srcGo.transform.localRotation, worldPlace: false);
        return Result<T>(clone, srcGo, srcComponent);
    }

    /// <summary>
    /// Position and rotation are in world space even when a parent is given; the overload without
    /// them keeps the source's local pose under the new parent.
    /// </summary>
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent) where T : class
    {
        var (srcGo, srcComponent) = Source(original);
        var clone = Clone(srcGo, parent, position, rotation, worldPlace: true);
        return Result<T>(clone, srcGo, srcComponent);
    }

    static (GameObject, Component?) Source<T>(T original) where T : class => original switch
    {
        GameObject g => (g, null),
        Component c => (c.gameObject, c),
        null => throw new ArgumentNullException(nameof(original), "The object to copy is null."),
        _ => throw new ArgumentException($"Cannot copy a {original.GetType().Name}."),
    };

    /// <summary>
    /// The map is keyed by source, so passing a component returns its counterpart on the copy, and
    /// a Transform works too because CloneStructure records transforms.
    /// </summary>
    static T Result<T>(Dictionary<object, object> map, GameObject srcGo, Component? srcComponent) where T : class
        => (T)(srcComponent != null ? map[srcComponent] : map[srcGo]);

    static Dictionary<object, object> Clone(GameObject src, Transform? parent, Vector3 pos, Quaternion rot, bool worldPlace)
    {
        var world = World.Require;
        // This scene is not marked loaded, so the copies' callbacks wait while their fields are
        // still empty.
        var staging = new Scene(world, "(staging)");
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var root = CloneStructure(src, staging, null, map);
        // Fields wait until the whole hierarchy is in the map, so a root component that refers to
        // a child finds the child's copy. Transforms are skipped because CloneStructure already
        // set their values.
        foreach (var (from, to) in map.ToArray())
            if (from is Component fc && fc is not Transform) CopyFields(fc, to, map);
        // place first, so Awake already sees the object where it will be
        var t = root.transform;
        staging.RemoveRoot(root);
        if (parent != null)
        {
            // With an unrotated, unscaled parent at (10, 0, 0), a world position of (12, 0, 0)
            // becomes the local position (2, 0, 0).
            t.localPosition = worldPlace ? parent.InverseTransformPoint(pos) : pos;
            t.localRotation = worldPlace ? Quaternion.Inverse(parent.rotation) * rot : rot;
            t.SetParent(parent, false);
        }
        else
        {
            t.localPosition = pos;
            t.localRotation = rot;
            var target = world.SceneForNewObjects;
            Move(root, target);
            target.AddRoot(root);
            root.RefreshActive();
        }
        return map;
    }

    /// <summary>
    /// Only the scene and world of each object change here; the root lists are left to the caller.
    /// </summary>
    static void Move(GameObject go, Scene s)
    {
        go.scene = s; go.world = s.World;
        foreach (var c in go.transform.children) Move(c.gameObject, s);
    }

    static GameObject CloneStructure(GameObject src, Scene staging, Transform? parent, Dictionary<object, object> map)
    {
        // Only the top object has no parent here, so "Crate" becomes "Crate(Clone)", a copy of
        // that copy keeps the name, and children keep theirs.
        var go = new GameObject(src.name.EndsWith("(Clone)") || parent != null ? src.name : src.name + "(Clone)", staging)
        {
            tag = src.tag,
            layer = src.layer,
        };
        if (!src.activeSelf) go.SetActive(false);
        map[src] = go;
        map[src.transform] = go.transform;
        if (parent != null)
        {
            staging.RemoveRoot(go);
            go.transform.SetParent(parent, false);
        }
        go.transform.localPosition = src.transform.localPosition;
        go.transform.localRotation = src.transform.localRotation;
        go.transform.localScale = src.transform.localScale;
        foreach (var c in src.components)
        {
            if (c is Transform || c.destroyed) continue;
            // Component types need a parameterless constructor, which may be private.
            var copy = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            copy.Attach(go);
            go.components.Add(copy);
            if (!c.enabled) copy.enabled = false;
            map[c] = copy;
        }
        foreach (var child in src.transform.children)
            if (!child.gameObject.destroyed) CloneStructure(child.gameObject, staging, go.transform, map);
        return go;
    }

    static void CopyFields(object from, object to, Dictionary<object, object> map)
    {
        foreach (var f in SerializedFields.Of(from.GetType()))
            f.SetValue(to, CopyValue(f.GetValue(from), f.FieldType, map));
    }

    /// <summary>Copies one authored value: objects of the copied hierarchy point at their copies, assets stay shared.</summary>
    internal static object? CopyValue(object? v, Type declared, Dictionary<object, object> map)
    {
        switch (v)
        {
            case null: return null;
            case string or Asset: return v;
            // A reference to something outside the copied hierarchy has no map entry and keeps
            // pointing at the same object.
            case GameObject or Component: return map.TryGetValue(v, out var m) ? m : v;
        }
        var t = v.GetType();
        if (t.IsValueType) return v;
        if (t.IsArray)
        {
            var src = (Array)v;
            var dst = Array.CreateInstance(t.GetElementType()!, src.Length);
            for (int i = 0; i < src.Length; i++) dst.SetValue(CopyValue(src.GetValue(i), t.GetElementType()!, map), i);
            return dst;
        }
        if (v is IList list && t.IsGenericType)
        {
            var dst = (IList)Activator.CreateInstance(t)!;
            var et = t.GetGenericArguments()[0];
            foreach (var x in list) dst.Add(CopyValue(x, et, map));
            return dst;
        }
        // Types that are not serializable are shared with the source. The others get a new
        // instance that is not entered in the map, so two fields holding one object end up with a
        // copy each.
        if (!SerializedFields.IsSerializableType(t)) return v;
        var copy = Activator.CreateInstance(t, nonPublic: true);
        if (copy == null) return v;
        CopyFields(v, copy, map);
        return copy;
    }

    /// <summary>
    /// Destruction is queued on the object's own world, or the current one if it has none; null
    /// does nothing.
    /// </summary>
    public static void Destroy(GameObject? go) { if (go != null) (go.world ?? World.Current)?.QueueDestroy(go); }
    public static void Destroy(Component? c)
    {
        if (c == null) return;
        // A transform cannot go alone, so its whole object is queued.
        if (c is Transform t) { Destroy(t.gameObject); return; }
        World.Current?.QueueDestroy(c);
    }

    /// <summary>Keeps a root object (and everything under it) alive across scene changes.</summary>
    public static void DontDestroyOnLoad(GameObject go)
    {
        var root = go.transform.root.gameObject;
        var world = root.world ?? World.Require;
        if (root.scene == world.Persistent) return;
        // The root leaves its old scene's list before Move overwrites root.scene, which is the
        // only link to that list.
        root.scene?.RemoveRoot(root);
        Move(root, world.Persistent);
        world.Persistent.AddRoot(root);
        root.RefreshActive();
    }

    /// <summary>Makes an empty template object that is never active itself and serves as a source to copy.</summary>
    public static GameObject CreateTemplate(string name) => new(name, World.Require.Templates);
}
