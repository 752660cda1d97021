/*
 * Turns the bytes of a stream into a table of objects by id, which Parse hands out only after the
 * whole stream has been read and its references checked. ParseStream reads the header and passes
 * each top-level record to Record, which branches by type; ClassObject and Elements come back to
 * Record for nested records, one level deeper. A single NrbfInput carries the position through all
 * of this, so each method must consume exactly its own bytes, even those whose value is dropped.
 * Finished objects enter _objects through Register, and Budget keeps one running total for the
 * parse.
 */
using System.Buffers.Binary;

namespace Gloop.Description;

/// <summary>
/// Parses the object-graph stream into records by id. Hostile input is expected: every count is checked
/// against the remaining bytes or a fixed budget, nesting is bounded, and every fault is a format error.
/// </summary>
internal sealed class NrbfParser
{
    /// <summary>How deeply records may nest inside member values; real files nest two levels.</summary>
    public const int MaxDepth = 32;

    /// <summary>Member values and array elements held in memory at once, across the whole stream.</summary>
    public const int MaxValues = 1 << 20;

    /// <summary>Elements of one object or string array: the only one a slime file holds is its add-in materials.</summary>
    public const int MaxArrayElements = DescriptionLimits.MaxArrayLength;

    readonly NrbfInput _in;
    readonly Dictionary<int, NrbfObject> _objects = new();
    /// <summary>
    /// Class layouts by the id of the object that first spelled them out; later ClassWithId records
    /// name that id instead of repeating the members.
    /// </summary>
    readonly Dictionary<int, NrbfClassInfo> _classes = new();
    /// <summary>
    /// Ids that were referred to, kept until the end because a reference may come before its
    /// object.
    /// </summary>
    readonly List<int> _references = new();
    long _values;

    NrbfParser(byte[] data, int start) => _in = new NrbfInput(data, start);

    public int RootId { get; private set; }
    public IReadOnlyDictionary<int, NrbfObject> Objects => _objects;

    public static NrbfParser Parse(byte[] data, int start)
    {
        var parser = new NrbfParser(data, start);
        parser.ParseStream();
        return parser;
    }

    void ParseStream()
    {
        if (_in.Byte() != (byte)NrbfRecordType.SerializedStreamHeader) throw _in.Error("the stream does not start with a stream header");
        RootId = _in.Int32();
        _in.Int32(); // header id
        int major = _in.Int32();
        int minor = _in.Int32();
        if (major != 1 || minor != 0) throw _in.Error("unsupported stream version " + major + "." + minor);

        while (true)
        {
            byte type = RecordType();
            if (type == (byte)NrbfRecordType.MessageEnd) break;
            // The returned value is needed only for the check below, since Register has already
            // stored the object in _objects.
            NrbfValue value = Record(type, 0);
            if (value.ValueKind != NrbfValueKind.Inline) throw _in.Error("a top-level record must be an object");
        }

        // Only after the last record is it known which ids exist. This checks that the target is
        // there, not what kind of object it is.
        foreach (int id in _references)
            if (!_objects.ContainsKey(id)) throw new SlimeFileFormatException("reference to missing object " + id);
    }

    /// <summary>The next record type, after any library announcements (which readers ignore).</summary>
    byte RecordType()
    {
        while (true)
        {
            byte type = _in.Byte();
            if (type != (byte)NrbfRecordType.BinaryLibrary) return type;
            // The library's id and name are read only to move past them.
            _in.Int32();
            _in.String();
        }
    }

    void Budget(int count)
    {
        _values += count; // a long, so no count can wrap it round
        if (_values > MaxValues) throw _in.Error("too many values in the stream");
    }

    /// <summary>
    /// Stores a finished object under its id and returns it, so callers can wrap it in a value at
    /// once. The object itself costs one unit, so strings and classes without members count towards
    /// the budget too.
    /// </summary>
    T Register<T>(T obj) where T : NrbfObject
    {
        if (obj.Id == 0) throw _in.Error("object id 0");
        if (!_objects.TryAdd(obj.Id, obj)) throw _in.Error("duplicate object id " + obj.Id);
        Budget(1);
        return obj;
    }

    /// <summary>
    /// Reads the body of a record whose type byte has already been consumed. Objects come back
    /// inline and registered; nulls, references and typed primitives come back as plain values.
    /// Null runs end in the default case here, because only Elements can spread them over several
    /// places.
    /// </summary>
    NrbfValue Record(byte type, int depth)
    {
        if (depth > MaxDepth) throw _in.Error("records nested too deeply");
        switch ((NrbfRecordType)type)
        {
            case NrbfRecordType.ClassWithId:
            {
                int id = _in.Int32();
                int metadataId = _in.Int32();
                if (!_classes.TryGetValue(metadataId, out var info)) throw _in.Error("class record refers to unknown class " + metadataId);
                return ClassObject(id, info, depth);
            }
            case NrbfRecordType.SystemClassWithMembersAndTypes:
            case NrbfRecordType.ClassWithMembersAndTypes:
            {
                int id = _in.Int32();
                var info = ClassInfo(withLibrary: type == (byte)NrbfRecordType.ClassWithMembersAndTypes);
                // The layout is stored before the members are read, so a nested member may already
                // be a ClassWithId record of this same class.
                if (!_classes.TryAdd(id, info)) throw _in.Error("duplicate object id " + id);
                return ClassObject(id, info, depth);
            }
            case NrbfRecordType.BinaryObjectString:
            {
                int id = _in.Int32();
                return NrbfValue.OfInline(Register(new NrbfStringObject(id, _in.String())));
            }
            case NrbfRecordType.MemberPrimitiveTyped:
                // The type byte precedes the value here, unlike a member declared primitive, whose
                // type comes from the class layout.
                return Primitive(PrimitiveTypeByte());
            case NrbfRecordType.MemberReference:
            {
                int id = _in.Int32();
                _references.Add(id);
                Budget(1);
                return NrbfValue.OfReference(id);
            }
            case NrbfRecordType.ObjectNull:
                return NrbfValue.Null;
            case NrbfRecordType.BinaryArray:
                return BinaryArray(depth);
            case NrbfRecordType.ArraySinglePrimitive:
            {
                int id = _in.Int32();
                int length = _in.Int32();
                // Arguments are evaluated left to right, so the type byte is read after the id and
                // length, as the stream has them.
                return NrbfValue.OfInline(Register(PrimitiveArray(id, length, PrimitiveTypeByte())));
            }
            case NrbfRecordType.ArraySingleObject:
            case NrbfRecordType.ArraySingleString:
            {
                int id = _in.Int32();
                int length = _in.Int32();
                return NrbfValue.OfInline(Register(new NrbfObjectArray(id, null, Elements(length, depth))));
            }
            default:
                throw _in.Error("unexpected record type " + type);
        }
    }

    NrbfValue ClassObject(int id, NrbfClassInfo info, int depth)
    {
        var values = new NrbfValue[info.MemberNames.Length];
        // Charged for each object, not each class: a short ClassWithId record can reuse a layout
        // with many members.
        Budget(values.Length);
        for (int i = 0; i < values.Length; i++)
            values[i] = MemberValue(info.Types[i], info.Primitives[i], depth);
        // Registration follows the members, so nested objects enter the table before the one that
        // holds them.
        return NrbfValue.OfInline(Register(new NrbfClassObject(id, info, values)));
    }

    NrbfClassInfo ClassInfo(bool withLibrary)
    {
        string name = _in.String();
        // Each member takes at least two bytes, one for the length of its name and one for its
        // type, which bounds the three arrays below.
        int count = _in.Length("member count", 2);
        var names = new string[count];
        var types = new NrbfBinaryType[count];
        var primitives = new NrbfPrimitiveType[count];
        for (int i = 0; i < count; i++) names[i] = _in.String();
        for (int i = 0; i < count; i++)
        {
            byte t = _in.Byte();
            if (t > (byte)NrbfBinaryType.PrimitiveArray) throw _in.Error("unknown binary type " + t);
            types[i] = (NrbfBinaryType)t;
        }
        // All the type bytes come first and the extra details follow in a second run, hence a
        // separate loop. Types without a case here have no details, and their primitive stays
        // None.
        for (int i = 0; i < count; i++)
        {
            switch (types[i])
            {
                case NrbfBinaryType.Primitive:
                case NrbfBinaryType.PrimitiveArray:
                    primitives[i] = PrimitiveTypeByte();
                    break;
                case NrbfBinaryType.SystemClass:
                    _in.String();
                    break;
                case NrbfBinaryType.Class:
                    _in.String();
                    _in.Int32();
                    break;
            }
        }
        // Skipping this library id for a class that has one would shift the members that follow by
        // four bytes.
        if (withLibrary) _in.Int32();
        return new NrbfClassInfo(name, names, types, primitives);
    }

    /// <summary>
    /// A member declared primitive is stored as a bare value; others start with a record type byte
    /// and go one level deeper.
    /// </summary>
    NrbfValue MemberValue(NrbfBinaryType type, NrbfPrimitiveType primitive, int depth)
    {
        if (type == NrbfBinaryType.Primitive) return Primitive(primitive);
        byte record = RecordType();
        // A null run stands for several array elements, while a member has one place, so a null
        // member must use ObjectNull.
        if (record is (byte)NrbfRecordType.ObjectNullMultiple or (byte)NrbfRecordType.ObjectNullMultiple256
            or (byte)NrbfRecordType.MessageEnd or (byte)NrbfRecordType.SerializedStreamHeader)
            throw _in.Error("record type " + record + " cannot be a member value");
        return Record(record, depth + 1);
    }

    NrbfPrimitiveType PrimitiveTypeByte()
    {
        byte t = _in.Byte();
        // Null and String pass here, but Primitive refuses them as soon as a value of that type is
        // read.
        if (t is 0 or 4 or > (byte)NrbfPrimitiveType.String) throw _in.Error("unknown primitive type " + t);
        return (NrbfPrimitiveType)t;
    }

    /// <summary>Bytes per value of the fixed-size primitive types; 0 for the variable-size ones.</summary>
    static int FixedSize(NrbfPrimitiveType type) => type switch
    {
        NrbfPrimitiveType.Boolean or NrbfPrimitiveType.Byte or NrbfPrimitiveType.SByte => 1,
        NrbfPrimitiveType.Int16 or NrbfPrimitiveType.UInt16 => 2,
        NrbfPrimitiveType.Int32 or NrbfPrimitiveType.UInt32 or NrbfPrimitiveType.Single => 4,
        NrbfPrimitiveType.Int64 or NrbfPrimitiveType.UInt64 or NrbfPrimitiveType.Double
            or NrbfPrimitiveType.TimeSpan or NrbfPrimitiveType.DateTime => 8,
        _ => 0,
    };

    /// <summary>
    /// Keeps the raw bits of a value in a long, without converting it. A Single of 1.0 is held as
    /// 0x3F800000, and two- and four-byte values are sign-extended, so a UInt16 of 65535 is held as
    /// -1 and must be cast back to its type.
    /// </summary>
    NrbfValue Primitive(NrbfPrimitiveType type)
    {
        int size = FixedSize(type);
        if (size > 0)
        {
            ReadOnlySpan<byte> raw = _in.Span(size);
            long bits = size switch
            {
                1 => raw[0],
                2 => BinaryPrimitives.ReadInt16LittleEndian(raw),
                4 => BinaryPrimitives.ReadInt32LittleEndian(raw),
                _ => BinaryPrimitives.ReadInt64LittleEndian(raw),
            };
            return NrbfValue.OfPrimitive(type, bits);
        }
        switch (type)
        {
            case NrbfPrimitiveType.Char:
            {
                byte first = _in.Byte();
                // The first UTF-8 byte tells how many follow: 0x41 none, 0xC3 one, 0xE2 two, 0xF0
                // three. Those are passed over and only the first is kept.
                int more = first < 0x80 ? 0 : first >= 0xF0 ? 3 : first >= 0xE0 ? 2 : 1;
                _in.Skip(more);
                return NrbfValue.OfPrimitive(type, first);
            }
            case NrbfPrimitiveType.Decimal:
                // A decimal is stored as text, which is read only to get past it; the value is
                // recorded as 0.
                _in.String();
                return NrbfValue.OfPrimitive(type, 0);
            default:
                throw _in.Error("primitive type " + type + " cannot be a value");
        }
    }

    NrbfPrimitiveArray PrimitiveArray(int id, int length, NrbfPrimitiveType type)
    {
        if (length < 0) throw _in.Error("negative array length " + length);
        int size = FixedSize(type);
        if (size == 0)
        {
            // Values without a fixed size take at least one byte each, so this bounds the loop.
            if (length > _in.Remaining) throw _in.Error("array length " + length + " is larger than the remaining data");
            for (int i = 0; i < length; i++) Primitive(type);
            return new NrbfPrimitiveArray(id, type, null);
        }
        // As an int, 536,870,912 values of eight bytes would wrap to 0 and pass the check.
        long bytes = (long)length * size;
        if (bytes > _in.Remaining) throw _in.Error("array length " + length + " is larger than the remaining data");
        // Copied, because Span only gives a view of the input.
        if (type == NrbfPrimitiveType.Byte) return new NrbfPrimitiveArray(id, type, _in.Span(length).ToArray());
        _in.Skip(bytes);
        return new NrbfPrimitiveArray(id, type, null);
    }

    /// <summary>
    /// Reads the general array record, which names its element type after the length. Primitive
    /// elements follow as packed values and go to PrimitiveArray; the other types, arrays of
    /// primitives included, are records of their own and go to Elements.
    /// </summary>
    NrbfValue BinaryArray(int depth)
    {
        int id = _in.Int32();
        byte shape = _in.Byte();
        int rank = _in.Int32();
        if (shape != 0 || rank != 1) throw _in.Error("only single-dimensional arrays are supported");
        int length = _in.Int32();
        byte elementType = _in.Byte();
        if (elementType > (byte)NrbfBinaryType.PrimitiveArray) throw _in.Error("unknown binary type " + elementType);
        string? elementClass = null;
        NrbfPrimitiveType primitive = NrbfPrimitiveType.None;
        switch ((NrbfBinaryType)elementType)
        {
            case NrbfBinaryType.Primitive:
            case NrbfBinaryType.PrimitiveArray:
                primitive = PrimitiveTypeByte();
                break;
            case NrbfBinaryType.SystemClass:
                elementClass = _in.String();
                break;
            case NrbfBinaryType.Class:
                elementClass = _in.String();
                _in.Int32();
                break;
        }
        if (elementType == (byte)NrbfBinaryType.Primitive)
            return NrbfValue.OfInline(Register(PrimitiveArray(id, length, primitive)));
        return NrbfValue.OfInline(Register(new NrbfObjectArray(id, elementClass, Elements(length, depth))));
    }

    NrbfValue[] Elements(int length, int depth)
    {
        if (length < 0) throw _in.Error("negative array length " + length);
        // A few bytes of null runs could otherwise claim megabytes of elements for every array.
        if (length > MaxArrayElements) throw _in.Error("too many values in one array (" + length.ToString("N0", System.Globalization.CultureInfo.InvariantCulture) + " entries; at most " + MaxArrayElements.ToString("N0", System.Globalization.CultureInfo.InvariantCulture) + ")");
        // Charged before the array is allocated.
        Budget(length);
        var elements = new NrbfValue[length];
        // The header has no increment, because a null run advances i by more than one.
        for (int i = 0; i < length;)
        {
            byte record = RecordType();
            if (record is (byte)NrbfRecordType.ObjectNullMultiple256 or (byte)NrbfRecordType.ObjectNullMultiple)
            {
                int nulls = record == (byte)NrbfRecordType.ObjectNullMultiple256 ? _in.Byte() : _in.Int32();
                // With length 5 and i at 2, a run may cover 1 to 3 elements. A run of 0 would make
                // no progress, and a negative one would move i backwards.
                if (nulls < 1 || nulls > length - i) throw _in.Error("null run of " + nulls + " does not fit the array");
                // The elements passed over keep their default, which equals NrbfValue.Null.
                i += nulls;
                continue;
            }
            if (record is (byte)NrbfRecordType.MessageEnd or (byte)NrbfRecordType.SerializedStreamHeader)
                throw _in.Error("record type " + record + " cannot be an array element");
            elements[i++] = Record(record, depth + 1);
        }
        return elements;
    }
}
