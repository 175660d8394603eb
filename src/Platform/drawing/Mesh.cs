using System.Numerics;

namespace Tessel.Platform.Drawing;

/// <summary>
/// Triangles on the canvas: vertex positions in canvas units, texture coordinates (0..1 of a
/// texture's width and height) and three vertex indexes per triangle. The lists are kept
/// between rebuilds, so a shape rebuilt every frame allocates nothing once they have grown.
/// <see cref="Version"/> changes with every rebuild, so a frame can tell an unchanged mesh.
/// </summary>
public sealed class Mesh
{
    private readonly List<Vector2> mPositions = [];
    private readonly List<Vector2> mUvs = [];
    private readonly List<int> mIndices = [];

    public IReadOnlyList<Vector2> Positions => mPositions;

    public IReadOnlyList<Vector2> Uvs => mUvs;

    public IReadOnlyList<int> Indices => mIndices;

    public int VertexCount => mPositions.Count;

    public int TriangleCount => mIndices.Count / 3;

    public int Version { get; private set; }

    /// <summary>The upright box around every vertex (empty without vertices).</summary>
    public RectF Bounds { get; private set; }

    /// <summary>Starts a rebuild: no vertices, no triangles.</summary>
    public void Clear()
    {
        mPositions.Clear();
        mUvs.Clear();
        mIndices.Clear();
        Bounds = default;
        Version++;
    }

    /// <summary>Adds a vertex and returns its index.</summary>
    public int AddVertex(Vector2 pPosition, Vector2 pUv)
    {
        mPositions.Add(pPosition);
        mUvs.Add(pUv);
        Bounds = mPositions.Count == 1 ? new RectF(pPosition.X, pPosition.Y, 0f, 0f) : Grow(Bounds, pPosition);
        Version++;
        return mPositions.Count - 1;
    }

    public int AddVertex(Vector2 pPosition) => AddVertex(pPosition, Vector2.Zero);

    /// <summary>Adds a triangle of three vertices already added; indexes out of range are refused.</summary>
    public void AddTriangle(int pA, int pB, int pC)
    {
        var count = mPositions.Count;
        if ((uint)pA >= (uint)count || (uint)pB >= (uint)count || (uint)pC >= (uint)count)
        {
            throw new ArgumentOutOfRangeException(nameof(pA), $"A triangle ({pA}, {pB}, {pC}) must use the {count} vertices added.");
        }

        mIndices.Add(pA);
        mIndices.Add(pB);
        mIndices.Add(pC);
        Version++;
    }

    /// <summary>Two triangles over four vertices given around the quad.</summary>
    public void AddQuad(int pA, int pB, int pC, int pD)
    {
        AddTriangle(pA, pB, pC);
        AddTriangle(pA, pC, pD);
    }

    private static RectF Grow(RectF pBox, Vector2 pPoint)
    {
        var left = Math.Min(pBox.X, pPoint.X);
        var top = Math.Min(pBox.Y, pPoint.Y);
        var right = Math.Max(pBox.Right, pPoint.X);
        var bottom = Math.Max(pBox.Bottom, pPoint.Y);
        return new RectF(left, top, right - left, bottom - top);
    }
}
