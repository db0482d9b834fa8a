using System.Buffers.Binary;
using System.Numerics;
using Lupine.Engine;
using Lupine.Game.Play;

namespace Lupine.Game.Content.Maps;

/// <summary>What a map's building works out from its definition and its levels alone, and what a file keeps of it.</summary>
internal sealed record MapLayout(
    float[] Heights,
    List<MealSpotPlacement> MealSpots,
    List<Vector3> Markers,
    List<Vector3> Camps,
    List<Vector3[]> PatrolPoints,
    List<SceneryItem> Scenery);

/// <summary>A map's meshes (see <see cref="GameMap.GroundMeshes"/> and the rest), as a file keeps them.</summary>
internal sealed record MapMeshes(
    List<(Mesh Near, Mesh Far)> Ground,
    List<Mesh> Water,
    List<SceneryChunk> Scenery,
    List<Mesh> Shadows);

/// <summary>
/// A map's heights and places on disk, so a later start reads them instead of working them out. The
/// file holds a mark, the key it was made for (this build of the game, the map's name, its levels'
/// animals), the length and a digest of what follows; one that differs in anything is passed over
/// and made again, never half trusted.
/// </summary>
internal static class MapFile
{
    private const uint Magic = 0x3150414D; // "MAP1"
    private const int HeaderBytes = 4 + 8 + 4 + 8;

    /// <summary>
    /// The key of a map built from <paramref name="definition"/> and <paramref name="levels"/> by this
    /// build of the game: a build that may shape or lay out a map differently has a key of its own.
    /// </summary>
    public static ulong KeyOf(MapDefinition definition, IReadOnlyList<Level> levels)
    {
        ulong h = 14695981039346656037UL;
        void Mix(ulong v)
        {
            for (int i = 0; i < 8; i++, v >>= 8) h = (h ^ (v & 0xFF)) * 1099511628211UL;
        }
        void MixFloat(float f) => Mix(BitConverter.SingleToUInt32Bits(f));
        var build = typeof(MapFile).Assembly.ManifestModule.ModuleVersionId.ToByteArray();
        Mix(BinaryPrimitives.ReadUInt64LittleEndian(build));
        Mix(BinaryPrimitives.ReadUInt64LittleEndian(build.AsSpan(8)));
        foreach (char c in definition.Name) Mix(c);
        Mix((ulong)levels.Count);
        foreach (var level in levels)
        {
            Mix((ulong)level.Animals.Count);
            foreach (var a in level.Animals)
            {
                Mix((ulong)a.animal);
                MixFloat(a.position.X); MixFloat(a.position.Y); MixFloat(a.position.Z);
                MixFloat(a.rotation.X); MixFloat(a.rotation.Y); MixFloat(a.rotation.Z);
            }
        }
        return h;
    }

    /// <summary>Where the heights and places of <paramref name="definition"/>'s map of <paramref name="key"/> are kept.</summary>
    public static string PathFor(string folder, MapDefinition definition, ulong key) => Path.Combine(folder, $"map-{Slug(definition)}-{key:x16}.bin");

    /// <summary>Where the meshes of <paramref name="definition"/>'s map of <paramref name="key"/> are kept.</summary>
    public static string MeshPathFor(string folder, MapDefinition definition, ulong key) => Path.Combine(folder, $"meshes-{Slug(definition)}-{key:x16}.bin");

    private static string Slug(MapDefinition definition) =>
        new(definition.Name.ToLowerInvariant().Select(c => char.IsAsciiLetterOrDigit(c) ? c : '-').ToArray());

    /// <summary>The files of the same map and kind but another key (an earlier build's): one set a map is kept.</summary>
    private static void RemoveOthers(string path)
    {
        string name = Path.GetFileName(path);
        string prefix = name[..(name.LastIndexOf('-') + 1)];
        try
        {
            foreach (var other in Directory.EnumerateFiles(Path.GetDirectoryName(path)!, prefix + "*.bin"))
            {
                // Only this map's own: the prefix followed by a key alone (another map's name may begin like this one's).
                string file = Path.GetFileName(other);
                if (file.Length == name.Length && !string.Equals(file, name, StringComparison.Ordinal)) File.Delete(other);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Left for a later start to remove.
        }
    }

    // "MSH2": each mesh says whether it is faceted (an "MSH1" file is an earlier game's).
    private const uint MeshMagic = 0x3248534D;

    /// <summary>The layout kept at <paramref name="path"/> for <paramref name="key"/>, or null when there is none that matches in every byte.</summary>
    /// <summary>The body of the file at <paramref name="path"/> when its mark, key, length and digest all match; else null.</summary>
    private static byte[]? ReadChecked(string path, uint magic, ulong key)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length < HeaderBytes || info.Length > 256 << 20) return null;
            // Megabytes of meshes: the buffer is filled from the file, so it need not be cleared first.
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            if (stream.Length != info.Length) return null;
            bytes = GC.AllocateUninitializedArray<byte>((int)stream.Length);
            stream.ReadExactly(bytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        if (bytes.Length < HeaderBytes) return null;
        var span = bytes.AsSpan();
        if (BinaryPrimitives.ReadUInt32LittleEndian(span) != magic || BinaryPrimitives.ReadUInt64LittleEndian(span[4..]) != key) return null;
        int length = BinaryPrimitives.ReadInt32LittleEndian(span[12..]);
        if (length != bytes.Length - HeaderBytes) return null;
        if (BinaryPrimitives.ReadUInt64LittleEndian(span[16..]) != Digest(span[HeaderBytes..])) return null;
        return bytes;
    }

    public static MapLayout? TryRead(string path, ulong key, int heightCount)
    {
        if (ReadChecked(path, Magic, key) is not { } bytes) return null;
        var body = bytes.AsSpan(HeaderBytes);
        try
        {
            var r = new Reader(body);
            if (r.Count(4) != heightCount) return null;
            var heights = new float[heightCount];
            for (int i = 0; i < heights.Length; i++) heights[i] = r.Float();
            var meals = new List<MealSpotPlacement>();
            for (int i = r.Count(13); i > 0; i--) meals.Add(new MealSpotPlacement(r.Byte() != 0, r.Vector()));
            var markers = r.Vectors();
            var camps = r.Vectors();
            var patrols = new List<Vector3[]>();
            for (int i = r.Count(4); i > 0; i--) patrols.Add([.. r.Vectors()]);
            var scenery = new List<SceneryItem>();
            for (int i = r.Count(32); i > 0; i--)
            {
                int kind = r.Int();
                if (!Enum.IsDefined((SceneryKind)kind)) return null;
                scenery.Add(new SceneryItem((SceneryKind)kind, r.Vector(), r.Float(), r.Float(), r.Float(), r.Int()));
            }
            if (!r.AtEnd) return null;
            return new MapLayout(heights, meals, markers, camps, patrols, scenery);
        }
        catch (FormatException)
        {
            return null;
        }
    }

    /// <summary>Written to a new file beside it and moved over, so a reader never sees half a file; a failure only costs the next start the building.</summary>
    public static void Write(string path, ulong key, MapLayout layout)
    {
        var stream = new MemoryStream(HeaderBytes + layout.Heights.Length * 4 + layout.Scenery.Count * 32 + 4096);
        var w = new BinaryWriter(stream); // little-endian on every machine
        void Vector(Vector3 v) { w.Write(v.X); w.Write(v.Y); w.Write(v.Z); }
        void Vectors(IReadOnlyList<Vector3> list) { w.Write(list.Count); foreach (var v in list) Vector(v); }
        stream.Position = HeaderBytes;
        w.Write(layout.Heights.Length);
        foreach (float h in layout.Heights) w.Write(h);
        w.Write(layout.MealSpots.Count);
        foreach (var m in layout.MealSpots) { w.Write(m.Water ? (byte)1 : (byte)0); Vector(m.Position); }
        Vectors(layout.Markers);
        Vectors(layout.Camps);
        w.Write(layout.PatrolPoints.Count);
        foreach (var points in layout.PatrolPoints) Vectors(points);
        w.Write(layout.Scenery.Count);
        foreach (var s in layout.Scenery)
        {
            w.Write((int)s.Kind); Vector(s.Position); w.Write(s.Yaw); w.Write(s.Scale); w.Write(s.Footprint); w.Write(s.Variant);
        }
        w.Flush();
        WriteChecked(path, Magic, key, stream, "map");
    }

    /// <summary>The meshes kept at <paramref name="path"/> for <paramref name="key"/>, or null when there are none that match in every byte.</summary>
    public static MapMeshes? TryReadMeshes(string path, ulong key)
    {
        if (ReadChecked(path, MeshMagic, key) is not { } bytes) return null;
        try
        {
            var r = new Reader(bytes.AsSpan(HeaderBytes));
            var ground = new List<(Mesh, Mesh)>();
            for (int i = r.Count(2 * MeshBytesAtLeast); i > 0; i--) ground.Add((r.Mesh(), r.Mesh()));
            var water = r.Meshes();
            var scenery = new List<SceneryChunk>();
            for (int i = r.Count(MeshBytesAtLeast + 13); i > 0; i--)
            {
                string name = r.Text();
                int items = r.Int();
                float reach = r.Float();
                var mesh = r.Mesh();
                var far = r.Byte() != 0 ? r.Mesh() : null;
                scenery.Add(new SceneryChunk(name, mesh, items, reach, far));
            }
            var shadows = r.Meshes();
            if (!r.AtEnd) return null;
            return new MapMeshes(ground, water, scenery, shadows);
        }
        catch (FormatException)
        {
            return null;
        }
    }

    public static void WriteMeshes(string path, ulong key, MapMeshes meshes)
    {
        var stream = new MemoryStream(1 << 20);
        var w = new BinaryWriter(stream);
        stream.Position = HeaderBytes;
        w.Write(meshes.Ground.Count);
        foreach (var (near, far) in meshes.Ground) { WriteMesh(w, near); WriteMesh(w, far); }
        w.Write(meshes.Water.Count);
        foreach (var m in meshes.Water) WriteMesh(w, m);
        w.Write(meshes.Scenery.Count);
        foreach (var c in meshes.Scenery)
        {
            WriteText(w, c.Name);
            w.Write(c.ItemCount);
            w.Write(c.DrawDistance);
            WriteMesh(w, c.Mesh);
            w.Write(c.Far != null ? (byte)1 : (byte)0);
            if (c.Far != null) WriteMesh(w, c.Far);
        }
        w.Write(meshes.Shadows.Count);
        foreach (var m in meshes.Shadows) WriteMesh(w, m);
        w.Flush();
        WriteChecked(path, MeshMagic, key, stream, "map's meshes");
    }

    /// <summary>The fewest bytes a mesh takes: its name's length, its counts and its colour flag.</summary>
    private const int MeshBytesAtLeast = 4 + 4 + 1 + 4;

    private static void WriteText(BinaryWriter w, string text)
    {
        w.Write(text.Length);
        foreach (char c in text) w.Write((ushort)c);
    }

    private static void WriteMesh(BinaryWriter w, Mesh mesh)
    {
        WriteText(w, mesh.Name);
        w.Write(mesh.VertexCount);
        w.Write(System.Runtime.InteropServices.MemoryMarshal.AsBytes(mesh.Vertices.AsSpan()));
        w.Write(System.Runtime.InteropServices.MemoryMarshal.AsBytes(mesh.Normals.AsSpan()));
        // Bit 0: colours follow; bit 1: the mesh is faceted.
        w.Write((byte)((mesh.Colors != null ? 1 : 0) | (mesh.Faceted ? 2 : 0)));
        if (mesh.Colors != null) w.Write(System.Runtime.InteropServices.MemoryMarshal.AsBytes(mesh.Colors.AsSpan()));
        w.Write(mesh.Indices.Length);
        w.Write(System.Runtime.InteropServices.MemoryMarshal.AsBytes(mesh.Indices.AsSpan()));
    }

    /// <summary>Puts the header before the body in <paramref name="stream"/> (which starts after it) and writes the file.</summary>
    private static void WriteChecked(string path, uint magic, ulong key, MemoryStream stream, string what)
    {
        var bytes = stream.GetBuffer().AsSpan(0, (int)stream.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(bytes, magic);
        BinaryPrimitives.WriteUInt64LittleEndian(bytes[4..], key);
        BinaryPrimitives.WriteInt32LittleEndian(bytes[12..], bytes.Length - HeaderBytes);
        BinaryPrimitives.WriteUInt64LittleEndian(bytes[16..], Digest(bytes[HeaderBytes..]));
        string temp = path + "." + Environment.ProcessId + "." + Environment.CurrentManagedThreadId + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write)) file.Write(bytes);
            File.Move(temp, path, overwrite: true);
            RemoveOthers(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The {what} could not be kept in {path}: {ex.Message}");
            try { File.Delete(temp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>A digest of every byte, eight at a time (a mesh file runs to megabytes).</summary>
    internal static ulong Digest(ReadOnlySpan<byte> data)
    {
        ulong h = 14695981039346656037UL;
        var words = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, ulong>(data);
        foreach (ulong word in words) h = (h ^ word) * 1099511628211UL ^ (h >> 29);
        for (int i = words.Length * 8; i < data.Length; i++) h = (h ^ data[i]) * 1099511628211UL;
        return h;
    }

    /// <summary>Reads the body in order; anything past its end or a count it cannot hold is a <see cref="FormatException"/>.</summary>
    private ref struct Reader(ReadOnlySpan<byte> data)
    {
        private readonly ReadOnlySpan<byte> _data = data;
        private int _at;

        public readonly bool AtEnd => _at == _data.Length;

        public int Int()
        {
            if (_data.Length - _at < 4) throw new FormatException();
            int v = BinaryPrimitives.ReadInt32LittleEndian(_data[_at..]);
            _at += 4;
            return v;
        }

        public float Float() => BitConverter.Int32BitsToSingle(Int());

        public byte Byte() => _at < _data.Length ? _data[_at++] : throw new FormatException();

        public Vector3 Vector() => new(Float(), Float(), Float());

        /// <summary>A count of entries of at least <paramref name="bytesEach"/> bytes that the rest of the body can hold.</summary>
        public int Count(int bytesEach)
        {
            int n = Int();
            if (n < 0 || (long)n * bytesEach > _data.Length - _at) throw new FormatException();
            return n;
        }

        public string Text()
        {
            int n = Count(2);
            var chars = new char[n];
            for (int i = 0; i < n; i++)
            {
                chars[i] = (char)BinaryPrimitives.ReadUInt16LittleEndian(_data[_at..]);
                _at += 2;
            }
            return new string(chars);
        }

        private T[] Array<T>(int count) where T : unmanaged
        {
            int bytes = count * System.Runtime.CompilerServices.Unsafe.SizeOf<T>();
            if (_data.Length - _at < bytes) throw new FormatException();
            var result = GC.AllocateUninitializedArray<T>(count);
            _data.Slice(_at, bytes).CopyTo(System.Runtime.InteropServices.MemoryMarshal.AsBytes(result.AsSpan()));
            _at += bytes;
            return result;
        }

        /// <summary>A mesh whose every corner is one of its vertices.</summary>
        public Mesh Mesh()
        {
            string name = Text();
            int n = Count(24);
            var vertices = Array<Vector3>(n);
            var normals = Array<Vector3>(n);
            byte flags = Byte();
            if (flags > 3) throw new FormatException();
            var colors = (flags & 1) != 0 ? Array<Color>(n) : null;
            int m = Count(4);
            if (m % 3 != 0) throw new FormatException();
            var indices = Array<int>(m);
            foreach (int i in indices)
                if ((uint)i >= (uint)n) throw new FormatException();
            return new Mesh(vertices, normals, indices, colors) { Name = name, Faceted = (flags & 2) != 0 };
        }

        public List<Mesh> Meshes()
        {
            var list = new List<Mesh>();
            for (int i = Count(MeshBytesAtLeast); i > 0; i--) list.Add(Mesh());
            return list;
        }

        public List<Vector3> Vectors()
        {
            var list = new List<Vector3>();
            for (int i = Count(12); i > 0; i--) list.Add(Vector());
            return list;
        }
    }
}
