using System.Numerics;
using Lupine.Engine;
using Raylib_cs;
using Mesh = Lupine.Engine.Mesh;

namespace Lupine.Desktop.Rendering;

/// <summary>One engine mesh as it lives on the GPU: a vertex array with its buffers.</summary>
internal sealed class GpuMesh
{
    public uint Vao, Positions, Normals, Colors, Elements;
    public int VertexCount, IndexCount;
    public int Version;
    public int PoseVersion;
    public int LastUsedFrame;
    public int Uploads;
    /// <summary>For a mesh too big for 16-bit indices: its pieces, drawn one after another.</summary>
    public GpuMesh[]? Pieces;

    public int TriangleCount
    {
        get
        {
            if (Pieces == null) return IndexCount / 3;
            int n = 0;
            foreach (var p in Pieces) n += p.IndexCount / 3;
            return n;
        }
    }
}

/// <summary>
/// Uploads each engine <see cref="Mesh"/> once and again only when its <see cref="Mesh.Version"/>
/// moves on; lets go of meshes that have not been drawn for a while (a finished scene's).
/// </summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;
    private const int PositionSlot = 0, NormalSlot = 2, ColorSlot = 3;
    private const int EvictAfterFrames = 300;

    /// <summary>Entries made ready before play, so a mesh first seen in a frame costs its upload and no garbage.</summary>
    private const int Reserved = 512;

    private readonly Dictionary<Mesh, GpuMesh> _meshes = new(Reserved * 2, ReferenceEqualityComparer.Instance);
    private readonly Stack<GpuMesh> _free = new(Reserved * 2);
    private readonly List<Mesh> _stale = new(256);
    // At the size of the biggest piece a mesh is cut into, so no upload in play grows them.
    private uint[] _colorScratch = new uint[MeshMerger.MaxVertices];
    private ushort[] _indexScratch = new ushort[MeshMerger.MaxVertices * 2];
    private int _frame;

    public GpuMeshCache()
    {
        for (int i = 0; i < Reserved; i++) _free.Push(new GpuMesh());
    }

    public int Count => _meshes.Count;

    /// <summary>Uploads made during the current frame.</summary>
    public int UploadsThisFrame { get; private set; }

    public void BeginFrame()
    {
        _frame++;
        UploadsThisFrame = 0;
        if (_frame % 120 == 0) Evict();
    }

    public GpuMesh Get(Mesh mesh)
    {
        if (!_meshes.TryGetValue(mesh, out var gpu))
        {
            gpu = _free.Count > 0 ? _free.Pop() : new GpuMesh();
            gpu.Version = mesh.Version - 1;
            _meshes[mesh] = gpu;
        }
        if (gpu.Version != mesh.Version) Upload(mesh, gpu);
        else if (gpu.PoseVersion != mesh.PoseVersion) RefillPose(mesh, gpu);
        gpu.LastUsedFrame = _frame;
        return gpu;
    }

    private void Upload(Mesh mesh, GpuMesh gpu)
    {
        UploadsThisFrame++;
        gpu.Version = mesh.Version;
        gpu.PoseVersion = mesh.PoseVersion;
        gpu.Uploads++;
        if (mesh.VertexCount > MeshMerger.MaxVertices)
        {
            Release(gpu);
            var parts = MeshMerger.Split(mesh);
            gpu.Pieces = new GpuMesh[parts.Count];
            for (int i = 0; i < parts.Count; i++)
            {
                gpu.Pieces[i] = new GpuMesh();
                Load(parts[i], gpu.Pieces[i], dynamic: false);
            }
            return;
        }
        // A mesh changed after its first upload is posed or animated: keep its buffers and refill them.
        if (gpu.Vao != 0 && gpu.Pieces == null && gpu.VertexCount == mesh.VertexCount && gpu.IndexCount == mesh.Indices.Length)
        {
            Refill(mesh, gpu);
            return;
        }
        Release(gpu);
        Load(mesh, gpu, dynamic: gpu.Uploads > 1);
    }

    private void Load(Mesh mesh, GpuMesh gpu, bool dynamic)
    {
        int n = mesh.VertexCount;
        gpu.VertexCount = n;
        gpu.IndexCount = mesh.Indices.Length;
        gpu.Vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(gpu.Vao);
        fixed (Vector3* p = mesh.Vertices) gpu.Positions = Rlgl.LoadVertexBuffer(p, n * sizeof(Vector3), dynamic);
        Rlgl.SetVertexAttribute(PositionSlot, 3, GlFloat, false, 0, 0);
        Rlgl.EnableVertexAttribute(PositionSlot);
        fixed (Vector3* p = mesh.Normals) gpu.Normals = Rlgl.LoadVertexBuffer(p, n * sizeof(Vector3), dynamic);
        Rlgl.SetVertexAttribute(NormalSlot, 3, GlFloat, false, 0, 0);
        Rlgl.EnableVertexAttribute(NormalSlot);
        FillColors(mesh);
        fixed (uint* p = _colorScratch) gpu.Colors = Rlgl.LoadVertexBuffer(p, n * sizeof(uint), dynamic);
        Rlgl.SetVertexAttribute(ColorSlot, 4, GlUnsignedByte, true, 0, 0);
        Rlgl.EnableVertexAttribute(ColorSlot);
        FillIndices(mesh);
        fixed (ushort* p = _indexScratch) gpu.Elements = Rlgl.LoadVertexBufferElement(p, gpu.IndexCount * sizeof(ushort), dynamic);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
    }

    /// <summary>A posed skin: only its corners and normals moved, colours and faces stay on the GPU.</summary>
    private void RefillPose(Mesh mesh, GpuMesh gpu)
    {
        gpu.PoseVersion = mesh.PoseVersion;
        if (gpu.Vao == 0 || gpu.Pieces != null || gpu.VertexCount != mesh.VertexCount)
        {
            Upload(mesh, gpu);
            return;
        }
        UploadsThisFrame++;
        int n = mesh.VertexCount;
        fixed (Vector3* p = mesh.Vertices) Rlgl.UpdateVertexBuffer(gpu.Positions, p, n * sizeof(Vector3), 0);
        fixed (Vector3* p = mesh.Normals) Rlgl.UpdateVertexBuffer(gpu.Normals, p, n * sizeof(Vector3), 0);
        Rlgl.DisableVertexBuffer();
    }

    private void Refill(Mesh mesh, GpuMesh gpu)
    {
        int n = mesh.VertexCount;
        fixed (Vector3* p = mesh.Vertices) Rlgl.UpdateVertexBuffer(gpu.Positions, p, n * sizeof(Vector3), 0);
        fixed (Vector3* p = mesh.Normals) Rlgl.UpdateVertexBuffer(gpu.Normals, p, n * sizeof(Vector3), 0);
        FillColors(mesh);
        fixed (uint* p = _colorScratch) Rlgl.UpdateVertexBuffer(gpu.Colors, p, n * sizeof(uint), 0);
        FillIndices(mesh);
        // The element buffer belongs to the vertex array; bind it so the update lands there.
        Rlgl.EnableVertexArray(gpu.Vao);
        fixed (ushort* p = _indexScratch) Rlgl.UpdateVertexBufferElements(gpu.Elements, p, gpu.IndexCount * sizeof(ushort), 0);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
    }

    private void FillColors(Mesh mesh)
    {
        int n = mesh.VertexCount;
        if (_colorScratch.Length < n) _colorScratch = new uint[Math.Max(n, _colorScratch.Length * 2)];
        var colors = mesh.Colors;
        if (colors == null) Array.Fill(_colorScratch, 0xFFFFFFFFu, 0, n);
        else for (int i = 0; i < n; i++) _colorScratch[i] = Colors.ToPackedRgba(colors[i]);
    }

    private void FillIndices(Mesh mesh)
    {
        var src = mesh.Indices;
        if (_indexScratch.Length < src.Length) _indexScratch = new ushort[Math.Max(src.Length, _indexScratch.Length * 2)];
        for (int i = 0; i < src.Length; i++) _indexScratch[i] = (ushort)src[i];
    }

    private void Evict()
    {
        _stale.Clear();
        foreach (var (mesh, gpu) in _meshes)
            if (_frame - gpu.LastUsedFrame > EvictAfterFrames) _stale.Add(mesh);
        foreach (var mesh in _stale)
        {
            var gpu = _meshes[mesh];
            Release(gpu);
            _meshes.Remove(mesh);
            gpu.PoseVersion = gpu.Uploads = 0;
            _free.Push(gpu);
        }
        _stale.Clear();
    }

    private static void Release(GpuMesh gpu)
    {
        if (gpu.Pieces != null)
        {
            foreach (var p in gpu.Pieces) Release(p);
            gpu.Pieces = null;
        }
        if (gpu.Vao == 0) return;
        Rlgl.UnloadVertexArray(gpu.Vao);
        Rlgl.UnloadVertexBuffer(gpu.Positions);
        Rlgl.UnloadVertexBuffer(gpu.Normals);
        Rlgl.UnloadVertexBuffer(gpu.Colors);
        Rlgl.UnloadVertexBuffer(gpu.Elements);
        gpu.Vao = gpu.Positions = gpu.Normals = gpu.Colors = gpu.Elements = 0;
        gpu.VertexCount = gpu.IndexCount = 0;
    }

    public void Dispose()
    {
        foreach (var gpu in _meshes.Values) Release(gpu);
        _meshes.Clear();
    }
}
