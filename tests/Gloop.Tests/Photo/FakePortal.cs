using System.Diagnostics;
using Tmds.DBus.Protocol;
using Gloop.Platform.Services;

namespace Gloop.Tests.Photo;

/// <summary>A session bus of the test's own: a dbus-daemon on a socket in a temp folder, ended with the test.</summary>
public sealed class PrivateSessionBus : IDisposable
{
    readonly Process _daemon;
    public string Address { get; }

    public PrivateSessionBus(string folder)
    {
        // The bus daemon is part of every Linux desktop (Debian: dbus-daemon).
        var psi = new ProcessStartInfo("dbus-daemon") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in new[] { "--session", "--nofork", "--nopidfile", "--print-address=1", "--address=unix:path=" + Path.Combine(folder, "bus") }) psi.ArgumentList.Add(a);
        _daemon = Process.Start(psi) ?? throw new InvalidOperationException("dbus-daemon did not start");
        // Its complaints about resource limits it may not raise are no part of the test.
        _daemon.ErrorDataReceived += (_, _) => { };
        _daemon.BeginErrorReadLine();
        Address = _daemon.StandardOutput.ReadLine() ?? throw new InvalidOperationException("dbus-daemon gave no address");
    }

    public void Dispose()
    {
        try { _daemon.Kill(); _daemon.WaitForExit(5000); } catch (InvalidOperationException) { }
        _daemon.Dispose();
    }
}

/// <summary>
/// A desktop portal that offers the file chooser and answers each OpenFile with a Response signal on the request
/// path the caller's token names, after replying to the call, as the real one does. What it was asked is kept.
/// </summary>
public sealed class FakePortal : IPathMethodHandler, IDisposable
{
    readonly DBusConnection _connection;
    readonly uint _code;
    readonly string[] _uris;
    public string? Title, Token, Filters;

    FakePortal(DBusConnection connection, uint code, string[] uris) { _connection = connection; _code = code; _uris = uris; }

    public static async Task<FakePortal> StartAsync(string address, uint code, params string[] uris)
    {
        var connection = new DBusConnection(address);
        await connection.ConnectAsync();
        var portal = new FakePortal(connection, code, uris);
        connection.AddMethodHandler(portal);
        await connection.RequestNameAsync(PortalFileChooser.PortalName);
        return portal;
    }

    public string Path => PortalFileChooser.PortalPath;
    public bool HandlesChildPaths => false;

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
        if (request.MemberAsString == "Get")
        {
            using var reply = context.CreateReplyWriter("v");
            reply.WriteVariantUInt32(4);
            context.Reply(reply.CreateMessage());
        }
        else if (request.MemberAsString == "OpenFile")
        {
            var reader = request.GetBodyReader();
            reader.ReadString();
            Title = reader.ReadString();
            var options = reader.ReadDictionaryOfStringToVariantValue();
            Token = options["handle_token"].GetString();
            Filters = Patterns(options["filters"]);
            string sender = (request.SenderAsString ?? "").TrimStart(':').Replace('.', '_');
            string handle = $"{PortalFileChooser.PortalPath}/request/{sender}/{Token}";
            using (var reply = context.CreateReplyWriter("o"))
            {
                reply.WriteObjectPath(handle);
                context.Reply(reply.CreateMessage());
            }
            using var signal = _connection.GetMessageWriter();
            signal.WriteSignalHeader(destination: request.SenderAsString, path: handle, @interface: PortalFileChooser.RequestInterface, member: "Response", signature: "ua{sv}");
            signal.WriteUInt32(_code);
            var results = signal.WriteDictionaryStart();
            if (_uris.Length > 0)
            {
                signal.WriteDictionaryEntryStart();
                signal.WriteString("uris");
                signal.WriteVariant(VariantValue.Array(_uris));
            }
            signal.WriteDictionaryEnd(results);
            _connection.TrySendMessage(signal.CreateMessage());
        }
        else context.ReplyUnknownMethodError();
        return ValueTask.CompletedTask;
    }

    /// <summary>a(sa(us)) as "Name: *.a *.b".</summary>
    static string Patterns(VariantValue filters)
    {
        var filter = filters.GetItem(0);
        var patterns = filter.GetItem(1);
        var globs = Enumerable.Range(0, patterns.Count).Select(i => patterns.GetItem(i).GetItem(1).GetString());
        return filter.GetItem(0).GetString() + ": " + string.Join(' ', globs);
    }

    public void Dispose() => _connection.Dispose();
}
