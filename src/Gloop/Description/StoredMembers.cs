using System.Reflection;

namespace Gloop.Description;

/// <summary>One member a description record stores: its name in the file and how to read it from a record.</summary>
public sealed record StoredMember(string Name, Func<object, object?> Read);

/// <summary>
/// The members a description record stores, in file order: its public fields, with the feel's members standing in
/// the place of the feel field, since the file holds them one by one.
/// </summary>
public static class StoredMembers
{
    static readonly Dictionary<Type, StoredMember[]> Cache = new();

    public static StoredMember[] Of(Type type)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(type, out var members))
            {
                members = Build(type);
                Cache.Add(type, members);
            }
            return members;
        }
    }

    static StoredMember[] Build(Type type)
    {
        var members = new List<StoredMember>();
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance).OrderBy(f => f.MetadataToken))
        {
            if (field.FieldType != typeof(FeelParameters))
            {
                members.Add(new StoredMember(field.Name, field.GetValue));
                continue;
            }
            foreach (var part in FeelParameters.Stored)
                members.Add(new StoredMember(part.Name, record => part.Value((FeelParameters)field.GetValue(record)!)));
        }
        return members.ToArray();
    }
}
