using System.Numerics;
using CatNest.Engine.Scenes;

namespace CatNest.Engine.Core;

/// <summary>
/// Position, rotation and scale of an object, relative to its parent, and the object's place among
/// its siblings. World values are derived and cached; changing a local value invalidates the subtree.
/// </summary>
public class Transform : Component
{
    internal readonly ChildList children;
    private Transform? parent;
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private bool worldDirty = true;

    public Transform() => children = new ChildList(this);

    // Interface culling: the rectangle covering this object's rect and its whole subtree, in local space,
    // valid while uiBoundsDirty is false and uiBoundsStamp equals the layout version. A dirty node's
    // ancestors are always dirty too, so marking stops at the first dirty one.
    internal Rect uiBounds;
    internal bool uiBoundsAny;
    internal bool uiBoundsDirty = true;
    internal int uiBoundsStamp;

    /// <summary>Marks the cached interface bounds of this object and its ancestors out of date.</summary>
    internal void InvalidateUiBounds()
    {
        for (var t = this; t is not null && !t.uiBoundsDirty; t = t.parent) t.uiBoundsDirty = true;
    }

    /// <summary>The matrix from this object's space to its parent's.</summary>
    internal Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(LocalPosition);

    public Transform? Parent
    {
        get => parent;
        set => SetParent(value, true);
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent is not null) t = t.parent;
            return t;
        }
    }

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public IReadOnlyList<Transform> Children => children;

    public virtual Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); InvalidateUiBounds(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = value; MarkDirty(); InvalidateUiBounds(); }
    }

    /// <summary>Rotation about the z axis in degrees, counter-clockwise (the only rotation a 2D game needs).</summary>
    public float LocalAngle
    {
        get
        {
            var q = localRotation;
            return MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z)) * 180f / MathF.PI;
        }
        set => LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * MathF.PI / 180f);
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); InvalidateUiBounds(); }
    }

    public Matrix4x4 LocalToWorldMatrix => WorldMatrix;

    /// <summary>The cached <see cref="LocalToWorldMatrix"/> itself (brought up to date first), for readers that must not copy it.</summary>
    internal ref readonly Matrix4x4 WorldMatrix
    {
        get
        {
            if (worldDirty)
            {
                var local = LocalMatrix;
                localToWorld = parent is null ? local : local * parent.WorldMatrix;
                worldDirty = false;
            }
            return ref localToWorld;
        }
    }

    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(LocalToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => LocalToWorldMatrix.Translation;
        set => LocalPosition = parent is null ? value : Vector3.Transform(value, parent.WorldToLocalMatrix);
    }

    public Quaternion Rotation
    {
        get => parent is null ? localRotation : localRotation * parent.Rotation;
        set => LocalRotation = parent is null ? value : value * Quaternion.Inverse(parent.Rotation);
    }

    /// <summary>World rotation about z in degrees.</summary>
    public float Angle
    {
        get => parent is null ? LocalAngle : LocalAngle + parent.Angle;
        set => LocalAngle = parent is null ? value : value - parent.Angle;
    }

    /// <summary>Scale in world space, ignoring rotation (the product of the scales up the chain).</summary>
    public Vector3 LossyScale => parent is null ? localScale : localScale * parent.LossyScale;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);

    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, LocalToWorldMatrix);

    public void Translate(Vector3 delta) => Position += delta;

    /// <summary>
    /// Moves this transform under <paramref name="newParent"/> (null: the scene root).
    /// With <paramref name="worldPositionStays"/> the world position, rotation and scale are kept;
    /// without, the local values are kept (the object keeps its local layout relative to the new parent).
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        for (var p = newParent; p is not null; p = p.parent)
            if (p == this) throw new InvalidOperationException("cannot parent an object under itself");
        Vector3 wp = default, ws = default;
        Quaternion wr = default;
        if (worldPositionStays) { wp = Position; wr = Rotation; ws = LossyScale; }
        var go = GameObject;
        if (parent is not null) parent.children.Remove(this);
        else go.Scene?.RemoveRoot(go);
        parent = newParent;
        if (newParent is not null)
        {
            newParent.children.Add(this);
            if (go.Scene != newParent.GameObject.Scene) SetSceneRecursive(go, newParent.GameObject.Scene);
        }
        else
        {
            var scene = go.Scene;
            if (scene is not null) scene.AddRoot(go);
        }
        if (worldPositionStays)
        {
            localRotation = parent is null ? wr : wr * Quaternion.Inverse(parent.Rotation);
            var ps = parent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
            MarkSubtreeDirty();
            Position = wp;
        }
        MarkDirty();
        OnParentChanged();
        if (!go.IsTemplate) EngineContext.Current.Lifecycle.RefreshActivation(go);
    }

    /// <summary>Attaches under a parent without callbacks or layout changes (while building trees).</summary>
    internal void SetParentRaw(Transform newParent)
    {
        parent?.children.Remove(this);
        parent = newParent;
        newParent.children.Add(this);
        MarkSubtreeDirty();
    }

    /// <summary>Gives this transform the world placement of another one (same parent chain assumed absent).</summary>
    internal void KeepWorldFrom(Transform other)
    {
        var wp = other.Position;
        var wr = other.Rotation;
        localRotation = parent is null ? wr : wr * Quaternion.Inverse(parent.Rotation);
        MarkSubtreeDirty();
        Position = wp;
    }

    private static float Div(float a, float b) => b == 0 ? a : a / b;

    internal static void SetSceneRecursive(GameObject go, Scene? scene)
    {
        go.Scene = scene;
        foreach (var c in go.Transform.children) SetSceneRecursive(c.GameObject, scene);
    }

    protected virtual void OnParentChanged() { }

    public int GetSiblingIndex()
    {
        if (parent is not null) return parent.children.IndexOf(this);
        return GameObject.Scene?.RootIndexOf(GameObject) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        if (parent is not null)
        {
            parent.children.Remove(this);
            parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
        }
        else GameObject.Scene?.MoveRoot(GameObject, index);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>A descendant by name or by slash-separated path of names; inactive objects included.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0 || part == ".") continue;
            if (part == "..") { t = t.parent; if (t is null) return null; continue; }
            Transform? next = null;
            foreach (var c in t.children)
                if (c.GameObject.Name == part && !c.IsDestroyed) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>The list of sibling indices from the root down to this object: its place in draw and pick order.</summary>
    public void GetHierarchyPath(List<int> path)
    {
        path.Clear();
        for (var t = this; t is not null; t = t.parent) path.Add(t.GetSiblingIndex());
        path.Reverse();
    }

    /// <summary>The slash-separated path of names from the root, for logs and documents.</summary>
    public string GetPath()
    {
        var names = new List<string>();
        for (var t = this; t is not null; t = t.parent) names.Add(t.GameObject.Name);
        names.Reverse();
        return string.Join('/', names);
    }

    /// <summary>
    /// Marks this node and its whole subtree, even where this node is already marked: for changes made to
    /// the local values directly, which <see cref="MarkDirty"/> alone would stop at a marked node without
    /// reaching children whose cached matrices were read since (a renderer reads them every frame).
    /// </summary>
    private void MarkSubtreeDirty()
    {
        worldDirty = false;
        MarkDirty();
    }

    /// <summary>Invalidates the cached world matrix of this subtree. A dirty node's descendants are always dirty too.</summary>
    internal void MarkDirty()
    {
        if (worldDirty) return;
        worldDirty = true;
        foreach (var c in children) c.MarkDirty();
    }

    /// <summary>Copies local values (used when cloning templates).</summary>
    internal virtual void CopyFrom(Transform other)
    {
        localPosition = other.localPosition;
        localRotation = other.localRotation;
        localScale = other.localScale;
        MarkSubtreeDirty();
    }

    /// <summary>
    /// The child list. Every change to it (wherever it is made) marks interface layout and the cached
    /// interface bounds out of date when rect transforms are involved.
    /// </summary>
    internal sealed class ChildList(Transform owner) : List<Transform>
    {
        public new void Add(Transform t)
        {
            base.Add(t);
            Changed(t);
        }

        public new bool Remove(Transform t)
        {
            bool removed = base.Remove(t);
            if (removed) Changed(t);
            return removed;
        }

        public new void Insert(int index, Transform t)
        {
            base.Insert(index, t);
            Changed(t);
        }

        private void Changed(Transform t)
        {
            if (owner is RectTransform || t is RectTransform) RectTransform.LayoutChanged();
            owner.InvalidateUiBounds();
        }
    }
}
