/*
 * Stores shader inputs in four dictionaries, one per kind of value, keyed by the integer ids that
 * ShaderProperty hands out. The overloads taking a name resolve it to an id and then do the same
 * work as the id ones, so code that runs often can resolve once and keep the id. Each write raises
 * Version, which lets a reader compare numbers instead of contents to notice a change. There is no
 * locking around the dictionaries.
 */
using System.Numerics;
using Rimehall.Engine.Maths;

namespace Rimehall.Engine.Rendering;

/// <summary>A set of named shader inputs: floats, colours and vectors, textures and per-instance vector arrays.</summary>
/// <remarks>Colours are stored as linear RGBA vectors. Names become ids through <see cref="ShaderProperty"/>.</remarks>
public class ShaderValues
{
    /// <summary>
    /// The kinds are independent: one id can hold a float and a vector at once, and setting one
    /// leaves the other in place.
    /// </summary>
    private readonly Dictionary<int, float> _floats = [];
    private readonly Dictionary<int, Vector4> _vectors = [];
    private readonly Dictionary<int, Texture> _textures = [];
    private readonly Dictionary<int, Vector4[]> _vectorArrays = [];

    /// <summary>Changes with every write.</summary>
    public long Version { get; private set; }

    public bool IsEmpty => _floats.Count + _vectors.Count + _textures.Count + _vectorArrays.Count == 0;

    public IReadOnlyDictionary<int, float> Floats => _floats;

    public IReadOnlyDictionary<int, Vector4> Vectors => _vectors;

    public IReadOnlyDictionary<int, Texture> Textures => _textures;

    public IReadOnlyDictionary<int, Vector4[]> VectorArrays => _vectorArrays;

    /// <summary>The first per-instance vector array, for instanced draws; none when there is none.</summary>
    public (int Id, Vector4[]? Values) FirstVectorArray
    {
        get
        {
            // Returns on the first entry, so the loop only serves to fetch one. With several
            // arrays stored, which comes first is up to the dictionary's enumeration order.
            foreach (var (id, values) in _vectorArrays)
                return (id, values);
            // Real ids count up from 0, so -1 cannot match a property.
            return (-1, null);
        }
    }

    public void SetFloat(string name, float value) => SetFloat(ShaderProperty.ToId(name), value);

    public void SetFloat(int id, float value)
    {
        _floats[id] = value;
        Version++;
    }

    /// <summary>
    /// Colours share the vector dictionary, so SetColor and SetVector on one name replace each
    /// other's value.
    /// </summary>
    public void SetColor(string name, Rgba value) => SetVector(ShaderProperty.ToId(name), value.ToVector4());

    public void SetColor(int id, Rgba value) => SetVector(id, value.ToVector4());

    public void SetVector(string name, Vector4 value) => SetVector(ShaderProperty.ToId(name), value);

    public void SetVector(int id, Vector4 value)
    {
        _vectors[id] = value;
        Version++;
    }

    public void SetTexture(string name, Texture? value) => SetTexture(ShaderProperty.ToId(name), value);

    public void SetTexture(int id, Texture? value)
    {
        // Null removes the entry, so stored textures are never null; Version rises even if there
        // was nothing to remove.
        if (value is null)
            _textures.Remove(id);
        else
            _textures[id] = value;
        Version++;
    }

    /// <summary>One vector per drawn instance; the array is kept, not copied.</summary>
    public void SetVectorArray(string name, Vector4[] values) => SetVectorArray(ShaderProperty.ToId(name), values);

    public void SetVectorArray(int id, Vector4[] values)
    {
        _vectorArrays[id] = values;
        // Only this call raises Version; later edits to the elements of the kept array do not.
        Version++;
    }

    public bool TryGetFloat(int id, out float value) => _floats.TryGetValue(id, out value);

    public bool TryGetVector(int id, out Vector4 value) => _vectors.TryGetValue(id, out value);

    /// <summary>
    /// On a miss the out value is null despite its non-nullable type, so check the result first.
    /// </summary>
    public bool TryGetTexture(int id, out Texture value) => _textures.TryGetValue(id, out value!);

    public float GetFloat(string name, float fallback = 0f) =>
        _floats.TryGetValue(ShaderProperty.ToId(name), out var v) ? v : fallback;

    public Rgba GetColor(string name) => GetColor(name, Rgba.White);

    public Rgba GetColor(string name, Rgba fallback) =>
        _vectors.TryGetValue(ShaderProperty.ToId(name), out var v) ? new Rgba(v.X, v.Y, v.Z, v.W) : fallback;

    public Vector4 GetVector(string name) =>
        _vectors.TryGetValue(ShaderProperty.ToId(name), out var v) ? v : Vector4.Zero;

    public Texture? GetTexture(string name) => _textures.GetValueOrDefault(ShaderProperty.ToId(name));

    public bool HasProperty(string name)
    {
        // Asking about an unknown name still registers an id for it.
        var id = ShaderProperty.ToId(name);
        return _floats.ContainsKey(id) || _vectors.ContainsKey(id) || _textures.ContainsKey(id);
    }

    /// <summary>Removes every value.</summary>
    public void Clear()
    {
        _floats.Clear();
        _vectors.Clear();
        _textures.Clear();
        _vectorArrays.Clear();
        Version++;
    }

    /// <summary>Adds every value of <paramref name="other"/>, replacing any of the same name; allocates nothing once the sets have grown.</summary>
    public void CopyFrom(ShaderValues other)
    {
        foreach (var (k, v) in other._floats)
            _floats[k] = v;
        foreach (var (k, v) in other._vectors)
            _vectors[k] = v;
        foreach (var (k, v) in other._textures)
            _textures[k] = v;
        // Copies the reference, so both sets then share one array and see each other's element
        // edits.
        foreach (var (k, v) in other._vectorArrays)
            _vectorArrays[k] = v;
        // Rises once per call, however many values were copied, even for an empty source.
        Version++;
    }
}
