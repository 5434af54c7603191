// Perspective cameras: what the view sees, and conversions between world and screen.
using System.Numerics;

namespace Splatville.Engine;

public sealed class Camera : Behaviour
{
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.1f;
    public float farClipPlane = 400f;
    public Color backgroundColor = new(0.55f, 0.75f, 0.95f);
    /// <summary>Higher depth draws later (on top).</summary>
    public float depth;
    /// <summary>Normalised viewport: x, y, width, height in 0..1 of the screen.</summary>
    public Rect rect = new(0, 0, 1, 1);
    public bool clearToSky = true;

    public float FieldOfView { get => fieldOfView; set => fieldOfView = value; }

    /// <summary>
    /// Presentation only: an offset in the camera's own axes, a turn in its own frame and a change of field of view
    /// applied where the view is drawn. The transform, and everything that reads it (casts, aiming, screen points), is untouched.
    /// </summary>
    public Vector3 drawOffset;
    public Quaternion drawRotation = Quaternion.Identity;
    public float drawFieldOfViewOffset;

    /// <summary>The field of view the picture is drawn with.</summary>
    public float DrawFieldOfView => Math.Clamp(fieldOfView + drawFieldOfViewOffset, 1f, 179f);

    /// <summary>Where the picture is drawn from, and its forward and up, with the draw offset and turn applied.</summary>
    public void GetDrawPose(out Vector3 eye, out Vector3 forward, out Vector3 up)
    {
        var t = Transform;
        var rotation = t.Rotation;
        eye = t.Position + Vector3.Transform(drawOffset, rotation);
        if (drawRotation.IsIdentity)
        {
            forward = t.Forward;
            up = t.Up;
            return;
        }
        var drawn = rotation * drawRotation;
        forward = Vector3.Transform(-Vector3.UnitZ, drawn);
        up = Vector3.Transform(Vector3.UnitY, drawn);
    }

    /// <summary>The enabled camera tagged "MainCamera" (the first one found).</summary>
    public static Camera? Main
    {
        get
        {
            var rs = RenderSystem.Of(World.Current);
            foreach (var c in rs.cameras) if (c.IsActiveAndEnabled && c.CompareTag("MainCamera")) return c;
            return null;
        }
    }

    public static IReadOnlyList<Camera> AllCameras => RenderSystem.Of(World.Current).cameras;

    public Rect PixelRect
    {
        get
        {
            var (w, h) = Screen.Size;
            return new Rect(rect.X * w, rect.Y * h, rect.Width * w, rect.Height * h);
        }
    }

    public float Aspect { get { var r = PixelRect; return r.Height > 0 ? r.Width / r.Height : 16f / 9f; } }

    public Matrix4x4 ViewMatrix
    {
        get
        {
            var pos = Transform.Position;
            return Matrix4x4.CreateLookAt(pos, pos + Transform.Forward, Transform.Up);
        }
    }

    public Matrix4x4 ProjectionMatrix =>
        Matrix4x4.CreatePerspectiveFieldOfView(Math.Clamp(fieldOfView, 1f, 179f) * MathEx.Deg2Rad, Aspect, nearClipPlane, farClipPlane);

    /// <summary>Screen point in pixels (origin bottom-left, like touch positions) and z = distance in front.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), ProjectionMatrix);
        var r = PixelRect;
        if (MathF.Abs(clip.W) < 1e-9f) return new Vector3(r.X, r.Y, 0);
        float nx = clip.X / clip.W, ny = clip.Y / clip.W;
        return new Vector3(r.X + (nx * 0.5f + 0.5f) * r.Width, r.Y + (ny * 0.5f + 0.5f) * r.Height, -view.Z);
    }

    /// <summary>A ray from the camera through a screen point in pixels (origin bottom-left).</summary>
    public Ray ScreenPointToRay(Vector3 screen)
    {
        var r = PixelRect;
        float nx = (screen.X - r.X) / MathF.Max(r.Width, 1) * 2f - 1f;
        float ny = (screen.Y - r.Y) / MathF.Max(r.Height, 1) * 2f - 1f;
        float tan = MathF.Tan(fieldOfView * MathEx.Deg2Rad / 2f);
        var dirCam = new Vector3(nx * tan * Aspect, ny * tan, -1f);
        var world = Transform.TransformDirection(dirCam);
        return new Ray(Transform.Position, world);
    }

    protected internal override void OnEnable() => RenderSystem.Of(World.Current).AddCamera(this);
    protected internal override void OnDisable() => RenderSystem.Of(World.Current).cameras.Remove(this);
}
