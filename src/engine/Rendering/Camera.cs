using System.Numerics;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Rendering;

/// <summary>A view of the world from its object, along its forward axis, onto the screen or into a render texture.</summary>
/// <remarks>
/// Viewport coordinates run from (0, 0) at the bottom left to (1, 1) at the top right; screen coordinates are pixels
/// from the bottom left. A viewport point's z is the signed distance along the camera's forward axis, in metres.
/// </remarks>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view, degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Near clip distance, metres.</summary>
    public float NearClip { get; set; } = 0.05f;

    /// <summary>Far clip distance, metres.</summary>
    public float FarClip { get; set; } = 500f;

    public bool Orthographic { get; set; }

    /// <summary>Half the visible height in metres, when orthographic.</summary>
    public float OrthographicSize { get; set; } = 5f;

    public CameraClearMode ClearMode { get; set; } = CameraClearMode.Sky;

    public Rgba BackgroundColor { get; set; } = new(0.02f, 0.03f, 0.06f);

    /// <summary>Layers drawn by this camera.</summary>
    public int CullingMask { get; set; } = ~0;

    /// <summary>Whether the scene's fog veils what this camera draws; off for a camera that shows a model on its own, away from the set.</summary>
    public bool Fog { get; set; } = true;

    /// <summary>Cameras draw in ascending depth; later ones draw over earlier ones.</summary>
    public float Depth
    {
        get => field;
        set
        {
            field = value;
            if (IsActiveAndEnabled)
                RenderSystem.For(World).SortCameras();
        }
    }

    /// <summary>Where the picture goes; none means the screen.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>When the camera draws into <see cref="TargetTexture"/>; a screen camera draws every frame regardless.</summary>
    public TextureRefresh TextureRefresh { get; set; } = TextureRefresh.EveryFrame;

    private bool _drawRequested;

    /// <summary>Has the camera draw into its texture in the next frame drawn, though nothing shows the texture then.</summary>
    /// <remarks>For a camera that draws only when shown: its texture is up to date when something shows it again.</remarks>
    public void RequestDraw() => _drawRequested = true;

    /// <summary>Whether the camera draws into its texture in <paramref name="frame"/>; a requested draw is used up by asking.</summary>
    /// <remarks>
    /// A texture shown in the frame before counts too: a material shows its texture only while the scene is drawn,
    /// after the texture cameras of that frame have drawn.
    /// </remarks>
    public bool TakesTextureDraw(int frame)
    {
        if (TargetTexture is not { } target)
            return false;
        var requested = _drawRequested;
        _drawRequested = false;
        var shown = target.LastShownFrame >= 0 && target.LastShownFrame >= frame - 1;
        return requested || TextureRefresh == TextureRefresh.EveryFrame || shown;
    }

    /// <summary>Part of the target that viewport and screen coordinates refer to, in viewport units.</summary>
    public (float X, float Y, float Width, float Height) Rect { get; set; } = (0f, 0f, 1f, 1f);

    /// <summary>Whether light above 1 is kept for tone mapping and glow; off for plain previews.</summary>
    public bool AllowHdr { get; set; } = true;

    /// <summary>Whether edges are smoothed for this camera.</summary>
    public bool AllowAntialiasing { get; set; } = true;

    public int PixelWidth =>
        Math.Max(1, (int)MathF.Round((TargetTexture?.Width ?? RenderSystem.For(World).ScreenWidth) * Rect.Width));

    public int PixelHeight =>
        Math.Max(1, (int)MathF.Round((TargetTexture?.Height ?? RenderSystem.For(World).ScreenHeight) * Rect.Height));

    public float Aspect => PixelWidth / (float)PixelHeight;

    /// <summary>World to camera space: x right, y up, z forward, metres; scale of the object is ignored.</summary>
    public Matrix4x4 WorldToCamera
    {
        get
        {
            var pose =
                Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            return Matrix4x4.Invert(pose, out var inverse) ? inverse : Matrix4x4.Identity;
        }
    }

    /// <summary>Camera space to clip space with depth from -w to w, for row vectors.</summary>
    public Matrix4x4 Projection => Orthographic ? OrthographicMatrix() : PerspectiveMatrix();

    public Matrix4x4 ViewProjection => WorldToCamera * Projection;

    public Frustum Frustum => Frustum.FromViewProjection(ViewProjection);

    /// <summary>Viewport position of a world point; x and y are divided by the signed depth, z is that depth in metres.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, WorldToCamera);
        var clip = Vector4.Transform(new Vector4(view, 1f), Projection);
        var w = Orthographic ? 1f : clip.W;
        if (MathF.Abs(w) < 1e-12f)
            w = 1e-12f;
        return new Vector3(clip.X / w * 0.5f + 0.5f, clip.Y / w * 0.5f + 0.5f, view.Z);
    }

    /// <summary>The world point at a viewport position and a distance z in metres along the forward axis.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var local = ViewportToCameraPoint(viewport.X, viewport.Y, viewport.Z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>The ray from the near plane through a viewport position.</summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var near = ViewportToWorldPoint(viewport with { Z = NearClip });
        var far = ViewportToWorldPoint(viewport with { Z = NearClip + 1f });
        return new Ray(near, far - near);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(ViewportToPixels(v.X, v.Y), v.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var v = PixelsToViewport(screen.X, screen.Y);
        return ViewportToWorldPoint(new Vector3(v, screen.Z));
    }

    public Ray ScreenPointToRay(Vector2 screen) =>
        ViewportPointToRay(new Vector3(PixelsToViewport(screen.X, screen.Y), 0f));

    /// <summary>Draws this camera once now, into its target (an icon or a preview), outside the frame's own drawing.</summary>
    public void Render()
    {
        var system = RenderSystem.For(World);
        system.Backend?.RenderCamera(this);
    }

    protected internal override void OnEnabled() => RenderSystem.For(World).Register(this);

    protected internal override void OnDisabled() => RenderSystem.For(World).Unregister(this);

    private Vector3 ViewportToCameraPoint(float x, float y, float depth)
    {
        float ndcX = x * 2f - 1f,
            ndcY = y * 2f - 1f;
        if (Orthographic)
            return new Vector3(ndcX * OrthographicSize * Aspect, ndcY * OrthographicSize, depth);
        var tan = MathF.Tan(FieldOfView * 0.5f * Rotation3.DegreesToRadians);
        return new Vector3(ndcX * tan * Aspect * depth, ndcY * tan * depth, depth);
    }

    private Vector2 ViewportToPixels(float x, float y)
    {
        var screenWidth = TargetTexture?.Width ?? RenderSystem.For(World).ScreenWidth;
        var screenHeight = TargetTexture?.Height ?? RenderSystem.For(World).ScreenHeight;
        return new Vector2((Rect.X + x * Rect.Width) * screenWidth, (Rect.Y + y * Rect.Height) * screenHeight);
    }

    private Vector2 PixelsToViewport(float x, float y)
    {
        var screenWidth = TargetTexture?.Width ?? RenderSystem.For(World).ScreenWidth;
        var screenHeight = TargetTexture?.Height ?? RenderSystem.For(World).ScreenHeight;
        return new Vector2((x / screenWidth - Rect.X) / Rect.Width, (y / screenHeight - Rect.Y) / Rect.Height);
    }

    /// <summary>A left-handed perspective for row vectors, depth from -w to w, vertical field of view in degrees.</summary>
    public static Matrix4x4 PerspectiveProjection(float fieldOfView, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fieldOfView * 0.5f * Rotation3.DegreesToRadians);
        return new Matrix4x4(
            f / aspect,
            0,
            0,
            0,
            0,
            f,
            0,
            0,
            0,
            0,
            (far + near) / (far - near),
            1,
            0,
            0,
            -2f * far * near / (far - near),
            0
        );
    }

    private Matrix4x4 PerspectiveMatrix() => PerspectiveProjection(FieldOfView, Aspect, NearClip, FarClip);

    private Matrix4x4 OrthographicMatrix()
    {
        float n = NearClip,
            r = FarClip;
        return new Matrix4x4(
            1f / (OrthographicSize * Aspect),
            0,
            0,
            0,
            0,
            1f / OrthographicSize,
            0,
            0,
            0,
            0,
            2f / (r - n),
            0,
            0,
            0,
            -(r + n) / (r - n),
            1
        );
    }
}
