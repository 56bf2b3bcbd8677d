using System.Buffers;
using Raylib_cs;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Rendering;
using Mesh = Rimehall.Engine.Rendering.Mesh;
using Texture2D = Rimehall.Engine.Rendering.Texture2D;
using TextureFilter = Rimehall.Engine.Rendering.TextureFilter;
using TextureWrap = Rimehall.Engine.Rendering.TextureWrap;

namespace Rimehall.Desktop.Rendering;

/// <summary>Device copies of meshes and textures, made on first use and made again only after the asset changed.</summary>
internal sealed unsafe class GpuResources : IDisposable
{
    private readonly DeviceCopies<Mesh, GpuMesh> _meshes = new(mesh => mesh.Release());
    private readonly DeviceCopies<Texture2D, GpuTexture> _textures = new(texture => Rlgl.UnloadTexture(texture.Id));
    private readonly GpuTexture _white;
    private readonly GpuTexture _black;

    public GpuResources()
    {
        var white = new Texture2D(1, 1, "white") { UseMipmaps = false };
        white.Fill(Rgba.White);
        _white = Upload(white);
        var black = new Texture2D(1, 1, "black") { UseMipmaps = false, IsLinear = true };
        black.Fill(Rgba.Black);
        _black = Upload(black);
    }

    public uint WhiteTexture => _white.Id;

    public uint BlackTexture => _black.Id;

    /// <summary>Mesh copies held on the device.</summary>
    public int MeshCount => _meshes.Count;

    /// <summary>Texture copies held on the device, besides the white and black ones.</summary>
    public int TextureCount => _textures.Count;

    public GpuMesh Mesh(Mesh mesh)
    {
        if (_meshes.TryGet(mesh, out var gpu) && (gpu.Version == mesh.Version || gpu.TryRefresh(mesh)))
            return gpu;
        gpu = new GpuMesh(mesh);
        _meshes.Set(mesh, gpu);
        return gpu;
    }

    public uint Texture(Texture2D texture)
    {
        if (_textures.TryGet(texture, out var gpu) && gpu.Version == texture.Version)
            return gpu.Id;
        gpu = Upload(texture);
        _textures.Set(texture, gpu);
        return gpu.Id;
    }

    /// <summary>Frees the copies of meshes and textures that were released or dropped since the last frame.</summary>
    public void FreeUnused()
    {
        _meshes.FreeUnused();
        _textures.FreeUnused();
    }

    private static GpuTexture Upload(Texture2D texture)
    {
        var mipmaps = texture.UseMipmaps && texture.Filter != TextureFilter.Point;
        var levels = mipmaps ? MipChain.LevelCount(texture.Width, texture.Height) : 1;
        // The chain is built in a buffer kept for the next image: the driver copies it, and a level's images
        // would otherwise each leave a large array behind for the collector.
        var chain = mipmaps ? ArrayPool<byte>.Shared.Rent(MipChain.ChainBytes(texture.Width, texture.Height)) : null;
        uint id;
        try
        {
            if (chain is not null)
                MipChain.Build(texture.Pixels, texture.Width, texture.Height, chain);
            fixed (byte* pixels = chain ?? texture.Pixels)
                id = Rlgl.LoadTexture(pixels, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, levels);
        }
        finally
        {
            if (chain is not null)
                ArrayPool<byte>.Shared.Return(chain);
        }
        GlApi.BindTexture(GlApi.Texture2D, id);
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
        // The driver keeps its own copy: an image read from a file need not stay decoded beside it.
        texture.ReleasePixels();
        return new GpuTexture(id, texture.Version);
    }

    public void Dispose()
    {
        _meshes.FreeAll();
        _textures.FreeAll();
        Rlgl.UnloadTexture(_white.Id);
        Rlgl.UnloadTexture(_black.Id);
    }

    private sealed record GpuTexture(uint Id, long Version);
}
