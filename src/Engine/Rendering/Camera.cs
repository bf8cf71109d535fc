using System.Numerics;

namespace Cellblock.Engine;

/// <summary>The window's size in pixels, as the host reports it.</summary>
public static class Screen
{
    public static int width => World.Current.ScreenSize.width;
    public static int height => World.Current.ScreenSize.height;
    public static bool fullScreen { get; set; }
}

/// <summary>A perspective camera; the one tagged "MainCamera" is what the host draws from.</summary>
public sealed class Camera : Behaviour
{
    public float fieldOfView = 45f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 400f;
    public Color backgroundColor = Color.Hex("#7EC8E3");

    public static Camera? main
    {
        get
        {
            GameObject? go = GameObject.FindWithTag("MainCamera");
            return go?.GetComponent<Camera>() ?? EngineObject.FindObjectOfType<Camera>();
        }
    }

    public Matrix4x4 ViewProjection(float aspect)
    {
        // Mirror z so the right-handed projection shows x to the right while looking along +z.
        Matrix4x4 mirror = Matrix4x4.CreateScale(1f, 1f, -1f);
        Vector3 eye = transform.position;
        Vector3 target = eye + transform.forward;
        Matrix4x4 view = Matrix4x4.CreateLookAt(Mirror(eye), Mirror(target), Mirror(transform.up));
        Matrix4x4 proj = Matrix4x4.CreatePerspectiveFieldOfView(fieldOfView * Mathf.Deg2Rad, aspect, nearClipPlane, farClipPlane);
        return mirror * view * proj;
    }

    static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>Screen pixels (origin top-left) and the distance in front of the camera as z.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var (w, h) = World.Current.ScreenSize;
        Matrix4x4 vp = ViewProjection(h > 0 ? (float)w / h : 1f);
        Vector4 clip = Vector4.Transform(new Vector4(world, 1f), vp);
        if (MathF.Abs(clip.W) < 1e-6f) return new Vector3(-1f, -1f, 0f);
        float x = (clip.X / clip.W * 0.5f + 0.5f) * w;
        float y = (1f - (clip.Y / clip.W * 0.5f + 0.5f)) * h;
        return new Vector3(x, y, clip.W);
    }
}

/// <summary>A directional light; the renderer uses the first enabled one.</summary>
public sealed class Light : Behaviour
{
    public Color color = Color.white;
    public float intensity = 1f;
    public static Color ambient = new(0.45f, 0.47f, 0.52f);
}
