/*
 * Starts the server as a separate process, once on HTTPS with a freshly made PEM certificate and
 * once on plain HTTP in Production with none, and asks a health script for a 200. Port 0 lets the
 * system choose a free port, so the client must take its address from the started process.
 */
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Twinlink.Server.Tests;

/// <summary>The certificate is loaded for HTTPS addresses, and only for them.</summary>
public sealed class CertificateTests
{
    [Fact]
    public async Task An_https_address_serves_with_the_pem_certificate_it_is_given()
    {
        using var scratch = new ScratchFolder("twinlink-tls-");
        var folder = scratch.Path;
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256);
        // The validity reaches a day either way, so that small clock differences cannot put it out
        // of range.
        using var certificate = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        var pem = Path.Combine(folder, "server.pem");
        var keyPem = Path.Combine(folder, "server.key");
        await File.WriteAllTextAsync(pem, certificate.ExportCertificatePem());
        await File.WriteAllTextAsync(keyPem, key.ExportPkcs8PrivateKeyPem());

        using var server = await ServerProcess.StartAsync(
            ["--urls", "https://127.0.0.1:0", "--data", Path.Combine(folder, "data"), "--Certificate:Path", pem, "--Certificate:KeyPath", keyPem], loopbackUrls: false);
        // A self-signed certificate fails the usual chain check, so the callback accepts whatever
        // is presented and records its thumbprint. The comparison at the end is what proves that
        // the server used the given file.
        string? seen = null;
        using var handler = new HttpClientHandler
        {
            ServerCertificateCustomValidationCallback = (_, presented, _, _) =>
            {
                seen = presented?.Thumbprint;
                return true;
            },
        };
        using var http = new HttpClient(handler) { BaseAddress = server.Address };
        using var response = await http.GetAsync("health/live");

        Assert.Equal(200, (int)response.StatusCode);
        Assert.Equal(certificate.Thumbprint, seen);
    }

    [Fact]
    public async Task Production_on_plain_http_starts_without_a_certificate()
    {
        using var scratch = new ScratchFolder("twinlink-plain-");
        var folder = scratch.Path;
        // No certificate option is passed, so an answer shows that Production alone does not
        // demand one.
        using var server = await ServerProcess.StartAsync(["--environment", "Production", "--urls", "http://127.0.0.1:0", "--data", folder], loopbackUrls: false);
        using var http = new HttpClient { BaseAddress = server.Address };
        using var response = await http.GetAsync("health/ready");
        Assert.Equal(200, (int)response.StatusCode);
    }
}
