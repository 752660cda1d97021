using System.Text.Json;
using Gloop.Platform;

namespace Gloop.Services;

/// <summary>
/// The addresses the game links to: the store page (a template with the application identifier) and the privacy
/// policy. Read from "AppLinks.json" in the read-only data folder, then overridden by the environment. Addresses
/// that are not http(s) are dropped with a warning, so the links can only ever open web pages.
/// </summary>
public sealed record ShellSettings
{
    public const string FileName = "AppLinks.json";
    public const string PrivacyTextFile = "Privacy.txt";
    public const string StorePageVariable = "GLOOP_STORE_PAGE";
    public const string PrivacyUrlVariable = "GLOOP_PRIVACY_URL";
    public const string IdPlaceholder = "{id}";

    public string AppId { get; init; } = "app.gloop.slime";
    public string StorePageTemplate { get; init; } = "";
    public string PrivacyPolicyUrl { get; init; } = "";

    /// <summary>The store's page of this application, or null when none is configured or it is not a web address.</summary>
    public string? StorePageUrl => StorePageFor(AppId);

    /// <summary>
    /// The store's page of the application <paramref name="id"/> (this one, or one it promotes), or null. The
    /// identifier is escaped: from downloaded data it can only ever be a value in the address.
    /// </summary>
    public string? StorePageFor(string id)
    {
        if (string.IsNullOrWhiteSpace(StorePageTemplate)) return null;
        string escaped = Uri.EscapeDataString(id ?? "");
        string url = StorePageTemplate.Contains(IdPlaceholder, StringComparison.Ordinal)
            ? StorePageTemplate.Replace(IdPlaceholder, escaped, StringComparison.Ordinal)
            : StorePageTemplate + (StorePageTemplate.Contains('?') ? "&" : "?") + "id=" + escaped;
        return OpenTargets.CheckUrl(url);
    }

    /// <summary>The privacy policy's web address, or null.</summary>
    public string? PrivacyPageUrl => string.IsNullOrWhiteSpace(PrivacyPolicyUrl) ? null : OpenTargets.CheckUrl(PrivacyPolicyUrl);

    /// <summary>The settings of this run: the shipped file, then the environment.</summary>
    public static ShellSettings Load(string dataFolder, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var s = ReadFile(Path.Combine(dataFolder, FileName));
        if (Nonblank(environment(StorePageVariable)) is { } store) s = s with { StorePageTemplate = store };
        if (Nonblank(environment(PrivacyUrlVariable)) is { } privacy) s = s with { PrivacyPolicyUrl = privacy };
        if (s.StorePageTemplate.Length > 0 && s.StorePageUrl == null)
            Log.Warning($"Store page \"{s.StorePageTemplate}\" is not an http(s) address; the rating stays in the game");
        if (s.PrivacyPolicyUrl.Length > 0 && s.PrivacyPageUrl == null)
            Log.Warning($"Privacy policy address \"{s.PrivacyPolicyUrl}\" is not an http(s) address; the shipped text is shown");
        return s;
    }

    /// <summary>The settings in a file, or the defaults (no addresses) with one warning when it is unreadable.</summary>
    public static ShellSettings ReadFile(string path)
    {
        var defaults = new ShellSettings();
        if (!File.Exists(path)) return defaults;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new JsonException("not an object");
            return new ShellSettings
            {
                AppId = Str(root, "appId", defaults.AppId),
                StorePageTemplate = Str(root, "storePageTemplate", defaults.StorePageTemplate),
                PrivacyPolicyUrl = Str(root, "privacyPolicyUrl", defaults.PrivacyPolicyUrl),
            };
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Warning($"Link settings {path} unreadable ({e.Message}); no store or privacy address is used");
            return defaults;
        }
    }

    /// <summary>The privacy text shipped with the game, or a short fallback when it is missing.</summary>
    public static string ReadPrivacyText(string dataFolder)
    {
        string path = Path.Combine(dataFolder, PrivacyTextFile);
        try { return File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Privacy text {path} unreadable ({e.Message})");
            return "Gloop keeps your preferences and your slimes on this computer. Usage events are off unless you turn them on here or in the settings; nothing leaves the computer unless an analytics address is set.";
        }
    }

    static string Str(JsonElement root, string key, string fallback) =>
        root.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? fallback : fallback;

    static string? Nonblank(string? s) => string.IsNullOrWhiteSpace(s) ? null : s.Trim();
}
