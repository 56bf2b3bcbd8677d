using System.Numerics;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;

namespace CodeBase.Icons;

/// <summary>Building blocks for making item icons from the objects under it: measure one, fit an orthographic camera, render a transparent PNG.</summary>
/// <remarks>The driver that would walk the children is not part of the game: <see cref="RenderOneItem"/> does nothing.</remarks>
public sealed class RenderSpriteBatch : Component
{
    public Camera? renderCamera;
    public RenderTexture? renderTexture;
    public string saveFolder = "Assets/RenderSprite/Sprite";
    public string namePrefix = "Icon_";
    public int size = 512;
    public float pixelsPerUnit = 100f;

    /// <summary>Margin factor around the object.</summary>
    public float padding = 1.25f;

    /// <summary>Metres in front of the object where the camera stands.</summary>
    public float cameraDistance = 10f;

    public Transform[] GetDirectChildren()
    {
        var children = new Transform[Transform.ChildCount];
        for (var i = 0; i < children.Length; i++)
            children[i] = Transform.GetChild(i);
        return children;
    }

    /// <summary>Does nothing; answers false.</summary>
    public bool RenderOneItem(Transform item) => false;

    /// <summary>The world box around every active renderer of <paramref name="obj"/> and its active descendants; a zero box at it when there is none.</summary>
    public static Bounds CalculateBounds(SceneObject obj)
    {
        Bounds? box = null;
        foreach (var renderer in obj.GetComponentsInChildren<Renderer>())
        {
            if (!renderer.IsActiveAndEnabled)
                continue;
            box = box is { } grown ? grown.Encapsulate(renderer.Bounds) : renderer.Bounds;
        }
        return box ?? new Bounds(obj.Transform.Position, Vector3.Zero);
    }

    /// <summary>Makes the camera orthographic, puts it <c>cameraDistance</c> in front of the box along its own forward axis and fits the box with padding.</summary>
    public void SetupCameraToBounds(Bounds bounds)
    {
        if (renderCamera is null)
            return;
        renderCamera.Orthographic = true;
        var view = renderCamera.Transform;
        view.Position = bounds.Center - view.Forward * cameraDistance;
        GetCameraSpaceBoundsSize(bounds, out var width, out var height);
        var aspect = renderTexture is null ? 1f : renderTexture.Width / (float)renderTexture.Height;
        renderCamera.OrthographicSize = padding * MathF.Max(MathF.Max(height / 2f, width / aspect / 2f), 0.01f);
        renderCamera.NearClip = 0.01f;
        renderCamera.FarClip = cameraDistance + bounds.Size.Length() + 10f;
    }

    /// <summary>The spread of the box's corners across and up the camera's view, metres.</summary>
    public void GetCameraSpaceBoundsSize(Bounds bounds, out float width, out float height)
    {
        width = height = 0f;
        if (renderCamera is null)
            return;
        var toLocal = renderCamera.Transform.WorldToLocal;
        float minX = float.MaxValue,
            maxX = float.MinValue,
            minY = float.MaxValue,
            maxY = float.MinValue;
        for (var corner = 0; corner < 8; corner++)
        {
            var sign = new Vector3(
                (corner & 1) == 0 ? -1f : 1f,
                (corner & 2) == 0 ? -1f : 1f,
                (corner & 4) == 0 ? -1f : 1f
            );
            var local = Vector3.Transform(bounds.Center + bounds.Extents * sign, toLocal);
            minX = MathF.Min(minX, local.X);
            maxX = MathF.Max(maxX, local.X);
            minY = MathF.Min(minY, local.Y);
            maxY = MathF.Max(maxY, local.Y);
        }
        width = maxX - minX;
        height = maxY - minY;
    }

    /// <summary>Renders the camera once into the texture on a transparent background and writes it to <paramref name="fullPath"/> as PNG.</summary>
    /// <remarks>The camera and the active render target are left exactly as they were.</remarks>
    public void RenderToPng(string fullPath)
    {
        if (renderCamera is null || renderTexture is null)
            return;
        var system = RenderSystem.For(World);
        var activeTarget = system.ActiveTarget;
        var ownTarget = renderCamera.TargetTexture;
        var clearMode = renderCamera.ClearMode;
        var background = renderCamera.BackgroundColor;
        try
        {
            renderCamera.TargetTexture = renderTexture;
            system.ActiveTarget = renderTexture;
            renderCamera.ClearMode = CameraClearMode.SolidColor;
            renderCamera.BackgroundColor = Rgba.Clear;
            renderCamera.Render();
            var image = renderTexture.ReadPixels(system);
            File.WriteAllBytes(fullPath, image.EncodeToPng());
        }
        finally
        {
            system.ActiveTarget = activeTarget;
            renderCamera.TargetTexture = ownTarget;
            renderCamera.ClearMode = clearMode;
            renderCamera.BackgroundColor = background;
        }
    }

    /// <summary>Replaces every character the platform forbids in file names with an underscore.</summary>
    public static string MakeSafeFileName(string fileName)
    {
        var invalid = Path.GetInvalidFileNameChars();
        var characters = fileName.ToCharArray();
        for (var i = 0; i < characters.Length; i++)
            if (Array.IndexOf(invalid, characters[i]) >= 0)
                characters[i] = '_';
        return new string(characters);
    }
}
