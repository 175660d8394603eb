using System.Numerics;
using Tessel.Platform.Drawing;
using Tessel.Platform.UI;

namespace Tessel.Framework.UI.Widgets;

/// <summary>
/// A polyline drawn as an image: each segment between two points is a band of half-width
/// <see cref="radio"/> with a round cap of <see cref="mHeadPointCount"/> points between its two
/// sides at each end, so segments join round. Points are in canvas units from the top-left
/// corner of the object's rectangle; <see cref="ReDraw"/> builds the line again after changes.
/// </summary>
public sealed class UImageLine : UIGraphic
{
    public float radio = 5f;

    public int mHeadPointCount = 7;

    /// <summary>Mapped over the rectangle when set; otherwise the colour fills the line.</summary>
    public UISprite? Sprite;

    private List<Vector2> mPoints = [];
    private Mesh mLocal = new();
    private Mesh mCanvas = new();
    private int mCanvasBuiltFrom = -1;
    private Vector2 mCanvasOrigin;
    private Vector2 mCanvasSize;

    public UImageLine() => RaycastTarget = false;

    public IReadOnlyList<Vector2> Points => mPoints;

    /// <summary>The line's triangles, from the rectangle's top-left corner.</summary>
    public Mesh Mesh => mLocal;

    public void AddPointer(Vector2 pPoint)
    {
        if (float.IsFinite(pPoint.X) && float.IsFinite(pPoint.Y))
        {
            mPoints.Add(pPoint);
        }
        else
        {
            TLogger.UI($"image line {Owner?.Name}: the point {pPoint} is left out");
        }
    }

    public void ClearPointers() => mPoints.Clear();

    /// <summary>Builds the line's triangles from the points as they are now.</summary>
    public void ReDraw()
    {
        mLocal.Clear();
        var radius = float.IsFinite(radio) ? Math.Max(0f, radio) : 0f;
        var capPoints = Math.Max(0, mHeadPointCount);
        if (radius == 0f)
        {
            return;
        }

        for (var i = 1; i < mPoints.Count; i++)
        {
            AddSegment(mPoints[i - 1], mPoints[i], radius, capPoints);
        }
    }

    protected override void Draw(IRenderer pRenderer, in CanvasRect pRect, float pAlpha)
    {
        if (mLocal.TriangleCount == 0 || pRenderer is not IMeshRenderer meshes)
        {
            return;
        }

        var color = Faded(Color, pAlpha);
        if (color.A == 0)
        {
            return;
        }

        var origin = new Vector2(pRect.X, pRect.Y);
        var size = new Vector2(pRect.Width, pRect.Height);
        if (mCanvasBuiltFrom != mLocal.Version || origin != mCanvasOrigin || size != mCanvasSize)
        {
            Place(origin, size);
        }

        meshes.DrawMesh(mCanvas, Sprite?.Texture, color);
    }

    protected override Tessel.Platform.Scene.Component CreateCopy()
    {
        var copy = (UImageLine)base.CreateCopy();
        copy.mPoints = [.. mPoints];
        copy.mLocal = new Mesh();
        copy.mCanvas = new Mesh();
        copy.mCanvasBuiltFrom = -1;
        copy.ReDraw();
        return copy;
    }

    private void AddSegment(Vector2 pFrom, Vector2 pTo, float pRadius, int pCapPoints)
    {
        var along = pTo - pFrom;
        var length = along.Length();

        // A segment of no length is a dot: its two caps make a circle.
        var direction = length > 1e-6f ? along / length : Vector2.UnitX;
        var normal = new Vector2(-direction.Y, direction.X) * pRadius;
        var a = mLocal.AddVertex(pFrom + normal);
        var b = mLocal.AddVertex(pTo + normal);
        var c = mLocal.AddVertex(pTo - normal);
        var d = mLocal.AddVertex(pFrom - normal);
        mLocal.AddQuad(a, b, c, d);
        AddCap(pFrom, normal, -direction * pRadius, pCapPoints);
        AddCap(pTo, -normal, direction * pRadius, pCapPoints);
    }

    // A half disc from the side 'pStart' round through 'pOutward' to the other side.
    private void AddCap(Vector2 pCentre, Vector2 pStart, Vector2 pOutward, int pCapPoints)
    {
        var centre = mLocal.AddVertex(pCentre);
        var previous = mLocal.AddVertex(pCentre + pStart);
        for (var k = 1; k <= pCapPoints + 1; k++)
        {
            var (sin, cos) = MathF.SinCos(MathF.PI * k / (pCapPoints + 1));
            var rim = mLocal.AddVertex(pCentre + (pStart * cos) + (pOutward * sin));
            mLocal.AddTriangle(centre, previous, rim);
            previous = rim;
        }
    }

    private void Place(Vector2 pOrigin, Vector2 pSize)
    {
        mCanvas.Clear();
        var positions = mLocal.Positions;
        for (var i = 0; i < positions.Count; i++)
        {
            var uv = new Vector2(pSize.X > 0f ? positions[i].X / pSize.X : 0f, pSize.Y > 0f ? positions[i].Y / pSize.Y : 0f);
            mCanvas.AddVertex(pOrigin + positions[i], Vector2.Clamp(uv, Vector2.Zero, Vector2.One));
        }

        var indices = mLocal.Indices;
        for (var i = 0; i + 2 < indices.Count; i += 3)
        {
            mCanvas.AddTriangle(indices[i], indices[i + 1], indices[i + 2]);
        }

        mCanvasBuiltFrom = mLocal.Version;
        mCanvasOrigin = pOrigin;
        mCanvasSize = pSize;
    }
}
