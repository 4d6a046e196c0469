/*
 * Stores placement relative to a parent and works out world values on each read by walking up the
 * parent links; nothing is cached, so moving a parent moves its descendants with no update pass.
 * World setters go the other way, converting the value through the current parent before writing
 * the local field. The hierarchy is held twice, as a link to the parent and as the parent's child
 * list, and both must change together. SetParent does that for a linked object, along with scene
 * roots, world registration and active state.
 */
namespace Starveil.Engine.Core;

/// <summary>
/// Position, rotation (degrees about z; x and y angles are kept but only z turns anything) and scale,
/// relative to the parent, with children in sibling order. "Up" is local +y turned by the world z angle.
/// </summary>
public class Transform : Component
{
    internal Transform? parentRef;
    internal readonly List<Transform> childList = new();

    public Vector3 localPosition;
    public Vector3 localEulerAngles;
    public Vector3 localScale = Vector3.One;

    public Transform? parent => parentRef;
    /// <summary>
    /// A live view over the list, not a snapshot: later reparenting shows through it.
    /// </summary>
    public ChildList children => new(childList);
    public int childCount => childList.Count;
    public Transform root { get { var t = this; while (t.parentRef != null) t = t.parentRef; return t; } }

    public Transform GetChild(int index) => childList[index];

    public float localRotationZ { get => localEulerAngles.Z; set => localEulerAngles.Z = value; }

    /// <summary>World angle about z in degrees.</summary>
    public float rotationZ
    {
        get => (parentRef?.rotationZ ?? 0f) + localEulerAngles.Z;
        // Subtracts the parent's world angle: asking for 90 under a parent at 30 stores 60. Angles
        // are not wrapped to 0-360.
        set => localEulerAngles.Z = value - (parentRef?.rotationZ ?? 0f);
    }

    public Vector3 eulerAngles
    {
        get => new(localEulerAngles.X, localEulerAngles.Y, rotationZ);
        set { localEulerAngles.X = value.X; localEulerAngles.Y = value.Y; rotationZ = value.Z; }
    }

    /// <summary>
    /// Multiplies scales axis by axis and ignores rotation between levels, so it is inexact when a
    /// turned child sits under an unevenly scaled parent.
    /// </summary>
    public Vector3 lossyScale => parentRef == null ? localScale : parentRef.lossyScale * localScale;

    public Vector3 position
    {
        get => parentRef == null ? localPosition : parentRef.TransformPoint(localPosition);
        set => localPosition = parentRef == null ? value : parentRef.InverseTransformPoint(value);
    }

    public Vector3 up => Dir(0, 1);
    public Vector3 right => Dir(1, 0);

    Vector3 Dir(float x, float y)
    {
        var v = new Vector2(x, y).Rotate(rotationZ);
        return new Vector3(v.X, v.Y, 0);
    }

    /// <summary>Local point to world.</summary>
    public Vector3 TransformPoint(Vector3 p)
    {
        var t = this;
        while (t != null)
        {
            // Scale, then rotate, then translate, once per level up to the root. With scale 2, no
            // rotation and position x = 10, a local x of 1 becomes 12. InverseTransformPoint must
            // undo these steps in reverse.
            var s = new Vector2(p.X * t.localScale.X, p.Y * t.localScale.Y).Rotate(t.localEulerAngles.Z);
            p = new Vector3(s.X, s.Y, p.Z * t.localScale.Z) + t.localPosition;
            t = t.parentRef;
        }
        return p;
    }

    /// <summary>World point to local.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        // Recursion reaches the root first, so the point is already in the parent's space when
        // this level removes its own translation, rotation and scale.
        if (parentRef != null) world = parentRef.InverseTransformPoint(world);
        var d = world - localPosition;
        var r = new Vector2(d.X, d.Y).Rotate(-localEulerAngles.Z);
        return new Vector3(Div(r.X, localScale.X), Div(r.Y, localScale.Y), Div(d.Z, localScale.Z));
    }

    /// <summary>
    /// Applies rotation alone, without scale or translation, so the length of the vector is kept.
    /// </summary>
    public Vector3 TransformDirection(Vector3 d)
    {
        var v = new Vector2(d.X, d.Y).Rotate(rotationZ);
        return new Vector3(v.X, v.Y, d.Z);
    }

    /// <summary>
    /// An axis scaled to zero has no inverse; returning 0 keeps infinities and NaN out of positions
    /// and scales.
    /// </summary>
    static float Div(float a, float b) => b == 0 ? 0 : a / b;

    /// <summary>Moves by a world-space offset.</summary>
    public void Translate(Vector3 delta) => position += delta;

    public void Rotate(float degreesZ) => localEulerAngles.Z += degreesZ;

    public void SetPositionAndRotation(Vector3 pos, float rotZ) { position = pos; rotationZ = rotZ; }

    /// <summary>Finds a descendant by name, or by a path of names separated by '/'. Inactive children count.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            // Takes the first child with a matching name and does not backtrack: if two children
            // are called "a" and only the second holds "b", "a/b" gives null.
            foreach (var c in t.childList)
                if (c.gameObject.name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>Depth-first search of every descendant by name.</summary>
    public Transform? FindDeep(string name)
    {
        // Tests a child, then its whole subtree, before the next sibling; this transform itself is
        // not tested.
        foreach (var c in childList)
        {
            if (c.gameObject.name == name) return c;
            var d = c.FindDeep(name);
            if (d != null) return d;
        }
        return null;
    }

    /// <summary>
    /// Also true for the transform itself, which lets SetParent reject self-parenting with the same
    /// check.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parentRef) if (t == other) return true;
        return false;
    }

    public int GetSiblingIndex() => parentRef?.childList.IndexOf(this) ?? gameObject.scene?.roots.IndexOf(gameObject) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (parentRef == null) { gameObject.scene?.SetRootIndex(gameObject, index); return; }
        parentRef.childList.Remove(this);
        // Clamped after the removal, so the index is the final position: with three children,
        // int.MaxValue becomes 2, the last place.
        parentRef.childList.Insert(Math.Clamp(index, 0, parentRef.childList.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Moves this object under <paramref name="newParent"/> (null: to the scene root).</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parentRef) return;
        // A cycle would make the loops that follow parentRef run forever.
        if (newParent != null && newParent.IsChildOf(this)) throw new InvalidOperationException("Cannot parent an object under its own descendant");
        var go = gameObject;
        bool wasActive = go.activeInHierarchy;
        // Read before unlinking, because these values depend on the old parent chain.
        Vector3 worldPos = position; float worldRot = rotationZ; Vector3 worldScale = lossyScale;

        if (parentRef == null) go.scene?.RemoveRoot(go);
        else parentRef.childList.Remove(this);
        parentRef = null;

        if (newParent != null)
        {
            // Appends, so the object becomes the last sibling under its new parent.
            SetParentInternal(newParent);
            if (go.scene != newParent.gameObject.scene) MoveScene(go, newParent.gameObject.scene);
        }
        else
        {
            go.scene?.AddRoot(go);
            OnParentLinked();
        }

        if (worldPositionStays)
        {
            position = worldPos;
            rotationZ = worldRot;
            // Local scale is world scale divided by the new parent's: 6 under a parent of 2 gives
            // 3.
            var ps = parentRef?.lossyScale ?? Vector3.One;
            localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        OnParentChanged();
        bool nowActive = go.activeInHierarchy;
        // Activation depends on ancestors, so a move can flip it. This runs last, once links,
        // scene and placement are settled, and only on a real change.
        if (go.scene != null && wasActive != nowActive)
        {
            if (nowActive) Lifecycle.Activate(go); else Lifecycle.Deactivate(go);
        }
    }

    public Transform? parentTransform { get => parentRef; set => SetParent(value); }

    static void MoveScene(GameObject go, Scene? to)
    {
        // Must come before SetSceneTree, which overwrites the scene that leads to the old world.
        go.scene?.world.UnregisterTree(go);
        SetSceneTree(go, to);
        to?.world.RegisterTree(go);
    }

    static void SetSceneTree(GameObject go, Scene? s)
    {
        go.scene = s;
        foreach (var c in go.transform.childList) SetSceneTree(c.gameObject, s);
    }

    /// <summary>
    /// Links only: the caller must already have detached this transform from any former parent or
    /// root list and ruled out a cycle.
    /// </summary>
    internal void SetParentInternal(Transform p)
    {
        parentRef = p;
        p.childList.Add(this);
        OnParentLinked();
    }

    /// <summary>Called as soon as the parent link changes, before any world placement is restored.</summary>
    protected virtual void OnParentLinked() { }

    /// <summary>Hook for layout-aware transforms.</summary>
    protected virtual void OnParentChanged() { }

    /// <summary>Copies the local placement; layout transforms copy their extra fields too.</summary>
    protected internal virtual void CopyLocalFrom(Transform source)
    {
        // Parent, children and sibling order are left alone.
        localPosition = source.localPosition;
        localEulerAngles = source.localEulerAngles;
        localScale = source.localScale;
    }
}

/// <summary>A transform's children in sibling order; a foreach over it allocates nothing (the read-only list interface boxed its enumerator).</summary>
public readonly struct ChildList(List<Transform> list) : IReadOnlyList<Transform>
{
    public int Count => list.Count;
    public Transform this[int index] => list[index];
    /// <summary>
    /// Enumerates the list itself, so adding, removing or reordering children inside the foreach
    /// makes its next step throw; loop over a copy for that.
    /// </summary>
    public List<Transform>.Enumerator GetEnumerator() => list.GetEnumerator();
    IEnumerator<Transform> IEnumerable<Transform>.GetEnumerator() => list.GetEnumerator();
    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => list.GetEnumerator();
}
