/*
 * Builds a short certificate chain for TLS tests. The constructor makes a P-256 key and signs its
 * own root with it, and Server issues leaf certificates under that root. A client can be given the
 * root through Authority or AuthorityPem while a server presents a leaf. Leaves must be issued
 * before Dispose, because signing uses the root's private key; a returned leaf is a separate
 * object that its caller disposes.
 */
using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Velorin.Game.Tests.Server;

/// <summary>A test certificate authority made in the test, and server certificates it signs.</summary>
internal sealed class TestCertificates : IDisposable
{
    private readonly ECDsa _caKey = ECDsa.Create(ECCurve.NamedCurves.nistP256);

    public TestCertificates(string authorityName = "Velorin Test Root")
    {
        var request = new CertificateRequest("CN=" + authorityName, _caKey, HashAlgorithmName.SHA256);
        // The path length constraint is switched off, so the 0 after it has no effect; the leading
        // true is what marks this certificate as an issuer.
        request.CertificateExtensions.Add(new X509BasicConstraintsExtension(true, false, 0, true));
        request.CertificateExtensions.Add(new X509KeyUsageExtension(X509KeyUsageFlags.KeyCertSign | X509KeyUsageFlags.CrlSign, true));
        request.CertificateExtensions.Add(new X509SubjectKeyIdentifierExtension(request.PublicKey, false));
        Authority = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddYears(1));
    }

    public X509Certificate2 Authority { get; }

    public string AuthorityPem => Authority.ExportCertificatePem();

    /// <summary>A server certificate for <paramref name="dnsName"/> (and 127.0.0.1), with its private key.</summary>
    public X509Certificate2 Server(string dnsName)
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest("CN=" + dnsName, key, HashAlgorithmName.SHA256);
        var names = new SubjectAlternativeNameBuilder();
        names.AddDnsName(dnsName);
        // Server("localhost") also matches a client that connects by loopback address; any other
        // name gets the DNS entry alone.
        if (dnsName == "localhost") names.AddIpAddress(IPAddress.Loopback);
        request.CertificateExtensions.Add(names.Build());
        request.CertificateExtensions.Add(new X509BasicConstraintsExtension(false, false, 0, false));
        request.CertificateExtensions.Add(new X509KeyUsageExtension(X509KeyUsageFlags.DigitalSignature, true));
        request.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension([new Oid("1.3.6.1.5.5.7.3.1")], false));
        // Copies the root's subject key identifier into the leaf, so the constructor has to add
        // that extension to the root first.
        request.CertificateExtensions.Add(X509AuthorityKeyIdentifierExtension.CreateFromCertificate(Authority, true, false));
        // Create rejects a leaf whose validity reaches outside its issuer's: one hour back and 30
        // days ahead fit inside the root's one day and one year.
        using var signed = request.Create(Authority, DateTimeOffset.UtcNow.AddHours(-1), DateTimeOffset.UtcNow.AddDays(30), RandomNumberGenerator.GetBytes(8));
        // Create returns a certificate without a private key, so the leaf's own key is joined here
        // before the export.
        using var withKey = signed.CopyWithPrivateKey(key);
        // Reloaded from PKCS#12 so the TLS stack gets a key it can use on every platform.
        return X509CertificateLoader.LoadPkcs12(withKey.Export(X509ContentType.Pfx, "t"), "t");
    }

    public void Dispose()
    {
        Authority.Dispose();
        _caKey.Dispose();
    }
}
