using System.Numerics;

namespace Engine;

public enum RectAxis { Horizontal, Vertical }

public enum RectEdge { Left, Right, Bottom, Top }

/// <summary>
/// The rectangle of a UI object, laid out inside its parent's rectangle. Every UI object has one (the UI components add it).
/// <para>
/// Units are canvas units (reference pixels before the canvas scaler), y up. <see cref="Rect"/> is local: relative to the
/// object's own <see cref="Pivot"/>. Anchors are fractions of the parent rectangle; <see cref="AnchoredPosition"/> is the pivot's
/// offset from the anchor reference point (the anchors blended by the pivot); <see cref="SizeDelta"/> is the size beyond what
/// the anchors span. Offsets are the corners' distances from their anchors; all five stay consistent.
/// </para>
/// <para>
/// The layout writes the pivot's place into <see cref="Engine.Transform.LocalPosition"/> (x, y; z is left alone), so the
/// object's world position is its pivot in screen pixels (origin bottom-left) and position tweens work on UI too.
/// Moving the transform directly moves the anchored position by the same amount. Scale and rotation are the transform's
/// own <see cref="Engine.Transform.LocalScale"/> and <see cref="Engine.Transform.LocalRotation"/> (about the pivot).
/// </para>
/// Layout is recomputed lazily: a change re-lays this object at once and marks its children stale; children catch up
/// when read or at the UI layout pass that runs before input routing and drawing.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100, 100);

    private RectF rect;
    private bool dirty = true;
    private int stamp;
    private int parentStampSeen = -1;
    private RectTransform? parentSeen;
    private SceneObject? parentObjectSeen;
    private RectTransform? parentCached;
    private Vector2 lastWritten;
    private bool hasWritten;
    internal Canvas? drivingCanvas;

    /// <summary>Bumped whenever the rectangle's size or pivot-relative shape changes (children depend on it).</summary>
    internal int Stamp => stamp;

    public Vector2 AnchorMin
    {
        get { Sync(); return anchorMin; }
        set { Sync(); anchorMin = value; Changed(); }
    }

    public Vector2 AnchorMax
    {
        get { Sync(); return anchorMax; }
        set { Sync(); anchorMax = value; Changed(); }
    }

    /// <summary>The point the object scales and rotates about, as a fraction of its own rectangle.</summary>
    public Vector2 Pivot
    {
        get { Sync(); return pivot; }
        set { Sync(); pivot = value; Changed(); }
    }

    /// <summary>The pivot's offset from the anchor reference point, in canvas units.</summary>
    public Vector2 AnchoredPosition
    {
        get { Sync(); return anchoredPosition; }
        set { Sync(); anchoredPosition = value; Changed(); }
    }

    /// <summary>Size beyond the span of the anchors (the plain size when both anchors coincide).</summary>
    public Vector2 SizeDelta
    {
        get { Sync(); return sizeDelta; }
        set { Sync(); sizeDelta = value; Changed(); }
    }

    /// <summary>Bottom-left corner relative to the bottom-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get { Sync(); return anchoredPosition - sizeDelta * pivot; }
        set
        {
            Sync();
            var max = anchoredPosition + sizeDelta * (Vector2.One - pivot);
            sizeDelta = max - value;
            anchoredPosition = value + sizeDelta * pivot;
            Changed();
        }
    }

    /// <summary>Top-right corner relative to the top-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get { Sync(); return anchoredPosition + sizeDelta * (Vector2.One - pivot); }
        set
        {
            Sync();
            var min = anchoredPosition - sizeDelta * pivot;
            sizeDelta = value - min;
            anchoredPosition = min + sizeDelta * pivot;
            Changed();
        }
    }

    /// <summary>The laid-out rectangle in local canvas units, relative to the pivot.</summary>
    public RectF Rect
    {
        get { EnsureLayout(); return rect; }
    }

    public Vector2 Size => Rect.Size;

    /// <summary>The parent's rectangle transform, if the parent is a UI object.</summary>
    public RectTransform? ParentRect
    {
        get
        {
            var po = SceneObject.Parent;
            if (po != parentObjectSeen || parentCached == null || parentCached.IsDestroyed)
            {
                parentObjectSeen = po;
                parentCached = po?.GetComponent<RectTransform>();
            }
            return parentCached;
        }
    }

    /// <summary>Sets the size along one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        Sync();
        var parentSize = ParentSize();
        int i = (int)axis;
        var sd = sizeDelta;
        float span = i == 0 ? (anchorMax.X - anchorMin.X) * parentSize.X : (anchorMax.Y - anchorMin.Y) * parentSize.Y;
        if (i == 0) sd.X = size - span; else sd.Y = size - span;
        sizeDelta = sd;
        Changed();
    }

    /// <summary>Pins the object to one edge of its parent, <paramref name="inset"/> units in, with a fixed size along that axis.</summary>
    public void SetInsetAndSizeFromParentEdge(RectEdge edge, float inset, float size)
    {
        Sync();
        bool horizontal = edge is RectEdge.Left or RectEdge.Right;
        bool far = edge is RectEdge.Right or RectEdge.Top;
        float a = far ? 1f : 0f;
        if (horizontal)
        {
            anchorMin.X = anchorMax.X = a;
            sizeDelta.X = size;
            anchoredPosition.X = far ? -inset - size * (1 - pivot.X) : inset + size * pivot.X;
        }
        else
        {
            anchorMin.Y = anchorMax.Y = a;
            sizeDelta.Y = size;
            anchoredPosition.Y = far ? -inset - size * (1 - pivot.Y) : inset + size * pivot.Y;
        }
        Changed();
    }

    /// <summary>Fills the parent: anchors (0,0)-(1,1), both offsets zero.</summary>
    public void Stretch()
    {
        Sync();
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
        Changed();
    }

    /// <summary>Sets anchors, pivot, anchored position and size in one go (one re-layout).</summary>
    public void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        Sync();
        this.anchorMin = anchorMin;
        this.anchorMax = anchorMax;
        this.pivot = pivot;
        this.anchoredPosition = anchoredPosition;
        this.sizeDelta = sizeDelta;
        Changed();
    }

    // ---- screen space ----

    /// <summary>Local (canvas units, pivot-relative) to screen pixels (origin bottom-left), through scale and rotation.</summary>
    public Vector2 LocalToScreen(Vector2 local)
    {
        EnsureLayout();
        return Affine2.From(Transform.LocalToWorld).Apply(local);
    }

    /// <summary>The four corners in screen pixels: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Need room for four corners", nameof(corners));
        EnsureLayout();
        var m = Affine2.From(Transform.LocalToWorld);
        var r = rect;
        corners[0] = m.Apply(new Vector2(r.XMin, r.YMin));
        corners[1] = m.Apply(new Vector2(r.XMin, r.YMax));
        corners[2] = m.Apply(new Vector2(r.XMax, r.YMax));
        corners[3] = m.Apply(new Vector2(r.XMax, r.YMin));
    }

    /// <summary>Screen-space bounding box of the rectangle (exact when not rotated).</summary>
    public RectF GetScreenRect()
    {
        Span<Vector2> c = stackalloc Vector2[4];
        GetScreenCorners(c);
        var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        return RectF.FromMinMax(min, max);
    }

    /// <summary>Converts a screen point (pixels, origin bottom-left) to this rectangle's local coordinates.</summary>
    /// <returns>False when the object is scaled to nothing.</returns>
    public bool ScreenPointToLocal(Vector2 screenPoint, out Vector2 local)
    {
        EnsureLayout();
        return Affine2.From(Transform.LocalToWorld).TryInverseApply(screenPoint, out local);
    }

    /// <summary>True when the screen point lies inside the rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
        => ScreenPointToLocal(screenPoint, out var p) && rect.Contains(p);

    // ---- layout ----

    protected internal override void OnCreate()
    {
        var lp = Transform.LocalPosition;
        lastWritten = new Vector2(lp.X, lp.Y);
        hasWritten = true;
        dirty = true;
    }

    /// <summary>Brings this rectangle and its parents up to date.</summary>
    public void EnsureLayout()
    {
        if (IsDestroyed) return;
        if (drivingCanvas != null && !drivingCanvas.IsDestroyed && drivingCanvas.IsRootCanvas)
        {
            drivingCanvas.ApplyRoot(this);
            return;
        }
        var p = ParentRect;
        p?.EnsureLayout();
        Recompute(p);
    }

    /// <summary>Re-lays this rectangle assuming <paramref name="p"/> (its parent rectangle) is already up to date.</summary>
    internal void Recompute(RectTransform? p)
    {
        if (drivingCanvas != null && !drivingCanvas.IsDestroyed && drivingCanvas.IsRootCanvas)
        {
            drivingCanvas.ApplyRoot(this);
            return;
        }
        Sync();
        int ps = p?.stamp ?? 0;
        if (!dirty && p == parentSeen && ps == parentStampSeen) return;
        var pr = p != null ? p.rect : default;
        var psize = pr.Size;
        var size = (anchorMax - anchorMin) * psize + sizeDelta;
        var r = new RectF(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        var anchorRef = Vector2.Lerp(anchorMin, anchorMax, pivot);
        var local = pr.Min + anchorRef * psize + anchoredPosition;
        if (r != rect) { rect = r; stamp++; }
        WriteLocal(local);
        dirty = false;
        parentSeen = p;
        parentStampSeen = ps;
    }

    /// <summary>Used by a root canvas: it decides the rectangle and the transform itself.</summary>
    internal void SetDriven(RectF r, Vector2 localPosition, Vector3 localScale)
    {
        if (r != rect) { rect = r; stamp++; }
        WriteLocal(localPosition);
        if (Transform.LocalScale != localScale) Transform.LocalScale = localScale;
        dirty = false;
    }

    private void WriteLocal(Vector2 local)
    {
        if (hasWritten && local == lastWritten && Transform.LocalPosition.X == local.X && Transform.LocalPosition.Y == local.Y) return;
        Transform.LocalPosition = new Vector3(local, Transform.LocalPosition.Z);
        lastWritten = local;
        hasWritten = true;
    }

    /// <summary>Takes in a move made through the transform since the last layout.</summary>
    private void Sync()
    {
        if (!hasWritten || SceneObject == null) return;
        var lp = Transform.LocalPosition;
        if (lp.X == lastWritten.X && lp.Y == lastWritten.Y) return;
        if (drivingCanvas == null || !drivingCanvas.IsRootCanvas)
            anchoredPosition += new Vector2(lp.X - lastWritten.X, lp.Y - lastWritten.Y);
        lastWritten = new Vector2(lp.X, lp.Y);
    }

    private void Changed()
    {
        dirty = true;
        if (SceneObject != null) EnsureLayout();
    }

    private Vector2 ParentSize()
    {
        if (drivingCanvas != null && drivingCanvas.IsRootCanvas) return Vector2.Zero;
        var p = ParentRect;
        return p != null ? p.Rect.Size : Vector2.Zero;
    }

    /// <summary>The rectangle transform of <paramref name="o"/>, added if it has none.</summary>
    public static RectTransform Of(SceneObject o) => o.GetComponent<RectTransform>() ?? o.AddComponent<RectTransform>();
}

/// <summary>The 2D part of a transform matrix (row vectors: p' = p·M), ignoring depth.</summary>
public readonly struct Affine2
{
    public readonly float M11, M12, M21, M22, Tx, Ty;

    public Affine2(float m11, float m12, float m21, float m22, float tx, float ty)
    {
        M11 = m11; M12 = m12; M21 = m21; M22 = m22; Tx = tx; Ty = ty;
    }

    public static Affine2 From(in Matrix4x4 m) => new(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);

    public static Affine2 Identity => new(1, 0, 0, 1, 0, 0);

    public Vector2 Apply(Vector2 p) => new(p.X * M11 + p.Y * M21 + Tx, p.X * M12 + p.Y * M22 + Ty);

    public Vector2 ApplyVector(Vector2 v) => new(v.X * M11 + v.Y * M21, v.X * M12 + v.Y * M22);

    public float Determinant => M11 * M22 - M12 * M21;

    /// <summary>Length of the transformed unit x and y axes (the scale along each).</summary>
    public Vector2 AxisScale => new(MathF.Sqrt(M11 * M11 + M12 * M12), MathF.Sqrt(M21 * M21 + M22 * M22));

    /// <summary>True when there is no rotation or shear (so screen rectangles stay axis-aligned).</summary>
    public bool IsAxisAligned => MathF.Abs(M12) < 1e-5f && MathF.Abs(M21) < 1e-5f;

    public bool TryInverseApply(Vector2 p, out Vector2 local)
    {
        float det = Determinant;
        if (MathF.Abs(det) < 1e-12f) { local = default; return false; }
        float x = p.X - Tx, y = p.Y - Ty;
        local = new Vector2((x * M22 - y * M21) / det, (y * M11 - x * M12) / det);
        return true;
    }
}
