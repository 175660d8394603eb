using System.Numerics;
using Tessel.Platform.Scene;

namespace Tessel.Framework.Kernel.Utils;

/// <summary>Placement setters that change the named components and keep the others, and typed look-ups.</summary>
public static class TransformExtension
{
    public static void SetLocalPositionX(this SceneObject pObject, float pX) => pObject.LocalPosition = pObject.LocalPosition with { X = pX };

    public static void SetLocalPositionY(this SceneObject pObject, float pY) => pObject.LocalPosition = pObject.LocalPosition with { Y = pY };

    public static void SetLocalPositionZ(this SceneObject pObject, float pZ) => pObject.LocalPosition = pObject.LocalPosition with { Z = pZ };

    public static void SetLocalPositionXY(this SceneObject pObject, float pX, float pY) =>
        pObject.LocalPosition = pObject.LocalPosition with { X = pX, Y = pY };

    public static void SetLocalPositionXYZ(this SceneObject pObject, float pX, float pY, float pZ) =>
        pObject.LocalPosition = new Vector3(pX, pY, pZ);

    public static void SetPositionX(this SceneObject pObject, float pX) => SetWorld(pObject, pX, null, null);

    public static void SetPositionY(this SceneObject pObject, float pY) => SetWorld(pObject, null, pY, null);

    public static void SetPositionZ(this SceneObject pObject, float pZ) => SetWorld(pObject, null, null, pZ);

    public static void SetPositionXY(this SceneObject pObject, float pX, float pY) => SetWorld(pObject, pX, pY, null);

    public static void SetPositionXYZ(this SceneObject pObject, float pX, float pY, float pZ) => SetWorld(pObject, pX, pY, pZ);

    /// <summary>No rotation, position zero, scale one.</summary>
    public static void Identify(this SceneObject pObject) => pObject.ResetTransform();

    /// <summary>The component of the descendant at a path of child names ("panel/title"), or null.</summary>
    public static T? Find<T>(this SceneObject pObject, string pPath)
        where T : class
    {
        var node = pObject;
        foreach (var name in pPath.Split('/'))
        {
            node = node.FindChild(name);
            if (node == null)
            {
                return null;
            }
        }

        return node.GetComponent<T>();
    }

    /// <summary>The component of the child at an index, or null when there is no such child.</summary>
    public static T? GetChild<T>(this SceneObject pObject, int pIndex)
        where T : class
    {
        var children = pObject.Children;
        return pIndex >= 0 && pIndex < children.Count ? children[pIndex].GetComponent<T>() : null;
    }

    // World = parent's world position + parent's world scale * local, so each given component
    // is solved for the local one. A zero scale leaves that component as it is.
    private static void SetWorld(SceneObject pObject, float? pX, float? pY, float? pZ)
    {
        var origin = Vector3.Zero;
        var scale = Vector3.One;
        if (pObject.Parent != null)
        {
            origin = pObject.Parent.WorldPosition;
            for (var node = pObject.Parent; node != null; node = node.Parent)
            {
                scale *= node.LocalScale;
            }
        }

        var local = pObject.LocalPosition;
        pObject.LocalPosition = new Vector3(
            Solve(pX, origin.X, scale.X, local.X),
            Solve(pY, origin.Y, scale.Y, local.Y),
            Solve(pZ, origin.Z, scale.Z, local.Z));
    }

    private static float Solve(float? pWorld, float pOrigin, float pScale, float pLocal) =>
        pWorld is { } world && pScale != 0f ? (world - pOrigin) / pScale : pLocal;
}
