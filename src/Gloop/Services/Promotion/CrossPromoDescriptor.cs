using System.Text.Json;
using Gloop.Platform;

namespace Gloop.Services.Promotion;

/// <summary>One promoted application: its title (kept, not shown), its picture's address and its store identifier.</summary>
public sealed record AppItem(string AppTitle, string IconUrl, string Id);

/// <summary>
/// The promotion descriptor: its version and the applications of this platform's list in file order, without
/// this game itself. Cached pictures are numbered by position in <see cref="Items"/>.
/// </summary>
public sealed class CrossPromoDescriptor
{
    public int Version { get; init; }
    public IReadOnlyList<AppItem> Items { get; init; } = Array.Empty<AppItem>();
    public int AppsCount => Items.Count;

    /// <summary>
    /// Reads a descriptor text; null with an error line when it is not valid JSON or lacks the version or the list.
    /// This game's own element is left out, and items past the first <see cref="PromotionLimits.MaxItems"/>.
    /// </summary>
    public static CrossPromoDescriptor? Parse(string? text, string listKey, string ownId)
    {
        try
        {
            using var doc = JsonDocument.Parse(text ?? "", new JsonDocumentOptions { MaxDepth = 16 });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new JsonException("the descriptor is not an object");
            if (!root.TryGetProperty("Version", out var version) || version.ValueKind != JsonValueKind.Number || !version.TryGetInt32(out int v)) throw new JsonException("no whole-number \"Version\"");
            if (!root.TryGetProperty(listKey, out var list) || list.ValueKind != JsonValueKind.Array) throw new JsonException($"no \"{listKey}\" list");
            var items = new List<AppItem>();
            foreach (var e in list.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.Object) continue;
                var item = new AppItem(Text(e, "AppTitle"), Text(e, "IconUrl"), Text(e, "Id"));
                if (item.Id == ownId) continue;
                items.Add(item);
                // The promotion shows a few: the rest of a long list would only be fetched and held.
                if (items.Count == PromotionLimits.MaxItems) break;
            }
            return new CrossPromoDescriptor { Version = v, Items = items };
        }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            Log.Error("Cross promotion descriptor is not valid: " + e.Message);
            return null;
        }
    }

    static string Text(JsonElement o, string key) =>
        o.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()!.Trim() : "";
}
