using System.Text;

namespace Velmont.Gameplay.Tests.State;

/// <summary>
/// Builds binary streams byte by byte for the reader tests, independently of the game's writer.
/// Record and type codes are written out as numbers on purpose.
/// </summary>
internal sealed class NrbfStream
{
    private readonly MemoryStream _bytes = new();
    private readonly BinaryWriter _w;

    public NrbfStream() => _w = new BinaryWriter(_bytes, Encoding.UTF8);

    public int Length => (int)_bytes.Length;

    public NrbfStream Header(int rootId, int headerId = -1, int major = 1, int minor = 0)
    {
        _w.Write((byte)0);
        _w.Write(rootId);
        _w.Write(headerId);
        _w.Write(major);
        _w.Write(minor);
        return this;
    }

    public NrbfStream Library(int id, string name)
    {
        _w.Write((byte)12);
        _w.Write(id);
        _w.Write(name);
        return this;
    }

    /// <summary>
    /// A class record: 5 with types and a library, 4 with types and no library, 3 without types with
    /// a library, 2 without either. Members named by the letters of <paramref name="members"/>;
    /// types: x, y, z, r Primitive Single, l String, unless <paramref name="types"/> gives the bytes.
    /// </summary>
    public NrbfStream Class(int id, int kind = 5, int library = 2, string members = "xyzrl", string name = "PlayerData", byte[]? types = null)
    {
        _w.Write((byte)kind);
        _w.Write(id);
        _w.Write(name);
        _w.Write(members.Length);
        foreach (var m in members)
        {
            _w.Write(m.ToString());
        }

        if (kind is 5 or 4)
        {
            if (types is not null)
            {
                _w.Write(types);
            }
            else
            {
                foreach (var m in members)
                {
                    _w.Write((byte)(m == 'l' ? 1 : 0));
                }

                foreach (var m in members)
                {
                    if (m != 'l')
                    {
                        _w.Write((byte)11);
                    }
                }
            }
        }

        if (kind is 5 or 3)
        {
            _w.Write(library);
        }

        return this;
    }

    public NrbfStream ClassWithId(int id, int metadataId)
    {
        _w.Write((byte)1);
        _w.Write(id);
        _w.Write(metadataId);
        return this;
    }

    /// <summary>A raw Single, as a class record with member types holds it.</summary>
    public NrbfStream Single(float value)
    {
        _w.Write(value);
        return this;
    }

    /// <summary>A Single as its own record, as a class record without member types holds it.</summary>
    public NrbfStream TypedSingle(float value)
    {
        _w.Write((byte)8);
        _w.Write((byte)11);
        _w.Write(value);
        return this;
    }

    public NrbfStream String(int id, string value)
    {
        _w.Write((byte)6);
        _w.Write(id);
        _w.Write(value);
        return this;
    }

    public NrbfStream Null()
    {
        _w.Write((byte)10);
        return this;
    }

    public NrbfStream Reference(int id)
    {
        _w.Write((byte)9);
        _w.Write(id);
        return this;
    }

    public NrbfStream End()
    {
        _w.Write((byte)11);
        return this;
    }

    public NrbfStream Raw(params byte[] bytes)
    {
        _w.Write(bytes);
        return this;
    }

    public byte[] ToArray()
    {
        _w.Flush();
        return _bytes.ToArray();
    }

    /// <summary>A usual file: root 1, library 2, x y z r typed, the level as string 3.</summary>
    public static NrbfStream Usual(string level = "City") =>
        new NrbfStream().Header(1).Library(2, "Velmont.Game").Class(1)
            .Single(1f).Single(2f).Single(3f).Single(4f).String(3, level);
}
