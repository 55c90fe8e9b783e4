using System.Numerics;

namespace Pinforge.Engine;

/// <summary>A view into the scene from the object's position, looking along its forward axis (-Z) with +Y up.</summary>
/// <remarks>
/// Screen points are in pixels with (0, 0) at the bottom-left corner and y growing upward; viewport points are the
/// same measured in fractions of the camera's own viewport rectangle. The game finds its table camera by the tag
/// "MainCamera". The renderer draws with exactly the matrices this class computes, so points and rays agree with
/// what is on screen.
/// </remarks>
public sealed class Camera : Component
{
    /// <summary>The tag of the camera the game treats as its main view.</summary>
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view of a perspective camera, in degrees.</summary>
    public float FieldOfView = 60f;

    /// <summary>Distance of the near clipping plane.</summary>
    public float NearClip = 0.1f;

    /// <summary>Distance of the far clipping plane.</summary>
    public float FarClip = 500f;

    /// <summary>Draws with a parallel (orthographic) projection instead of perspective.</summary>
    public bool Orthographic;

    /// <summary>Half the height of an orthographic camera's view, in world units.</summary>
    public float OrthographicSize = 5f;

    /// <summary>An orthographic view's least half width in world units: in a window narrower than the view was made
    /// for, it grows taller instead of cutting off its sides (0 keeps <see cref="OrthographicSize"/> as it is).</summary>
    public float MinHalfWidth;

    /// <summary>The orthographic half height for a viewport of the given aspect (see <see cref="MinHalfWidth"/>).</summary>
    public float OrthographicHalfHeight(float aspect)
        => MathF.Max(MathF.Max(OrthographicSize, 1e-4f), aspect > 0f ? MinHalfWidth / aspect : 0f);

    /// <summary>The part of the screen the camera draws into.</summary>
    public ViewportRect Viewport = ViewportRect.Full;

    /// <summary>What the camera clears before drawing.</summary>
    public CameraClearFlags ClearFlags = CameraClearFlags.SolidColor;

    /// <summary>Colour the viewport is cleared to.</summary>
    public Color ClearColor = new(0.05f, 0.06f, 0.09f);

    /// <summary>Drawing order: cameras with a higher depth draw later, over lower ones.</summary>
    public float Depth;

    /// <summary>Objects on layers whose bit is clear here are not drawn by this camera.</summary>
    public int CullingMask = -1;

    /// <summary>The running scene's first active camera tagged "MainCamera", or null.</summary>
    public static Camera? FindMain(EngineHost host) => host.FindWithTag(MainCameraTag)?.GetComponent<Camera>();

    /// <summary>The camera's viewport in screen pixels (x, y from the bottom-left, width, height).</summary>
    public (float X, float Y, float Width, float Height) PixelRect(Screen screen)
    {
        float w = MathF.Max(1f, screen.Width * Viewport.Width);
        float h = MathF.Max(1f, screen.Height * Viewport.Height);
        return (screen.Width * Viewport.X, screen.Height * Viewport.Y, w, h);
    }

    /// <summary>Width over height of the camera's viewport on <paramref name="screen"/>.</summary>
    public float Aspect(Screen screen)
    {
        var r = PixelRect(screen);
        return r.Width / r.Height;
    }

    /// <summary>World-to-camera matrix (System.Numerics row-vector convention; scale of the object is ignored).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(world, out var view);
            return view;
        }
    }

    /// <summary>Camera-to-clip matrix for a viewport of the given aspect, with OpenGL's depth range of -1 to 1.</summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        float n = MathF.Max(NearClip, 1e-4f);
        float f = MathF.Max(FarClip, n + 1e-3f);
        var m = new Matrix4x4();
        if (Orthographic)
        {
            float top = OrthographicHalfHeight(aspect);
            m.M11 = 1f / (top * aspect);
            m.M22 = 1f / top;
            m.M33 = -2f / (f - n);
            m.M43 = -(f + n) / (f - n);
            m.M44 = 1f;
        }
        else
        {
            float cot = 1f / MathF.Tan(Math.Clamp(FieldOfView, 1f, 179f) * MathUtil.Deg2Rad * 0.5f);
            m.M11 = cot / aspect;
            m.M22 = cot;
            m.M33 = (f + n) / (n - f);
            m.M34 = -1f;
            m.M43 = 2f * f * n / (n - f);
        }
        return m;
    }

    /// <summary>The view and projection together, for the camera's viewport on the engine's screen.</summary>
    public Matrix4x4 ViewProjection => ViewMatrix * ProjectionMatrix(Aspect(Host.Screen));

    /// <summary>A screen point (pixels, y up) converted to viewport coordinates of this camera.</summary>
    public Vector2 ScreenToViewportPoint(Vector2 screen)
    {
        var r = PixelRect(Host.Screen);
        return new Vector2((screen.X - r.X) / r.Width, (screen.Y - r.Y) / r.Height);
    }

    /// <summary>A viewport point converted to screen pixels (y up).</summary>
    public Vector2 ViewportToScreenPoint(Vector2 viewport)
    {
        var r = PixelRect(Host.Screen);
        return new Vector2(r.X + viewport.X * r.Width, r.Y + viewport.Y * r.Height);
    }

    /// <summary>The world point at viewport (x, y) and <c>z</c> world units in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float aspect = Aspect(Host.Screen);
        float nx = viewport.X * 2f - 1f, ny = viewport.Y * 2f - 1f;
        float halfH = Orthographic ? OrthographicHalfHeight(aspect) : viewport.Z * MathF.Tan(FieldOfView * MathUtil.Deg2Rad * 0.5f);
        var rot = Transform.Rotation;
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var forward = Vector3.Transform(-Vector3.UnitZ, rot);
        return Transform.Position + forward * viewport.Z + right * (nx * halfH * aspect) + up * (ny * halfH);
    }

    /// <summary>The world point at screen pixel (x, y) and <c>z</c> world units in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var v = ScreenToViewportPoint(new Vector2(screen.X, screen.Y));
        return ViewportToWorldPoint(new Vector3(v, screen.Z));
    }

    /// <summary>Where a world point lands: viewport (x, y) and its distance in front of the camera as z.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewProjection);
        float w = MathF.Abs(clip.W) < 1e-9f ? 1e-9f : clip.W;
        var forward = Vector3.Transform(-Vector3.UnitZ, Transform.Rotation);
        return new Vector3((clip.X / w + 1f) * 0.5f, (clip.Y / w + 1f) * 0.5f, Vector3.Dot(world - Transform.Position, forward));
    }

    /// <summary>Where a world point lands on screen: pixels (x, y up) and its distance in front of the camera as z.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        var s = ViewportToScreenPoint(new Vector2(v.X, v.Y));
        return new Vector3(s, v.Z);
    }

    /// <summary>The ray from the near plane through a viewport point.</summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var near = ViewportToWorldPoint(new Vector3(viewport, NearClip));
        if (Orthographic) return new Ray(near, Transform.Forward);
        var far = ViewportToWorldPoint(new Vector3(viewport, NearClip + 1f));
        return new Ray(near, Vector3.Normalize(far - near));
    }

    /// <summary>The ray from the near plane through a screen point (pixels, y up), as touches and clicks cast.</summary>
    public Ray ScreenPointToRay(Vector2 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));
}
