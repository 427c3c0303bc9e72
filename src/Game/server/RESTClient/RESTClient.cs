using System.Net;
using System.Net.Security;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Velorin.Engine;
using Zorvik;

namespace Velorin.Server.RESTClient;

/// <summary>
/// The persistent component of the own HTTP client: the cookie jar, the hand-over of finished
/// requests to the main thread (through the host's dispatcher, as the server client's requests) and
/// the extra trust roots of the built-in resource "rapidssl_bundle". One per host, created by the
/// first <see cref="Request.Send"/>.
/// </summary>
public sealed class RESTClient : Behaviour
{
    public const string TrustBundleResource = "rapidssl_bundle";

    private static readonly Lock lockobj = new();

    private int _pending;
    private LogBook? _log;

    public CookieContainer CookieJar = new();

    public X509Certificate2Collection trustedRoots = new();

    /// <summary>The deadlines and size limits every request of this client keeps to.</summary>
    public RESTClientSettings settings = new();

    /// <summary>The current host's client, or null before the first request.</summary>
    public static RESTClient? Instance => SingletonRegistry.CurrentOrNull?.Get<RESTClient>();

    /// <summary>The persistent object that carries the client.</summary>
    public static GameObject? restClientObj => Instance?.gameObject;

    /// <summary>Finished requests waiting for the next frame.</summary>
    public int PendingRequests => Volatile.Read(ref _pending);

    /// <summary>Creates the client of the current host once and gives it.</summary>
    public static RESTClient Init()
    {
        lock (lockobj)
        {
            var existing = Instance;
            if (existing is not null) return existing;
            var host = new GameObject("ZvRESTClient");
            EngineObject.DontDestroyOnLoad(host);
            var client = host.AddComponent<RESTClient>();
            SingletonRegistry.Current.Set(client);
            client._log = Host.Current.Log;
            client.settings = RESTClientSettings.Load();
            client.LoadTrustedRoots(Resources.LoadText(TrustBundleResource));
            return client;
        }
    }

    /// <summary>Hands a finished request to the main thread, where its callback runs in the next frame.</summary>
    internal void Enqueue(Request request, MainThreadHandOff handOff)
    {
        Interlocked.Increment(ref _pending);
        handOff.Complete(() => Deliver(request));
    }

    private void Deliver(Request done)
    {
        Interlocked.Decrement(ref _pending);
        // A client that was destroyed meanwhile answers no more callbacks.
        if (!IsAlive) return;
        try
        {
            done.callback?.Invoke(done);
        }
        catch (Exception ex)
        {
            EngineLog.Exception(ex, "REST request callback " + done.uri.GetLeftPart(UriPartial.Path));
        }
    }

    /// <summary>A platform-log line from a worker thread (workers have no current host).</summary>
    internal void WorkerLog(string text) => _log?.Write(LogLevel.Warning, SecretRedactor.MaskText(text));

    /// <summary>
    /// Adds every PEM certificate block of the bundle text to the trust roots; lines outside blocks
    /// are skipped, and a block that does not read is logged and skipped.
    /// </summary>
    public void LoadTrustedRoots(string? bundle)
    {
        if (string.IsNullOrEmpty(bundle)) return;
        List<string>? block = null;
        foreach (var line in bundle.Split('\n'))
        {
            if (line.Contains("-----BEGIN CERTIFICATE-----", StringComparison.Ordinal)) block = new List<string>();
            if (block is null) continue;
            block.Add(line.TrimEnd('\r'));
            if (!line.Contains("-----END CERTIFICATE-----", StringComparison.Ordinal)) continue;
            try
            {
                trustedRoots.Add(X509Certificate2.CreateFromPem(string.Join("\n", block)));
            }
            catch (CryptographicException ex)
            {
                EngineLog.Error("A trust root of \"" + TrustBundleResource + "\" does not read: " + ex.Message);
            }
            block = null;
        }
    }

    /// <summary>
    /// The certificate rule of the TLS stream. A certificate that is missing or issued for another
    /// host is always refused; chain errors are tolerated only when the chain ends in one of the
    /// bundle's roots.
    /// </summary>
    internal bool CheckServerCertificate(X509Certificate? certificate, SslPolicyErrors errors)
    {
        if (errors == SslPolicyErrors.None) return true;
        if (certificate is null || (errors & (SslPolicyErrors.RemoteCertificateNotAvailable | SslPolicyErrors.RemoteCertificateNameMismatch)) != 0) return false;

        using var server = certificate as X509Certificate2 is { } typed ? new X509Certificate2(typed) : new X509Certificate2(certificate);
        using var chain = new X509Chain();
        chain.ChainPolicy.RevocationMode = X509RevocationMode.NoCheck;
        chain.ChainPolicy.VerificationFlags = X509VerificationFlags.AllowUnknownCertificateAuthority;
        chain.ChainPolicy.ExtraStore.AddRange(trustedRoots);
        if (!chain.Build(server) || chain.ChainElements.Count == 0) return false;

        var root = chain.ChainElements[^1].Certificate;
        foreach (var status in chain.ChainStatus)
        {
            if (status.Status == X509ChainStatusFlags.NoError) continue;
            if (status.Status == X509ChainStatusFlags.UntrustedRoot && IsTrustedRoot(root)) continue;
            return false;
        }
        return true;
    }

    private bool IsTrustedRoot(X509Certificate2 root)
    {
        foreach (var trusted in trustedRoots)
        {
            if (trusted.RawDataMemory.Span.SequenceEqual(root.RawDataMemory.Span)) return true;
        }
        return false;
    }
}
