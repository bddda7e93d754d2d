using System.Numerics;

namespace SnailYard.Platform.Core;

/// <summary>
/// A named object in a scene: a place in the hierarchy, a transform (position, rotation about z
/// in degrees, scale) and the components that give it behaviour.
/// </summary>
public sealed class SceneObject
{
    readonly List<SceneObject> children = new();
    readonly List<Component> components = new();
    SceneObject? parent;
    Engine? engine;
    bool activeSelf = true;

    public SceneObject(string name) => Name = name;

    public string Name { get; set; }

    public Engine Engine => engine ?? throw new InvalidOperationException($"'{Name}' is not in a scene");
    internal Engine? EngineOrNull => engine;

    /// <summary>The scene that holds this object, or null for a template.</summary>
    public Scene? Scene { get; internal set; }

    public bool IsRemoved { get; internal set; }

    /// <summary>True while the object is in a scene and not removed.</summary>
    public bool Exists => !IsRemoved && engine is not null;

    // ---- hierarchy -------------------------------------------------------

    public SceneObject? Parent => parent;
    public int ChildCount => children.Count;
    public IReadOnlyList<SceneObject> Children => children;
    public IReadOnlyList<Component> Components => components;

    /// <summary>The child at a position, or null when there is none.</summary>
    public SceneObject? GetChild(int index) => index >= 0 && index < children.Count ? children[index] : null;

    public SceneObject? FindChild(string name)
    {
        foreach (var c in children) if (c.Name == name) return c;
        return null;
    }

    /// <summary>Adds a new child object; it joins the scene with its parent.</summary>
    public SceneObject AddChild(string name, Vector3 localPosition = default)
    {
        var child = new SceneObject(name) { LocalPosition = localPosition };
        AttachChild(child);
        return child;
    }

    internal void AttachChild(SceneObject child)
    {
        child.parent = this;
        children.Add(child);
        if (engine is not null && child.engine is null) child.JoinEngine(engine, Scene);
    }

    internal void DetachFromParent()
    {
        parent?.children.Remove(this);
        parent = null;
    }

    /// <summary>Moves the object under another parent (or to the root) keeping its world placement.</summary>
    public void SetParent(SceneObject? newParent, bool keepWorldPosition = true)
    {
        if (ReferenceEquals(newParent, parent)) return;
        for (var p = newParent; p is not null; p = p.parent)
            if (ReferenceEquals(p, this)) throw new InvalidOperationException($"'{Name}' cannot be its own ancestor");
        var worldPos = Position; var worldRot = Rotation; var worldScale = LossyScale;
        bool wasRoot = parent is null;
        DetachFromParent();
        if (wasRoot) Scene?.RemoveRoot(this);
        if (newParent is null) Scene?.AddRoot(this);
        else { newParent.AttachChild(this); Scene = newParent.Scene; }
        if (keepWorldPosition)
        {
            Rotation = worldRot;
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            Position = worldPos;
        }
    }

    internal void JoinEngine(Engine e, Scene? scene)
    {
        engine = e;
        Scene = scene;
        foreach (var c in components) e.OnComponentAdded(c);
        foreach (var c in children) c.JoinEngine(e, scene);
    }

    // ---- activity --------------------------------------------------------

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o is not null; o = o.parent) if (!o.activeSelf) return false;
            return true;
        }
    }

    public void SetActive(bool active)
    {
        if (activeSelf == active) return;
        bool wasActive = ActiveInHierarchy;
        activeSelf = active;
        if (!wasActive && ActiveInHierarchy) engine?.OnObjectActivated(this);
    }

    // ---- transform -------------------------------------------------------

    public Vector3 LocalPosition { get; set; }
    /// <summary>Rotation about the z axis, degrees, counter-clockwise.</summary>
    public float LocalRotation { get; set; }
    public Vector3 LocalScale { get; set; } = Vector3.One;

    public Vector3 Position
    {
        get => parent is null ? LocalPosition : parent.TransformPoint(LocalPosition);
        set => LocalPosition = parent is null ? value : parent.InverseTransformPoint(value);
    }

    public float Rotation
    {
        get => parent is null ? LocalRotation : parent.Rotation + LocalRotation;
        set => LocalRotation = parent is null ? value : value - parent.Rotation;
    }

    /// <summary>World scale as the product of the scales up the hierarchy.</summary>
    public Vector3 LossyScale => parent is null ? LocalScale : parent.LossyScale * LocalScale;

    /// <summary>A point in this object's local space, in world space.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        var scaled = local * LossyScale;
        return Position + RotateZ(scaled, Rotation);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var s = LossyScale;
        var r = RotateZ(world - Position, -Rotation);
        return new Vector3(Div(r.X, s.X), Div(r.Y, s.Y), Div(r.Z, s.Z));
    }

    /// <summary>Moves along the object's own axes: its rotation applies, its scale does not.</summary>
    public void Translate(Vector3 delta) => Position += RotateZ(delta, Rotation);

    public void Rotate(float degrees) => LocalRotation += degrees;

    public static Vector3 RotateZ(Vector3 v, float degrees)
    {
        if (degrees == 0f) return v;
        float rad = degrees * (MathF.PI / 180f);
        float c = MathF.Cos(rad), s = MathF.Sin(rad);
        return new Vector3(v.X * c - v.Y * s, v.X * s + v.Y * c, v.Z);
    }

    // A collapsed axis (scale 0) has no inverse; keep the local coordinate at 0 there.
    static float Div(float a, float b) => b == 0f ? 0f : a / b;

    // ---- components ------------------------------------------------------

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.ObjectOrNull is not null) throw new InvalidOperationException("component already attached");
        component.Attach(this);
        components.Add(component);
        engine?.OnComponentAdded(component);
        return component;
    }


    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components) if (!c.Removed && c is T t) return t;
        return null;
    }

    public bool HasComponent<T>() where T : class => GetComponent<T>() is not null;

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in components) if (!c.Removed && c is T t) into.Add(t);
    }

    /// <summary>First component of the class on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(into);
        foreach (var child in children) child.GetComponentsInChildren(into, includeInactive);
    }

    public override string ToString() => Name;
}
