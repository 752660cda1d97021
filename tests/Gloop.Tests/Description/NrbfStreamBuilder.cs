/*
 * Writes the file code, the version and then .NET binary serialization records into one
 * NrbfOutput. Each public writing method appends at once and returns the builder, so the order of
 * calls is the order of bytes, and nothing checks that the result is complete. A normal stream
 * goes Header, Library, the root record, the objects it refers to, End, then ToArray. Class
 * descriptions and generated ids are remembered along the way, so use a new builder for each
 * stream.
 */
namespace Gloop.Tests.Description;

/// <summary>Writes slime-file streams by hand, record by record, for the shapes other writers produce.</summary>
internal sealed class NrbfStreamBuilder
{
    readonly NrbfOutput _o = new();
    /// <summary>
    /// Maps a class name to the id of the record that first described it; later records of that
    /// class point back to this id.
    /// </summary>
    readonly Dictionary<string, int> _described = new();
    /// <summary>
    /// Ids for value objects written in place count down from here, so they stay clear of the
    /// positive ids that callers and Slime use.
    /// </summary>
    int _nextNegative = -100;

    public NrbfStreamBuilder Header(int rootId = 1, byte[]? version = null)
    {
        _o.Bytes(SlimeStorage.slimeFileCode);
        _o.Bytes(version ?? SlimeStorage.currentVersion);
        _o.Record(NrbfRecordType.SerializedStreamHeader);
        // Root id, header id, then format version 1.0. The root id must match the record meant as
        // root; Slime writes its record as object 1.
        _o.Int32(rootId); _o.Int32(-1); _o.Int32(1); _o.Int32(0);
        return this;
    }

    /// <summary>
    /// Slime refers to library 2, so a stream that uses it needs this record with that id first.
    /// </summary>
    public NrbfStreamBuilder Library(int id, string name = "Lib") { _o.Record(NrbfRecordType.BinaryLibrary); _o.Int32(id); _o.String(name); return this; }
    public NrbfStreamBuilder Byte(byte b) { _o.Byte(b); return this; }
    public NrbfStreamBuilder Int(int v) { _o.Int32(v); return this; }
    public NrbfStreamBuilder Float(float v) { _o.Single(v); return this; }
    public NrbfStreamBuilder Bool(bool v) { _o.Bool(v); return this; }
    public NrbfStreamBuilder Str(int id, string value) { _o.Record(NrbfRecordType.BinaryObjectString); _o.Int32(id); _o.String(value); return this; }
    public NrbfStreamBuilder Ref(int id) { _o.Record(NrbfRecordType.MemberReference); _o.Int32(id); return this; }
    public NrbfStreamBuilder Null() { _o.Record(NrbfRecordType.ObjectNull); return this; }
    /// <summary>
    /// One record stands for a whole run of nulls. This form holds its count in one byte, at most
    /// 255; the next one takes a full integer.
    /// </summary>
    public NrbfStreamBuilder Nulls256(byte count) { _o.Record(NrbfRecordType.ObjectNullMultiple256); _o.Byte(count); return this; }
    public NrbfStreamBuilder Nulls(int count) { _o.Record(NrbfRecordType.ObjectNullMultiple); _o.Int32(count); return this; }
    public NrbfStreamBuilder End() { _o.Record(NrbfRecordType.MessageEnd); return this; }

    public NrbfStreamBuilder ByteArray(int id, params byte[] bytes)
    {
        _o.Record(NrbfRecordType.ArraySinglePrimitive); _o.Int32(id); _o.Int32(bytes.Length); _o.Byte((byte)NrbfPrimitiveType.Byte); _o.Bytes(bytes);
        return this;
    }

    /// <summary>
    /// Writes only the array's header, as a single dimension of the given length. The caller must
    /// follow it with exactly that many elements, where one run of nulls counts for as many as it
    /// covers.
    /// </summary>
    public NrbfStreamBuilder ClassArray(int id, int length, string className, int library)
    {
        _o.Record(NrbfRecordType.BinaryArray); _o.Int32(id); _o.Byte(0); _o.Int32(1); _o.Int32(length);
        _o.Byte((byte)NrbfBinaryType.Class); _o.String(className); _o.Int32(library);
        return this;
    }

    /// <summary>A class record header with its member list (or ClassWithId when the class was described before).</summary>
    public NrbfStreamBuilder Class(int id, string name, int library, IReadOnlyList<NrbfMember> members)
    {
        // A class seen before gets only its id and a pointer to the first description. The members
        // argument is then ignored, so the values that follow must keep the order of that first
        // record.
        if (_described.TryGetValue(name, out int meta))
        {
            _o.Record(NrbfRecordType.ClassWithId); _o.Int32(id); _o.Int32(meta);
            return this;
        }
        _described[name] = id;
        _o.Record(NrbfRecordType.ClassWithMembersAndTypes); _o.Int32(id); _o.String(name); _o.Int32(members.Count);
        // The format wants all the names, then all the types, then the extra type details, hence
        // three passes over the same list.
        foreach (var m in members) _o.String(m.Name);
        foreach (var m in members) _o.Byte((byte)m.Type);
        foreach (var m in members)
        {
            // Only these kinds carry details: a primitive code, or a class name with its library.
            // Strings, for example, add nothing.
            if (m.Type is NrbfBinaryType.Primitive or NrbfBinaryType.PrimitiveArray) _o.Byte((byte)m.Primitive);
            else if (m.Type == NrbfBinaryType.Class) { _o.String(m.ClassName!); _o.Int32(library); }
        }
        _o.Int32(library);
        return this;
    }

    /// <summary>
    /// A root SlimeData record with only the named members, in the given order; values come from
    /// <paramref name="values"/> (zero otherwise), the version refers to object <paramref name="versionId"/>,
    /// objects stay null and strings are written in place; a value that is an action writes the member itself.
    /// </summary>
    public NrbfStreamBuilder Slime(IEnumerable<string> memberOrder, IReadOnlyDictionary<string, object>? values = null, int versionId = 50,
        NrbfMember? extra = null, Action<NrbfStreamBuilder>? extraValue = null)
    {
        var byName = SlimeFileSchema.Slime.Members.ToDictionary(m => m.Name);
        // A name the schema does not know throws here.
        var members = memberOrder.Select(n => byName[n]).ToList();
        // The extra member goes in the middle, at index 3 of 6, so a reader has to step over it
        // and still read what follows. It needs extraValue as well, which writes its value.
        if (extra is { } e) members.Insert(members.Count / 2, e);
        values ??= new Dictionary<string, object>();
        Class(1, "SlimeData", 2, members);
        // Strings written in place take ids from 200 upwards; ids chosen by the caller should stay
        // out of that range.
        int nextString = 200;
        foreach (var m in members)
        {
            if (extra is { } x && m.Name == x.Name) { extraValue!(this); continue; }
            values.TryGetValue(m.Name, out object? v);
            if (v is Action<NrbfStreamBuilder> custom) { custom(this); continue; }
            // A value that is missing or of the wrong type falls back to false, zero or null, so
            // the number of values still matches the member list.
            switch (m.Type)
            {
                case NrbfBinaryType.Primitive when m.Primitive == NrbfPrimitiveType.Boolean: Bool(v is true); break;
                case NrbfBinaryType.Primitive when m.Primitive == NrbfPrimitiveType.Int32: Int(v is int i ? i : 0); break;
                case NrbfBinaryType.Primitive: Float(v is float f ? f : 0f); break;
                case NrbfBinaryType.String: if (v is string s) Str(nextString++, s); else Null(); break;
                // The version array may be written after this record, since a reference can point
                // forward to a later id.
                case NrbfBinaryType.PrimitiveArray: if (m.Name == "version") Ref(versionId); else Null(); break;
                default: ValueClass(m.ClassName!, v); break;
            }
        }
        return this;
    }

    void ValueClass(string className, object? v)
    {
        NrbfClass? type = new[] { SlimeFileSchema.SlimeType, SlimeFileSchema.FlipProtection, SlimeFileSchema.LightKind, SlimeFileSchema.Color, SlimeFileSchema.Vector3, SlimeFileSchema.Quaternion }
            .FirstOrDefault(c => c.Name == className);
        // Class members outside this list become null whatever value was supplied.
        if (type == null) { Null(); return; }
        // The first value of a type writes its full description and later ones only point back to
        // it. Either way the fields must follow directly, in the schema's order.
        Class(_nextNegative--, type.Name, 2, type.Members);
        switch (v)
        {
            case SerializableColor c: Float(c.r).Float(c.g).Float(c.b).Float(c.a); break;
            case SerializableVector3 p: Float(p.x).Float(p.y).Float(p.z); break;
            case SerializableQuaternion q: Float(q.x).Float(q.y).Float(q.z).Float(q.w); break;
            case int i: Int(i); break;
            // Without a usable value each field is zero. The first member's type decides between
            // integer and float for all of them.
            default: foreach (var _ in type.Members) { if (type.Members[0].Primitive == NrbfPrimitiveType.Int32) Int(0); else Float(0f); } break;
        }
    }

    public static IEnumerable<string> AllSlimeMembers => SlimeFileSchema.Slime.Members.Select(m => m.Name);

    public byte[] ToArray() => _o.ToArray();
}
