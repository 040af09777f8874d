/*
 * Clones a scene object tree in passes that share one map from source to clone. CloneTree first
 * builds the objects and components unwoken and fills the map. Stored fields are copied after
 * that, so a reference can be redirected even to a clone built later than its holder. Instantiate
 * then calls the cloned hooks, and last sets the pose and joins the clone to its parent or the
 * current world. CopyValue decides for each field value whether it is copied or shared.
 */
using System.Collections;
using System.Reflection;

namespace Vantor.Engine;

/// <summary>
/// Instantiate: clones an object tree. Stored fields are copied; references to objects and components
/// inside the tree point to their clones, references outside it are kept; lists, arrays and plain
/// serialisable records are copied deep.
/// </summary>
internal static class Cloner
{
    public static SceneObject Instantiate(SceneObject template, Transform? parent, bool worldPositionStays, Vector3? position, Quaternion? rotation, Dictionary<EngineObject, EngineObject>? map = null)
    {
        if (template == null || template.IsDestroyed) throw new ArgumentException("The object to instantiate is null or destroyed.");
        // A map passed in is filled in place, so the caller can look up the clone of each source
        // object afterwards.
        map ??= [];
        SceneObject clone = CloneTree(template, map);
        clone.Name = template.Name + "(Clone)";
        foreach (KeyValuePair<EngineObject, EngineObject> pair in map)
        {
            if (pair.Key is Component src && pair.Value is Component dst) CopyFields(src, dst, map);
        }
        // A second loop, so a hook that reads another clone finds its fields already copied.
        foreach (KeyValuePair<EngineObject, EngineObject> pair in map)
        {
            if (pair.Key is Component src && pair.Value is Component dst) dst.CallCloned(src);
        }

        Transform ct = clone.Transform;
        World? w = World.Current;
        Vector3 worldPos = position ?? (template.Detached ? template.Transform.LocalPosition : template.Transform.Position);
        // A rotation counts only together with a position; a position alone gives the identity
        // rotation.
        Quaternion worldRot = position.HasValue ? rotation ?? Quaternion.identity : (template.Detached ? template.Transform.LocalRotation : template.Transform.Rotation);
        if (parent != null)
        {
            parent.AddChildRaw(ct);
            SetDetached(clone, parent.Owner.Detached);
            // With neither a position nor worldPositionStays, the clone keeps the pose CloneTree
            // copied, now under the new parent.
            if (position.HasValue || worldPositionStays)
            {
                ct.Position = worldPos;
                ct.Rotation = worldRot;
            }
            // Comes after the pose is written, so activation finds the clone in its final place.
            w?.RefreshActivation(clone);
        }
        else
        {
            ct.LocalPosition = worldPos;
            ct.LocalRotation = worldRot;
            // Without a current world the clone is returned posed but in no scene.
            if (w != null)
            {
                SetDetached(clone, false);
                w.AddRoot(clone, w.SceneForNewObjects);
            }
        }
        return clone;
    }

    private static void SetDetached(SceneObject o, bool value)
    {
        o.Detached = value;
        foreach (Transform c in o.Transform.Children) SetDetached(c.Owner, value);
    }

    private static SceneObject CloneTree(SceneObject src, Dictionary<EngineObject, EngineObject> map)
    {
        SceneObject dst = SceneObject.CreateDetached(src.Name, src.Transform.GetType());
        dst.Tag = src.Tag;
        dst.Layer = src.Layer;
        dst.SetActiveRaw(src.ActiveSelf);
        map[src] = dst;
        // The transform is made with its object, so it is mapped here and skipped in the component
        // loop below.
        map[src.Transform] = dst.Transform;
        dst.Transform.CopyPoseFrom(src.Transform);
        foreach (Component c in src.Components)
        {
            if (c is Transform || c.IsDestroyed) continue;
            Component copy = dst.AddComponentUnwoken(c.GetType());
            // The raw flag is copied because the Enabled setter can call into the world.
            if (c is Behaviour b && copy is Behaviour cb) cb.EnabledRaw = b.EnabledRaw;
            map[c] = copy;
        }
        foreach (Transform child in src.Transform.Children)
        {
            if (child.Owner.IsDestroyed) continue;
            SceneObject cc = CloneTree(child.Owner, map);
            dst.Transform.AddChildRaw(cc.Transform);
        }
        return dst;
    }

    /// <summary>Copies the stored fields of one object onto another of the same type, sharing every engine object.</summary>
    internal static void CopyStoredFields(object src, object dst) => CopyFields(src, dst, []);

    /// <summary>
    /// Both objects must have the same stored fields, as the list comes from the source's type
    /// alone.
    /// </summary>
    private static void CopyFields(object src, object dst, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (FieldInfo f in StoredFields.Of(src.GetType()))
        {
            f.SetValue(dst, CopyValue(f.GetValue(src), map, 0));
        }
    }

    /// <summary>
    /// Depth grows by one per array or list level: in a List&lt;List&lt;int&gt;&gt; field the outer
    /// list is at 0, the inner lists at 1 and the numbers at 2.
    /// </summary>
    internal static object? CopyValue(object? value, Dictionary<EngineObject, EngineObject> map, int depth)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case EngineObject eo:
                return map.TryGetValue(eo, out EngineObject? mapped) ? mapped : eo;
        }
        Type t = value.GetType();
        if (t.IsPrimitive || t.IsEnum) return value;
        if (t.IsValueType)
        {
            // a serialisable struct is copied already (the value is a fresh box); its lists and records are made deep too
            if (t.IsDefined(typeof(SerializableAttribute), false) && depth <= 16) CopyFields(value, value, map);
            return value;
        }
        // From depth 17 on, reference values are shared with the source instead of copied.
        if (depth > 16) return value;
        if (value is Array arr)
        {
            Type et = t.GetElementType()!;
            var copy = Array.CreateInstance(et, arr.Length);
            for (int i = 0; i < arr.Length; i++) copy.SetValue(CopyValue(arr.GetValue(i), map, depth + 1), i);
            return copy;
        }
        // Matches List<> exactly; a class derived from it doesn't take this branch.
        if (value is IList list && t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var copy = (IList)Activator.CreateInstance(t, list.Count)!;
            foreach (object? item in list) copy.Add(CopyValue(item, map, depth + 1));
            return copy;
        }
        // Needs a public parameterless constructor, which runs before the fields are overwritten.
        // Dictionaries are left out and stay shared, so a change through the clone shows in the
        // source too.
        if (t.IsDefined(typeof(SerializableAttribute), false) && !(value is IDictionary) && t.GetConstructor(Type.EmptyTypes) != null)
        {
            object copy = Activator.CreateInstance(t)!;
            CopyFields(value, copy, map);
            return copy;
        }
        // assets, records and anything shared stay shared
        return value;
    }
}
