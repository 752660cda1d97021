using Tmds.DBus.Protocol;

namespace Gloop.Platform.Services;

/// <summary>
/// The desktop portal's "open a file" dialog, spoken to over the session bus. The portal answers a request with a
/// Response signal on a request object named after our connection and a token of ours, so that signal is watched
/// first and the request made second; the answer arrives as the signal, with no polling.
/// </summary>
public sealed class PortalFileChooser
{
    public const string PortalName = "org.freedesktop.portal.Desktop";
    public const string PortalPath = "/org/freedesktop/portal/desktop";
    public const string FileChooserInterface = "org.freedesktop.portal.FileChooser";
    public const string RequestInterface = "org.freedesktop.portal.Request";

    readonly string _busAddress;

    public PortalFileChooser(string busAddress) { _busAddress = busAddress; }

    /// <summary>True when a portal on the bus offers the file chooser (it reports the interface's version).</summary>
    public static bool Offered(string busAddress, TimeSpan timeout)
    {
        try
        {
            return Task.Run(async () =>
            {
                using var connection = new DBusConnection(busAddress);
                await connection.ConnectAsync();
                return await ReadVersionAsync(connection) > 0;
            }).WaitAsync(timeout).GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is DBusExceptionBase or TimeoutException or IOException or ArgumentException
                                      or System.Net.Sockets.SocketException or InvalidOperationException or NotSupportedException)
        {
            return false;
        }
    }

    static Task<uint> ReadVersionAsync(DBusConnection connection)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: PortalName, path: PortalPath, @interface: "org.freedesktop.DBus.Properties",
            member: "Get", signature: "ss");
        writer.WriteString(FileChooserInterface);
        writer.WriteString("version");
        return connection.CallMethodAsync(writer.CreateMessage(), (Message m, object? _) => m.GetBodyReader().ReadVariantValue().GetUInt32());
    }

    /// <summary>
    /// Opens the dialog; the task ends when the user has chosen or cancelled, or the portal has failed, or when
    /// <paramref name="cancel"/> is set: the request is then closed, which closes its dialog, and the answer is a cancel.
    /// </summary>
    public async Task<ChooserResult> ChooseAsync(string title, IReadOnlyList<string> extensions, CancellationToken cancel = default)
    {
        try
        {
            using var connection = new DBusConnection(_busAddress);
            await connection.ConnectAsync();
            string token = "gloop" + Guid.NewGuid().ToString("N")[..12];
            string sender = (connection.UniqueName ?? "").TrimStart(':').Replace('.', '_');
            string expected = $"{PortalPath}/request/{sender}/{token}";
            var answer = new TaskCompletionSource<ChooserResult>(TaskCreationOptions.RunContinuationsAsynchronously);
            using var watch = await WatchResponseAsync(connection, expected, answer);
            string handle = await CallOpenFileAsync(connection, title, extensions, token);
            // A portal older than the token scheme answers on the path it returns instead.
            using var late = handle != expected ? await WatchResponseAsync(connection, handle, answer) : null;
            // A closed bus or an unreadable answer ends the wait too (the watch's completion).
            try { return await answer.Task.WaitAsync(cancel); }
            catch (OperationCanceledException)
            {
                await CloseRequestAsync(connection, handle);
                return ChooserResult.Cancel;
            }
        }
        catch (Exception e) when (e is DBusExceptionBase or IOException or ArgumentException
                                      or System.Net.Sockets.SocketException or InvalidOperationException or NotSupportedException)
        {
            return ChooserResult.Failed("the desktop portal could not be asked: " + e.Message);
        }
    }

    /// <summary>Closes an open request (and its dialog); best effort, for a request given up from the game.</summary>
    static async Task CloseRequestAsync(DBusConnection connection, string handle)
    {
        try { await CloseCall(connection, handle).WaitAsync(TimeSpan.FromSeconds(3)); }
        catch (Exception e) when (e is DBusExceptionBase or IOException or TimeoutException or InvalidOperationException)
        {
            Log.Warning("The file chooser's dialog could not be closed: " + e.Message);
        }
    }

    static Task CloseCall(DBusConnection connection, string handle)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: PortalName, path: handle, @interface: RequestInterface, member: "Close");
        return connection.CallMethodAsync(writer.CreateMessage());
    }

    static async Task<IDisposable> WatchResponseAsync(DBusConnection connection, string path, TaskCompletionSource<ChooserResult> answer)
    {
        var rule = new MatchRule { Type = MessageType.Signal, Interface = RequestInterface, Member = "Response", Path = path };
        return await connection.AddMatchAsync(rule, (Message m, object? _) => ReadResponse(m), (Notification<ChooserResult> n) =>
        {
            if (n.HasValue) answer.TrySetResult(n.Value);
            else if (n.IsCompletion) answer.TrySetResult(ChooserResult.Failed("the portal's answer was lost (" + n.Type + ")"));
        }, emitOnCapturedContext: false, ObserverFlags.EmitOnConnectionClosed | ObserverFlags.EmitOnConnectionFailed | ObserverFlags.EmitOnReaderFailed);
    }

    /// <summary>Response (u code, a{sv} results): 0 chosen (the first of results["uris"]), 1 cancelled, else failed.</summary>
    static ChooserResult ReadResponse(Message message)
    {
        var reader = message.GetBodyReader();
        uint code = reader.ReadUInt32();
        var results = reader.ReadDictionaryOfStringToVariantValue();
        string[] uris = results.TryGetValue("uris", out var v) ? v.GetArray<string>() : [];
        return FromResponse(code, uris);
    }

    /// <summary>The outcome of a Response's code and chosen addresses; only local file addresses are taken.</summary>
    public static ChooserResult FromResponse(uint code, IReadOnlyList<string> uris)
    {
        if (code == 1) return ChooserResult.Cancel;
        if (code != 0) return ChooserResult.Failed("the desktop portal could not open its dialog");
        if (uris.Count == 0) return ChooserResult.Cancel;
        if (!Uri.TryCreate(uris[0], UriKind.Absolute, out var uri) || !uri.IsFile)
            return ChooserResult.Failed("the desktop portal answered with something other than a local file");
        return ChooserResult.Chosen(uri.LocalPath);
    }

    static Task<string> CallOpenFileAsync(DBusConnection connection, string title, IReadOnlyList<string> extensions, string token)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: PortalName, path: PortalPath, @interface: FileChooserInterface,
            member: "OpenFile", signature: "ssa{sv}");
        writer.WriteString(""); // no parent window handle: the window library does not expose one
        writer.WriteString(title);
        var options = writer.WriteDictionaryStart();
        writer.WriteDictionaryEntryStart();
        writer.WriteString("handle_token");
        writer.WriteVariantString(token);
        writer.WriteDictionaryEntryStart();
        writer.WriteString("modal");
        writer.WriteVariantBool(true);
        writer.WriteDictionaryEntryStart();
        writer.WriteString("filters");
        // a(sa(us)): one filter, "Pictures", of glob patterns (kind 0).
        writer.WriteSignature("a(sa(us))");
        var filters = writer.WriteArrayStart(DBusType.Struct);
        writer.WriteStructureStart();
        writer.WriteString("Pictures");
        var patterns = writer.WriteArrayStart(DBusType.Struct);
        foreach (string extension in extensions)
        {
            writer.WriteStructureStart();
            writer.WriteUInt32(0);
            writer.WriteString("*" + extension);
        }
        writer.WriteArrayEnd(patterns);
        writer.WriteArrayEnd(filters);
        writer.WriteDictionaryEnd(options);
        return connection.CallMethodAsync(writer.CreateMessage(), (Message m, object? _) => m.GetBodyReader().ReadObjectPathAsString());
    }
}
