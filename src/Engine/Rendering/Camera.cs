using System.Numerics;

namespace Engine;

/// <summary>
/// A view into the world. Screen points are in pixels of <see cref="Screen"/> with the origin at
/// the bottom-left; viewport points are 0..1 across the camera's <see cref="rect"/>; the z of
/// either is the depth in world units along the camera's forward. The conversions only need
/// the transform and the screen size, so they work the same headless.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    [SerializeField] private float _fieldOfView = 60f;
    [SerializeField] private float _nearClipPlane = 0.3f;
    [SerializeField] private float _farClipPlane = 1000f;
    [SerializeField] private Color _backgroundColor = new(0.19f, 0.30f, 0.47f, 1f);
    [SerializeField] private CameraClearFlags _clearFlags = CameraClearFlags.Skybox;
    [SerializeField] private float _depth;
    [SerializeField] private Rect _rect = new(0, 0, 1, 1);
    [SerializeField] private int _cullingMask = -1;
    [SerializeField] private bool _orthographic;
    [SerializeField] private float _orthographicSize = 5f;
    [NonSerialized] private float _aspectOverride;
    [SerializeField] private RenderTexture? _targetTexture;

    /// <summary>Draw into this texture instead of the screen; null draws to the screen. Pixel and screen points then count in its pixels.</summary>
    public RenderTexture? targetTexture
    {
        get => _targetTexture;
        set => _targetTexture = value;
    }

    private float targetWidth => _targetTexture is { } t && t ? t.width : Screen.width;
    private float targetHeight => _targetTexture is { } t && t ? t.height : Screen.height;

    /// <summary>The first enabled camera tagged "MainCamera", or null.</summary>
    public static Camera? main
    {
        get
        {
            var list = RenderState.cameras;
            for (int i = 0; i < list.Count; i++)
                if (list[i].gameObject.tag == MainCameraTag) return list[i];
            return null;
        }
    }

    public static int allCamerasCount => RenderState.cameras.Count;

    public static Camera[] allCameras => RenderState.cameras.ToArray();

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = Math.Clamp(value, 0.01f, 179f);
    }

    public float nearClipPlane
    {
        get => _nearClipPlane;
        set => _nearClipPlane = MathF.Max(1e-4f, value);
    }

    public float farClipPlane
    {
        get => _farClipPlane;
        set => _farClipPlane = value;
    }

    public Color backgroundColor
    {
        get => _backgroundColor;
        set => _backgroundColor = value;
    }

    public CameraClearFlags clearFlags
    {
        get => _clearFlags;
        set => _clearFlags = value;
    }

    /// <summary>Cameras draw in increasing depth; a later one draws over the earlier ones.</summary>
    public float depth
    {
        get => _depth;
        set => _depth = value;
    }

    /// <summary>The part of the screen the camera draws to, in 0..1 (origin bottom-left).</summary>
    public Rect rect
    {
        get => _rect;
        set => _rect = value;
    }

    /// <summary>Layers drawn, one bit per layer.</summary>
    public int cullingMask
    {
        get => _cullingMask;
        set => _cullingMask = value;
    }

    public bool orthographic
    {
        get => _orthographic;
        set => _orthographic = value;
    }

    /// <summary>Half the view height in world units, for an orthographic camera.</summary>
    public float orthographicSize
    {
        get => _orthographicSize;
        set => _orthographicSize = value;
    }

    /// <summary>Width over height; follows the view unless set.</summary>
    [NoCopy]
    public float aspect
    {
        get => _aspectOverride > 0f ? _aspectOverride : (float)pixelWidth / pixelHeight;
        set => _aspectOverride = value;
    }

    public void ResetAspect() => _aspectOverride = 0f;

    public Rect pixelRect
    {
        get
        {
            Rect r = _rect;
            float w = targetWidth, h = targetHeight;
            return new Rect(r.x * w, r.y * h, r.width * w, r.height * h);
        }
    }

    public int pixelWidth => Math.Max(1, (int)MathF.Round(_rect.width * targetWidth));

    public int pixelHeight => Math.Max(1, (int)MathF.Round(_rect.height * targetHeight));

    /// <summary>World to camera space: x right, y up, z forward (the world's handedness is kept).</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            Transform t = transform;
            Matrix4x4 cameraToWorld = Matrix4x4.CreateFromQuaternion(t.rotation) * Matrix4x4.CreateTranslation(t.position);
            return Matrix4x4.Invert(cameraToWorld, out Matrix4x4 inv) ? inv : Matrix4x4.Identity;
        }
    }

    public Matrix4x4 cameraToWorldMatrix => Matrix4x4.CreateFromQuaternion(transform.rotation) * Matrix4x4.CreateTranslation(transform.position);

    /// <summary>
    /// Camera space to clip space with depth −1 at the near plane and +1 at the far plane.
    /// Camera space looks down +z, so this matrix takes the left-handed world straight to the
    /// GPU; triangles are flipped once at upload for the GPU's counter-clockwise front faces.
    /// </summary>
    public Matrix4x4 projectionMatrix
    {
        get
        {
            float n = _nearClipPlane, f = MathF.Max(_farClipPlane, n + 1e-3f), a = aspect;
            if (_orthographic)
            {
                float h = _orthographicSize, w = h * a;
                return new Matrix4x4(
                    1f / w, 0, 0, 0,
                    0, 1f / h, 0, 0,
                    0, 0, 2f / (f - n), 0,
                    0, 0, -(f + n) / (f - n), 1);
            }
            float fy = 1f / MathF.Tan(_fieldOfView * Mathx.Deg2Rad * 0.5f);
            return new Matrix4x4(
                fy / a, 0, 0, 0,
                0, fy, 0, 0,
                0, 0, (f + n) / (f - n), 1,
                0, 0, -2f * f * n / (f - n), 0);
        }
    }

    // ---- conversions -------------------------------------------------------------------------

    /// <summary>Pixels (origin bottom-left) and depth along forward.</summary>
    public Vector3 WorldToScreenPoint(Vector3 position)
    {
        Vector3 v = WorldToViewportPoint(position);
        Rect r = pixelRect;
        return new Vector3(r.x + v.X * r.width, r.y + v.Y * r.height, v.Z);
    }

    public Vector3 WorldToViewportPoint(Vector3 position)
    {
        Vector3 c = Vector3.Transform(position, worldToCameraMatrix);
        float x, y;
        if (_orthographic)
        {
            float h = _orthographicSize;
            x = c.X / (h * aspect);
            y = c.Y / h;
        }
        else
        {
            float tan = MathF.Tan(_fieldOfView * Mathx.Deg2Rad * 0.5f);
            float z = MathF.Abs(c.Z) < 1e-7f ? 1e-7f : c.Z;
            x = c.X / (z * tan * aspect);
            y = c.Y / (z * tan);
        }
        return new Vector3(x * 0.5f + 0.5f, y * 0.5f + 0.5f, c.Z);
    }

    /// <summary>The world point at depth <c>z</c> behind a screen pixel (x, y).</summary>
    public Vector3 ScreenToWorldPoint(Vector3 position) => ViewportToWorldPoint(ScreenToViewportPoint(position));

    public Vector3 ViewportToWorldPoint(Vector3 position)
    {
        Vector3 local = ViewportToCamera(position.X, position.Y, position.Z);
        return Vector3.Transform(local, cameraToWorldMatrix);
    }

    public Ray ScreenPointToRay(Vector3 position) => ViewportPointToRay(ScreenToViewportPoint(position));

    public Ray ScreenPointToRay(Vector2 position) => ScreenPointToRay(new Vector3(position, 0f));

    /// <summary>A ray from the near plane through the viewport point.</summary>
    public Ray ViewportPointToRay(Vector3 position)
    {
        Matrix4x4 c2w = cameraToWorldMatrix;
        Vector3 near = Vector3.Transform(ViewportToCamera(position.X, position.Y, _nearClipPlane), c2w);
        Vector3 dir = _orthographic
            ? transform.forward
            : Vector3.TransformNormal(ViewportToCamera(position.X, position.Y, 1f), c2w);
        return new Ray(near, dir);
    }

    public Vector3 ScreenToViewportPoint(Vector3 position)
    {
        Rect r = pixelRect;
        return new Vector3((position.X - r.x) / MathF.Max(r.width, 1e-6f), (position.Y - r.y) / MathF.Max(r.height, 1e-6f), position.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 position)
    {
        Rect r = pixelRect;
        return new Vector3(r.x + position.X * r.width, r.y + position.Y * r.height, position.Z);
    }

    private Vector3 ViewportToCamera(float vx, float vy, float depth)
    {
        float nx = vx * 2f - 1f, ny = vy * 2f - 1f;
        if (_orthographic)
        {
            float h = _orthographicSize;
            return new Vector3(nx * h * aspect, ny * h, depth);
        }
        float tan = MathF.Tan(_fieldOfView * Mathx.Deg2Rad * 0.5f);
        return new Vector3(nx * tan * aspect * depth, ny * tan * depth, depth);
    }

    /// <summary>Whether the camera draws objects on <paramref name="layer"/>.</summary>
    internal bool Draws(int layer) => (_cullingMask & (1 << (layer & 31))) != 0;

    protected override void OnEnable() => RenderState.Add(RenderState.cameras, this);

    protected override void OnDisable() => RenderState.Remove(RenderState.cameras, this);
}
