using System.Text.Json;
using Gloop.Platform;

namespace Gloop.Services.Promotion;

/// <summary>
/// The cross-promotion settings: read from "Promotion.json" in the read-only data folder, then overridden by
/// the environment. The shipped file switches promotions off and names no address, so an untouched game never
/// goes on the network for them. This game's identifier and the store page are the game's link settings.
/// </summary>
public sealed record PromotionSettings
{
    public const string FileName = "Promotion.json";
    public const string UrlVariable = "GLOOP_PROMO_URL";
    public const string GifUrlVariable = "GLOOP_PROMO_GIF_URL";
    public const string ShowVariable = "GLOOP_SHOW_PROMOS";

    /// <summary>"showAds": promotions are shown at all.</summary>
    public bool ShowAds { get; init; }
    /// <summary>Shows promotions even when "showAds" is off (the publisher's own checks).</summary>
    public bool Testing { get; init; }
    /// <summary>The descriptor address of the promotion window (the loading-screen link).</summary>
    public string LoadingScreenLink { get; init; } = "";
    /// <summary>The descriptor address of the animated panel and splash (the GIF link).</summary>
    public string GifLink { get; init; } = "";
    /// <summary>The key of this platform's application list in the descriptor.</summary>
    public string PlatformListKey { get; init; } = "AppsList-Android";
    /// <summary>Extra log lines about versions and cache decisions.</summary>
    public bool LogOn { get; init; }

    public bool Enabled => ShowAds || Testing;

    /// <summary>The settings of this run: the shipped file, then the environment.</summary>
    public static PromotionSettings Load(string dataFolder, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var s = ReadFile(Path.Combine(dataFolder, FileName));
        if (Nonblank(environment(UrlVariable)) is { } url) s = s with { LoadingScreenLink = url };
        if (Nonblank(environment(GifUrlVariable)) is { } gif) s = s with { GifLink = gif };
        if (Nonblank(environment(ShowVariable)) is { } show)
        {
            if (ParseSwitch(show) is { } on) s = s with { ShowAds = on };
            else Log.Warning($"{ShowVariable}=\"{show}\" is not 1/0, true/false, yes/no or on/off; ignored");
        }
        return s;
    }

    /// <summary>The largest settings file read; a real one is a few lines.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    /// <summary>The settings in a file, or the defaults (promotions off) with one warning when it is unreadable.</summary>
    public static PromotionSettings ReadFile(string path)
    {
        if (!File.Exists(path)) return new PromotionSettings();
        try
        {
            using var doc = JsonDocument.Parse(BoundedFile.ReadAllText(path, MaxFileBytes), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new JsonException("not an object");
            var d = new PromotionSettings();
            return new PromotionSettings
            {
                ShowAds = Bool(root, "showAds", d.ShowAds),
                Testing = Bool(root, "testing", d.Testing),
                LoadingScreenLink = Str(root, "loadingScreenLink", d.LoadingScreenLink),
                GifLink = Str(root, "gifLink", d.GifLink),
                PlatformListKey = Str(root, "platformListKey", d.PlatformListKey),
                LogOn = Bool(root, "logOn", d.LogOn),
            };
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Warning($"Promotion settings {path} unreadable ({e.Message}); promotions stay off");
            return new PromotionSettings();
        }
    }

    static string? Nonblank(string? s) => string.IsNullOrWhiteSpace(s) ? null : s.Trim();

    static bool? ParseSwitch(string s) => s.Trim().ToLowerInvariant() switch
    {
        "1" or "true" or "yes" or "on" => true,
        "0" or "false" or "no" or "off" => false,
        _ => null,
    };

    static bool Bool(JsonElement o, string key, bool fallback) =>
        o.TryGetProperty(key, out var v) ? v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new JsonException($"\"{key}\" is not true or false"),
        } : fallback;

    static string Str(JsonElement o, string key, string fallback) =>
        o.TryGetProperty(key, out var v) ? v.ValueKind == JsonValueKind.String ? v.GetString()!.Trim() : throw new JsonException($"\"{key}\" is not a text") : fallback;
}
