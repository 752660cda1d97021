/*
 * Serialises a slime as a stream of records that refer to each other by id. WriteFile emits the
 * header and both libraries, then the root with its values; referenced objects met on the way only
 * get an id and a place in a queue, which is drained afterwards and may grow while it drains. The
 * id counter and the lookup tables belong to one stream, so each call to Write makes a new
 * instance. Values carry no names, which ties the order of calls in the member methods to
 * SlimeFileSchema.
 */
namespace Gloop.Description;

/// <summary>
/// Writes one description as a slime file: the file code and version, then the object graph with the root
/// inline, value types nested inline, and every referenced object once, first referred first.
/// </summary>
internal sealed class SlimeFileWriter
{
    readonly NrbfOutput _out;
    int _nextId;
    int _gameLibrary;
    int _runtimeLibrary;
    /// <summary>
    /// Maps a class to the id of the first object written with its full member list; later objects
    /// of the class point to that id.
    /// </summary>
    readonly Dictionary<NrbfClass, int> _described = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Keyed by identity, so two arrays with equal contents stay two objects, while one instance
    /// used twice is written once.
    /// </summary>
    readonly Dictionary<object, int> _referenced = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<int, int> _versionIds = new();
    /// <summary>
    /// Holds member values only; class, member and library names are written directly and take no
    /// id.
    /// </summary>
    readonly Dictionary<string, int> _stringIds = new(StringComparer.Ordinal);
    readonly Queue<(int Id, object Value)> _pending = new();

    SlimeFileWriter(NrbfOutput output) => _out = output;

    public static byte[] Write(SlimeData data)
    {
        var output = new NrbfOutput();
        new SlimeFileWriter(output).WriteFile(data);
        return output.ToArray();
    }

    /// <summary>
    /// Appends to an output the caller owns, from its current position.
    /// </summary>
    internal static void Write(SlimeData data, NrbfOutput output) => new SlimeFileWriter(output).WriteFile(data);

    void WriteFile(SlimeData data)
    {
        _out.Bytes(SlimeStorage.slimeFileCode);
        // This is the current format version, whatever data.version holds; that one is written as
        // an ordinary member of the root.
        _out.Bytes(SlimeStorage.currentVersion);

        const int rootId = 1;
        // The four integers are the root id, the header id, and the major and minor version of the
        // record format, 1 and 0.
        _out.Record(NrbfRecordType.SerializedStreamHeader);
        _out.Int32(rootId);
        _out.Int32(-1);
        _out.Int32(1);
        _out.Int32(0);
        // Ids continue after the root: the libraries take 2 and 3, a three-byte version array then
        // takes 4, and the slime type, written inline, gets -5.
        _nextId = rootId + 1;

        // Both libraries come before any class header, because headers write these ids.
        _gameLibrary = Library(SlimeFileSchema.GameLibraryName);
        _runtimeLibrary = Library(SlimeFileSchema.RuntimeLibraryName);

        ClassHeader(SlimeFileSchema.Slime, rootId);
        SlimeMembers(data);

        // Writing an item can enqueue more, such as a material's texture bytes or an array's
        // materials. The loop still ends, since Reference enqueues an object only the first time
        // it is met.
        while (_pending.TryDequeue(out var next))
        {
            switch (next.Value)
            {
                case byte[] bytes: ByteArray(next.Id, bytes); break;
                case MaterialData[] materials: MaterialArray(next.Id, materials); break;
                case MaterialData material: ClassHeader(SlimeFileSchema.Material, next.Id); MaterialMembers(material); break;
                case AudioSourceData audio: ClassHeader(SlimeFileSchema.AudioSource, next.Id); AudioMembers(audio); break;
                default: throw new InvalidOperationException("Cannot write " + next.Value.GetType().Name);
            }
        }
        _out.Record(NrbfRecordType.MessageEnd);
    }

    int Library(string name)
    {
        int id = _nextId++;
        _out.Record(NrbfRecordType.BinaryLibrary);
        _out.Int32(id);
        _out.String(name);
        return id;
    }

    /// <summary>The full member list the first time a class occurs, a pointer to it afterwards.</summary>
    void ClassHeader(NrbfClass type, int id)
    {
        // Only the header is written here; the caller must follow it at once with the values in
        // member order.
        if (_described.TryGetValue(type, out int metadataId))
        {
            _out.Record(NrbfRecordType.ClassWithId);
            _out.Int32(id);
            _out.Int32(metadataId);
            return;
        }
        _described.Add(type, id);
        _out.Record(NrbfRecordType.ClassWithMembersAndTypes);
        _out.Int32(id);
        _out.String(type.Name);
        _out.Int32(type.Members.Length);
        // The format wants all names, then all type codes, then the extra type information, hence
        // three passes. String members add nothing in the third.
        foreach (var m in type.Members) _out.String(m.Name);
        foreach (var m in type.Members) _out.Byte((byte)m.Type);
        foreach (var m in type.Members)
        {
            switch (m.Type)
            {
                case NrbfBinaryType.Primitive:
                case NrbfBinaryType.PrimitiveArray:
                    _out.Byte((byte)m.Primitive);
                    break;
                case NrbfBinaryType.Class:
                    _out.String(m.ClassName!);
                    _out.Int32(m.InRuntimeLibrary ? _runtimeLibrary : _gameLibrary);
                    break;
            }
        }
        _out.Int32(type.InRuntimeLibrary ? _runtimeLibrary : _gameLibrary);
    }

    /// <summary>
    /// Inline values get negative ids but draw on the shared counter, so no number is used twice,
    /// even with the sign dropped. A later header can point to such an id: if the first colour was
    /// -6, the next colour names -6 as its description.
    /// </summary>
    int NextValueTypeId() => -(_nextId++);

    void Enum(NrbfClass type, int value)
    {
        ClassHeader(type, NextValueTypeId());
        _out.Int32(value);
    }

    void Color(SerializableColor c)
    {
        ClassHeader(SlimeFileSchema.Color, NextValueTypeId());
        _out.Single(c.r); _out.Single(c.g); _out.Single(c.b); _out.Single(c.a);
    }

    void Vector3(SerializableVector3 v)
    {
        ClassHeader(SlimeFileSchema.Vector3, NextValueTypeId());
        _out.Single(v.x); _out.Single(v.y); _out.Single(v.z);
    }

    void Quaternion(SerializableQuaternion q)
    {
        ClassHeader(SlimeFileSchema.Quaternion, NextValueTypeId());
        _out.Single(q.x); _out.Single(q.y); _out.Single(q.z); _out.Single(q.w);
    }

    void Text(string? value)
    {
        if (value == null) { _out.Record(NrbfRecordType.ObjectNull); return; }
        // Strings are compared by exact content. The first occurrence is written in place with its
        // id, and repeats become references to it.
        if (_stringIds.TryGetValue(value, out int earlier))
        {
            _out.Record(NrbfRecordType.MemberReference);
            _out.Int32(earlier);
            return;
        }
        int id = _nextId++;
        _stringIds.Add(value, id);
        _out.Record(NrbfRecordType.BinaryObjectString);
        _out.Int32(id);
        _out.String(value);
    }

    /// <summary>A reference to an object written later at the top level (once, however often it is referred to).</summary>
    void Reference(object? value)
    {
        if (value == null) { _out.Record(NrbfRecordType.ObjectNull); return; }
        // The id is handed out before the object is written, so the reference below may point
        // forward to a record that the queue produces later.
        if (!_referenced.TryGetValue(value, out int id))
        {
            id = _nextId++;
            _referenced.Add(value, id);
            _pending.Enqueue((id, value));
        }
        _out.Record(NrbfRecordType.MemberReference);
        _out.Int32(id);
    }

    /// <summary>Versions are values: every record carrying the same triple refers to one array.</summary>
    void Version(byte[]? version)
    {
        // A null version, or one of another length, cannot form the three-byte key and is treated
        // as an ordinary reference.
        if (version == null || version.Length != 3) { Reference(version); return; }
        // The bytes are packed without overlap, so distinct triples get distinct keys: 1, 2, 3
        // gives 65536 + 512 + 3 = 66051.
        int key = version[0] << 16 | version[1] << 8 | version[2];
        if (_versionIds.TryGetValue(key, out int id))
        {
            _out.Record(NrbfRecordType.MemberReference);
            _out.Int32(id);
            return;
        }
        Reference(version);
        // Reference has just registered the array, so its id can be looked up and reused for equal
        // triples in other arrays.
        _versionIds.Add(key, _referenced[version]);
    }

    void FeelMembers(FeelParameters feel)
    {
        // Follows the sequence the schema declares the members from; a kind of member must write
        // the type declared for it there.
        foreach (var member in FeelParameters.Stored)
        {
            switch (member)
            {
                case FloatFeelMember m: _out.Single(m.Get(feel)); break;
                case FlagFeelMember m: _out.Bool(m.Get(feel)); break;
                case LevelFeelMember m: Enum(SlimeFileSchema.FlipProtection, (int)m.Get(feel)); break;
            }
        }
    }

    void SlimeMembers(SlimeData d)
    {
        // The order here is that of SlimeFileSchema.Slime; change both together.
        Version(d.version);
        Enum(SlimeFileSchema.SlimeType, (int)d.slimeType);
        Color(d.ambientLightColor);
        _out.Bool(d.overrideTextureHue);
        _out.Single(d.textureHue);
        _out.Bool(d.applyInitialForces);
        _out.Single(d.refractionLevel);
        _out.Int32(d.MyTexture);
        _out.Int32(d.SoundIndex);
        FeelMembers(d.Feel);
        _out.Bool(d.isStickyBubble);
        _out.Single(d.bubbleFrequency);
        Reference(d.audioMove);
        Reference(d.audioStart);
        Reference(d.audioStop);
        _out.Single(d.movementSoundDecayDuration);
        _out.Bool(d.isStartAudioPlaying);
        _out.Bool(d.hasLightData);
        Enum(SlimeFileSchema.LightKind, (int)d.lightType);
        _out.Single(d.lightIntensity);
        Color(d.lightColor);
        Vector3(d.lightLocalPos);
        Quaternion(d.lightLocalRotation);
        Reference(d.slimeMat1);
        Reference(d.slimeMat2);
        Text(d.childObject);
        Reference(d.childMaterials);
        _out.Int32(d.childCount);
        _out.Bool(d.allowChild3dRotation);
        _out.Single(d.childScale);
    }

    void MaterialMembers(MaterialData m)
    {
        // The order here is that of SlimeFileSchema.Material.
        Text(m.name);
        Color(m.color);
        Text(m.mainTx);
        Text(m.normalTx);
        Text(m.detailAlbedoTx);
        Text(m.metallicTx);
        _out.Single(m.smoothness);
        _out.Single(m.smoothnessMetallic);
        _out.Single(m.metallic);
        _out.Single(m.normalScale);
        Vector3(m.txOffset);
        Vector3(m.txScale);
        _out.Bool(m.isEmission);
        Color(m.emissionColor);
        // Texture bytes are shared by instance only, unlike the version below, which is shared by
        // content.
        Reference(m.userTexturePng);
        Version(m.version);
    }

    void AudioMembers(AudioSourceData a)
    {
        Text(a.clipName);
        _out.Single(a.pitch);
        Version(a.version);
    }

    void ByteArray(int id, byte[] bytes)
    {
        _out.Record(NrbfRecordType.ArraySinglePrimitive);
        _out.Int32(id);
        _out.Int32(bytes.Length);
        _out.Byte((byte)NrbfPrimitiveType.Byte);
        _out.Bytes(bytes);
    }

    void MaterialArray(int id, MaterialData[] materials)
    {
        _out.Record(NrbfRecordType.BinaryArray);
        _out.Int32(id);
        _out.Byte(0); // single-dimensional
        // The rank, followed by one length for that single dimension.
        _out.Int32(1);
        _out.Int32(materials.Length);
        _out.Byte((byte)NrbfBinaryType.Class);
        _out.String(SlimeFileSchema.Material.Name);
        _out.Int32(_gameLibrary);

        for (int i = 0; i < materials.Length;)
        {
            if (materials[i] != null) { Reference(materials[i]); i++; continue; }
            // Neighbouring nulls are folded into one record whose count is a single byte, hence
            // the limit of 255. For A, null, null, null, B the output is a reference, a run of 3
            // and a reference; 300 nulls become runs of 255 and 45.
            int run = 1;
            while (i + run < materials.Length && materials[i + run] == null && run < 255) run++;
            // A lone null takes the plain record, which needs no count.
            if (run == 1) _out.Record(NrbfRecordType.ObjectNull);
            else { _out.Record(NrbfRecordType.ObjectNullMultiple256); _out.Byte((byte)run); }
            i += run;
        }
    }
}
