using System.Runtime.CompilerServices;
using Raylib_cs;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Rendering;
using Material = Rimehall.Engine.Rendering.Material;
using Mesh = Rimehall.Engine.Rendering.Mesh;
using Texture2D = Rimehall.Engine.Rendering.Texture2D;
using TextureFilter = Rimehall.Engine.Rendering.TextureFilter;
using TextureWrap = Rimehall.Engine.Rendering.TextureWrap;

namespace Rimehall.Desktop.Rendering;

/// <summary>Device copies of meshes and textures, made on first use and made again only after the asset changed.</summary>
internal sealed unsafe class GpuResources : IDisposable
{
    private readonly ConditionalWeakTable<Mesh, GpuMesh> _meshes = [];
    private readonly ConditionalWeakTable<Texture2D, GpuTexture> _textures = [];
    private readonly List<GpuMesh> _allMeshes = [];
    private readonly List<uint> _allTextures = [];

    public GpuResources()
    {
        var white = new Texture2D(1, 1, "white") { UseMipmaps = false };
        white.Fill(Rgba.White);
        WhiteTexture = Texture(white);
        var black = new Texture2D(1, 1, "black") { UseMipmaps = false, IsLinear = true };
        black.Fill(Rgba.Black);
        BlackTexture = Texture(black);
    }

    public uint WhiteTexture { get; }

    public uint BlackTexture { get; }

    public GpuMesh Mesh(Mesh mesh)
    {
        if (_meshes.TryGetValue(mesh, out var gpu) && gpu.Version == mesh.Version)
            return gpu;
        if (gpu is not null)
        {
            gpu.Release();
            _allMeshes.Remove(gpu);
            _meshes.Remove(mesh);
        }
        gpu = new GpuMesh(mesh);
        _meshes.Add(mesh, gpu);
        _allMeshes.Add(gpu);
        return gpu;
    }

    public uint Texture(Texture2D texture)
    {
        if (_textures.TryGetValue(texture, out var gpu) && gpu.Version == texture.Version)
            return gpu.Id;
        if (gpu is not null)
        {
            Rlgl.UnloadTexture(gpu.Id);
            _allTextures.Remove(gpu.Id);
            _textures.Remove(texture);
        }
        uint id;
        fixed (byte* pixels = texture.Pixels)
            id = Rlgl.LoadTexture(pixels, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        GlApi.BindTexture(GlApi.Texture2D, id);
        var mipmaps = texture.UseMipmaps && texture.Filter != TextureFilter.Point;
        if (mipmaps)
            GlApi.GenerateMipmap(GlApi.Texture2D);
        var min = texture.Filter switch
        {
            TextureFilter.Point => GlApi.Nearest,
            _ when mipmaps => GlApi.LinearMipmapLinear,
            _ => GlApi.Linear,
        };
        GlApi.TexParameterI(GlApi.Texture2D, GlApi.TextureMinFilter, min);
        GlApi.TexParameterI(
            GlApi.Texture2D,
            GlApi.TextureMagFilter,
            texture.Filter == TextureFilter.Point ? GlApi.Nearest : GlApi.Linear
        );
        var wrap = texture.Wrap == TextureWrap.Clamp ? GlApi.ClampToEdge : GlApi.Repeat;
        GlApi.TexParameterI(GlApi.Texture2D, GlApi.TextureWrapS, wrap);
        GlApi.TexParameterI(GlApi.Texture2D, GlApi.TextureWrapT, wrap);
        GlApi.BindTexture(GlApi.Texture2D, 0);
        _textures.Add(texture, new GpuTexture(id, texture.Version));
        _allTextures.Add(id);
        return id;
    }

    public void Dispose()
    {
        foreach (var mesh in _allMeshes)
            mesh.Release();
        foreach (var id in _allTextures)
            Rlgl.UnloadTexture(id);
        _allMeshes.Clear();
        _allTextures.Clear();
    }

    private sealed record GpuTexture(uint Id, long Version);
}
