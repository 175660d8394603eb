using System.Numerics;

namespace Tessel.Platform.Scene;

/// <summary>
/// A node of the scene: a name, a place in the parent/child tree, an active flag,
/// a transform and a list of components.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> mChildren = [];
    private readonly List<Component> mComponents = [];
    private readonly SceneGraph mGraph;
    private bool mActiveSelf = true;

    internal SceneObject(SceneGraph pGraph, string pName)
    {
        mGraph = pGraph;
        Name = pName;
    }

    public string Name { get; set; }

    /// <summary>The scene this object belongs to; its components are walked by that scene's loop.</summary>
    public SceneGraph Scene => mGraph;

    public SceneObject? Parent { get; private set; }

    public IReadOnlyList<SceneObject> Children => mChildren;

    public IReadOnlyList<Component> Components => mComponents;

    /// <summary>Position relative to the parent, in canvas units (y grows downwards).</summary>
    public Vector3 LocalPosition { get; set; }

    public Vector3 LocalScale { get; set; } = Vector3.One;

    /// <summary>Rotation about the view axis, in degrees.</summary>
    public float LocalRotation { get; set; }

    /// <summary>Kept when another scene is loaded.</summary>
    public bool SurvivesSceneLoad { get; set; }

    public bool IsDestroyed { get; private set; }

    public bool ActiveSelf => mActiveSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var node = this; node != null; node = node.Parent)
            {
                if (!node.mActiveSelf || node.IsDestroyed)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>Position in canvas space: the local position carried through each parent's scale, rotation and position.</summary>
    public Vector3 WorldPosition
    {
        get
        {
            var position = LocalPosition;
            for (var node = Parent; node != null; node = node.Parent)
            {
                position = node.LocalPosition + Rotate(position * node.LocalScale, node.LocalRotation);
            }

            return position;
        }
    }

    /// <summary>Scale in canvas space: this object's scale times every ancestor's.</summary>
    public Vector3 WorldScale
    {
        get
        {
            var scale = LocalScale;
            for (var node = Parent; node != null; node = node.Parent)
            {
                scale *= node.LocalScale;
            }

            return scale;
        }
    }

    public void SetActive(bool pActive) => mActiveSelf = pActive;

    /// <summary>No rotation, position zero, scale one.</summary>
    public void ResetTransform()
    {
        LocalPosition = Vector3.Zero;
        LocalScale = Vector3.One;
        LocalRotation = 0f;
    }

    /// <summary>Moves this object under <paramref name="pParent"/> (null: to the scene root).</summary>
    public void SetParent(SceneObject? pParent, int pIndex = -1)
    {
        // A destroyed object, or one under a destroyed parent, would be back in the tree but never destroyed again.
        ObjectDisposedException.ThrowIf(IsDestroyed, this);
        if (pParent != null)
        {
            ObjectDisposedException.ThrowIf(pParent.IsDestroyed, pParent);
        }

        // Each scene walks only its own components: an object moved into another scene's
        // tree would be drawn there but updated by a loop that no longer runs.
        if (pParent != null && pParent.mGraph != mGraph)
        {
            throw new InvalidOperationException($"'{Name}' belongs to another scene than '{pParent.Name}'.");
        }

        for (var node = pParent; node != null; node = node.Parent)
        {
            if (node == this)
            {
                throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant.");
            }
        }

        if (Parent != null)
        {
            Parent.mChildren.Remove(this);
        }
        else
        {
            mGraph.RemoveRoot(this);
        }

        Parent = pParent;
        var siblings = pParent?.mChildren;
        if (siblings == null)
        {
            mGraph.AddRoot(this);
        }
        else if (pIndex < 0 || pIndex >= siblings.Count)
        {
            siblings.Add(this);
        }
        else
        {
            siblings.Insert(pIndex, this);
        }
    }

    /// <summary>Creates a child object.</summary>
    public SceneObject CreateChild(string pName)
    {
        ObjectDisposedException.ThrowIf(IsDestroyed, this);
        var child = mGraph.Create(pName);
        child.SetParent(this);
        return child;
    }

    /// <summary>
    /// Instantiates this object as a template: a copy of its name, transform, active flag,
    /// components and children (recursively), placed under <paramref name="pParent"/>
    /// (null: at the root of the template's scene). Each copied component is attached as if
    /// added, so its <see cref="Component.Awake"/> runs. The copy belongs to the parent's
    /// scene, so a template kept from an earlier scene still gives copies the running loop updates.
    /// </summary>
    public SceneObject Clone(SceneObject? pParent)
    {
        ObjectDisposedException.ThrowIf(IsDestroyed, this);
        if (pParent != null)
        {
            // Checked before copying, so a refused clone leaves no stray copy at the root.
            ObjectDisposedException.ThrowIf(pParent.IsDestroyed, pParent);
        }

        var copy = (pParent?.mGraph ?? mGraph).Create(Name);
        copy.LocalPosition = LocalPosition;
        copy.LocalScale = LocalScale;
        copy.LocalRotation = LocalRotation;
        copy.mActiveSelf = mActiveSelf;
        foreach (var component in mComponents)
        {
            if (!component.IsDestroyed)
            {
                var componentCopy = component.CreateCopy();
                componentCopy.IsDestroyed = false;
                componentCopy.Started = false;
                componentCopy.Owner = null!;
                copy.AddComponent(componentCopy);
            }
        }

        foreach (var child in mChildren)
        {
            child.Clone(copy);
        }

        // Attached last, so cloning an object under itself does not walk its own copy.
        if (pParent != null)
        {
            copy.SetParent(pParent);
        }

        return copy;
    }

    /// <summary>Adds a component; its <see cref="Component.Awake"/> runs at once (a throwing Awake is logged).</summary>
    public T AddComponent<T>()
        where T : Component, new()
    {
        return AddComponent(new T());
    }

    /// <summary>Adds a component built by the caller.</summary>
    public T AddComponent<T>(T pComponent)
        where T : Component
    {
        ObjectDisposedException.ThrowIf(IsDestroyed, this);
        ArgumentNullException.ThrowIfNull(pComponent);
        if (pComponent.Owner != null)
        {
            throw new InvalidOperationException($"{pComponent.GetType().Name} is already attached to '{pComponent.Owner.Name}'.");
        }

        pComponent.Owner = this;
        mComponents.Add(pComponent);
        mGraph.OnComponentAdded(pComponent);
        return pComponent;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var component in mComponents)
        {
            if (component is T match && !component.IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>The first child with that name, or null.</summary>
    public SceneObject? FindChild(string pName)
    {
        foreach (var child in mChildren)
        {
            if (child.Name == pName)
            {
                return child;
            }
        }

        return null;
    }

    /// <summary>Destroys one component of this object.</summary>
    public void DestroyComponent(Component pComponent)
    {
        if (pComponent.IsDestroyed || !mComponents.Remove(pComponent))
        {
            return;
        }

        mGraph.DestroyComponentNow(pComponent);
    }

    /// <summary>Destroys this object, its children (last first) and all their components.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        // Marked first, so an OnDestroy below can neither attach anything to this object
        // nor start its destruction a second time.
        IsDestroyed = true;

        // An OnDestroy may destroy siblings too, so the lists can shrink by more than one.
        for (var i = mChildren.Count - 1; i >= 0; i--)
        {
            if (i < mChildren.Count)
            {
                mChildren[i].Destroy();
            }
        }

        for (var i = mComponents.Count - 1; i >= 0; i--)
        {
            if (i < mComponents.Count)
            {
                mGraph.DestroyComponentNow(mComponents[i]);
            }
        }

        mComponents.Clear();
        if (Parent != null)
        {
            Parent.mChildren.Remove(this);
        }
        else
        {
            mGraph.RemoveRoot(this);
        }

        Parent = null;
    }

    public override string ToString() => Name;

    private static Vector3 Rotate(Vector3 pPoint, float pDegrees)
    {
        if (pDegrees == 0f)
        {
            return pPoint;
        }

        var (sin, cos) = MathF.SinCos(pDegrees * (MathF.PI / 180f));
        return new Vector3((pPoint.X * cos) - (pPoint.Y * sin), (pPoint.X * sin) + (pPoint.Y * cos), pPoint.Z);
    }
}
