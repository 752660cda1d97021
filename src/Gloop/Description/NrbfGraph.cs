namespace Gloop.Description;

/// <summary>A record of the stream that carries an object id.</summary>
internal abstract class NrbfObject(int id)
{
    public int Id { get; } = id;
    public abstract string Kind { get; }
}

/// <summary>A class's name and member list, shared by every record of that class.</summary>
internal sealed class NrbfClassInfo(string name, string[] memberNames, NrbfBinaryType[] types, NrbfPrimitiveType[] primitives)
{
    public string Name { get; } = name;
    public string[] MemberNames { get; } = memberNames;
    public NrbfBinaryType[] Types { get; } = types;
    public NrbfPrimitiveType[] Primitives { get; } = primitives;

    /// <summary>The class name without its namespace ("Gloop.SlimeData+SlimeType" is "SlimeData+SlimeType").</summary>
    public string ShortName => Name[(Name.LastIndexOf('.') + 1)..];
}

internal sealed class NrbfClassObject(int id, NrbfClassInfo info, NrbfValue[] values) : NrbfObject(id)
{
    public NrbfClassInfo Info { get; } = info;
    public NrbfValue[] Values { get; } = values;
    public override string Kind => "object of class " + Info.Name;
}

internal sealed class NrbfStringObject(int id, string value) : NrbfObject(id)
{
    public string Value { get; } = value;
    public override string Kind => "string";
}

/// <summary>An array of primitives; only byte arrays keep their contents, others are only skipped.</summary>
internal sealed class NrbfPrimitiveArray(int id, NrbfPrimitiveType type, byte[]? bytes) : NrbfObject(id)
{
    public NrbfPrimitiveType Type { get; } = type;
    public byte[]? Bytes { get; } = bytes;
    public override string Kind => Type + " array";
}

internal sealed class NrbfObjectArray(int id, string? elementClass, NrbfValue[] elements) : NrbfObject(id)
{
    public string? ElementClass { get; } = elementClass;
    public NrbfValue[] Elements { get; } = elements;
    public override string Kind => "array of " + (ElementClass ?? "values");
}

internal enum NrbfValueKind : byte { Null, Primitive, Reference, Inline }

/// <summary>One member value or array element: null, a primitive, a reference by id, or a record written in place.</summary>
internal readonly struct NrbfValue
{
    public NrbfValueKind ValueKind { get; private init; }
    public NrbfPrimitiveType Primitive { get; private init; }
    public long Bits { get; private init; }
    public int ReferenceId { get; private init; }
    public NrbfObject? Inline { get; private init; }

    public static readonly NrbfValue Null = default;
    public static NrbfValue OfPrimitive(NrbfPrimitiveType type, long bits) => new() { ValueKind = NrbfValueKind.Primitive, Primitive = type, Bits = bits };
    public static NrbfValue OfReference(int id) => new() { ValueKind = NrbfValueKind.Reference, ReferenceId = id };
    public static NrbfValue OfInline(NrbfObject value) => new() { ValueKind = NrbfValueKind.Inline, Inline = value };
}
