/*
 * Builds a SlimeData from the object table of a parsed slime file. Bind checks the root record and
 * hands it to Slime, which goes through the stored members and sends each value to a converter for
 * its field's type; names it has no case for go on to FillFeel. Converters for nested data follow
 * references through Resolve, and materials, sounds and material arrays are remembered in a table,
 * so a record used twice becomes one shared object. A value of the wrong kind stops the binding
 * with a SlimeFileFormatException. The table belongs to one instance, and Bind makes a new one per
 * description.
 */
namespace Gloop.Description;

/// <summary>
/// Turns parsed records into a description: members are matched by name, unknown ones skipped, absent ones
/// left at zero; every value must be of the kind its field needs.
/// </summary>
internal sealed class SlimeFileBinder
{
    readonly IReadOnlyDictionary<int, NrbfObject> _objects;
    /// <summary>
    /// Objects already made, keyed by the identity of their record. If slimeMat1 and slimeMat2 both
    /// refer to object 7, the second lookup finds the first MaterialData, and both fields share it.
    /// </summary>
    readonly Dictionary<NrbfObject, object> _bound = new(ReferenceEqualityComparer.Instance);

    SlimeFileBinder(IReadOnlyDictionary<int, NrbfObject> objects) => _objects = objects;

    public static SlimeData Bind(NrbfParser parsed)
    {
        // The root is looked up by id like any other object, and its class is compared without the
        // namespace, so a change of namespace alone doesn't make a file unreadable.
        if (!parsed.Objects.TryGetValue(parsed.RootId, out var root))
            throw new SlimeFileFormatException("root object " + parsed.RootId + " is missing");
        if (root is not NrbfClassObject rootClass || rootClass.Info.ShortName != SlimeFileSchema.Slime.Name)
            throw new SlimeFileFormatException("the root is a " + root.Kind + ", not a slime description");
        return new SlimeFileBinder(parsed.Objects).Slime(rootClass);
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so that callers can write "throw Wrong(...)"
    /// inside conditional and switch expressions.
    /// </summary>
    static SlimeFileFormatException Wrong(string member, string expected, string found) =>
        new("member '" + member + "' holds " + found + " where " + expected + " is expected");

    /// <summary>
    /// Gives the record behind a value, whether written in place or referred to by id. Null is
    /// passed on as null, and each caller decides whether its field allows it; a primitive or an id
    /// absent from the table throws.
    /// </summary>
    NrbfObject? Resolve(NrbfValue value, string member)
    {
        switch (value.ValueKind)
        {
            case NrbfValueKind.Null: return null;
            case NrbfValueKind.Inline: return value.Inline;
            case NrbfValueKind.Reference:
                return _objects.TryGetValue(value.ReferenceId, out var target)
                    ? target
                    : throw new SlimeFileFormatException("member '" + member + "' refers to missing object " + value.ReferenceId);
            default: throw Wrong(member, "an object", "a " + value.Primitive + " value");
        }
    }

    /// <summary>
    /// Words the found value for an error message without resolving it, so a reference to a missing
    /// object is still reported as "an object".
    /// </summary>
    static string Describe(NrbfValue value) => value.ValueKind switch
    {
        NrbfValueKind.Primitive => "a " + value.Primitive + " value",
        NrbfValueKind.Null => "null",
        _ => "an object",
    };

    /// <summary>
    /// Like Int and Float below, this takes only the exact primitive type and converts nothing: an
    /// Int32 of 1 is refused for a bool field.
    /// </summary>
    static bool Bool(NrbfValue v, string member) =>
        v.ValueKind == NrbfValueKind.Primitive && v.Primitive == NrbfPrimitiveType.Boolean ? v.Bits != 0 : throw Wrong(member, "a bool", Describe(v));

    static int Int(NrbfValue v, string member) =>
        v.ValueKind == NrbfValueKind.Primitive && v.Primitive == NrbfPrimitiveType.Int32 ? (int)v.Bits : throw Wrong(member, "an Int32", Describe(v));

    /// <summary>
    /// The parser's Bits hold the float's bit pattern, not its numeric value, so the low 32 bits
    /// are reinterpreted: 0x3F000000 becomes 0.5. A numeric cast would give about a billion
    /// instead.
    /// </summary>
    static float Float(NrbfValue v, string member) =>
        v.ValueKind == NrbfValueKind.Primitive && v.Primitive == NrbfPrimitiveType.Single
            ? BitConverter.Int32BitsToSingle((int)v.Bits)
            : throw Wrong(member, "a Single", Describe(v));

    /// <summary>
    /// Resolves a record for a field that can't be null, so null is an error here, unlike in Text
    /// or Material. A null className accepts a record of any class, which only Enum makes use of.
    /// </summary>
    NrbfClassObject ValueRecord(NrbfValue v, string member, string? className)
    {
        var obj = Resolve(v, member);
        if (obj is NrbfClassObject c && (className == null || c.Info.ShortName == className)) return c;
        throw Wrong(member, className ?? "an enumeration", obj?.Kind ?? "null");
    }

    /// <summary>An enumeration is a record with one member "value__"; a plain Int32 is accepted too.</summary>
    int Enum(NrbfValue v, string member, string? className)
    {
        if (v.ValueKind == NrbfValueKind.Primitive) return Int(v, member);
        var record = ValueRecord(v, member, className);
        // Stays 0 when the record has no "value__" member, in keeping with absent members
        // elsewhere.
        int value = 0;
        for (int i = 0; i < record.Values.Length; i++)
            if (record.Info.MemberNames[i] == "value__") value = Int(record.Values[i], member + ".value__");
        return value;
    }

    /// <summary>
    /// Components are found by name, so their order in the record doesn't matter and unknown ones
    /// are skipped. Absent ones stay 0, alpha included: a record holding only r = 1 gives (1, 0, 0,
    /// 0), which is not opaque red.
    /// </summary>
    SerializableColor Color(NrbfValue v, string member)
    {
        var record = ValueRecord(v, member, SlimeFileSchema.Color.Name);
        var c = default(SerializableColor);
        for (int i = 0; i < record.Values.Length; i++)
        {
            string name = record.Info.MemberNames[i];
            switch (name)
            {
                case "r": c.r = Float(record.Values[i], member + ".r"); break;
                case "g": c.g = Float(record.Values[i], member + ".g"); break;
                case "b": c.b = Float(record.Values[i], member + ".b"); break;
                case "a": c.a = Float(record.Values[i], member + ".a"); break;
            }
        }
        return c;
    }

    /// <summary>
    /// Works as Color does, with the class name checked first; the longer member path, such as
    /// "txScale.y", lets an error name the component at fault.
    /// </summary>
    SerializableVector3 Vector3(NrbfValue v, string member)
    {
        var record = ValueRecord(v, member, SlimeFileSchema.Vector3.Name);
        var p = default(SerializableVector3);
        for (int i = 0; i < record.Values.Length; i++)
        {
            switch (record.Info.MemberNames[i])
            {
                case "x": p.x = Float(record.Values[i], member + ".x"); break;
                case "y": p.y = Float(record.Values[i], member + ".y"); break;
                case "z": p.z = Float(record.Values[i], member + ".z"); break;
            }
        }
        return p;
    }

    SerializableQuaternion Quaternion(NrbfValue v, string member)
    {
        var record = ValueRecord(v, member, SlimeFileSchema.Quaternion.Name);
        // Starts from all zeros, not from the identity rotation, so a record without w leaves w at
        // 0.
        var q = default(SerializableQuaternion);
        for (int i = 0; i < record.Values.Length; i++)
        {
            switch (record.Info.MemberNames[i])
            {
                case "x": q.x = Float(record.Values[i], member + ".x"); break;
                case "y": q.y = Float(record.Values[i], member + ".y"); break;
                case "z": q.z = Float(record.Values[i], member + ".z"); break;
                case "w": q.w = Float(record.Values[i], member + ".w"); break;
            }
        }
        return q;
    }

    /// <summary>
    /// A null string is allowed and stays null, which keeps it distinct from an empty one.
    /// </summary>
    string? Text(NrbfValue v, string member) => Resolve(v, member) switch
    {
        null => null,
        NrbfStringObject s => s.Value,
        var other => throw Wrong(member, "a string", other.Kind),
    };

    /// <summary>
    /// Hands out the parsed array itself, not a copy, so two members referring to the same array
    /// share its bytes. A byte array whose contents weren't kept fails the pattern and is refused
    /// like a wrong type.
    /// </summary>
    byte[]? Bytes(NrbfValue v, string member) => Resolve(v, member) switch
    {
        null => null,
        NrbfPrimitiveArray { Type: NrbfPrimitiveType.Byte, Bytes: { } bytes } => bytes,
        var other => throw Wrong(member, "a byte array", other.Kind),
    };

    /// <summary>
    /// The class is checked before the table is consulted, so the cast of a remembered object
    /// holds: a record of this class is only ever stored as a MaterialData.
    /// </summary>
    MaterialData? Material(NrbfValue v, string member)
    {
        var obj = Resolve(v, member);
        if (obj == null) return null;
        if (obj is not NrbfClassObject c || c.Info.ShortName != SlimeFileSchema.Material.Name) throw Wrong(member, "a MaterialData", obj.Kind);
        if (_bound.TryGetValue(c, out var done)) return (MaterialData)done;
        var m = MaterialData.CreateUninitialised();
        // Entered once per record; Add would throw on a second entry, so the lookup above must
        // come first.
        _bound.Add(c, m);
        FillMaterial(m, c);
        return m;
    }

    AudioSourceData? Audio(NrbfValue v, string member)
    {
        var obj = Resolve(v, member);
        if (obj == null) return null;
        if (obj is not NrbfClassObject c || c.Info.ShortName != SlimeFileSchema.AudioSource.Name) throw Wrong(member, "an AudioSourceData", obj.Kind);
        if (_bound.TryGetValue(c, out var done)) return (AudioSourceData)done;
        // Made without its constructor, so a record lacking "version" keeps null instead of
        // getting the stamp of a new sound.
        var a = AudioSourceData.CreateUninitialised();
        _bound.Add(c, a);
        for (int i = 0; i < c.Values.Length; i++)
        {
            string name = c.Info.MemberNames[i];
            NrbfValue value = c.Values[i];
            switch (name)
            {
                case "clipName": a.clipName = Text(value, name); break;
                case "pitch": a.pitch = Float(value, name); break;
                case "version": a.version = Bytes(value, name); break;
            }
        }
        return a;
    }

    MaterialData[]? Materials(NrbfValue v, string member)
    {
        var obj = Resolve(v, member);
        if (obj == null) return null;
        // An array that names no element class is let through here, because Material checks each
        // element's class anyway. An array that names another class is refused even when it is
        // empty.
        if (obj is not NrbfObjectArray array || (array.ElementClass != null && ShortName(array.ElementClass) != SlimeFileSchema.Material.Name))
            throw Wrong(member, "an array of MaterialData", obj.Kind);
        if (_bound.TryGetValue(array, out var done)) return (MaterialData[])done;
        // Comes before the allocation, so an oversized array is refused before memory is taken for
        // it: 1024 entries pass, 1025 throw.
        DescriptionLimits.CheckArrayLength(array.Elements.Length, member);
        var materials = new MaterialData[array.Elements.Length];
        _bound.Add(array, materials);
        // An element may be null and stays so; the "!" only quiets the compiler, so readers of
        // childMaterials must expect gaps. The index goes into the member name, as in
        // "childMaterials[3]", to point errors at the entry.
        for (int i = 0; i < materials.Length; i++)
            materials[i] = Material(array.Elements[i], member + "[" + i + "]")!;
        return materials;
    }

    /// <summary>
    /// Without a dot LastIndexOf gives -1, so the slice starts at 0 and keeps the whole name.
    /// </summary>
    static string ShortName(string className) => className[(className.LastIndexOf('.') + 1)..];

    SlimeData Slime(NrbfClassObject record)
    {
        // Skips the constructor, so a member the file lacks is left at zero and not at the default
        // of a new slime: without "textureHue" the hue is 0, not 0.5. Older files show through
        // this way, and SlimeData.OnAfterReading can only do its upgrades once this method has
        // filled everything.
        var d = SlimeData.CreateUninitialised();
        // Values and MemberNames run in parallel, so index i must be valid in both. The names are
        // matched in whatever order the file has them, and if one occurs twice the later value
        // wins.
        for (int i = 0; i < record.Values.Length; i++)
        {
            string name = record.Info.MemberNames[i];
            NrbfValue v = record.Values[i];
            // The labels are the names stored in files, so they must stay as they are even if a
            // field of SlimeData is renamed; a changed label would silently leave its field at
            // zero.
            switch (name)
            {
                case "version": d.version = Bytes(v, name); break;
                case "slimeType": d.slimeType = (SlimeData.SlimeType)Enum(v, name, SlimeFileSchema.SlimeType.Name); break;
                case "ambientLightColor": d.ambientLightColor = Color(v, name); break;
                case "overrideTextureHue": d.overrideTextureHue = Bool(v, name); break;
                case "textureHue": d.textureHue = Float(v, name); break;
                case "applyInitialForces": d.applyInitialForces = Bool(v, name); break;
                case "refractionLevel": d.refractionLevel = Float(v, name); break;
                case "MyTexture": d.MyTexture = Int(v, name); break;
                case "SoundIndex": d.SoundIndex = Int(v, name); break;
                case "isStickyBubble": d.isStickyBubble = Bool(v, name); break;
                case "bubbleFrequency": d.bubbleFrequency = Float(v, name); break;
                case "audioMove": d.audioMove = Audio(v, name); break;
                case "audioStart": d.audioStart = Audio(v, name); break;
                case "audioStop": d.audioStop = Audio(v, name); break;
                case "movementSoundDecayDuration": d.movementSoundDecayDuration = Float(v, name); break;
                case "isStartAudioPlaying": d.isStartAudioPlaying = Bool(v, name); break;
                case "hasLightData": d.hasLightData = Bool(v, name); break;
                // The light kind's class name is the runtime's business; only its value counts.
                case "lightType": d.lightType = (LightKind)Enum(v, name, null); break;
                case "lightIntensity": d.lightIntensity = Float(v, name); break;
                case "lightColor": d.lightColor = Color(v, name); break;
                case "lightLocalPos": d.lightLocalPos = Vector3(v, name); break;
                case "lightLocalRotation": d.lightLocalRotation = Quaternion(v, name); break;
                case "slimeMat1": d.slimeMat1 = Material(v, name); break;
                case "slimeMat2": d.slimeMat2 = Material(v, name); break;
                case "childObject": d.childObject = Text(v, name); break;
                case "childMaterials": d.childMaterials = Materials(v, name); break;
                case "childCount": d.childCount = Int(v, name); break;
                case "allowChild3dRotation": d.allowChild3dRotation = Bool(v, name); break;
                case "childScale": d.childScale = Float(v, name); break;
                // Feel is a struct, so it is passed by reference to a field of d; a copy would
                // take the values and be lost. Feel members lie among the slime's own in the file,
                // hence the fallback here.
                default: FillFeel(ref d.Feel, name, v); break;
            }
        }
        return d;
    }

    /// <summary>A member of the feel, when the name is one; other names are left alone.</summary>
    void FillFeel(ref FeelParameters feel, string name, NrbfValue v)
    {
        // StoredNamed gives null for an unknown name, which matches no case, so the value is
        // skipped without its type being checked. The member's kind decides the converter, so a
        // new kind of FeelMember needs a case here or its values are dropped.
        switch (FeelParameters.StoredNamed(name))
        {
            case FloatFeelMember m: m.Set(ref feel, Float(v, name)); break;
            case FlagFeelMember m: m.Set(ref feel, Bool(v, name)); break;
            case LevelFeelMember m: m.Set(ref feel, (FlipProtectionLevel)Enum(v, name, SlimeFileSchema.FlipProtection.Name)); break;
        }
    }

    /// <summary>
    /// Fills a material that is already in the table. As in Slime, unknown names are skipped and
    /// absent ones keep their zero or null; a material without "txScale" therefore gets a scale of
    /// (0, 0, 0).
    /// </summary>
    void FillMaterial(MaterialData m, NrbfClassObject record)
    {
        for (int i = 0; i < record.Values.Length; i++)
        {
            string name = record.Info.MemberNames[i];
            NrbfValue v = record.Values[i];
            switch (name)
            {
                // From here on the error path starts at the material's own member, so a bad colour
                // is reported as "color.r" without saying which material holds it.
                case "name": m.name = Text(v, name); break;
                case "color": m.color = Color(v, name); break;
                case "mainTx": m.mainTx = Text(v, name); break;
                case "normalTx": m.normalTx = Text(v, name); break;
                case "detailAlbedoTx": m.detailAlbedoTx = Text(v, name); break;
                case "metallicTx": m.metallicTx = Text(v, name); break;
                case "smoothness": m.smoothness = Float(v, name); break;
                case "smoothnessMetallic": m.smoothnessMetallic = Float(v, name); break;
                case "metallic": m.metallic = Float(v, name); break;
                case "normalScale": m.normalScale = Float(v, name); break;
                case "txOffset": m.txOffset = Vector3(v, name); break;
                case "txScale": m.txScale = Vector3(v, name); break;
                case "isEmission": m.isEmission = Bool(v, name); break;
                case "emissionColor": m.emissionColor = Color(v, name); break;
                case "userTexturePng": m.userTexturePng = Bytes(v, name); break;
                case "version": m.version = Bytes(v, name); break;
            }
        }
    }
}
